using System.Xml.Serialization;

namespace Pellomar.Core;

/// <summary>The kind of a quest objective; the XML names are the quest database's.</summary>
public enum ObjectiveType
{
    [XmlEnum("goTo")]
    GOTO = 0,
    [XmlEnum("spawner")]
    SPAWNER = 1,
    [XmlEnum("cave")]
    CAVE = 2,
    [XmlEnum("enter")]
    ENTER = 3,
    [XmlEnum("event")]
    EVENT = 4,
    [XmlEnum("none")]
    NONE = 5,
}
