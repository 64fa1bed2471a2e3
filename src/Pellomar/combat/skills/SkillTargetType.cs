using System.Xml.Serialization;

namespace Pellomar.Combat;

/// <summary>Whom a cast reaches: the caster alone, or the opponents inside the spell's shapes.</summary>
public enum SkillTargetType
{
    [XmlEnum("self")]
    Self = 0,

    [XmlEnum("enemy")]
    Enemy = 1,
}
