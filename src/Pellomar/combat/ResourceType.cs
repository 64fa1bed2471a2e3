using System.Xml.Serialization;

namespace Pellomar.Combat;

/// <summary>The kind of a resource item of a loot table.</summary>
public enum ResourceType
{
    [XmlEnum("gold")]
    Gold = 0,

    [XmlEnum("exp")]
    Exp = 1,

    [XmlEnum("gem")]
    Gem = 2,
}
