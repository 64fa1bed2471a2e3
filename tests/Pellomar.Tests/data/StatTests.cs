/*
 * Pins down how IntStat and FloatStat work out Value from a base, share modifiers and flat
 * modifiers, and when they publish it. A share is taken of the base alone, flat amounts are added,
 * and only the finished sum is held to the bounds, while baseValue stays as it was set. Further
 * tests cover reads between changes, the order in which subscribers are called, and that Stats
 * refers to the player's own stat objects.
 */
using Pellomar.Data;
using R3;

namespace Pellomar.Tests.Data;

public class StatTests
{
    /// <summary>
    /// In the row with base 10, share 0.5 and flat 3, the share is 5 and the result 18; a share of
    /// 13 would give more. The last row passes through 4,000,000,000, beyond the range of int,
    /// before the negative amount brings it back to 2,000,000,001, so intermediate sums may not be
    /// cut off.
    /// </summary>
    [Theory]
    [InlineData(0, 1, int.MaxValue, new float[0], new int[0], 1)] // the minimum wins over a base of 0
    [InlineData(7, 0, 100, new[] { 0.5f }, new int[0], 11)] // ceiling of 3.5
    [InlineData(10, -100, 100, new[] { -0.25f }, new int[0], 8)] // ceiling of -2.5 is -2
    [InlineData(80, -100, 100, new float[0], new[] { 50 }, 100)] // only the result is clamped
    [InlineData(10, 0, 1000, new[] { 0.5f, 0.5f }, new int[0], 20)] // no compounding
    [InlineData(10, 0, 1000, new[] { 0.5f }, new[] { 3 }, 18)]
    [InlineData(int.MaxValue, 0, int.MaxValue, new float[0], new[] { int.MaxValue, 5 }, int.MaxValue)] // saturates
    [InlineData(int.MaxValue - 10, 0, int.MaxValue, new[] { 2f }, new[] { -20 }, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue, 0, new float[0], new[] { -1 }, int.MinValue)]
    [InlineData(2_000_000_000, 0, int.MaxValue, new float[0], new[] { 2_000_000_000, -1_999_999_999 }, 2_000_000_001)]
    public void Int_stat_values(int baseValue, int min, int max, float[] percents, int[] flats, int expected)
    {
        var stat = new IntStat(baseValue, min, max);
        foreach (float percent in percents)
        {
            // The argument's type picks the kind of modifier: a float is a share of the base, an
            // int a flat amount.
            stat.AddModifier(percent);
        }

        foreach (int flat in flats)
        {
            stat.AddModifier(flat);
        }

        Assert.Equal(expected, stat.Value);
        Assert.Equal(baseValue, stat.baseValue);
    }

    [Fact]
    public void Float_stats_take_the_exact_share()
    {
        var stat = new FloatStat(7f, 0f, 100f);
        stat.AddModifier(0.5f);

        // 7 plus half of 7, with no rounding up; an IntStat gives 11 for the same numbers.
        Assert.Equal(10.5f, stat.Value);
    }

    [Fact]
    public void A_base_outside_the_bounds_is_kept_while_the_value_is_clamped()
    {
        // Sets 150 through the constructor and again through the property, so neither may clamp
        // the base.
        var stat = new IntStat(150, -100, 100) { baseValue = 150 };

        Assert.Equal(100, stat.Value);
        Assert.Equal(150, stat.baseValue);
    }

    [Fact]
    public void Subscribers_get_the_current_value_then_every_publication_even_unchanged()
    {
        var stat = new IntStat(5, 0, 100);
        var seen = new List<int>();
        using IDisposable sub = stat.Subscribe(seen.Add);

        stat.baseValue = 5;
        StatModifier flat = stat.AddModifier(3);
        StatModifier half = stat.AddModifier(0.5f);
        stat.RemoveModifier(flat);
        // Removing a modifier that is already gone does no harm but still publishes, which
        // accounts for the second 8 in a row.
        stat.RemoveModifier(flat);
        stat.RemoveModifier(half);

        // In order: 5 on subscribing, 5 for the unchanged base, 8 with the flat 3, 11 with half of
        // 5 rounded up to 3, 8 without the flat amount, 8 again, and 5 without the share.
        Assert.Equal([5, 5, 8, 11, 8, 8, 5], seen);
    }

    [Fact]
    public void The_value_read_between_changes_follows_each_change()
    {
        var stat = new IntStat(10, 0, 100);
        var seen = new List<int> { stat.Value };
        stat.baseValue = 20;
        seen.Add(stat.Value);
        StatModifier flat = stat.AddModifier(5);
        seen.Add(stat.Value);
        StatModifier half = stat.AddModifier(0.5f);
        seen.Add(stat.Value);
        stat.RemoveModifier(flat);
        seen.Add(stat.Value);
        stat.baseValue = 100;
        seen.Add(stat.Value);
        stat.RemoveModifier(half);
        seen.Add(stat.Value);

        // Reading after each step would expose a value kept from before the change. The 35 is 20 +
        // 5 + 10; the first 100 is 150 held to the maximum, and the second is the bare base.
        Assert.Equal([10, 20, 25, 35, 30, 100, 100], seen);

        var speed = new FloatStat(2f, 0f, 10f);
        Assert.Equal(2f, speed.Value);
        StatModifier slow = speed.AddModifier(-0.25f);
        Assert.Equal(1.5f, speed.Value);
        speed.baseValue = 4f;
        Assert.Equal(3f, speed.Value);
        speed.RemoveModifier(slow);
        Assert.Equal(4f, speed.Value);
    }

    [Fact]
    public void Removing_the_first_of_two_modifiers_leaves_the_second()
    {
        var stat = new IntStat(10, 0, 100);
        StatModifier first = stat.AddModifier(5);
        stat.AddModifier(0.2f);

        stat.RemoveModifier(first);

        // 10 plus a fifth of it. As a float 0.2 lies slightly above one fifth, so the product has
        // to come out as exactly 2 before it is rounded up, or the result would be 13.
        Assert.Equal(12, stat.Value);
        Assert.Single(stat.modifiers);
    }

    [Fact]
    public void Stat_streams_keep_subscription_order_after_an_unsubscription()
    {
        var stat = new FloatStat(1f, 0f, 10f);
        var calls = new List<string>();
        // Skip(1) drops the value each subscriber gets on subscribing, so only the change of the
        // base is recorded.
        stat.Skip(1).Subscribe(_ => calls.Add("a"));
        IDisposable b = stat.Skip(1).Subscribe(_ => calls.Add("b"));
        stat.Skip(1).Subscribe(_ => calls.Add("c"));
        b.Dispose();
        stat.Skip(1).Subscribe(_ => calls.Add("d"));

        stat.baseValue = 2f;

        // The late subscriber comes last and does not take the place that b left free.
        Assert.Equal(["a", "c", "d"], calls);
    }

    [Fact]
    public void Stats_refer_to_the_heros_live_objects()
    {
        var player = new PlayerData();
        Stats stats = Stats.Of(player.combat, player.worldmap);

        stats.health!.AddModifier(-1000);
        stats.magicResistance!.AddModifier(500);

        Assert.Same(player.combat.hp, stats.health);
        // The changes were made through stats and are read through player, which works only if
        // both hold the same objects. The values stop at the stats' own bounds, 1 for hp and 100
        // for magicalResistance.
        Assert.Equal(1, player.combat.hp.Value);
        Assert.Equal(100, player.combat.magicalResistance.Value);
        Assert.Same(player.worldmap.size, stats.size);
    }
}
