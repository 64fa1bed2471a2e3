using System.Xml;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Combat;

/// <summary>
/// Reads the spell documents into records by id. Beyond the shared XML reader's rules it reports, naming the
/// document, an effect element of no known kind (left out), a missing <c>maxLevel</c> (the default applies) and a
/// missing <c>effects</c> element (the spell cannot be built, so the document is left out).
/// </summary>
public static class SkillDatabase_v2
{
    private static readonly HashSet<string> _skillEffectNames = new(StringComparer.Ordinal)
    {
        "damageEffect", "healEffect", "astropawEffect", "knockbackEffect", "dotEffect", "statModEffect", "trapEffect",
    };

    private static readonly HashSet<string> _trapEffectNames = new(StringComparer.Ordinal)
    {
        "damageEffect", "healEffect", "knockbackEffect", "statModEffect",
    };

    private static readonly XmlReaderSettings _settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
    };

    [ThreadStatic]
    private static XmlReaderSettings? _threadSettings;

    public static Dictionary<string, StaticSkillData_v2> Load(IEnumerable<(string path, string text)> documents)
    {
        ArgumentNullException.ThrowIfNull(documents);
        var checkedDocuments = new List<(string path, string text, StaticSkillData_v2? skill)>();
        var withoutEffects = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string path, string text) in documents)
        {
            // A plain sound document is read here in one pass; any other is walked and left to the general
            // reader, in the same order, so the log reads as it always has.
            if (SkillDocumentReader.TryRead(text) is { } skill)
            {
                checkedDocuments.Add((path, text, skill));
                continue;
            }

            if (!Check(path, text, out string? id) && id is not null)
            {
                withoutEffects.TryAdd(id, path);
            }

            checkedDocuments.Add((path, text, null));
        }

        Dictionary<string, StaticSkillData_v2> records = XMLUtils.LoadDatabase<StaticSkillData_v2>(checkedDocuments);
        foreach ((string id, string path) in withoutEffects)
        {
            // The reader makes an empty list where the element is missing, so the walk above is what tells.
            if (records.Remove(id))
            {
                Log.Error($"SkillManager::LoadSkillData - skipped {path}: spell {id} has no effects element");
            }
        }

        return records;
    }

    /// <summary>A light walk over the document for what the serializer passes over in silence or without the file's name.</summary>
    /// <returns>False when the document is a spell without an effects element; id is the spell's id when it has one.</returns>
    internal static bool Check(string path, string text, out string? id)
    {
        id = null;
        bool isSkill = false;
        bool hasEffects = false;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), XMLUtils.WithThreadNames(_settings, ref _threadSettings));
            var lines = (IXmlLineInfo)reader;
            var open = new List<string>();
            bool hasMaxLevel = false;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }

                int depth = reader.Depth;
                if (open.Count > depth)
                {
                    open.RemoveRange(depth, open.Count - depth);
                }

                string name = reader.LocalName;
                if (depth == 0)
                {
                    isSkill = name == "skill";
                    id = reader.GetAttribute("id");
                }
                else if (depth == 1 && name == "effects")
                {
                    hasEffects = true;
                }
                else if (depth == 1 && name == "maxLevel")
                {
                    hasMaxLevel = true;
                }
                else if (depth == 2 && open[1] == "effects")
                {
                    ReportUnknown(path, name, lines.LineNumber, _skillEffectNames, "spell");
                }
                else if (depth == 4 && open[1] == "effects" && open[2] == "trapEffect" && open[3] == "effects")
                {
                    ReportUnknown(path, name, lines.LineNumber, _trapEffectNames, "trap");
                }

                if (!reader.IsEmptyElement)
                {
                    open.Add(name);
                }
            }

            if (isSkill && !hasMaxLevel)
            {
                Log.Warning($"SkillManager::LoadSkillData - {path}: no maxLevel, so the default of 10 applies");
            }
        }
        catch (XmlException)
        {
            // The shared reader reports a document that is not well-formed, with its file and line.
            return true;
        }

        return hasEffects || !isSkill;
    }

    private static void ReportUnknown(string path, string name, int line, HashSet<string> known, string owner)
    {
        if (!known.Contains(name))
        {
            Log.Error($"SkillManager::LoadSkillData - {path}: unknown {owner} effect type {name} on line {line}, left out");
        }
    }
}
