using System.Xml.Serialization;
using Pellomar.Data;

namespace Pellomar.Combat;

/// <summary>A weighted loot table of "Database/Chests", one document per pool.</summary>
[XmlRoot("chestpool")]
public sealed class ChestPool : DatabaseEntry
{
    public const string Folder = "Database/Chests";

    [XmlAttribute("id")]
    public string chestPoolId = string.Empty;

    /// <summary>Kept with the pool; the flows use the chest trigger's kind.</summary>
    [XmlIgnore]
    public ChestType type;

    [XmlElement("lootTable")]
    public LootTable lootTable = new();

    [XmlIgnore]
    public override string id => chestPoolId;

    /// <summary>The kind as the document writes it: "regular", "gold" or "invisible".</summary>
    [XmlElement("type")]
    public string? typeText
    {
        get => type switch
        {
            ChestType.Gold => "gold",
            ChestType.Invisible => "invisible",
            _ => "regular",
        };
        set => type = TryParseType(value, out ChestType parsed) ? parsed : ChestType.Regular;
    }

    /// <summary>The kind a document's text names; false for any other text.</summary>
    public static bool TryParseType(string? text, out ChestType type)
    {
        switch (text)
        {
            case "regular":
                type = ChestType.Regular;
                return true;
            case "gold":
                type = ChestType.Gold;
                return true;
            case "invisible":
                type = ChestType.Invisible;
                return true;
            default:
                type = ChestType.Regular;
                return false;
        }
    }
}
