using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Combat;

/// <summary>
/// Reads the chest pools of a folder. Besides what the shared loader reports (unreadable documents, missing or
/// taken ids), each document is checked field by field: a missing or wrong pool kind, a missing loot table, and
/// any item with a missing, unknown or wrong field are logged with the document and the field. A bad item is taken
/// out before the document is read, so the rest of its pool, and every other pool, loads.
/// </summary>
public static class ChestPoolDatabase
{
    public static Dictionary<string, ChestPool> Load(IEnumerable<(string path, string text)> documents)
    {
        ArgumentNullException.ThrowIfNull(documents);
        var checkedDocuments = new List<(string path, string text, ChestPool? pool)>();
        foreach ((string path, string text) in documents)
        {
            // A plain sound document is read here in one pass; any other is checked and left to the general
            // reader, in the same order, so the log reads as it always has.
            checkedDocuments.Add(ChestPoolDocumentReader.TryRead(text) is { } pool ? (path, text, pool) : (path, Check(path, text), null));
        }

        return XMLUtils.LoadDatabase<ChestPool>(checkedDocuments);
    }

    /// <summary>The document without its bad items; problems of the pool itself are logged only.</summary>
    internal static string Check(string path, string text)
    {
        XDocument document;
        try
        {
            document = XDocument.Parse(text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text);
        }
        catch (XmlException)
        {
            return text; // the shared loader reports it
        }

        XElement root = document.Root!;
        if (root.Element("type") is not { } type)
        {
            Error(path, "type is missing; the pool counts as \"regular\"");
        }
        else if (!ChestPool.TryParseType(type.Value, out _))
        {
            Error(path, $"type \"{type.Value}\" is not \"regular\", \"gold\" or \"invisible\"; the pool counts as \"regular\"");
        }

        XElement? items = root.Element("lootTable")?.Element("items");
        if (items is null)
        {
            Error(path, "lootTable/items is missing; the pool is empty");
            return text;
        }

        var bad = new List<XElement>();
        int index = 0;
        foreach (XElement item in items.Elements())
        {
            string where = $"lootTable/items[{index++}] ({item.Name.LocalName})";
            bool ok = item.Name.LocalName switch
            {
                "equipment" => CheckFields(path, where, item, ["weight", "id"]) && CheckWeight(path, where, item),
                "resource" => CheckFields(path, where, item, ["weight", "type", "amount"]) && CheckWeight(path, where, item) && CheckResourceType(path, where, item),
                _ => Fail(path, $"{where} is not an equipment or resource item"),
            };
            if (!ok)
            {
                bad.Add(item);
            }
        }

        if (bad.Count == 0)
        {
            return text;
        }

        foreach (XElement item in bad)
        {
            item.Remove();
        }

        return document.ToString(SaveOptions.DisableFormatting);
    }

    private static bool CheckFields(string path, string where, XElement item, string[] fields)
    {
        bool ok = true;
        foreach (XElement child in item.Elements())
        {
            if (Array.IndexOf(fields, child.Name.LocalName) < 0)
            {
                ok = Fail(path, $"{where}: unknown field {child.Name.LocalName}");
            }
        }

        foreach (string field in fields)
        {
            XElement? value = item.Element(field);
            if (value is null)
            {
                ok = Fail(path, $"{where}: {field} is missing");
            }
            else if (field != "type" && !int.TryParse(value.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                ok = Fail(path, $"{where}: {field} \"{value.Value}\" is not a whole number");
            }
        }

        return ok;
    }

    private static bool CheckWeight(string path, string where, XElement item)
    {
        int weight = int.Parse(item.Element("weight")!.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        return weight >= LootTable.Always || Fail(path, $"{where}: weight {weight} is below -1");
    }

    private static bool CheckResourceType(string path, string where, XElement item)
    {
        string type = item.Element("type")!.Value;
        return type is "gold" or "exp" or "gem" || Fail(path, $"{where}: type \"{type}\" is not \"gold\", \"exp\" or \"gem\"");
    }

    private static bool Fail(string path, string message)
    {
        Error(path, message);
        return false;
    }

    private static void Error(string path, string message) => Log.Error($"ChestPoolDatabase::Load - {path}: {message}");
}
