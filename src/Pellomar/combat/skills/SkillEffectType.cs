using System.Xml.Serialization;

namespace Pellomar.Combat;

/// <summary>The kind of a spell as its record names it; play does not depend on it.</summary>
public enum SkillEffectType
{
    [XmlEnum("damage")]
    Damage = 0,

    [XmlEnum("heal")]
    Heal = 1,

    [XmlEnum("buff")]
    Buff = 2,

    [XmlEnum("trap")]
    Trap = 3,
}
