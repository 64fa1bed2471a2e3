namespace Pellomar.Characters.AI;

/// <summary>
/// Ticks its children in order until one does not fail. Like the sequence, it starts again from the first
/// child on every tick; with no children it fails.
/// </summary>
public sealed class SelectorNode : IBTParentNode
{
    public readonly List<IBTNode> children = [];

    public void AddChild(IBTNode child) => children.Add(child);

    public BTStatus Update(BTState state)
    {
        for (int i = 0; i < children.Count; i++)
        {
            BTStatus status = children[i].Update(state);
            if (status != BTStatus.Failure)
            {
                return status;
            }
        }

        return BTStatus.Failure;
    }
}
