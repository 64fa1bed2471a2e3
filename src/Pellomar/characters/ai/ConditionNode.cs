namespace Pellomar.Characters.AI;

/// <summary>A leaf that tests something: <see cref="BTStatus.Success"/> when true, else <see cref="BTStatus.Failure"/>.</summary>
public sealed class ConditionNode : IBTNode
{
    /// <summary>Descriptive only: it names the leaf for whoever reads the builder code.</summary>
    public readonly string name;

    public readonly Func<BTState, bool> fn;

    public ConditionNode(string name, Func<BTState, bool> fn)
    {
        ArgumentNullException.ThrowIfNull(fn);
        this.name = name;
        this.fn = fn;
    }

    public BTStatus Update(BTState state) => fn(state) ? BTStatus.Success : BTStatus.Failure;
}
