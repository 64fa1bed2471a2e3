using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;
using Pellomar.Tests.Core;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.Quests;

/// <summary>
/// A booted game with a quest database of the test's own documents, a record of every quest event, and the answers
/// the panels and the world give to quest blocks.
/// </summary>
internal sealed class QuestBed : IDisposable
{
    private readonly IDisposable _record;
    private readonly Dictionary<QuestEvent.EventType, LogicBlock> _lastShown = [];

    public QuestBed(params (string path, string text)[] documents)
    {
        Host = new GameTestHost();
        Quests.LoadData(QuestDatabase.Load(documents));
        _record = Game.gameStream.EventsOfType<QuestEvent>().Subscribe(this, static (e, self) =>
        {
            self.Events.Add(e);
            if (e.block is not null)
            {
                self._lastShown[e.type] = e.block;
            }
        });
    }

    public GameTestHost Host { get; }

    public Game Game => Host.Game;

    public QuestManager Quests => Game.questManager!;

    public QuestData State => Game.gameData.player.quest;

    public List<QuestEvent> Events { get; } = [];

    public Quest this[string id] => Quests.quests[id];

    /// <summary>The kinds of the quest events seen since the last call, then forgets them.</summary>
    public List<QuestEvent.EventType> TakeKinds()
    {
        List<QuestEvent.EventType> kinds = [.. Events.Select(e => e.type)];
        Events.Clear();
        return kinds;
    }

    /// <summary>Makes <paramref name="id"/> the main quest and starts it, as a new game does.</summary>
    public Quest StartMain(string id)
    {
        Quest quest = this[id];
        State.currentMainQuest = quest;
        quest.Start();
        return quest;
    }

    public static void Publish<T>(T e)
        where T : IGameStreamEvent => Game.gameStream.Publish(e);

    /// <summary>The dialogue panel after the last line of the quest's dialogue.</summary>
    public static void DialogRead(string questId) => Publish(new QuestEvent { type = QuestEvent.EventType.QUEST_BLOCK_COMPLETE, questId = questId });

    /// <summary>The message panel closing the lines of the block it was asked to show.</summary>
    public void MessageRead() => Publish(new QuestEvent { type = QuestEvent.EventType.MESSAGE_BLOCK_COMPLETE, block = LastShown(QuestEvent.EventType.SHOW_MESSAGE) });

    public void TextShown() => Publish(new QuestEvent { type = QuestEvent.EventType.TEXT_SHOWN, block = LastShown(QuestEvent.EventType.SHOW_TEXT) });

    public void GalleryClosed() => Publish(new QuestEvent { type = QuestEvent.EventType.GALLERY_BLOCK_COMPLETE, block = LastShown(QuestEvent.EventType.SHOW_GALLERY) });

    /// <summary>The quest-complete panel's animation ended.</summary>
    public static void CompletionShown() => Publish(new QuestEvent { type = QuestEvent.EventType.QUEST_COMPLETE_ANIM_END });

    /// <summary>The hero walked into the objective trigger of <paramref name="triggerId"/>.</summary>
    public static void Reach(string triggerId) => Publish(new QuestEvent { type = QuestEvent.EventType.OBJECTIVE_TRIGGER_ENTER, triggerId = triggerId });

    /// <summary>The hero pressed the button of a trigger with <paramref name="triggerId"/>.</summary>
    public static GameTrigger Press(string triggerId)
    {
        var trigger = new Engine.Objects.GameObject(triggerId).AddComponent<GameTrigger>();
        trigger.triggerId = triggerId;
        Publish(new TriggerAction { type = TriggerAction.ActionType.Enter, trigger = trigger });
        return trigger;
    }

    public static void Scene(SceneEvent.EventType type) => Publish(new SceneEvent { type = type });

    public static void TakeBoard(string questId) => Publish(new TownAction { type = TownAction.ActionType.START_QUEST, questId = questId });

    /// <summary>The block of the latest event of <paramref name="kind"/> that named one.</summary>
    public LogicBlock? LastShown(QuestEvent.EventType kind) => _lastShown.GetValueOrDefault(kind);

    public IEnumerable<QuestEvent> Of(QuestEvent.EventType kind) => Events.Where(e => e.type == kind);

    public void Dispose()
    {
        _record.Dispose();
        Host.Dispose();
    }
}
