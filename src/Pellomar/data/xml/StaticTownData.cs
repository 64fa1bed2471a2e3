using System.Xml.Serialization;

namespace Pellomar.Data;

/// <summary>A town of the town database: its board's quests in board order, and details nothing reads yet.</summary>
[XmlRoot("town")]
public sealed class StaticTownData : DatabaseEntry
{
    [XmlAttribute("id")]
    public string townId = string.Empty;

    [XmlElement("innCost")]
    public int innCost;

    [XmlElement("npcId")]
    public string? npcId;

    [XmlArray("hints")]
    [XmlArrayItem("hint")]
    public string[] hints = [];

    [XmlArray("quests")]
    [XmlArrayItem("questId")]
    public string[] questIds = [];

    [XmlIgnore]
    public override string id => townId;
}
