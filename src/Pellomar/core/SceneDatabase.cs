using System.Globalization;
using System.Xml;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using static Pellomar.Core.SceneStackManager;

namespace Pellomar.Core;

/// <summary>
/// Reads the scene database: XML documents in the format of <see cref="SceneDefinitions"/>, keyed by file name. A
/// document that cannot be read is logged with its path and line and left out; a scene without a file name, with a
/// kind the game does not know, or with a file name already taken is logged with its line and left out. The rest
/// loads, so one bad entry never keeps the game from starting.
/// </summary>
public static class SceneDatabase
{
    public const string Folder = "Database/Scenes";

    public static Dictionary<string, SceneDefinition> Read(IEnumerable<(string path, string text)> documents)
    {
        ArgumentNullException.ThrowIfNull(documents);
        var definitions = new Dictionary<string, SceneDefinition>(StringComparer.Ordinal);
        foreach ((string path, string text) in documents)
        {
            SceneDefinitions root;
            try
            {
                root = SceneDocumentReader.TryRead(text) ?? XMLUtils.LoadFromText<SceneDefinitions>(text, path);
            }
            catch (InvalidOperationException ex)
            {
                Log.Error("SceneStackManager - skipped " + ex.Message);
                continue;
            }

            foreach (SceneDefinition definition in root.scenes ?? [])
            {
                Add(definitions, definition, path, text);
            }
        }

        return definitions;
    }

    /// <summary>The kind written in the database: "loader" … "mewgameend" in lower case, and "None".</summary>
    public static bool TryParseType(string? text, out SceneType type)
    {
        type = text switch
        {
            "loader" => SceneType.Loader,
            "menu" => SceneType.Menu,
            "overworld" => SceneType.Overworld,
            "cave" => SceneType.Cave,
            "cutscene" => SceneType.Cutscene,
            "dungeon" => SceneType.Dungeon,
            "kitcat" => SceneType.KitCat,
            "temple" => SceneType.Temple,
            "subscene" => SceneType.Subscene,
            "icecave" => SceneType.IceCave,
            "mewgameend" => SceneType.MewGameEnd,
            "None" => SceneType.None,
            _ => (SceneType)(-1),
        };
        return (int)type >= 0;
    }

    private static void Add(Dictionary<string, SceneDefinition> definitions, SceneDefinition definition, string path, string text)
    {
        if (string.IsNullOrEmpty(definition.filename))
        {
            Log.Error($"SceneStackManager - skipped a scene of {path}: it has no id");
            return;
        }

        if (!TryParseType(definition.typeText, out SceneType type))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SceneStackManager - skipped scene {0} of {1} (line {2}): unknown type \"{3}\"",
                definition.filename, path, LineOf(text, definition.filename), definition.typeText));
            return;
        }

        definition.type = type;
        if (!definitions.TryAdd(definition.filename, definition))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SceneStackManager - skipped scene {0} of {1} (line {2}): the file name is already listed",
                definition.filename, path, LineOf(text, definition.filename)));
        }
    }

    // The line of the scene element with that id, for the messages about one entry; 0 when it cannot be found.
    private static int LineOf(string text, string id)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            var info = (IXmlLineInfo)reader;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Element && reader.Name == "scene" && reader.GetAttribute("id") == id)
                {
                    return info.LineNumber;
                }
            }
        }
        catch (XmlException)
        {
        }

        return 0;
    }
}
