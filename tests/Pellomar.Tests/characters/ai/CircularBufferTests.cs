/*
 * Checks CircularBuffer through its public members: queue order, positional access, insertion,
 * removal, capacity changes and enumeration. Filled and Wrapped build the starting buffers, and
 * Inserts and Removals feed them as factories to the two theories. Expected contents are mostly
 * compared by enumerating the buffer, which walks from oldest to newest whatever slots the items
 * sit in. Several tests then enqueue or dequeue once more, because a wrong head or tail can stay
 * hidden until the next write or read.
 */
using Pellomar.Characters.AI;

namespace Pellomar.Tests.Characters.AI;

public class CircularBufferTests
{
    /// <summary>
    /// Enqueues in argument order, so the first item is the oldest. Passing fewer items than the
    /// capacity leaves free room, and passing none gives an empty buffer.
    /// </summary>
    private static CircularBuffer<string?> Filled(int capacity, params string?[] items)
    {
        var buffer = new CircularBuffer<string?>(capacity);
        foreach (string? item in items)
        {
            buffer.Enqueue(item);
        }

        return buffer;
    }

    // Holds 3, 4, 5, 6 with the oldest item in slot 2 and the newest wrapped round to slot 0,
    // so that position and slot differ and the wrap is crossed.
    private static CircularBuffer<string?> Wrapped()
    {
        // The five items take slots 0 to 4, the two dequeues free slots 0 and 1, and "6" goes into
        // slot 0. Position p therefore sits in slot (2 + p) % 5.
        CircularBuffer<string?> buffer = Filled(5, "1", "2", "3", "4", "5");
        buffer.Dequeue();
        buffer.Dequeue();
        buffer.Enqueue("6");
        return buffer;
    }

    [Fact]
    public void Enqueue_into_a_full_buffer_overwrites_the_oldest_and_returns_it()
    {
        var buffer = new CircularBuffer<string?>(3);
        // Enqueue returns what its slot held before the write. A slot not yet written gives null,
        // which is why these tests use a nullable item type.
        Assert.Null(buffer.Enqueue("a"));
        buffer.Enqueue("b");
        buffer.Enqueue("c");

        // With three of three slots taken, "d" lands where "a" was and hands "a" back. The count
        // stays at 3 and the oldest position moves on, so the next Dequeue gives "b" and not "d".
        Assert.Equal("a", buffer.Enqueue("d"));
        Assert.Equal(["b", "c", "d"], buffer);
        Assert.Equal(3, buffer.Count);
        Assert.Equal("b", buffer.Dequeue());
    }

    [Fact]
    public void Dequeue_returns_items_oldest_first_across_the_wrap()
    {
        CircularBuffer<string?> buffer = Wrapped();

        // Enumerating only reads: the four dequeues below still find all the items.
        Assert.Equal(["3", "4", "5", "6"], buffer);
        Assert.Equal("3", buffer.Dequeue());
        Assert.Equal("4", buffer.Dequeue());
        Assert.Equal("5", buffer.Dequeue());
        Assert.Equal("6", buffer.Dequeue());
        Assert.Equal(0, buffer.Count);
    }

    [Fact]
    public void Dequeue_frees_the_slot_while_clear_leaves_the_old_items_in_place()
    {
        CircularBuffer<string?> dequeued = Filled(2, "a", "b");
        dequeued.Dequeue();
        dequeued.Dequeue();
        // Both slots were freed, so the next writes find nothing in them.
        Assert.Null(dequeued.Enqueue("c"));
        Assert.Null(dequeued.Enqueue("d"));

        // Filling every slot brings the next write position round to the start, so the write after
        // Clear meets an old item.
        CircularBuffer<string?> cleared = Filled(3, "a", "b", "c");
        cleared.Clear();
        Assert.Equal(0, cleared.Count);
        Assert.Empty(cleared);
        // The search covers held items only. "a" is still stored in its slot, but with a count of
        // 0 it must not be found.
        Assert.Equal(-1, cleared.IndexOf("a"));
        // Clear starts writing at slot 0 again, where the stale "a" still sits.
        Assert.Equal("a", cleared.Enqueue("x"));
        Assert.Equal(["x"], cleared);
    }

    [Fact]
    public void Dequeue_of_an_empty_buffer_reports_that_the_queue_is_exhausted()
    {
        // One item is added and taken again, so the failing call meets a buffer that has been used
        // and emptied, not a fresh one.
        CircularBuffer<string?> buffer = Filled(2, "a");
        buffer.Dequeue();

        var error = Assert.Throws<InvalidOperationException>(() => buffer.Dequeue());
        Assert.Equal("queue exhausted", error.Message);
    }

    /// <summary>
    /// Each row holds a factory, so every case runs on its own buffer. The number is a position
    /// counted from the oldest item, and a position equal to the count appends. On a full buffer
    /// the oldest item drops out and the count stays at the capacity.
    /// </summary>
    public static TheoryData<string, Func<CircularBuffer<string?>>, int, string[]> Inserts => new()
    {
        { "into the middle", () => Filled(8, "a", "b", "c", "d", "e"), 1, ["a", "x", "b", "c", "d", "e"] },
        { "at the front", () => Filled(8, "a", "b", "c"), 0, ["x", "a", "b", "c"] },
        { "at the end", () => Filled(8, "a", "b", "c"), 3, ["a", "b", "c", "x"] },
        { "into an empty buffer", () => Filled(2), 0, ["x"] },
        // Full: the items become a, x, b, c and the re-queued d then overwrites the oldest, a.
        { "into a full buffer", () => Filled(4, "a", "b", "c", "d"), 1, ["x", "b", "c", "d"] },
        { "at the end of a full buffer", () => Filled(3, "a", "b", "c"), 3, ["b", "c", "x"] },
        { "across the wrap", Wrapped, 2, ["3", "4", "x", "5", "6"] },
    };

    [Theory]
    [MemberData(nameof(Inserts))]
    public void Insert_puts_the_item_at_its_position_and_keeps_the_rest_in_order(
        string situation, Func<CircularBuffer<string?>> make, int index, string[] expected)
    {
        CircularBuffer<string?> buffer = make();
        buffer.Insert(index, "x");

        // The message names the situation and lists the contents, since a factory argument says
        // little about which row failed.
        Assert.True(expected.SequenceEqual(buffer), $"{situation}: got {string.Join(", ", buffer)}");
        Assert.Equal(expected.Length, buffer.Count);
    }

    /// <summary>
    /// Covers the middle, the oldest, the newest and the only item. In the wrapped buffer, position
    /// 3 is "6" in slot 0, and removing position 1 ("4" in slot 3) makes the items behind it close
    /// up across the wrap.
    /// </summary>
    public static TheoryData<Func<CircularBuffer<string?>>, int, string[]> Removals => new()
    {
        { () => Filled(8, "a", "b", "c", "d"), 2, ["a", "b", "d"] },
        { () => Filled(8, "a", "b", "c", "d"), 0, ["b", "c", "d"] },
        { () => Filled(4, "a", "b", "c", "d"), 3, ["a", "b", "c"] },
        { () => Filled(1, "a"), 0, [] },
        { Wrapped, 3, ["3", "4", "5"] },
        { Wrapped, 1, ["3", "5", "6"] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemoveAt_drops_only_the_item_at_the_position(Func<CircularBuffer<string?>> make, int index, string[] expected)
    {
        CircularBuffer<string?> buffer = make();
        buffer.RemoveAt(index);

        Assert.Equal(expected, buffer);
        Assert.Equal(expected.Length, buffer.Count);
    }

    [Fact]
    public void Positions_outside_the_items_are_rejected_as_index_errors()
    {
        CircularBuffer<string?> buffer = Filled(5, "a", "b");

        // Two items are held in five slots, so the limit is the count and not the capacity. The
        // indexer and RemoveAt accept 0 and 1. Insert also accepts 2, the end, so its first bad
        // position is 3.
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => buffer[-1]).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => buffer[2]).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => buffer[2] = "z").ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Insert(-1, "z")).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Insert(3, "z")).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => buffer.RemoveAt(2)).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => buffer.RemoveAt(-1)).ParamName);
        // The rejected calls must leave the contents as they were.
        Assert.Equal(["a", "b"], buffer);
    }

    [Fact]
    public void Indexer_counts_from_the_oldest_item()
    {
        CircularBuffer<string?> buffer = Wrapped();

        Assert.Equal("3", buffer[0]);
        Assert.Equal("6", buffer[3]);
        // Position 3 maps to slot (2 + 3) % 5 = 0, so the setter has to translate the position
        // across the wrap just as the getter does.
        buffer[3] = "z";
        Assert.Equal(["3", "4", "5", "z"], buffer);
    }

    [Fact]
    public void IndexOf_finds_the_first_equal_item_among_the_held_ones_and_matches_null()
    {
        CircularBuffer<string?> buffer = Filled(4, "a", null, "b", "b");

        Assert.Equal(1, buffer.IndexOf(null));
        // Builds a separate string object with the same text, so a match shows comparison by value
        // and not by reference. Of the two "b" items the lower position, 2, is returned.
        Assert.Equal(2, buffer.IndexOf(new string('b', 1)));
        Assert.Equal(-1, buffer.IndexOf("c"));

        buffer.Dequeue();
        // "a" was the oldest and has been taken out, so it no longer counts as held.
        Assert.Equal(-1, buffer.IndexOf("a"));
        // The result is a position, not a slot: "5" sits in slot 4 but is third from the oldest.
        Assert.Equal(2, Wrapped().IndexOf("5"));
    }

    [Fact]
    public void Negative_capacities_are_rejected()
    {
        var atConstruction = Assert.Throws<ArgumentOutOfRangeException>(() => new CircularBuffer<string?>(-1));
        Assert.Equal("capacity", atConstruction.ParamName);
        // Only the start is compared because ArgumentException appends the parameter name to its
        // Message.
        Assert.StartsWith("must be positive", atConstruction.Message);

        // The capacity setter makes its own check, and its parameter is the implicit "value" of a
        // property setter.
        var onChange = Assert.Throws<ArgumentOutOfRangeException>(() => Filled(2).Capacity = -1);
        Assert.Equal("value", onChange.ParamName);
        Assert.StartsWith("must be positive", onChange.Message);
    }

    [Fact]
    public void Shrinking_the_capacity_keeps_the_oldest_items()
    {
        CircularBuffer<string?> buffer = Filled(8, "a", "b", "c", "d", "e");
        // Five items do not fit three slots, so the newest two, "d" and "e", are dropped. The
        // buffer is then full, and the next Enqueue overwrites "a".
        buffer.Capacity = 3;

        Assert.Equal(3, buffer.Capacity);
        Assert.Equal(["a", "b", "c"], buffer);
        buffer.Enqueue("f");
        Assert.Equal(["b", "c", "f"], buffer);
    }

    [Fact]
    public void Growing_the_capacity_keeps_the_items_in_order_and_makes_room()
    {
        CircularBuffer<string?> buffer = Wrapped();
        // Four items in six slots leave room for two more. "7" and "8" must fit without pushing
        // out "3", which also shows that the write position follows the last item after the
        // resize.
        buffer.Capacity = 6;

        buffer.Enqueue("7");
        buffer.Enqueue("8");
        Assert.Equal(["3", "4", "5", "6", "7", "8"], buffer);

        // Resizing with nothing held must still leave a position that can be written.
        CircularBuffer<string?> empty = Filled(2);
        empty.Capacity = 4;
        empty.Enqueue("a");
        Assert.Equal(["a"], empty);
    }

    [Fact]
    public void A_buffer_without_slots_holds_nothing_and_fails_to_store()
    {
        // Zero is a legal capacity, unlike a negative one. Storing then fails with
        // IndexOutOfRangeException, and not with the ArgumentOutOfRangeException used for bad
        // positions.
        var none = new CircularBuffer<string?>(0);
        Assert.Empty(none);
        Assert.Throws<IndexOutOfRangeException>(() => none.Enqueue("a"));

        CircularBuffer<string?> shrunk = Filled(3, "a", "b");
        shrunk.Capacity = 0;
        Assert.Equal(0, shrunk.Count);
        Assert.Empty(shrunk);
        Assert.Throws<IndexOutOfRangeException>(() => shrunk.Enqueue("c"));
    }

    [Fact]
    public void Enumeration_cannot_be_restarted()
    {
        // The cast picks the generic interface's GetEnumerator, so that Reset can be called on the
        // enumerator it returns.
        IEnumerator<string?> items = ((IEnumerable<string?>)Filled(2, "a")).GetEnumerator();
        Assert.True(items.MoveNext());
        Assert.Throws<NotSupportedException>(items.Reset);
    }

    [Fact]
    public void Enumeration_stops_at_the_live_count()
    {
        CircularBuffer<string?> buffer = Filled(4, "a", "b", "c");
        var seen = new List<string?>();
        foreach (string? item in buffer)
        {
            seen.Add(item);
            if (seen.Count == 1)
            {
                // Taking the oldest away shifts the positions; the walk goes on by position until the new count.
                buffer.Dequeue();
            }
        }

        // "a" is read at position 0. The dequeue moves "b" to 0 and "c" to 1, so the walk
        // continues at 1 with "c" and stops at 2, the new count. "b" is skipped.
        Assert.Equal(["a", "c"], seen);
    }
}
