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

    [XmlIgnore]
    public bool isMainQuest => questId.StartsWith(MainQuest, StringComparison.Ordinal);

    /// <summary>The hero's level is at least the quest's required level.</summary>
    [XmlIgnore]
    public bool isLevelPrereqMet => (Game.instance?.gameData.player.progression.level.Value ?? 0) >= (prereq?.level ?? 0);

    /// <summary>What a quest needs before it is offered: a level, and quests completed before it.</summary>
    public class Prerequisites
    {
        public int level;

        [XmlArray("quests")]
        [XmlArrayItem("id")]
        public string[] quests = [];
    }
}
