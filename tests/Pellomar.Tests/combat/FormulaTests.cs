/*
 * Pins the combat arithmetic with worked values: stat growth, damage factors, regeneration,
 * experience and gold, attack and move speed, draw order and sound level. Each test calls one or a
 * few pure functions and needs no running game, so a failing row points straight at a changed
 * rounding, limit or constant.
 */
using Pellomar.Combat;
using Pellomar.Data;

namespace Pellomar.Tests.Combat;

public class FormulaTests
{
    /// <summary>
    /// Each level multiplies the level before and rounds away from zero, so rounding builds up: 12
    /// × 1.2 = 14.4 gives 15, then 18, then 21.6 gives 22. From 100 the second level is 121,
    /// because 1.2 in single precision lies just above 1.2.
    /// </summary>
    [Theory]
    [InlineData(100, 0.2f, new[] { 100, 121, 146, 176, 212, 255 })]
    [InlineData(10, 0.2f, new[] { 10, 12, 15, 18, 22, 27 })]
    [InlineData(0, 0.2f, new[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData(-10, 0.2f, new[] { -10, -12, -15, -18, -22, -27 })]
    public void Stat_growth_by_level(int baseValue, float multiplier, int[] byLevel)
    {
        for (int level = 1; level <= byLevel.Length; level++)
        {
            Assert.Equal(byLevel[level - 1], Formula.GetStatValue(baseValue, multiplier, level));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Stat_growth_below_level_two_is_the_base(int level)
    {
        Assert.Equal(100, Formula.GetStatValue(100, 0.2f, level));
    }

    /// <summary>
    /// The step loses 0.01 for every ten levels gained: 0.2 is down to 0.19 at level 11, and 0.05
    /// to 0.01 at level 41. At 51 it would reach 0, but it is held at 0.01.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 11, 0.19f)]
    [InlineData(0.05f, 41, 0.01f)]
    [InlineData(0.05f, 51, 0.01f)]
    [InlineData(0.05f, 61, 0.01f)]
    public void The_growth_step_falls_a_hundredth_every_ten_levels_but_not_below_one(float multiplier, int level, float step)
    {
        int previous = Formula.GetStatValue(1000, multiplier, level - 1);
        // Keep this in single precision, as the last bit can decide which whole number the ceiling
        // gives.
        float p = (step + 1f) * previous;

        Assert.Equal((int)MathF.Ceiling(p), Formula.GetStatValue(1000, multiplier, level));
    }

    [Fact]
    public void Stat_growth_saturates_instead_of_overflowing()
    {
        Assert.Equal(int.MaxValue, Formula.GetStatValue(100, 0.2f, 5000));
        Assert.Equal(int.MaxValue, Formula.GetStatValue(int.MaxValue, 0.5f, int.MaxValue));
        Assert.Equal(int.MinValue, Formula.GetStatValue(-100, 0.2f, 5000));
        Assert.Equal(0, Formula.GetStatValue(0, 0.2f, int.MaxValue));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(50, 1.5f)]
    [InlineData(-20, 0.79999995f)]
    public void Damage_buff(int buff, float expected)
    {
        Assert.Equal(expected, Formula.GetDamageBuff(buff));
    }

    /// <summary>
    /// Pins the exact float: 80f / 100f would give 0.8f itself, so rewriting the formula that way
    /// changes the result.
    /// </summary>
    [Fact]
    public void Minus_twenty_buff_lands_just_below_point_eight()
    {
        Assert.True(Formula.GetDamageBuff(-20) < 0.8f);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(100, 0f)]
    [InlineData(-50, 1.5f)]
    public void Damage_resistance(int resistance, float expected)
    {
        Assert.Equal(expected, Formula.GetDamageResist(resistance));
    }

    /// <summary>
    /// Small values regenerate a tenth, at least 1, with halves rounded to even: 1.5 and 2.5 both
    /// give 2, and 3.5 gives 4. The share falls as defence grows, to 9 for 100 and 50 for 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    [InlineData(100, 9)]
    [InlineData(1000, 50)]
    public void Defence_regeneration(int maxDefence, int expected)
    {
        Assert.Equal(expected, Formula.GetDefenceRegenRate(maxDefence));
    }

    [Theory]
    [InlineData(1, 50, 25)]
    [InlineData(4, 400, 200)]
    [InlineData(0, 0, 0)]
    public void Experience_curves(int level, int normal, int mew)
    {
        Assert.Equal(normal, Formula.ExpToNextLevel(level));
        Assert.Equal(mew, Formula.MewExpToNextLevel(level));
    }

    /// <summary>
    /// The base drop is multiplied by the level divided by ten, rounded up, so 10 still pays once
    /// and 11 pays twice.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 5)]
    [InlineData(11, 5, 10)]
    [InlineData(1, 5, 5)]
    [InlineData(21, 5, 15)]
    [InlineData(0, 5, 0)]
    public void Gold_drops(int level, int baseDrop, int expected)
    {
        Assert.Equal(expected, Formula.GetGoldDropAmount(level, baseDrop));
    }

    [Theory]
    [InlineData(1, 10, 0.2f, 10)]
    [InlineData(32, 10, 0.2f, 20)]
    [InlineData(10, 7, 0.2f, 11)]
    public void Experience_drops(int level, int baseDrop, float exponent, int expected)
    {
        Assert.Equal(expected, Formula.GetExpDropAmount(level, baseDrop, exponent));
    }

    [Fact]
    public void Attack_speed_of_a_default_monster()
    {
        CombatData data = CombatData.ForHero();
        data.baseAttackSpeed.Value = 100f;
        data.baseAttackTime.Value = 1.7f;

        Assert.Equal(1f, Formula.GetAttackSpeedMultiplier(data));
        Assert.Equal(1.7f, Formula.GetAttackInterval(data), 6);

        data.increasedAttackSpeed.AddModifier(100);
        Assert.Equal(2f, Formula.GetAttackSpeedMultiplier(data));
        Assert.Equal(0.85f, Formula.GetAttackInterval(data), 6);
    }

    /// <summary>
    /// A base of zero would mean dividing by zero, so the answer is 1. The 0.5f counts as a share
    /// of the base: 2 becomes 3, and 3 / 2 = 1.5.
    /// </summary>
    [Fact]
    public void Move_speed_multiplier_is_one_on_a_zero_base_whatever_the_modifiers()
    {
        var zero = new FloatStat(0f, -10f, 10f);
        zero.AddModifier(3);
        var walking = new FloatStat(2f, 0f, 10f);
        walking.AddModifier(0.5f);

        Assert.Equal(1f, Formula.GetMoveSpeedMultiplier(zero));
        Assert.Equal(1.5f, Formula.GetMoveSpeedMultiplier(walking));
    }

    /// <summary>
    /// The order is -100 × y cut toward zero, so 0.015 gives -1 where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(0.015f, -1)]
    [InlineData(-0.015f, 1)]
    [InlineData(-12.34f, 1234)]
    [InlineData(0f, 0)]
    public void Sorting_order_truncates(float y, int expected)
    {
        Assert.Equal(expected, Formula.GetSortingOrder(y));
    }

    [Fact]
    public void Spell_and_effect_values()
    {
        Assert.Equal(10, Formula.GetSkillEffectValue(10, 3, 1));
        Assert.Equal(16, Formula.GetSkillEffectValue(10, 3, 3));
        Assert.Equal(250, Formula.GetSkillUpgradeCost(100, 50, 4));
        Assert.Equal(13, Formula.GetEffectValue(10, 3, 0.15f));
        Assert.Equal(5 * 16, Formula.GetEquipmentExpToNextLevel(4));
        Assert.Equal(3f, Formula.GetTellCircleScaleFactor(1.5f));
    }

    /// <summary>
    /// The logarithm has no finite value at zero or below, so those inputs give the fixed -144.
    /// Otherwise it is rate × log10(t), so 0.1 gives -20.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, -144f)]
    [InlineData(-1f, 20f, -144f)]
    [InlineData(1f, 20f, 0f)]
    [InlineData(0.1f, 20f, -20f)]
    public void Linear_to_decibel(float t, float rate, float expected)
    {
        Assert.Equal(expected, Formula.LinearToDecibel(t, rate), 4);
    }
}
