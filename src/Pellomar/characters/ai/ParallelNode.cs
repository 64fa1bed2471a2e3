namespace Pellomar.Characters.AI;

/// <summary>
/// Ticks every child on every tick, whatever the others returned, and then decides by count: it succeeds
/// when successes are at least as many as failures and as running children, fails when fewer children are
/// running than failed, and is running otherwise. An empty parallel node therefore succeeds.
/// </summary>
public sealed class ParallelNode : IBTParentNode
{
    public readonly List<IBTNode> children = [];

    public void AddChild(IBTNode child) => children.Add(child);

    public BTStatus Update(BTState state)
    {
        int successes = 0;
        int failures = 0;
        int running = 0;
        for (int i = 0; i < children.Count; i++)
        {
            switch (children[i].Update(state))
            {
                case BTStatus.Success:
                    successes++;
                    break;
                case BTStatus.Failure:
                    failures++;
                    break;
                default:
                    running++;
                    break;
            }
        }

        if (successes >= Math.Max(failures, running))
        {
            return BTStatus.Success;
        }

        return running < failures ? BTStatus.Failure : BTStatus.Running;
    }
}
