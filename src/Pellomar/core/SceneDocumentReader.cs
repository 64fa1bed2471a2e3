/*
 * Walks a scene database document forward once and fills SceneDefinitions directly. TryRead opens
 * the reader, and ReadDefinitions goes through the root's children, calling ReadScene for each
 * scene element. An unexpected child of the root, of the list or of a scene throws NotPlain;
 * TryRead answers null for the exceptions GivesUp accepts, and SceneDatabase.Read then turns to
 * XMLUtils.LoadFromText. A partly filled record is dropped on the way.
 */
using System.Xml;
using static Pellomar.Core.SceneStackManager;
using static Pellomar.Data.PlainXml;

namespace Pellomar.Core;

/// <summary>
/// Reads a plain scene database document straight into its record; anything the general XML reader would report
/// is left to it (see <see cref="Data.PlainXml"/>).
/// </summary>
internal static class SceneDocumentReader
{
    /// <summary>The scenes of <paramref name="text"/>, or null when the document is not one this reader takes.</summary>
    public static SceneDefinitions? TryRead(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using XmlReader? reader = Open(text, "SceneDefinitions");
            return reader is null ? null : ReadDefinitions(reader);
        }
        catch (Exception ex) when (GivesUp(ex))
        {
            return null;
        }
    }

    private static SceneDefinitions ReadDefinitions(XmlReader reader)
    {
        var definitions = new SceneDefinitions();
        NoAttributes(reader);
        if (!Enter(reader))
        {
            return definitions;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            if (reader.LocalName != "scenes")
            {
                throw NotPlain();
            }

            // Each child name has its own bit in seen, here 1 and in ReadScene 1, 2 and 4, so a
            // new element needs the next unused power of two.
            Once(ref seen, 1);
            NoAttributes(reader);
            var scenes = new List<SceneDefinition>();
            if (Enter(reader))
            {
                while (NextChild(reader))
                {
                    scenes.Add(reader.LocalName == "scene" ? ReadScene(reader) : throw NotPlain());
                }
            }

            definitions.scenes = [.. scenes];
        }

        return definitions;
    }

    private static SceneDefinition ReadScene(XmlReader reader)
    {
        var scene = new SceneDefinition();
        // Attributes are read before Enter, while the reader is still on the start tag. A scene
        // without any keeps the empty file name, and SceneDatabase.Add then skips it.
        while (reader.MoveToNextAttribute())
        {
            scene.filename = Attribute(reader, "id");
        }

        if (!Enter(reader))
        {
            return scene;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "name":
                    Once(ref seen, 1);
                    scene.name = ReadLocalized(reader);
                    break;
                case "level":
                    Once(ref seen, 2);
                    scene.level = ReadInt(reader);
                    break;
                case "type":
                    Once(ref seen, 4);
                    // The kind stays text here; SceneDatabase.Add parses it into type and drops
                    // the scene when it is unknown.
                    scene.typeText = ReadText(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return scene;
    }
}
