/*
 * Checks that BTBuilder turns nested calls into the right behaviour tree and rejects calls made in
 * the wrong state. Composite calls such as Sequence or Invert open a node, leaves and splices
 * attach to the innermost open one, and End closes it; the root becomes available to Build only
 * after its own End. The tests look at both the shape of the built tree and the order in which its
 * leaves run when ticked.
 */
using Pellomar.Characters.AI;

namespace Pellomar.Tests.Characters.AI;

public class BTBuilderTests
{
    private static readonly Func<BTState, BTStatus> _succeed = static _ => BTStatus.Success;
    private static readonly Func<BTState, bool> _yes = static _ => true;

    /// <summary>
    /// Each row holds a label, the misuse and the exact message. The last two rows mark the edges
    /// of the root's life: before its End, Build still sees an empty tree, and after it there is no
    /// open parent left for Do.
    /// </summary>
    public static TheoryData<string, Action<BTBuilder>, string> MisuseWithoutParent => new()
    {
        { "Do", b => b.Do("Attack", _succeed), "BTBuilder::Do - action cannot be without a parent!" },
        { "Condition", b => b.Condition("IsAlive", _yes), "BTBuilder::Condition - action cannot be without a parent!" },
        { "Splice", b => b.Splice(new SequenceNode()), "BTBuilder::Splice - cannot splice subtree without parent!" },
        { "Build on a fresh builder", b => b.Build(), "BTBuilder::Build - cannot build an empty tree!" },
        { "Build with the root never closed", b => b.Sequence().Build(), "BTBuilder::Build - cannot build an empty tree!" },
        { "Do after the root was closed", b => b.Sequence().End().Do("Late", _succeed), "BTBuilder::Do - action cannot be without a parent!" },
    };

    [Theory]
    [MemberData(nameof(MisuseWithoutParent))]
    public void Misuse_throws_with_the_builders_message(string misuse, Action<BTBuilder> call, string message)
    {
        var error = Assert.Throws<InvalidOperationException>(() => call(new BTBuilder()));
        // Assert.True is used instead of Assert.Equal so that a failure names the row's label
        // beside the message received.
        Assert.True(error.Message == message, $"{misuse}: got \"{error.Message}\"");
    }

    [Fact]
    public void End_with_nothing_open_throws()
    {
        Assert.Throws<InvalidOperationException>(() => new BTBuilder().End());
        // One End too many fails just like an End with nothing ever opened, because closing the
        // root leaves nothing open.
        Assert.Throws<InvalidOperationException>(() => new BTBuilder().Sequence().End().End());
    }

    [Fact]
    public void Splice_of_a_missing_subtree_is_an_argument_error()
    {
        // A sequence is opened first so that the missing parent cannot be the reason for the
        // exception.
        var error = Assert.Throws<ArgumentNullException>(() => new BTBuilder().Sequence().Splice(null!));
        Assert.Equal("subtree", error.ParamName);
    }

    [Fact]
    public void Invert_keeps_only_the_last_child_it_was_given()
    {
        // The two conditions give opposite results on purpose. Inverting First would yield Success
        // and inverting Second yields Failure, so the tick shows which child was kept.
        IBTNode tree = new BTBuilder()
            .Invert()
                .Condition("First", static _ => false)
                .Condition("Second", _yes)
            .End()
            .Build();

        var inverter = Assert.IsType<InverterNode>(tree);
        Assert.Equal("Second", Assert.IsType<ConditionNode>(inverter.child).name);
        Assert.Equal(BTStatus.Failure, tree.Update(new BTState()));
    }

    [Fact]
    public void Balanced_calls_build_the_root_with_children_in_call_order_and_spliced_subtrees_in_place()
    {
        // Leaves add their name when they are ticked, not when they are built, so the list records
        // the run order.
        var order = new List<string>();
        Func<BTState, BTStatus> Leaf(string name, BTStatus result) => _ =>
        {
            order.Add(name);
            return result;
        };

        IBTNode chase = new BTBuilder()
            .Sequence()
                .Do("Chase", Leaf("Chase", BTStatus.Success))
            .End()
            .Build();

        IBTNode tree = new BTBuilder()
            .Parallel()
                .Do("Sense", Leaf("Sense", BTStatus.Failure))
                .Selector()
                    .Sequence()
                        .Condition("InRange", _ => { order.Add("InRange"); return false; })
                        .Do("Attack", Leaf("Attack", BTStatus.Success))
                    .End()
                    .Sequence()
                        .Invert()
                            .Condition("InRange again", _ => { order.Add("InRange again"); return false; })
                        .End()
                        .Splice(chase)
                    .End()
                .End()
                .Do("Timers", Leaf("Timers", BTStatus.Success))
            .End()
            .Build();

        var root = Assert.IsType<ParallelNode>(tree);
        Assert.Equal(3, root.children.Count);
        // Follows the path to the spliced node: the selector is the root's second child, its
        // second sequence holds the inverter and then the chase tree. Assert.Same shows that the
        // subtree goes in as the same object, not as a copy.
        Assert.Same(chase, ((SequenceNode)((SelectorNode)root.children[1]).children[1]).children[1]);

        // One success (the selector), one failure (sensing), one success (timers): the parallel succeeds.
        Assert.Equal(BTStatus.Success, tree.Update(new BTState()));
        // Attack is missing because InRange failed and ended its sequence. The selector then tried
        // the second one, where the inverted false let Chase run. Timers still runs, as the
        // parallel does not stop early.
        Assert.Equal(["Sense", "InRange", "InRange again", "Chase", "Timers"], order);
    }
}
