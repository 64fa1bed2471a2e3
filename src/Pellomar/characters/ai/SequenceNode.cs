namespace Pellomar.Characters.AI;

/// <summary>
/// Ticks its children in order until one does not succeed. It starts again from the first child on every
/// tick: trees are shared, so a node cannot remember which child was running for a particular character.
/// </summary>
public sealed class SequenceNode : IBTParentNode
{
    public readonly List<IBTNode> children = [];

    public void AddChild(IBTNode child) => children.Add(child);

    public BTStatus Update(BTState state)
    {
        for (int i = 0; i < children.Count; i++)
        {
            BTStatus status = children[i].Update(state);
            if (status != BTStatus.Success)
            {
                return status;
            }
        }

        return BTStatus.Success;
    }
}
