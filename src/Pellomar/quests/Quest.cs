using System.Xml.Serialization;
using Pellomar.Core;
using Pellomar.Data;

namespace Pellomar.Quests;

/// <summary>
/// One quest of the quest database: its title, prerequisites, the blocks it runs in order and its reward. A running
/// quest has exactly one current block, at <see cref="index"/>.
/// </summary>
[XmlRoot("quest")]
public class Quest : DatabaseEntry
{
    /// <summary>Id prefix of the main quests.</summary>
    public const string MainQuest = "MainQuest";

    [XmlAttribute("id")]
    public string questId = string.Empty;

    public LocalizedString? title;

    /// <summary>Plain text, not localised.</summary>
    public string? description;

    public Prerequisites? prereq;

    [XmlArray("sequence")]
    public LogicBlock[] sequence { get; set; } = [];

    public RewardBlock? reward;

    /// <summary>Position of the current block in <see cref="sequence"/>; 0 after loading.</summary>
    [XmlIgnore]
    public int index;

    /// <summary>Set when the quest ends at its last block, or restored from a save.</summary>
    public bool isComplete;

    [XmlIgnore]
    public override string id => questId;

    /// <summary>The block that runs now, or null when the sequence has none at <see cref="index"/>.</summary>
    [XmlIgnore]
    public LogicBlock? currentBlock => (uint)index < (uint)sequence.Length ? sequence[index] : null;

    /// <summary>The inner position when the current block is a sub-scene block; otherwise -1.</summary>
    [XmlIgnore]
    public int subIndex => currentBlock is SubsceneBlock subscene ? subscene.index : -1;

    [XmlIgnore]
    public bool isMainQuest => questId.StartsWith(MainQuest, StringComparison.Ordinal);

    /// <summary>The hero's level is at least the quest's required level.</summary>
    [XmlIgnore]
    public bool isLevelPrereqMet => (Game.instance?.gameData.player.progression.level.Value ?? 0) >= (prereq?.level ?? 0);

    public void SetIsComplete(bool complete) => isComplete = complete;

    /// <summary>
    /// Puts the quest back at a saved position: the block at <paramref name="index"/> and, when that block is a
    /// sub-scene block and <paramref name="subIndex"/> is not -1, its inner block. Nothing is started or published.
    /// A position before the last block means the quest is not complete. On the last block the completion stays as
    /// the save's own list of completed quests set it (<see cref="SetIsComplete"/>): a quest saved while its last
    /// block runs comes back at that block, still to be finished.
    /// </summary>
    public void SetIndex(int index, int subIndex)
    {
        this.index = index;
        if (index < sequence.Length - 1)
        {
            isComplete = false;
        }

        if (currentBlock is SubsceneBlock subscene && subIndex != -1)
        {
            subscene.SetIndex(subIndex);
        }
    }

    /// <summary>What a quest needs before it is offered: a level, and quests completed before it.</summary>
    public class Prerequisites
    {
        public int level;

        [XmlArray("quests")]
        [XmlArrayItem("id")]
        public string[] quests = [];
    }
}
