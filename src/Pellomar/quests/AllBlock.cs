using System.Xml.Serialization;
using Pellomar.Core;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// A group of objectives that completes when every one of them is complete, in any order. Each member is ended as
/// soon as it completes; a member that reports completion twice still counts once.
/// </summary>
public class AllBlock : LogicBlock
{
    [XmlArray("objectives")]
    [XmlArrayItem("objective")]
    public List<ObjectiveBlock> objectives = [];

    [XmlIgnore]
    public List<ObjectiveBlock> incompleteObjectives = [];

    private readonly CompositeDisposable _sub = [];
    private bool _running;

    public override void OnInit(string questId)
    {
        _sub.Clear();
        foreach (ObjectiveBlock objective in objectives)
        {
            objective.Init(questId);
        }
    }

    public override void Start()
    {
        _sub.Clear();
        _running = true;

        // The members are listed before they start, so one that completes while starting is already counted.
        incompleteObjectives.Clear();
        incompleteObjectives.AddRange(objectives);
        if (objectives.Count == 0)
        {
            PublishComplete(withBlock: false);
            return;
        }

        Game.gameStream.EventsOfType<QuestEvent>()
            .Where(this, static (e, self) => e.type == QuestEvent.EventType.OBJECTIVE_COMPLETE && e.block is ObjectiveBlock member && self.incompleteObjectives.Contains(member))
            .Subscribe(this, static (e, self) => self.OnMemberComplete((ObjectiveBlock)e.block!))
            .AddTo(_sub);
        foreach (ObjectiveBlock objective in objectives)
        {
            if (!_running)
            {
                return;
            }

            objective.isSubObjective = true;
            objective.Start();
        }
    }

    public override void End()
    {
        _running = false;
        _sub.Clear();
        ObjectiveBlock[] left = [.. incompleteObjectives];
        incompleteObjectives.Clear();
        foreach (ObjectiveBlock objective in left)
        {
            objective.End();
        }
    }

    public override void OnPause() => OnReset();

    public override void OnReset() => End();

    private void OnMemberComplete(ObjectiveBlock member)
    {
        incompleteObjectives.Remove(member);
        member.End();
        if (incompleteObjectives.Count == 0 && _running)
        {
            _sub.Clear();
            PublishComplete(withBlock: false);
        }
    }
}
