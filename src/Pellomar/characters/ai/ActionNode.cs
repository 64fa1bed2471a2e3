namespace Pellomar.Characters.AI;

/// <summary>A leaf that does something and reports how it went.</summary>
public sealed class ActionNode : IBTNode
{
    /// <summary>Descriptive only: it names the leaf for whoever reads the builder code.</summary>
    public readonly string name;

    public readonly Func<BTState, BTStatus> fn;

    public ActionNode(string name, Func<BTState, BTStatus> fn)
    {
        ArgumentNullException.ThrowIfNull(fn);
        this.name = name;
        this.fn = fn;
    }

    public BTStatus Update(BTState state) => fn(state);
}
