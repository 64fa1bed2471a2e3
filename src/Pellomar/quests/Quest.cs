using System.Globalization;
using System.Xml.Serialization;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Quests;

/// <summary>
/// One quest of the quest database: its title, prerequisites, the blocks it runs in order and its reward. A running
/// quest has exactly one current block, at <see cref="index"/>; blocks report completion on the event stream and the
/// quest manager moves the quest on through <see cref="HasNext"/>, <see cref="Next"/> and <see cref="End"/>.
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
    [XmlArrayItem("objects", typeof(ObjectBlock))]
    [XmlArrayItem("dialog", typeof(DialogBlock))]
    [XmlArrayItem("sound", typeof(SoundBlock))]
    [XmlArrayItem("save", typeof(ForceSaveBlock))]
    [XmlArrayItem("heal", typeof(HealBlock))]
    [XmlArrayItem("give", typeof(GiveBlock))]
    [XmlArrayItem("message", typeof(MessageBlock))]
    [XmlArrayItem("title", typeof(TextBlock))]
    [XmlArrayItem("gallery", typeof(GalleryBlock))]
    [XmlArrayItem("any", typeof(AnyBlock))]
    [XmlArrayItem("all", typeof(AllBlock))]
    [XmlArrayItem("objective", typeof(ObjectiveBlock))]
    [XmlArrayItem("override", typeof(OverrideBlock))]
    [XmlArrayItem("items", typeof(ItemBlock))]
    [XmlArrayItem("subscene", typeof(SubsceneBlock))]
    [XmlArrayItem("camera", typeof(CameraBlock))]
    [XmlArrayItem("unlock", typeof(UnlockBlock))]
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

    /// <summary>Every quest the prerequisites list is complete (looked up in list order, stopping at the first that is not).</summary>
    [XmlIgnore]
    public bool isQuestPrereqMet
    {
        get
        {
            if (prereq?.quests is not { Length: > 0 } ids)
            {
                return true;
            }

            QuestManager? manager = Game.instance?.questManager;
            foreach (string id in ids)
            {
                // A prerequisite that names no quest can never be met.
                if (manager?.GetQuest(id) is not { isComplete: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The quest can be offered: its prerequisite quests are complete. The level is not part of it.</summary>
    [XmlIgnore]
    public bool isUnlocked => isQuestPrereqMet;

    /// <summary>The hero's level is at least the quest's required level.</summary>
    [XmlIgnore]
    public bool isLevelPrereqMet => (Game.instance?.gameData.player.progression.level.Value ?? 0) >= (prereq?.level ?? 0);

    /// <summary>Once, after the database has loaded: every block learns its quest.</summary>
    public void Init()
    {
        Log.Info("sequence length: " + sequence.Length.ToString(CultureInfo.InvariantCulture));
        foreach (LogicBlock block in sequence)
        {
            block.Init(questId);
        }
    }

    public void Start() => StartAt(index);

    /// <summary>Starts the current block (callers pass <see cref="index"/>), then announces the quest started.</summary>
    public void StartAt(int index)
    {
        this.index = index;
        currentBlock?.Start();
        Publish(QuestEvent.EventType.QUEST_START);
    }

    /// <summary>True while a block follows the current one, inner blocks of a sub-scene block included.</summary>
    public bool HasNext()
    {
        if (currentBlock is SubsceneBlock subscene && subscene.HasNext())
        {
            return true;
        }

        return index < sequence.Length - 1;
    }

    /// <summary>Moves to the next block (inside a sub-scene block first); announces nothing.</summary>
    public void Next()
    {
        if (currentBlock is SubsceneBlock subscene && subscene.HasNext())
        {
            subscene.Next();
            return;
        }

        currentBlock?.End();
        index++;
        currentBlock?.Start();
    }

    /// <summary>Ends the current block: at the last block the quest is complete, anywhere else it has only ended.</summary>
    public void End()
    {
        currentBlock?.End();
        isComplete = index == sequence.Length - 1;
        Publish(isComplete ? QuestEvent.EventType.QUEST_COMPLETE : QuestEvent.EventType.QUEST_END);
    }

    /// <summary>
    /// Ends the current block as a quest given up: the quest is not complete, wherever it stands, and reports
    /// <c>QUEST_END</c>. (<see cref="End"/> on the last block would count as finishing it and pay its reward.)
    /// </summary>
    public void Abandon()
    {
        currentBlock?.End();
        isComplete = false;
        Publish(QuestEvent.EventType.QUEST_END);
    }

    /// <summary>Undoes what must not stay while another quest runs, for the current block and those before it.</summary>
    public void Pause()
    {
        int last = Math.Min(index, sequence.Length - 1);
        for (int i = 0; i <= last; i++)
        {
            sequence[i].Pause();
        }

        Publish(QuestEvent.EventType.QUEST_PAUSE);
    }

    /// <summary>Re-applies the lasting effects of the blocks already passed.</summary>
    public void Load()
    {
        int passed = Math.Min(index, sequence.Length);
        for (int i = 0; i < passed; i++)
        {
            sequence[i].Load();
        }
    }

    /// <summary>Back from a pause: the passed blocks re-applied, the current block started again.</summary>
    public void Resume()
    {
        Load();
        StartAt(index);
        Publish(QuestEvent.EventType.QUEST_RESUME);
    }

    /// <summary>Undoes the lasting effects of the current block and those before it and goes back to the first block.</summary>
    public void Reset()
    {
        int last = Math.Min(index, sequence.Length - 1);
        for (int i = 0; i <= last; i++)
        {
            sequence[i].Reset();
        }

        index = 0;
    }

    public void SetIsComplete(bool complete) => isComplete = complete;

    /// <summary>
    /// Puts the quest back at a saved position: the block at <paramref name="index"/> and, when that block is a
    /// sub-scene block and <paramref name="subIndex"/> is not -1, its inner block. Nothing is started or published.
    /// A position before the last block means the quest is not complete. On the last block the completion stays as
    /// the save's own list of completed quests set it (<see cref="SetIsComplete"/>): a quest saved while its last
    /// block runs comes back at that block, still to be finished. A position outside the sequence (a save made for
    /// other quest data) is brought to its nearest block.
    /// </summary>
    public void SetIndex(int index, int subIndex)
    {
        this.index = Math.Clamp(index, 0, Math.Max(0, sequence.Length - 1));
        if (this.index < sequence.Length - 1)
        {
            isComplete = false;
        }

        if (currentBlock is SubsceneBlock subscene && subIndex != -1)
        {
            subscene.SetIndex(subIndex);
        }
    }

    private void Publish(QuestEvent.EventType type) => Game.gameStream.Publish(new QuestEvent { type = type, questId = questId });

    /// <summary>What a quest needs before it is offered: a level, and quests completed before it.</summary>
    public class Prerequisites
    {
        public int level;

        [XmlArray("quests")]
        [XmlArrayItem("id")]
        public string[] quests = [];
    }
}
