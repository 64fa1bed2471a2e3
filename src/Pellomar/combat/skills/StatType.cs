using System.Xml.Serialization;

namespace Pellomar.Combat;

/// <summary>The stat a stat-modifier effect changes; the texts are those of the spell database.</summary>
public enum StatType
{
    [XmlEnum("hp")]
    Health = 0,

    [XmlEnum("atk")]
    Attack = 1,

    [XmlEnum("mag")]
    Magic = 2,

    [XmlEnum("def")]
    Defence = 3,

    [XmlEnum("ms")]
    MoveSpeed = 4,

    [XmlEnum("ias")]
    IncreasedAttackSpeed = 5,

    [XmlEnum("presist")]
    PhysicalResistance = 6,

    [XmlEnum("mresist")]
    MagicalResistance = 7,

    [XmlEnum("size")]
    Size = 8,

    [XmlEnum("pbuff")]
    PhysicalBuff = 9,

    [XmlEnum("mbuff")]
    MagicalBuff = 10,
}
