using Pellomar.Core;
using Pellomar.Quests;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.Quests;

/// <summary>
/// Every shipped side quest taken from its board and played to its reward: the panels answer what they are shown,
/// the world answers each objective the way the hero would meet it, and the main quest resumes afterwards.
/// </summary>
public sealed class SideQuestRunTests : IDisposable
{
    // More steps than the longest quest needs; a quest still running after them is stuck on a block.
    private const int MaxSteps = 80;

    private readonly QuestBed _bed = new();

    // The booted game reads the shipped quests; the bed starts from none, so they are read again once it runs.
    public SideQuestRunTests() => _bed.Quests.LoadData(QuestDatabase.Load());

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Every_side_quest_runs_from_its_board_to_its_reward_and_hands_the_hero_back_to_the_main_quest()
    {
        using IDisposable items = Game.gameStream.EventsOfType<RewardEvent>()
            .Where(static e => e.type == RewardEvent.EventType.GIVE_ITEMS)
            .Subscribe(static e => QuestBed.Publish(new RewardEvent { type = RewardEvent.EventType.GAVE_ITEMS, equipments = e.equipments }));
        Quest main = _bed.StartMain("MainQuest_001");
        var stuck = new List<string>();
        var sides = _bed.Quests.quests.Values.Where(q => !q.isMainQuest).OrderBy(q => q.questId, StringComparer.Ordinal).ToList();
        Assert.NotEmpty(sides);

        foreach (Quest side in sides)
        {
            int gold = _bed.Game.gameData.player.currency.gold.Value;
            QuestBed.TakeBoard(side.questId);
            Assert.Same(side, _bed.State.currentSideQuest);

            for (int step = 0; step < MaxSteps && !side.isComplete; step++)
            {
                Answer(side.currentBlock, side.questId);
            }

            if (!side.isComplete)
            {
                stuck.Add($"{ShippedContent.QuestFile(side.questId)}: stuck at block {side.index} ({side.currentBlock?.GetType().Name})");
                _bed.Quests.AbandonSideQuest();
                continue;
            }

            QuestBed.CompletionShown();
            Assert.False(_bed.State.isOnSideQuest.Value, side.questId);
            Assert.Equal(gold + side.reward!.gold, _bed.Game.gameData.player.currency.gold.Value);
            Assert.Same(main, _bed.State.currentMainQuest);
            Assert.Contains(side.questId, _bed.Game.gameData.player.meta.questsCompleted);
        }

        Assert.True(stuck.Count == 0, string.Join(Environment.NewLine, stuck));
        Assert.Equal(sides.Count, _bed.Quests.GetSideQuestsCompletedCount());
    }

    // What the panels and the world do for the block the quest waits on.
    private void Answer(LogicBlock? block, string questId)
    {
        switch (block)
        {
            case DialogBlock:
                QuestBed.DialogRead(questId);
                break;
            case MessageBlock:
                _bed.MessageRead();
                break;
            case TextBlock:
                _bed.TextShown();
                break;
            case GalleryBlock:
                _bed.GalleryClosed();
                break;
            case ObjectiveBlock objective:
                Meet(objective);
                break;
            case AnyBlock any:
                Meet(any.objectives[^1]);
                break;
            case AllBlock all:
                foreach (ObjectiveBlock objective in all.objectives)
                {
                    Meet(objective);
                }

                break;
            case SubsceneBlock { isInSubscene: false } subscene:
                QuestBed.Press(subscene.id);
                QuestBed.Scene(SceneEvent.EventType.Entered);
                break;
            case SubsceneBlock subscene when subscene.currentBlock is null:
                QuestBed.Scene(SceneEvent.EventType.Exited);
                break;
            case SubsceneBlock subscene:
                Answer(subscene.currentBlock, questId);
                break;
            default:
                // The blocks that complete by themselves have done so; nothing else waits on an answer.
                break;
        }
    }

    private static void Meet(ObjectiveBlock objective)
    {
        switch (objective.type)
        {
            case ObjectiveType.GOTO:
                QuestBed.Reach(objective.triggerId!);
                break;
            case ObjectiveType.SPAWNER:
                EnemySpawner spawner = new Engine.Objects.GameObject(objective.spawnerId!).AddComponent<EnemySpawner>();
                spawner.spawnerId = objective.spawnerId!;
                QuestBed.Publish(new EnemySpawnerEvent { type = EnemySpawnerEvent.EventType.CLEARED, spawner = spawner });
                break;
            case ObjectiveType.CAVE:
                QuestBed.Publish(new CaveEvent { type = CaveEvent.EventType.CLEARED, caveId = objective.caveId });
                break;
            case ObjectiveType.ENTER:
                QuestBed.Press(objective.triggerId!);
                QuestBed.Scene(SceneEvent.EventType.Entered);
                break;
            case ObjectiveType.EVENT:
                QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.SLEPT });
                QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.WOKE });
                break;
            default:
                break;
        }
    }
}
