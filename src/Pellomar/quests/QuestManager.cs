using System.Globalization;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.World;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// The quest manager: it owns the quest database and drives quests. It moves a quest on whenever a block reports
/// completion, pays a quest's reward and chains the main quest line when a quest completes, starts and abandons side
/// quests, keeps the world triggers and quest objects of the loaded scenes by id for objectives and object blocks,
/// and puts the quests back after a load, a death or a reset. The player's current main and side quests live in the
/// hero's quest record.
/// </summary>
public partial class QuestManager : Behaviour
{
    /// <summary>The quest database by quest id; the same dictionary is the live state's <c>world.quests</c>.</summary>
    public Dictionary<string, Quest> quests = new(StringComparer.Ordinal);

    /// <summary>Quest objects of the loaded scenes by id.</summary>
    public Dictionary<string, QuestObject> questObjects = new(StringComparer.Ordinal);

    /// <summary>World triggers of the loaded scenes by trigger id, cave exits excepted.</summary>
    public Dictionary<string, GameTrigger> gameTriggers = new(StringComparer.Ordinal);

    private DisposableBag _subscriptions;

    public bool IsDataLoaded { get; private set; }

    public bool IsInitialized { get; private set; }

    private QuestData? QuestState => Game.instance?.gameData.player.quest;

    private Quest? mainQuest
    {
        get => QuestState?.currentMainQuest;
        set
        {
            if (QuestState is { } state)
            {
                state.currentMainQuest = value;
            }
        }
    }

    private Quest? sideQuest
    {
        get => QuestState?.currentSideQuest;
        set
        {
            if (QuestState is { } state)
            {
                state.currentSideQuest = value;
            }
        }
    }

    private bool isOnSideQuest
    {
        get => QuestState?.isOnSideQuest.Value ?? false;
        set
        {
            if (QuestState is { } state)
            {
                state.isOnSideQuest.Value = value;
            }
        }
    }

    /// <summary>Loads the quest database from the game's resources (start-up step 6).</summary>
    public void LoadData() =>
        LoadData(StartupPreload.TryTake<Dictionary<string, Quest>>(PreloadKey, out Dictionary<string, Quest>? read) ? read : QuestDatabase.Load());

    /// <summary>Reads the quest database on a worker thread, for <see cref="LoadData()"/> to take.</summary>
    internal static void Preload() => StartupPreload.Begin(PreloadKey, static store => QuestDatabase.Load(store));

    private const string PreloadKey = "quests";

    /// <summary>Takes <paramref name="database"/> as the quest database, publishes it in the live state and initialises every quest.</summary>
    public void LoadData(Dictionary<string, Quest> database)
    {
        ArgumentNullException.ThrowIfNull(database);
        quests = database;
        if (Game.instance is { } game)
        {
            game.gameData.world.quests = quests;
        }

        foreach (Quest quest in quests.Values)
        {
            quest.Init();
        }

        IsDataLoaded = true;
    }

    /// <summary>Called once by the root object at start-up, after the chest manager: the manager's subscriptions.</summary>
    public void Initialize()
    {
        _subscriptions.Dispose();
        _subscriptions = default;
        GameStream stream = Game.gameStream;
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.SCENE_INFO_LOADED)
            .Subscribe(this, static (e, self) => self.RegisterScene(e.info)).AddTo(ref _subscriptions);
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.SCENE_INFO_UNLOADED)
            .Subscribe(this, static (e, self) => self.UnregisterScene(e.info)).AddTo(ref _subscriptions);
        stream.EventsOfType<TownAction>().Where(static e => e.type == TownAction.ActionType.START_QUEST)
            .Subscribe(this, static (e, self) => self.StartSideQuest(e.questId)).AddTo(ref _subscriptions);
        stream.EventsOfType<QuestEvent>().Where(static e => e.type == QuestEvent.EventType.OBJECTIVE_START && e.objectiveType == ObjectiveType.GOTO)
            .Subscribe(this, static (e, self) => self.SetTriggerActive(e.triggerId, true)).AddTo(ref _subscriptions);
        stream.EventsOfType<QuestEvent>().Where(static e => e.type == QuestEvent.EventType.OBJECTIVE_END && e.objectiveType == ObjectiveType.GOTO)
            .Subscribe(this, static (e, self) => self.SetTriggerActive(e.triggerId, false)).AddTo(ref _subscriptions);
        stream.EventsOfType<QuestEvent>().Where(static e => e.type == QuestEvent.EventType.QUEST_BLOCK_COMPLETE)
            .Subscribe(this, static (e, self) => self.AdvanceQuest(e.questId)).AddTo(ref _subscriptions);
        stream.EventsOfType<QuestEvent>().Where(static e => e.type == QuestEvent.EventType.QUEST_COMPLETE)
            .Subscribe(this, static (e, self) => self.CompleteQuest(e.questId)).AddTo(ref _subscriptions);
        stream.EventsOfType<QuestEvent>().Where(static e => e.type is QuestEvent.EventType.SHOW_OBJECT or QuestEvent.EventType.HIDE_OBJECT)
            .Subscribe(this, static (e, self) => self.RunObjectBlock(e)).AddTo(ref _subscriptions);
        stream.EventsOfType<QuestEvent>().Where(static e => e.type == QuestEvent.EventType.RESET_OBJECT)
            .Subscribe(this, static (e, self) => self.ResetObjects(e.block as ObjectBlock)).AddTo(ref _subscriptions);
        stream.EventsOfType<QuestEvent>().Where(static e => e.type == QuestEvent.EventType.QUEST_COMPLETE_ANIM_END)
            .Subscribe(this, static (_, self) => self.OnQuestCompleteAnimEnd()).AddTo(ref _subscriptions);
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.RESET)
            .Subscribe(this, static (_, self) => self.DropPendingWaits()).AddTo(ref _subscriptions);
        IsInitialized = true;
    }

    /// <summary>The quest of <paramref name="id"/>, or null after logging that there is none.</summary>
    public Quest? GetQuest(string? id)
    {
        if (id is not null && quests.TryGetValue(id, out Quest? quest))
        {
            return quest;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "QuestManager::GetQuest - quest not found for id: {0}", id));
        return null;
    }

    /// <summary>The registered trigger of <paramref name="id"/>, or null after logging that there is none.</summary>
    public GameTrigger? GetTrigger(string? id)
    {
        if (id is not null && gameTriggers.TryGetValue(id, out GameTrigger? trigger))
        {
            return trigger;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "QuestManager::GetTrigger - trigger not found for id: {0}", id));
        return null;
    }

    /// <summary>The registered quest object of <paramref name="id"/>, or null after logging that there is none.</summary>
    public QuestObject? GetQuestObject(string? id)
    {
        if (id is not null && questObjects.TryGetValue(id, out QuestObject? found))
        {
            return found;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "QuestManager::GetQuestObject - object not found for id: {0}", id));
        return null;
    }

    /// <summary>Switches a registered trigger on or off and wakes the hero's body so it notices at once.</summary>
    public void SetTriggerActive(string? triggerId, bool active)
    {
        if (string.IsNullOrEmpty(triggerId) || GetTrigger(triggerId) is not { } trigger)
        {
            return;
        }

        trigger.GameObject.SetActive(active);
        Game.instance?.player?.rb?.WakeUp();
    }

    /// <summary>The side quest while one runs, else the main quest.</summary>
    public Quest? GetCurrentQuest() => sideQuest ?? mainQuest;

    /// <summary>Number of completed main quests, new-game-plus ones included.</summary>
    public int GetMainQuestsCompletedCount() => CountCompleted(main: true);

    /// <summary>Number of completed quests that are not main quests.</summary>
    public int GetSideQuestsCompletedCount() => CountCompleted(main: false);

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        DropPendingWaits();
    }

    private int CountCompleted(bool main)
    {
        int count = 0;
        foreach (KeyValuePair<string, Quest> pair in quests)
        {
            if (pair.Value.isComplete && pair.Key.StartsWith(Quest.MainQuest, StringComparison.Ordinal) == main)
            {
                count++;
            }
        }

        return count;
    }

    // A block completion moves its quest on; while the hero is dead it is dropped, and the respawn restarts the block.
    private void AdvanceQuest(string? questId)
    {
        if (Game.instance?.player is { IsDead: true })
        {
            return;
        }

        if (GetQuest(questId) is not { } quest)
        {
            return;
        }

        if (quest.HasNext())
        {
            quest.Next();
        }
        else
        {
            quest.End();
        }
    }
}
