using System.Xml.Serialization;

namespace Pellomar.Characters;

/// <summary>The kinds of body tint; the texts are those of the spell database.</summary>
public enum TintType
{
    [XmlEnum("none")]
    None = 0,

    [XmlEnum("hit")]
    Hit = 1,

    [XmlEnum("cold")]
    Cold = 2,

    [XmlEnum("burn")]
    Burn = 3,

    [XmlEnum("cattrap")]
    Cattrap = 4,

    /// <summary>The hero's low-health pulse; no spell uses it.</summary>
    LowHealth = 5,
}
