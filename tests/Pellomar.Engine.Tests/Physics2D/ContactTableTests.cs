/*
 * Checks the table that maps contact keys to slots, and the keys themselves. A Dictionary serves
 * as the model: it gets the same random adds and removals as ContactTable, and then both must
 * agree on every key drawn.
 */
using Pellomar.Engine.Physics2D;

namespace Pellomar.Engine.Tests.Physics2D;

public sealed class ContactTableTests
{
    [Theory]
    [InlineData(500, 1)]
    [InlineData(6_000, 2)]
    [InlineData(6_000, 3)]
    public void Finds_what_it_keeps_and_nothing_it_let_go_through_growth_and_removals(int keys, int seed)
    {
        // Keys built like the world's: few distinct earlier sides, so many share a high half, and both trigger bits.
        var random = new Random(seed);
        var table = new ContactTable();
        var expected = new Dictionary<long, int>();
        var known = new List<long>();
        for (int i = 0; i < keys * 3; i++)
        {
            long key = FoundPair.KeyOf(random.Next(1, 40), random.Next(1, keys), random.Next(2) == 0);
            known.Add(key);
            // A key drawn while held is removed; one not held is added two times in three. The
            // table is never asked to add a key it already holds.
            if (expected.Remove(key))
            {
                table.Remove(key);
            }
            else if (random.Next(3) > 0)
            {
                expected[key] = i;
                table.Add(key, i);
            }
            else
            {
                // Removing what is not there changes nothing.
                table.Remove(key);
            }
        }

        Assert.Equal(expected.Count, table.Count);
        foreach (long key in known)
        {
            // The known list also has keys that were removed or never added, and for those Find
            // must give -1 rather than a neighbour's slot.
            Assert.Equal(expected.TryGetValue(key, out int slot) ? slot : -1, table.Find(key));
        }

        foreach (long key in expected.Keys)
        {
            table.Remove(key);
        }

        Assert.Equal(0, table.Count);
        Assert.All(known, key => Assert.Equal(-1, table.Find(key)));
    }

    [Fact]
    public void A_key_names_its_pair_in_either_order_and_apart_from_its_trigger_twin()
    {
        long key = FoundPair.KeyOf(7, int.MaxValue, trigger: false);
        Assert.Equal(key, FoundPair.KeyOf(int.MaxValue, 7, trigger: false));
        Assert.NotEqual(key, FoundPair.KeyOf(7, int.MaxValue, trigger: true));
        var pair = new FoundPair { Key = FoundPair.KeyOf(int.MaxValue, 7, trigger: true) };
        // The smaller sequence comes back first whatever the order given: built from int.MaxValue
        // and 7, the pair reads 7, then int.MaxValue.
        Assert.Equal((7, int.MaxValue, true), (pair.FirstSequence, pair.SecondSequence, pair.Trigger));
    }
}
