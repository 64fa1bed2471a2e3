using System.Xml.Serialization;
using Pellomar.Core;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// A group of objectives that completes when any one of them is complete. The members stay announced until the
/// quest moves on, which ends every one of them.
/// </summary>
public class AnyBlock : LogicBlock
{
    [XmlArray("objectives")]
    [XmlArrayItem("objective")]
    public List<ObjectiveBlock> objectives = [];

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
        Game.gameStream.EventsOfType<QuestEvent>()
            .Where(this, static (e, self) => e.type == QuestEvent.EventType.OBJECTIVE_COMPLETE && e.block is ObjectiveBlock member && self.objectives.Contains(member))
            .Take(1)
            .Subscribe(this, static (_, self) => self.PublishComplete(withBlock: false))
            .AddTo(_sub);

        // A member that completes while starting moves the quest on; the others are then not started.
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
        foreach (ObjectiveBlock objective in objectives)
        {
            objective.End();
        }
    }

    public override void OnPause() => OnReset();

    public override void OnReset() => End();
}
