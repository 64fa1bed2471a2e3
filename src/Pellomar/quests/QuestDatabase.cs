using System.Xml;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Quests;

/// <summary>
/// Reads "Database/Quests", one quest per document, into a dictionary by quest id. Before a document is read as a
/// quest its shape is checked: a block element the game does not know, a missing <c>prereq</c>, <c>reward</c> or
/// <c>sequence</c>, an empty sequence, a sub-scene that holds a sub-scene, a save or no blocks, or a group that holds
/// anything but objectives makes the whole quest unusable. Such a document is logged with its path and line and
/// left out, and the other quests load as usual.
/// </summary>
public static class QuestDatabase
{
    public const string Folder = "Database/Quests";

    private static readonly HashSet<string> _blocks = new(StringComparer.Ordinal)
    {
        "objects", "dialog", "sound", "save", "heal", "give", "message", "title", "gallery",
        "any", "all", "objective", "override", "items", "subscene", "camera", "unlock",
    };

    /// <summary>The quests of the game's resource folder.</summary>
    public static Dictionary<string, Quest> Load() => Load(ContentText.LoadRequiredXmlFolder(Folder));

    /// <summary>The quests of the resource folder of the given store.</summary>
    public static Dictionary<string, Quest> Load(ResourceStore store) => Load(ContentText.LoadRequiredXmlFolder(store, Folder));

    /// <summary>The quests of the given documents; each bad document is logged and left out.</summary>
    public static Dictionary<string, Quest> Load(IEnumerable<(string path, string text)> documents)
    {
        ArgumentNullException.ThrowIfNull(documents);
        var sound = new List<(string path, string text, Quest? quest)>();
        foreach ((string path, string text) in documents)
        {
            // A plain sound document is read here in one pass; any other is checked and left to the general
            // reader, in the same order, so the log reads as it always has.
            if (QuestDocumentReader.TryRead(text) is { } quest)
            {
                sound.Add((path, text, quest));
                continue;
            }

            if (Check(path, text) is { } problem)
            {
                Log.Error($"QuestDatabase::Load - skipped {path} line {problem.line}: {problem.message}");
                continue;
            }

            sound.Add((path, text, null));
        }

        return XMLUtils.LoadDatabase<Quest>(sound);
    }

    /// <summary>What is wrong with a quest document's shape and where, or null when it can be read as a quest.</summary>
    public static (int line, string message)? Check(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using XmlReader reader = XmlReader.Create(new StringReader(text.TrimStart('\uFEFF')), XMLUtils.ThreadReaderSettings, path);
            var info = (IXmlLineInfo)reader;
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "quest")
            {
                return (info.LineNumber, "the root element is not <quest>");
            }

            int rootLine = info.LineNumber;
            bool prereq = false, reward = false, sequence = false;
            if (reader.IsEmptyElement)
            {
                return (rootLine, "the quest has no <prereq>");
            }

            reader.Read();
            while (reader.NodeType != XmlNodeType.EndElement && !reader.EOF)
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    reader.Read();
                    continue;
                }

                switch (reader.LocalName)
                {
                    case "prereq":
                        prereq = true;
                        reader.Skip();
                        break;
                    case "reward":
                        reward = true;
                        reader.Skip();
                        break;
                    case "sequence":
                        sequence = true;
                        if (CheckSequence(reader, info, inSubscene: false) is { } problem)
                        {
                            return problem;
                        }

                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }

            if (!prereq)
            {
                return (rootLine, "the quest has no <prereq>");
            }

            if (!reward)
            {
                return (rootLine, "the quest has no <reward>");
            }

            return sequence ? null : (rootLine, "the quest has no <sequence>");
        }
        catch (XmlException ex)
        {
            return (ex.LineNumber, ex.Message);
        }
    }

    // The reader stands on a <sequence> start; it is left after the sequence's end.
    private static (int line, string message)? CheckSequence(XmlReader reader, IXmlLineInfo info, bool inSubscene)
    {
        int line = info.LineNumber;
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return (line, "the sequence holds no blocks");
        }

        int count = 0;
        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement && !reader.EOF)
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                reader.Read();
                continue;
            }

            string name = reader.LocalName;
            int blockLine = info.LineNumber;
            if (!_blocks.Contains(name))
            {
                return (blockLine, $"unknown block <{name}>");
            }

            if (inSubscene && name is "subscene" or "save")
            {
                return (blockLine, $"a sub-scene cannot hold <{name}>");
            }

            count++;
            (int line, string message)? problem = name switch
            {
                "subscene" => CheckSubscene(reader, info),
                "any" or "all" => CheckGroup(reader, info),
                _ => Skip(reader),
            };
            if (problem is not null)
            {
                return problem;
            }
        }

        reader.Read();
        return count == 0 ? (line, "the sequence holds no blocks") : null;
    }

    private static (int line, string message)? CheckSubscene(XmlReader reader, IXmlLineInfo info)
    {
        int line = info.LineNumber;
        bool inner = false;
        if (!reader.IsEmptyElement)
        {
            reader.Read();
            while (reader.NodeType != XmlNodeType.EndElement && !reader.EOF)
            {
                if (reader.NodeType == XmlNodeType.Element && reader.LocalName == "sequence")
                {
                    inner = true;
                    if (CheckSequence(reader, info, inSubscene: true) is { } problem)
                    {
                        return problem;
                    }
                }
                else
                {
                    reader.Skip();
                }
            }
        }

        reader.Read();
        return inner ? null : (line, "the sub-scene has no <sequence>");
    }

    private static (int line, string message)? CheckGroup(XmlReader reader, IXmlLineInfo info)
    {
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return null;
        }

        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement && !reader.EOF)
        {
            if (reader.NodeType == XmlNodeType.Element && reader.LocalName == "objectives" && !reader.IsEmptyElement)
            {
                reader.Read();
                while (reader.NodeType != XmlNodeType.EndElement && !reader.EOF)
                {
                    if (reader.NodeType == XmlNodeType.Element && reader.LocalName != "objective")
                    {
                        return (info.LineNumber, $"a group holds <{reader.LocalName}>, not an objective");
                    }

                    reader.Skip();
                }

                reader.Read();
            }
            else
            {
                reader.Skip();
            }
        }

        reader.Read();
        return null;
    }

    private static (int line, string message)? Skip(XmlReader reader)
    {
        reader.Skip();
        return null;
    }
}
