namespace Pellomar.Characters.AI;

/// <summary>Swaps its child's success and failure; a running child stays running.</summary>
public sealed class InverterNode : IBTParentNode
{
    public IBTNode? child;

    /// <summary>An inverter has one child: a later child replaces the earlier one.</summary>
    public void AddChild(IBTNode child) => this.child = child;

    public BTStatus Update(BTState state)
    {
        if (child == null)
        {
            throw new InvalidOperationException("InverterNode::Update - inverter has no child!");
        }

        return child.Update(state) switch
        {
            BTStatus.Success => BTStatus.Failure,
            BTStatus.Failure => BTStatus.Success,
            _ => BTStatus.Running,
        };
    }
}
