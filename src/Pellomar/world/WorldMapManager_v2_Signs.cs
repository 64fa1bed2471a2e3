/*
 * Runs a message sign from inspection to completion. An INSPECTED event leads to RunSign, which
 * picks a sequence by quest progress and starts its blocks one at a time, moving on at each
 * completion event. CompleteSign then records a monument's first visit and announces the end. A
 * run in progress is held in subs, so Reset cuts it off without completing the sign.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Reactive;
using Pellomar.Quests;
using R3;

namespace Pellomar.World;

public partial class WorldMapManager_v2
{
    /// <summary>
    /// The sequence a sign shows: the default, or the sequence of the last condition in the unbroken leading run of
    /// conditions whose quests are complete. A condition after the first incomplete one is never considered.
    /// </summary>
    public static LogicBlock[] ChooseSequence(StaticMessageData data, Func<string, bool> isQuestComplete)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(isQuestComplete);
        LogicBlock[] chosen = data.defaultSequence;
        // With quests complete, incomplete, complete, the first condition's sequence is chosen.
        foreach (StaticMessageData.Sequence condition in data.conditions)
        {
            if (!isQuestComplete(condition.questId))
            {
                break;
            }

            chosen = condition.sequence;
        }

        return chosen;
    }

    private void SubscribeSigns() =>
        Game.gameStream.EventsOfType<MessageEvent>()
            .Where(static e => e.type == MessageEvent.EventType.INSPECTED)
            .Subscribe(this, static (e, self) =>
            {
                if (e.trigger is MessageTrigger sign)
                {
                    self.RunSign(sign);
                }
            })
            .AddTo(ref _startSubscriptions);

    private void RunSign(MessageTrigger sign)
    {
        LogicBlock[] sequence = sign.data is { } data ? ChooseSequence(data, QuestProgress.IsComplete) : [];

        // A sign without data or blocks ends its run at once.
        if (sequence.Length == 0)
        {
            CompleteSign(sign);
            return;
        }

        int index = 0;
        // Created before subscribing, so the handler has something to remove even if it is called
        // before Subscribe returns.
        var run = new SingleAssignmentDisposable();
        subs.Add(run);
        run.Disposable = Game.gameStream.EventsOfType<MessageEvent>()
            .Where(static e => e.type is MessageEvent.EventType.DIALOG_COMPLETED or MessageEvent.EventType.MESSAGE_COMPLETED or MessageEvent.EventType.GALLERY_COMPLETED)
            .Subscribe(_ =>
            {
                if (index < sequence.Length - 1)
                {
                    // Advanced before Start, so a block that completes while starting is counted
                    // against the right index.
                    index++;
                    sequence[index].Start();
                    return;
                }

                // Removing the run also disposes it, so events published by CompleteSign cannot
                // re-enter it.
                subs.Remove(run);
                CompleteSign(sign);
            });
        // Started only after subscribing, or an immediate completion would be missed.
        sequence[0].Start();
    }

    private static void CompleteSign(MessageTrigger sign)
    {
        if (Game.instance is { } game && sign.metaType == MetaType.Monument)
        {
            ReactiveList<CollectionData> visited = game.gameData.player.meta.monumentsVisited;
            // A repeat visit adds and saves nothing, but COMPLETED below is still published.
            if (!CollectionData.Contains(visited, sign.triggerId))
            {
                visited.Add(new CollectionData { id = sign.triggerId, timestamp = DateTime.UtcNow });
                Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.MONUMENT_VISITED });
            }
        }

        Game.gameStream.Publish(new MessageEvent { type = MessageEvent.EventType.COMPLETED, trigger = sign });
    }
}
