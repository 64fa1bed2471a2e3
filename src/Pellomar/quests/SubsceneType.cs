using System.Xml.Serialization;

namespace Pellomar.Quests;

/// <summary>How the hero reaches a sub-scene block's scene: on foot through a trigger, or teleported by the block.</summary>
public enum SubsceneType
{
    [XmlEnum("trigger")]
    Trigger = 0,
    [XmlEnum("teleport")]
    Teleport = 1,
}
