using System.Globalization;
using System.Xml.Serialization;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// A step that waits for the hero to do something in the world: reach a trigger, clear a spawner or a cave, enter a
/// sub-scene through a trigger, or take a catnap. It announces itself with <c>OBJECTIVE_START</c> (which switches on
/// its trigger, spawner and arrow), reports <c>OBJECTIVE_COMPLETE</c> when its condition is met and
/// <c>OBJECTIVE_END</c> whenever it ends. Every wait it starts, the second stage of the enter and catnap waits
/// included, lives in its group and goes when it ends, pauses or resets.
/// </summary>
public class ObjectiveBlock : LogicBlock
{
    /// <summary>The only event objective there is.</summary>
    public const string CatnapEventId = "catnap";

    public string? triggerId;

    public string? caveId;

    public string? eventId;

    public string? spawnerId;

    /// <summary>Read from the data and used by nothing.</summary>
    public int numberToDefeat;

    [XmlAttribute("type")]
    public ObjectiveType type;

    /// <summary>Set once a group block has started this objective; the group then completes the step.</summary>
    [XmlIgnore]
    public bool isSubObjective;

    private readonly CompositeDisposable _sub = [];

    // The second stage of an enter or catnap wait, dropped with the group; a new first stage replaces it, so one scene
    // entry completes the objective once.
    private readonly SerialDisposable _secondStage = new();

    public override void OnInit(string questId) => _sub.Clear();

    public override void Start()
    {
        _sub.Clear();
        _secondStage.Disposable = null;
        if (!isSubObjective)
        {
            Stream().Where(this, static (e, self) => e.type == QuestEvent.EventType.OBJECTIVE_COMPLETE && ReferenceEquals(e.block, self))
                .Take(1)
                .Subscribe(this, static (_, self) => self.PublishStepComplete())
                .AddTo(_sub);
        }

        switch (type)
        {
            case ObjectiveType.GOTO:
                StartGoTo();
                break;
            case ObjectiveType.SPAWNER:
                StartSpawner();
                break;
            case ObjectiveType.CAVE:
                StartCave();
                break;
            case ObjectiveType.ENTER:
                StartEnter();
                break;
            case ObjectiveType.EVENT:
                SubscribeToEvent(eventId);
                break;
            case ObjectiveType.NONE:
                break;
        }
    }

    /// <summary>The event objective's wait: a catnap is a sleep that started while the objective ran, then the waking.</summary>
    public void SubscribeToEvent(string? eventId)
    {
        if (string.Equals(eventId, CatnapEventId, StringComparison.Ordinal))
        {
            Game.gameStream.EventsOfType<PlayerEvent>()
                .Where(static e => e.type == PlayerEvent.EventType.SLEPT)
                .Take(1)
                .Subscribe(this, static (_, self) => self.ArmWake())
                .AddTo(_sub);
        }
        else
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ObjectiveBlock::SubscribeToEvent eventId: {0} not a valid eventId", eventId));
        }

        if (!string.IsNullOrEmpty(triggerId))
        {
            PublishObjective(QuestEvent.EventType.OBJECTIVE_START, triggerId, null);
        }
    }

    public override void End()
    {
        _secondStage.Disposable = null;
        _sub.Clear();
        PublishObjective(QuestEvent.EventType.OBJECTIVE_END, triggerId, spawnerId);
    }

    public override void OnPause() => OnReset();

    public override void OnReset() => End();

    private void StartGoTo()
    {
        Stream().Where(this, static (e, self) => e.type == QuestEvent.EventType.OBJECTIVE_TRIGGER_ENTER && string.Equals(e.triggerId, self.triggerId, StringComparison.Ordinal))
            .Take(1)
            .Subscribe(this, static (_, self) => self.PublishObjective(QuestEvent.EventType.OBJECTIVE_COMPLETE, self.triggerId, null))
            .AddTo(_sub);
        if (string.IsNullOrEmpty(triggerId))
        {
            Log.Error("ObjectiveBlock::Start triggerId missing!");
            return;
        }

        PublishObjective(QuestEvent.EventType.OBJECTIVE_START, triggerId, null);
    }

    private void StartSpawner()
    {
        Game.gameStream.EventsOfType<EnemySpawnerEvent>()
            .Where(this, static (e, self) => e.type == EnemySpawnerEvent.EventType.CLEARED && e.spawner is { } spawner && string.Equals(spawner.spawnerId, self.spawnerId, StringComparison.Ordinal))
            .Take(1)
            .Subscribe(this, static (_, self) => self.PublishObjective(QuestEvent.EventType.OBJECTIVE_COMPLETE, null, self.spawnerId))
            .AddTo(_sub);
        if (!string.IsNullOrEmpty(spawnerId))
        {
            PublishObjective(QuestEvent.EventType.OBJECTIVE_START, null, spawnerId);
        }
    }

    private void StartCave()
    {
        Game.gameStream.EventsOfType<CaveEvent>()
            .Where(this, static (e, self) => e.type == CaveEvent.EventType.CLEARED && string.Equals(e.caveId, self.caveId, StringComparison.OrdinalIgnoreCase))
            .Take(1)
            .Subscribe(this, static (_, self) => self.PublishObjective(QuestEvent.EventType.OBJECTIVE_COMPLETE, self.triggerId, null))
            .AddTo(_sub);
        if (!string.IsNullOrEmpty(triggerId))
        {
            PublishObjective(QuestEvent.EventType.OBJECTIVE_START, triggerId, null);
        }
    }

    private void StartEnter()
    {
        Game.gameStream.EventsOfType<TriggerAction>()
            .Where(this, static (e, self) => e.trigger is { } trigger && string.Equals(trigger.triggerId, self.triggerId, StringComparison.Ordinal))
            .Subscribe(this, static (_, self) => self.ArmSceneEntry())
            .AddTo(_sub);
        if (!string.IsNullOrEmpty(triggerId))
        {
            PublishObjective(QuestEvent.EventType.OBJECTIVE_START, triggerId, null);
        }
    }

    private void ArmSceneEntry()
    {
        _secondStage.Disposable = Game.gameStream.EventsOfType<SceneEvent>()
            .Where(static e => e.type == SceneEvent.EventType.Entered)
            .Take(1)
            .Subscribe(this, static (_, self) => self.PublishObjective(QuestEvent.EventType.OBJECTIVE_COMPLETE, self.triggerId, null));
    }

    private void ArmWake()
    {
        _secondStage.Disposable = Game.gameStream.EventsOfType<PlayerEvent>()
            .Where(static e => e.type == PlayerEvent.EventType.WOKE)
            .Take(1)
            .Subscribe(this, static (_, self) => self.PublishObjective(QuestEvent.EventType.OBJECTIVE_COMPLETE, self.triggerId, null));
    }

    private void PublishStepComplete() =>
        Game.gameStream.Publish(new QuestEvent
        {
            type = QuestEvent.EventType.QUEST_BLOCK_COMPLETE,
            questId = questId,
            triggerId = triggerId,
            spawnerId = spawnerId,
        });

    private void PublishObjective(QuestEvent.EventType kind, string? trigger, string? spawner) =>
        Game.gameStream.Publish(new QuestEvent
        {
            type = kind,
            objectiveType = type,
            questId = questId,
            triggerId = trigger,
            spawnerId = spawner,
            block = this,
        });

    private static Observable<QuestEvent> Stream() => Game.gameStream.EventsOfType<QuestEvent>();
}
