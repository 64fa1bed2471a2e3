using System.Xml.Serialization;

namespace Pellomar.Quests;

/// <summary>What a quest sound block plays: a music track, a sound effect or a chime.</summary>
public enum SoundType
{
    [XmlEnum("music")]
    Music = 0,
    [XmlEnum("sfx")]
    Effect = 1,
    [XmlEnum("chime")]
    Chime = 2,
}
