/*
 * Drives CatEntity and EnemyEntity directly and checks the numbers left in their records. The Cat
 * helper builds a cat from a stats record, a test then gives experience, spends points or deals
 * damage, and the result is read back through data. Points come from rising a level, so the
 * spending tests first give 5 experience to reach level 2. The last test feeds each monster record
 * back into GetNextEnemyData to get the next wave's.
 */
using Pellomar.Data.Static;
using Pellomar.DevTools;

namespace Pellomar.Tests.DevTools;

/// <summary>The prototype's cat and monster records: damage, experience and levels, spending stat points.</summary>
public sealed class PrototypeEntityTests
{
    private static CatEntity Cat(int level = 1, int xp = 0, int hp = 10, int maxhp = 10, int pdmg = 1)
    {
        var cat = new CatEntity();
        cat.Initialize(new Persistent.CatData { stats = new Persistent.CharacterData { level = level, xp = xp, hp = hp, maxhp = maxhp, pdmg = pdmg } });
        return cat;
    }

    [Fact]
    public void Gaining_exactly_the_levels_need_rises_one_level_with_two_points_and_no_experience_left()
    {
        CatEntity cat = Cat();

        cat.AddXp(5);

        Assert.Equal((2, 0), (cat.data.stats.level, cat.data.stats.xp));
        // Level 2 asks for 10, so the level data has moved on together with the level.
        Assert.Equal(10, cat.currentLevelData!.nextXp);
        Assert.True(cat.wasLeveledUp);
        Assert.Equal(CatEntity.EXTRA_POINTS_PER_LEVEL, cat.extraStatPoints);
    }

    /// <summary>
    /// Each level's need is taken off the gain: 16 at level 1 pays 5, then 10, and leaves 1 at
    /// level 3 with two times 2 points. A gain of zero or less changes nothing. At level 10
    /// experience stops at 80 and brings no more points.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 4, 1, 4, 0)]
    [InlineData(1, 0, 16, 3, 1, 4)]
    [InlineData(1, 3, 0, 1, 3, 0)]
    [InlineData(1, 3, -5, 1, 3, 0)]
    [InlineData(9, 70, 500, 10, 80, 2)]
    [InlineData(10, 0, 1000, 10, 80, 0)]
    public void Experience_climbs_the_level_table_and_stops_at_its_last_level(int level, int xp, int gain, int endLevel, int endXp, int points)
    {
        CatEntity cat = Cat(level, xp);

        cat.AddXp(gain);

        Assert.Equal((endLevel, endXp, points), (cat.data.stats.level, cat.data.stats.xp, cat.extraStatPoints));
        Assert.Equal(endLevel >= CatLevelData.MaxLevel, cat.IsMaxLevel());
    }

    [Fact]
    public void A_cat_of_a_level_outside_the_table_gains_nothing_and_says_so()
    {
        CatEntity cat = Cat(level: 0);
        using var log = new LogCapture();

        cat.AddXp(10);

        Assert.Equal(0, cat.data.stats.xp);
        Assert.Equal(["Missing data."], log.Warnings);
    }

    [Fact]
    public void Points_are_spent_one_at_a_time_and_the_level_up_ends_with_the_last()
    {
        CatEntity cat = Cat();
        cat.AddXp(5);

        // Two points are there to spend. The first spend leaves one, so wasLeveledUp stays true
        // until the second.
        cat.AddHp(1);
        Assert.Equal((11, 1, true), (cat.data.stats.maxhp, cat.extraStatPoints, cat.wasLeveledUp));
        cat.AddPDmg(1);
        Assert.Equal((2, 0, false), (cat.data.stats.pdmg, cat.extraStatPoints, cat.wasLeveledUp));

        using var log = new LogCapture();
        // With no points left the spend is ignored without a log entry, unlike a refused value,
        // which warns.
        cat.AddHp(1);
        Assert.Equal(11, cat.data.stats.maxhp);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_spend_that_would_leave_a_stat_at_zero_or_less_is_refused()
    {
        CatEntity cat = Cat(pdmg: 1);
        cat.AddXp(5);
        using var log = new LogCapture();

        // This would take pdmg from 1 to 0, so both points stay unspent.
        cat.AddPDmg(-1);

        Assert.Equal((1, 2), (cat.data.stats.pdmg, cat.extraStatPoints));
        Assert.Equal(["Invalid value."], log.Warnings);
    }

    [Fact]
    public void Damage_takes_health_down_to_zero_and_a_rest_fills_it()
    {
        CatEntity cat = Cat(hp: 4, maxhp: 10);
        var monster = new EnemyEntity();
        monster.Initialize(new Persistent.EnemyData { stats = new Persistent.CharacterData { hp = 2, maxhp = 2 } });

        // 7 off a health of 4 stops at 0 and does not go to -3.
        cat.TakeDamage(7);
        monster.TakeDamage(1);
        Assert.Equal((0, false), (cat.data.stats.hp, cat.IsAlive()));
        Assert.Equal((1, true), (monster.data.stats.hp, monster.IsAlive()));
        monster.TakeDamage(5);
        Assert.Equal(0, monster.data.stats.hp);

        cat.RestoreHp();
        Assert.Equal((10, true), (cat.data.stats.hp, cat.IsAlive()));
    }

    [Fact]
    public void The_records_handed_out_are_copies()
    {
        var source = new Persistent.CatData { stats = new Persistent.CharacterData { level = 1, hp = 5, maxhp = 5 } };
        var cat = new CatEntity();
        cat.Initialize(source);

        source.stats.hp = 1;
        // Initialize copied the source and reading data gives a copy, so neither write reaches the
        // cat's own health of 5.
        cat.data.stats.hp = 2;

        Assert.Equal(5, cat.data.stats.hp);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(10, 10, 10)]
    public void Wave_n_brings_a_monster_of_level_health_and_damage_n(int wave, int health, int damage)
    {
        // Wave n takes n calls, starting from a blank record.
        var data = new Persistent.EnemyData();
        for (int i = 0; i < wave; i++)
        {
            data = CoreLoopDemoWindow.GetNextEnemyData(data);
        }

        Assert.Equal((wave, wave, health, health, damage, 0, 0), (data.stats.level, data.stats.xp, data.stats.hp, data.stats.maxhp, data.stats.pdmg, data.stats.pdef, data.stats.mdmg));
    }
}
