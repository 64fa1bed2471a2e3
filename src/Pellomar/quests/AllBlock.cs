using System.Xml.Serialization;
using Pellomar.Core;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// A group of objectives that completes when every one of them is complete, in any order. Each member is ended as
/// soon as it completes; a member that reports completion twice still counts once.
/// </summary>
public class AllBlock : ObjectiveGroupBlock
{
    [XmlIgnore]
    public List<ObjectiveBlock> incompleteObjectives = [];

    protected override bool WatchMembers()
    {
        // The members are listed before they start, so one that completes while starting is already counted.
        incompleteObjectives.Clear();
        incompleteObjectives.AddRange(objectives);
        if (objectives.Count == 0)
        {
            PublishComplete(withBlock: false);
            return false;
        }

        Game.gameStream.EventsOfType<QuestEvent>()
            .Where(this, static (e, self) => e.type == QuestEvent.EventType.OBJECTIVE_COMPLETE && e.block is ObjectiveBlock member && self.incompleteObjectives.Contains(member))
            .Subscribe(this, static (e, self) => self.OnMemberComplete((ObjectiveBlock)e.block!))
            .AddTo(Subscriptions);
        return true;
    }

    protected override void EndMembers()
    {
        ObjectiveBlock[] left = [.. incompleteObjectives];
        incompleteObjectives.Clear();
        foreach (ObjectiveBlock objective in left)
        {
            objective.End();
        }
    }

    private void OnMemberComplete(ObjectiveBlock member)
    {
        incompleteObjectives.Remove(member);
        member.End();
        if (incompleteObjectives.Count == 0 && IsRunning)
        {
            Subscriptions.Clear();
            PublishComplete(withBlock: false);
        }
    }
}
