using System.Xml.Serialization;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// A group of objectives started together as sub-objectives. The forms differ in when the group counts as complete
/// and in which members are left to end when it stops.
/// </summary>
public abstract class ObjectiveGroupBlock : LogicBlock
{
    [XmlArray("objectives")]
    [XmlArrayItem("objective")]
    public List<ObjectiveBlock> objectives = [];

    private readonly CompositeDisposable _sub = [];
    private bool _running;

    /// <summary>True from the group's start until it ends.</summary>
    protected bool IsRunning => _running;

    /// <summary>The group's own subscriptions, dropped when it starts again or ends.</summary>
    protected CompositeDisposable Subscriptions => _sub;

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
        if (!WatchMembers())
        {
            return;
        }

        // A member that completes while starting may end the group; the others are then not started.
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
        EndMembers();
    }

    public override void OnPause() => OnReset();

    public override void OnReset() => End();

    /// <summary>Listens for the members' completion before they start; false when the group is complete already.</summary>
    protected abstract bool WatchMembers();

    /// <summary>Ends the members still running when the group ends.</summary>
    protected abstract void EndMembers();
}
