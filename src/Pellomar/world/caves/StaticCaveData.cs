using System.Xml.Serialization;

namespace Pellomar.World;

/// <summary>
/// The caves database ("Database/Caves", one document): for each cave, the chests placed inside it. A cave's id is
/// its entrance's <c>caveId</c> and the name of its scene.
/// </summary>
[XmlRoot("StaticCaveData")]
public class StaticCaveData
{
    public const string Path = "Database/Caves";

    [XmlArray("caves")]
    [XmlArrayItem("cave")]
    public CaveData[] caves = [];

    /// <summary>One cave and the trigger ids of its chests.</summary>
    public class CaveData
    {
        [XmlAttribute("id")]
        public string id = string.Empty;

        [XmlArray("chests")]
        [XmlArrayItem("id")]
        public string[] chests = [];
    }
}
