using System.Xml.Serialization;

namespace Pellomar.Quests;

/// <summary>Which way a feature override turns its features.</summary>
[Flags]
public enum Switch
{
    [XmlEnum("off")]
    Off = 0,
    [XmlEnum("on")]
    On = 1,
}
