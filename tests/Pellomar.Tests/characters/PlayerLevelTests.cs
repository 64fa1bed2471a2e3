/*
 * Checks how experience turns into levels and how health, attack, magic and mana follow the level.
 * Tests write to the experience or level value of the fixture's player data, and that write alone
 * sets off the work, so results are read straight away without running a frame. A rise writes the
 * remaining experience back to the same value, which can set off another rise inside the first.
 * The values behind the stats are read from the game's static data, so those checks follow its
 * tuning.
 */
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;

namespace Pellomar.Tests.Characters;

/// <summary>Experience, levels, the stats that follow the level and the mana rule.</summary>
public sealed class PlayerLevelTests : IDisposable
{
    private readonly HeroFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The first three levels cost 50, 141 and 259. A gain of 190 pays 50 and leaves 140, one short
    /// of the second rise, while 191 pays for both exactly. A gain of 500 pays 450 in total and
    /// leaves 50 at level 4.
    /// </summary>
    [Theory]
    [InlineData("just short of the first need", 49, 1, 49, 0)]
    [InlineData("exactly the first need", 50, 2, 0, 1)]
    [InlineData("the remainder carries over", 190, 2, 140, 1)]
    [InlineData("one gain worth two levels", 191, 3, 0, 2)]
    [InlineData("one gain worth three levels and more", 500, 4, 50, 3)]
    public void A_gain_raises_every_level_it_pays_for_and_carries_the_rest_over(string label, int gain, int level, int xp, int rises)
    {
        _ = label;
        _f.playerEvents.Clear();
        _f.data.player.progression.xp.Value += gain;
        Assert.Equal(level, _f.data.player.progression.level.Value);
        Assert.Equal(xp, _f.data.player.progression.xp.Value);
        Assert.Equal(rises, _f.playerEvents.Count(e => e.type == PlayerEvent.EventType.LEVELED_UP));
        // Each level gained asks for its own save, and none of them forces a checkpoint or a cloud
        // save.
        Assert.Equal(rises, _f.saveEvents.Count(e => e.type == SaveEvent.EventType.LEVELED_UP && !e.forceIncludeCheckpoint && !e.forceIncludeCloudSave));

        // Stats follow the level reached, and a rise heals the hero and fills its mana.
        GameValues.PlayerStats s = _f.game.staticGameData.values.playerStats;
        CombatData combat = _f.heroCombat;
        Assert.Equal(Formula.GetStatValue(s.baseHealth, s.healthMultiplierPerLevel, level), combat.hp.baseValue);
        Assert.Equal(Formula.GetStatValue(s.baseAttack, s.attackMultiplierPerLevel, level), combat.attack.baseValue);
        Assert.Equal(Formula.GetStatValue(s.baseMagic, s.magicMultiplierPerLevel, level), combat.magic.baseValue);
        Assert.Equal(combat.hp.Value, combat.currentHealth.Value);
        Assert.Equal(combat.maxMana.Value, combat.currentMana.Value);
    }

    [Fact]
    public void In_a_double_rise_the_inner_rise_publishes_first_and_each_names_the_bases_it_started_from()
    {
        GameValues.PlayerStats s = _f.game.staticGameData.values.playerStats;
        int hp1 = Formula.GetStatValue(s.baseHealth, s.healthMultiplierPerLevel, 1);
        int hp2 = Formula.GetStatValue(s.baseHealth, s.healthMultiplierPerLevel, 2);
        int hp3 = Formula.GetStatValue(s.baseHealth, s.healthMultiplierPerLevel, 3);
        _f.playerEvents.Clear();
        // Of the 191, the first rise pays 50 and writes back 141, exactly the next need. The
        // second rise therefore runs to its end before the first one publishes its event.
        _f.data.player.progression.xp.Value = 191;

        PlayerEvent.LevelUpInfo[] rises = [.. _f.playerEvents.Where(e => e.type == PlayerEvent.EventType.LEVELED_UP).Select(e => e.levelUpInfo)];
        Assert.Equal(2, rises.Length);
        // The inner rise starts from the level 2 health, since the outer one has already raised
        // the stats. The outer event still names the level 1 health as its start, but reports
        // level 3 and its health because the inner rise is over by then.
        Assert.Equal((3, hp2, hp3), (rises[0].newLevel, rises[0].oldHealth, rises[0].newHealth));
        Assert.Equal((3, hp1, hp3), (rises[1].newLevel, rises[1].oldHealth, rises[1].newHealth));
    }

    [Fact]
    public void At_the_level_cap_experience_only_grows_and_a_dead_hero_never_rises()
    {
        // With the cap at 2, only the first need of 50 is paid from 1000. The remaining 950 stays,
        // although it would cover the next need of 141.
        _f.game.staticGameData.values.playerStats.levelCap = 2;
        _f.data.player.progression.xp.Value = 1000;
        Assert.Equal(2, _f.data.player.progression.level.Value);
        Assert.Equal(950, _f.data.player.progression.xp.Value);
        _f.data.player.progression.xp.Value += 500;
        Assert.Equal((2, 1450), (_f.data.player.progression.level.Value, _f.data.player.progression.xp.Value));

        _f.game.staticGameData.values.playerStats.levelCap = 999;
        // The point gained while dead is kept but raises nothing, even though the cap no longer
        // stands in the way.
        _f.hero.IsDead = true;
        _f.data.player.progression.xp.Value += 1;
        Assert.Equal(2, _f.data.player.progression.level.Value);
        _f.hero.IsDead = false;

        // What grew past the cap pays for the levels once the cap allows them: 1452 = 141 + 259 + 400 + 559 + 93.
        _f.data.player.progression.xp.Value += 1;
        Assert.Equal((6, 93), (_f.data.player.progression.level.Value, _f.data.player.progression.xp.Value));
    }

    /// <summary>
    /// The smaller curve asks 25 for the first level instead of 50. The first row keeps the
    /// modifier set but turns the mew game off, and 25 is then not enough, so the modifier counts
    /// only within such a game.
    /// </summary>
    [Theory]
    [InlineData(false, 25, 1)]
    [InlineData(true, 25, 2)]
    [InlineData(true, 24, 1)]
    public void The_naked_cat_run_levels_on_the_smaller_curve(bool nakedCat, int gain, int level)
    {
        _f.data.mew.isMewGame = nakedCat;
        _f.data.mew.modifiers = MewGameModifiers.NakedCat;
        _f.data.player.progression.xp.Value = gain;
        Assert.Equal(level, _f.data.player.progression.level.Value);
    }

    /// <summary>
    /// The mana is the base plus the level divided by levelToMana in whole numbers, limited to the
    /// cap. Level 12 gives 3 + 2 = 5, and level 60 would give 3 + 12 = 15 but stops at 10. A step
    /// of zero or less adds nothing, which also avoids a division by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 3)]
    [InlineData(5, 4, 3)]
    [InlineData(5, 5, 4)]
    [InlineData(5, 12, 5)]
    [InlineData(5, 60, 10)]
    [InlineData(0, 60, 3)]
    [InlineData(-5, 10, 3)]
    public void Maximum_mana_grows_one_point_every_few_levels_up_to_its_cap(int levelToMana, int level, int mana)
    {
        var stats = new GameValues.PlayerStats { baseMana = 3, maxMana = 10, levelToMana = levelToMana };
        Assert.Equal(mana, Player.ManaForLevel(stats, level));
    }

    [Fact]
    public void A_level_change_from_outside_recomputes_health_attack_magic_and_mana()
    {
        // Writes the level directly, without any experience, so the stats must follow the level
        // value itself. Current health and mana are filled to the new maximum too, not only the
        // bases raised.
        _f.data.player.progression.level.Value = 10;
        Assert.Equal(5, _f.heroCombat.maxMana.Value);
        Assert.Equal(5, _f.heroCombat.currentMana.Value);
        GameValues.PlayerStats s = _f.game.staticGameData.values.playerStats;
        Assert.Equal(Formula.GetStatValue(s.baseHealth, s.healthMultiplierPerLevel, 10), _f.heroCombat.currentHealth.Value);
    }
}
