namespace Pellomar.Characters.AI;

/// <summary>
/// Builds one tree with chained calls: a parent call opens a node, leaves go into the innermost open node,
/// and <see cref="End"/> closes it. Every <see cref="End"/> records the node it closes, so the call that
/// closes the outermost node leaves the root for <see cref="Build"/>. A builder serves one tree.
/// </summary>
public sealed class BTBuilder
{
    private readonly Stack<IBTParentNode> _stack = new();
    private IBTNode? _tree;

    public BTBuilder Sequence() => Open(new SequenceNode());

    public BTBuilder Selector() => Open(new SelectorNode());

    public BTBuilder Parallel() => Open(new ParallelNode());

    public BTBuilder Invert() => Open(new InverterNode());

    public BTBuilder Do(string name, Func<BTState, BTStatus> fn)
    {
        if (_stack.Count == 0)
        {
            throw new InvalidOperationException("BTBuilder::Do - action cannot be without a parent!");
        }

        _stack.Peek().AddChild(new ActionNode(name, fn));
        return this;
    }

    public BTBuilder Condition(string name, Func<BTState, bool> fn)
    {
        if (_stack.Count == 0)
        {
            throw new InvalidOperationException("BTBuilder::Condition - action cannot be without a parent!");
        }

        _stack.Peek().AddChild(new ConditionNode(name, fn));
        return this;
    }

    /// <summary>Adds a finished tree (another builder's <see cref="Build"/>) to the innermost open node.</summary>
    public BTBuilder Splice(IBTNode subtree)
    {
        ArgumentNullException.ThrowIfNull(subtree);
        if (_stack.Count == 0)
        {
            throw new InvalidOperationException("BTBuilder::Splice - cannot splice subtree without parent!");
        }

        _stack.Peek().AddChild(subtree);
        return this;
    }

    /// <summary>Closes the innermost open node; with nothing open the stack's own empty-stack error is thrown.</summary>
    public BTBuilder End()
    {
        _tree = _stack.Pop();
        return this;
    }

    public IBTNode Build()
    {
        return _tree ?? throw new InvalidOperationException("BTBuilder::Build - cannot build an empty tree!");
    }

    private BTBuilder Open(IBTParentNode node)
    {
        if (_stack.Count > 0)
        {
            _stack.Peek().AddChild(node);
        }

        _stack.Push(node);
        return this;
    }
}
