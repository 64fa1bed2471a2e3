using Pellomar.Core;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// A group of objectives that completes when any one of them is complete. The members stay announced until the
/// quest moves on, which ends every one of them.
/// </summary>
public class AnyBlock : ObjectiveGroupBlock
{
    protected override bool WatchMembers()
    {
        Game.gameStream.EventsOfType<QuestEvent>()
            .Where(this, static (e, self) => e.type == QuestEvent.EventType.OBJECTIVE_COMPLETE && e.block is ObjectiveBlock member && self.objectives.Contains(member))
            .Take(1)
            .Subscribe(this, static (_, self) => self.PublishComplete(withBlock: false))
            .AddTo(Subscriptions);
        return true;
    }

    protected override void EndMembers()
    {
        foreach (ObjectiveBlock objective in objectives)
        {
            objective.End();
        }
    }
}
