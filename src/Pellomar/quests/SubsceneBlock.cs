using System.Xml.Serialization;

namespace Pellomar.Quests;

/// <summary>
/// A quest step that takes place inside a sub-scene; the quest advances inside it before it moves on. This holds
/// the position of its current inner block, which the save records with the quest.
/// </summary>
public class SubsceneBlock : LogicBlock
{
    /// <summary>Position of the current inner block; may equal the inner length when every inner block is done.</summary>
    [XmlIgnore]
    public int index { get; set; }

    public void SetIndex(int index) => this.index = index;
}
