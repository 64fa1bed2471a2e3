/*
 * Lists the chest kinds, each with its lowercase name for XML serialisation.
 */
using System.Xml.Serialization;

namespace Pellomar.Data;

public enum ChestType
{
    [XmlEnum("regular")]
    Regular = 0,

    [XmlEnum("gold")]
    Gold = 1,

    [XmlEnum("invisible")]
    Invisible = 2,
}
