using Pellomar.Core;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// The one-shot waits of the story blocks: the next quest event of a kind whose block is the waiting block. A wait
/// belongs to its block's group, so ending, pausing or resetting the block drops it and an answer that comes too late
/// completes nothing.
/// </summary>
internal static class QuestBlockWait
{
    public static IDisposable ForBlock(LogicBlock block, QuestEvent.EventType type, Action<LogicBlock> onAnswer) =>
        Game.gameStream.EventsOfType<QuestEvent>()
            .Where((block, type), static (e, s) => e.type == s.type && ReferenceEquals(e.block, s.block))
            .Take(1)
            .Subscribe((block, onAnswer), static (_, s) => s.onAnswer(s.block));
}
