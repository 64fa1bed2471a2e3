using System.Xml.Serialization;
using Pellomar.Data;

namespace Pellomar.Core;

/// <summary>The records of the scene database "Database/Scenes".</summary>
public partial class SceneStackManager
{
    /// <summary>One scene of the game: its file name (the key), display name, kind and level.</summary>
    public sealed class SceneDefinition
    {
        [XmlAttribute("id")]
        public string filename = string.Empty;

        [XmlElement("name")]
        public LocalizedString? name;

        /// <summary>The kind; read from <see cref="typeText"/> when the database is loaded.</summary>
        [XmlIgnore]
        public SceneType type;

        [XmlElement("level")]
        public int level;

        /// <summary>The kind as the database writes it ("overworld", "cave", …, "None").</summary>
        [XmlElement("type")]
        public string? typeText;
    }

    /// <summary>The database root: the list of scenes.</summary>
    [XmlRoot("SceneDefinitions")]
    public sealed class SceneDefinitions
    {
        [XmlArray("scenes")]
        [XmlArrayItem("scene")]
        public SceneDefinition[] scenes = [];
    }
}
