/*
 * Pins what each behaviour tree node returns and which children it ticks. ScriptedNode children
 * give a set status and count their ticks, so the tests can tell a child that was skipped from one
 * whose result was ignored. Composites keep no place between ticks: a running child ends the
 * current tick of a sequence or selector, and the next tick starts again at the first child.
 */
using Pellomar.Characters.AI;

namespace Pellomar.Tests.Characters.AI;

public class BehaviourTreeNodeTests
{
    /// <summary>
    /// Short names keep the tables readable; being constants, they can also be used as attribute
    /// arguments in InlineData.
    /// </summary>
    private const BTStatus S = BTStatus.Success;
    private const BTStatus F = BTStatus.Failure;
    private const BTStatus R = BTStatus.Running;

    private readonly BTState _state = new();

    /// <summary>
    /// The rule behind the rows: success if the successes are at least as many as the larger of
    /// failures and running children, otherwise failure if failures outnumber running children,
    /// otherwise running. For [S, S, F, F, F], 2 is less than 3 and 3 failures beat 0 running, so
    /// it fails; for [S, R, R], 1 is less than 2 and running wins.
    /// </summary>
    public static TheoryData<BTStatus[], BTStatus> ParallelOutcomes => new()
    {
        // Nothing to count: 0 successes are at least max(0, 0).
        { [], S },
        { [S], S },
        { [F], F },
        { [R], R },
        { [S, F], S },
        { [F, F, R], F },
        { [F, R], R },
        { [S, F, R], S },
        { [S, R, R], R },
        { [S, S, F, F, F], F },
        // A tie between failures and running children goes to running.
        { [F, F, R, R], R },
        { [S, S, F, F, R, R], S },
    };

    [Theory]
    [MemberData(nameof(ParallelOutcomes))]
    public void Parallel_ticks_every_child_once_and_decides_by_count(BTStatus[] childResults, BTStatus expected)
    {
        var parallel = new ParallelNode();
        var children = new ScriptedNode[childResults.Length];
        for (int i = 0; i < childResults.Length; i++)
        {
            children[i] = new ScriptedNode(childResults[i]);
            parallel.AddChild(children[i]);
        }

        Assert.Equal(expected, parallel.Update(_state));
        // Each child is ticked even when the outcome is already settled, so timers and sensing
        // beside a failing branch keep going.
        Assert.All(children, child => Assert.Equal(1, child.Ticks));
    }

    [Fact]
    public void Sequence_stops_at_a_running_child_and_starts_again_from_the_first_child_next_tick()
    {
        var first = new ScriptedNode(S);
        var second = new ScriptedNode(R);
        var third = new ScriptedNode(S);
        var sequence = Compose(new SequenceNode(), first, second, third);

        Assert.Equal(R, sequence.Update(_state));
        Assert.Equal((1, 1, 0), (first.Ticks, second.Ticks, third.Ticks));

        // Letting the second child succeed tells a restart from a resume: the first child's count
        // rises to 2, where a resumed sequence would leave it at 1.
        second.Status = S;
        Assert.Equal(S, sequence.Update(_state));
        Assert.Equal((2, 2, 1), (first.Ticks, second.Ticks, third.Ticks));
    }

    [Fact]
    public void Sequence_stops_at_the_first_failure()
    {
        var later = new ScriptedNode(S);
        var sequence = Compose(new SequenceNode(), new ScriptedNode(S), new ScriptedNode(F), later);

        Assert.Equal(F, sequence.Update(_state));
        // No ticks at all on the later child, so its side effects cannot happen after a failure.
        Assert.Equal(0, later.Ticks);
    }

    [Fact]
    public void Selector_stops_at_a_running_child_and_starts_again_from_the_first_child_next_tick()
    {
        var first = new ScriptedNode(R);
        var second = new ScriptedNode(S);
        var selector = Compose(new SelectorNode(), first, second);

        Assert.Equal(R, selector.Update(_state));
        Assert.Equal((1, 0), (first.Ticks, second.Ticks));

        first.Status = F;
        Assert.Equal(S, selector.Update(_state));
        // The first child is asked again although the selector had stopped on it, and only its
        // failure lets the second one run for the first time.
        Assert.Equal((2, 1), (first.Ticks, second.Ticks));
    }

    /// <summary>
    /// Running counts as a result: in F, R, S the selector returns R and does not go on to the
    /// success behind it.
    /// </summary>
    [Theory]
    [InlineData(new[] { F, F }, F)]
    [InlineData(new[] { F, S, F }, S)]
    [InlineData(new[] { F, R, S }, R)]
    public void Selector_returns_the_first_result_that_is_not_a_failure(BTStatus[] childResults, BTStatus expected)
    {
        var selector = new SelectorNode();
        foreach (BTStatus result in childResults)
        {
            selector.AddChild(new ScriptedNode(result));
        }

        Assert.Equal(expected, selector.Update(_state));
    }

    [Fact]
    public void Empty_sequence_succeeds_and_empty_selector_fails()
    {
        // With no children nothing can fail a sequence and nothing can satisfy a selector, so each
        // returns what it would after passing over all its children.
        Assert.Equal(S, new SequenceNode().Update(_state));
        Assert.Equal(F, new SelectorNode().Update(_state));
    }

    [Theory]
    [InlineData(S, F)]
    [InlineData(F, S)]
    [InlineData(R, R)]
    public void Inverter_swaps_success_and_failure_and_keeps_running(BTStatus childResult, BTStatus expected)
    {
        var inverter = new InverterNode();
        inverter.AddChild(new ScriptedNode(childResult));

        Assert.Equal(expected, inverter.Update(_state));
    }

    [Fact]
    public void Inverter_without_a_child_fails_with_a_clear_error()
    {
        // An inverter can be created without a child; the lack is noticed only when it is ticked.
        var error = Assert.Throws<InvalidOperationException>(() => new InverterNode().Update(_state));
        Assert.Equal("InverterNode::Update - inverter has no child!", error.Message);
    }

    [Fact]
    public void Leaves_pass_the_tick_state_to_their_functions()
    {
        var monster = new object();
        _state.enemy = monster;
        _state.deltaTime = 0.25f;
        object? seen = null;
        float seenDelta = 0f;
        var action = new ActionNode("Look", s =>
        {
            seen = s.enemy;
            seenDelta = s.deltaTime;
            return R;
        });

        // The function returns Running, so the check also shows that the action hands its
        // function's status back unchanged.
        Assert.Equal(R, action.Update(_state));
        Assert.Same(monster, seen);
        Assert.Equal(0.25f, seenDelta);
        // The delta of 0.25 lies between the two limits of 0 and 1, giving one true and one false
        // condition, which map to Success and Failure.
        Assert.Equal(S, new ConditionNode("Yes", s => s.deltaTime > 0f).Update(_state));
        Assert.Equal(F, new ConditionNode("No", s => s.deltaTime > 1f).Update(_state));
    }

    /// <summary>
    /// Adds the children in argument order, which is the order they are ticked in, and returns the
    /// parent as a plain node ready for Update.
    /// </summary>
    private static IBTNode Compose(IBTParentNode parent, params IBTNode[] children)
    {
        foreach (IBTNode child in children)
        {
            parent.AddChild(child);
        }

        return parent;
    }
}
