using System.Xml.Serialization;

namespace Pellomar.Core;

/// <summary>
/// Feature switches of the root object; the XML names are those of the quest database's feature overrides.
/// <see cref="All"/> is deliberately the same bit as <see cref="Triggers"/>: "all" feature control has always meant
/// the triggers, and callers rely on disabling it leaving the world UI on.
/// </summary>
[Flags]
#pragma warning disable CA1069 // All shares Triggers' value on purpose (see summary)
public enum FeatureControls
{
    [XmlEnum("None")]
    None = 0,
    [XmlEnum("triggers")]
    Triggers = 1,
    [XmlEnum("WorldUI")]
    WorldUI = 2,
    [XmlEnum("All")]
    All = 1,
}
#pragma warning restore CA1069
