using System.Xml.Serialization;
using Pellomar.Core;
using Pellomar.Data;

namespace Pellomar.Quests;

/// <summary>
/// A conversation: the dialogue panel shows each speaker's lines in turn and, after the last line, reports the
/// step complete itself.
/// </summary>
public class DialogBlock : LogicBlock
{
    [XmlArray("speakers")]
    [XmlArrayItem("speaker")]
    public Speaker[] speakers = [];

    public override void Start() => PublishWithBlock(QuestEvent.EventType.SHOW_DIALOG);

    /// <summary>One speaker of a conversation: the name (which also picks the portrait), the side and the lines.</summary>
    public class Speaker
    {
        public string name = string.Empty;

        public Side side = Side.Right;

        [XmlArray("lines")]
        [XmlArrayItem("line")]
        public LocalizedString[] lines = [];

        /// <summary>Which side of the panel the speaker stands on.</summary>
        public enum Side
        {
            [XmlEnum("None")]
            None = 0,
            [XmlEnum("left")]
            Left = 1,
            [XmlEnum("right")]
            Right = 2,
        }
    }
}
