using System.Xml.Serialization;
using Pellomar.Data;
using Pellomar.Quests;

namespace Pellomar.World;

/// <summary>
/// One sign's entry in the messages database ("Database/Messages", one document per sign), matched by id against a
/// sign's message id: the blocks shown by default, and the blocks shown once quests are complete.
/// </summary>
[XmlRoot("messagetrigger")]
public class StaticMessageData : DatabaseEntry
{
    [XmlAttribute("id")]
    public string _id = string.Empty;

    [XmlArray("default")]
    [XmlArrayItem("dialog", typeof(MDialogBlock))]
    [XmlArrayItem("message", typeof(MMessageBlock))]
    [XmlArrayItem("gallery", typeof(MGalleryBlock))]
    public LogicBlock[] defaultSequence = [];

    /// <summary>In file order; the sign shows the last of the leading run whose quests are all complete.</summary>
    [XmlArray("conditions")]
    [XmlArrayItem("condition")]
    public Sequence[] conditions = [];

    public override string id => _id;

    /// <summary>The blocks a sign shows once <see cref="questId"/> is complete.</summary>
    public class Sequence
    {
        public string questId = string.Empty;

        [XmlArray("sequence")]
        [XmlArrayItem("dialog", typeof(MDialogBlock))]
        [XmlArrayItem("message", typeof(MMessageBlock))]
        [XmlArrayItem("gallery", typeof(MGalleryBlock))]
        public LogicBlock[] sequence = [];
    }
}
