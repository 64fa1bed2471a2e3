using System.Xml.Serialization;

namespace Pellomar.Core;

/// <summary>Abilities and features the story unlocks; stored as bits in <c>MetaData.unlocks</c> and in saves; the XML names are the quest database's.</summary>
[Flags]
public enum Unlockables
{
    [XmlEnum("None")]
    None = 0,
    [XmlEnum("goldchest")]
    GoldChest = 1,
    [XmlEnum("waterwalking")]
    WaterWalking = 2,
    [XmlEnum("flying")]
    Flying = 4,
    [XmlEnum("meta")]
    Meta = 8,
    [XmlEnum("skills")]
    Skills = 16,
    [XmlEnum("all")]
    All = 31,
}
