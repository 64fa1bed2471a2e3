using System.Numerics;
using Pellomar.Data;
using Pellomar.Engine.Rendering;

namespace Pellomar.Combat;

/// <summary>
/// The numeric rules of combat and progression. Every real-valued step is a single-precision operation in the
/// order written; results become integers only by the conversion each rule names, and conversions saturate at
/// the ends of the int range instead of wrapping.
/// </summary>
public static class Formula
{
    /// <summary>(buff + 100) × 0.01: 0 gives 1, 50 gives 1.5, -20 gives 0.79999995.</summary>
    public static float GetDamageBuff(int buff) => (buff + 100) * 0.01f;

    /// <summary>(100 − resistance) / 100: 0 gives 1, 100 gives 0, -50 gives 1.5.</summary>
    public static float GetDamageResist(int resistance) => (100 - resistance) / 100f;

    /// <summary>(base attack speed + increased attack speed) × 0.01.</summary>
    public static float GetAttackSpeedMultiplier(CombatData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return (data.baseAttackSpeed.Value + data.increasedAttackSpeed.Value) * 0.01f;
    }

    /// <summary>Attacks per second.</summary>
    public static float GetAttackSpeed(CombatData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return GetAttackSpeedMultiplier(data) / data.baseAttackTime.Value;
    }

    /// <summary>Seconds between attacks.</summary>
    public static float GetAttackInterval(CombatData data) => 1f / GetAttackSpeed(data);

    /// <summary>The modified value over the base value; 1 when the base is exactly 0, whatever the modifiers.</summary>
    public static float GetMoveSpeedMultiplier(FloatStat ms)
    {
        ArgumentNullException.ThrowIfNull(ms);
        float baseValue = ms.baseValue;
        return baseValue == 0f ? 1f : ms.Value / baseValue;
    }

    /// <summary>
    /// A stat grown from level 1 to <paramref name="level"/>. Each level multiplies the previous value by
    /// 1 + step, where step = max(multiplier − 0.01 × ((level − 1) / 10), 0.01): the growth rate drops a hundredth
    /// for every full ten levels, never below 0.01. Positive bases round up at each level, others round down.
    /// Growth stops at the ends of the int range.
    /// </summary>
    public static int GetStatValue(int baseValue, float multiplier, int level)
    {
        int value = baseValue;
        for (int l = 2; l <= level; l++)
        {
            int k = (l - 1) / 10;
            float step = MathF.Max(multiplier - (k * 0.01f), 0.01f);
            float p = (step + 1f) * value;
            int next = SaturatingMath.ToInt(baseValue >= 1 ? MathF.Ceiling(p) : MathF.Floor(p));

            // 0 and the ends of the range are the only values that stay put, and stay put for good.
            if (next == value)
            {
                break;
            }

            value = next;
        }

        return value;
    }

    /// <summary>floor(level^1.5 × 50): level 1 needs 50, level 4 needs 400.</summary>
    public static int ExpToNextLevel(int currentLevel) =>
        SaturatingMath.ToInt(MathF.Floor(MathF.Pow(currentLevel, 1.5f) * 50f));

    /// <summary>floor(level^1.5 × 25): the curve of a Naked Cat run.</summary>
    public static int MewExpToNextLevel(int currentLevel) =>
        SaturatingMath.ToInt(MathF.Floor(MathF.Pow(currentLevel, 1.5f) * 25f));

    /// <summary>5 × truncation(level × level), the square in single precision.</summary>
    public static int GetEquipmentExpToNextLevel(int currentLevel)
    {
        float level = currentLevel;
        return SaturatingMath.ToInt(5L * SaturatingMath.ToInt(MathF.Truncate(level * level)));
    }

    /// <summary>base × ceiling(level / 10): levels 1 to 10 give the base, 11 to 20 twice it; level 0 gives 0.</summary>
    public static int GetGoldDropAmount(int currentLevel, int baseDropAmount)
    {
        int tens = SaturatingMath.ToInt(MathF.Ceiling(currentLevel / 10f));
        return SaturatingMath.ToInt((long)baseDropAmount * tens);
    }

    /// <summary>floor(level^multiplier × base).</summary>
    public static int GetExpDropAmount(int currentLevel, int baseDropAmount, float multiplier) =>
        SaturatingMath.ToInt(MathF.Floor(MathF.Pow(currentLevel, multiplier) * baseDropAmount));

    /// <summary>
    /// Defence regained per tick: (max × 0.1) / ((max / 100) × 0.1 + 1), rounded half to even, at least 1.
    /// </summary>
    public static int GetDefenceRegenRate(int maxDefence)
    {
        int q = maxDefence / 100;
        float a = (maxDefence * 0.1f) / ((q * 0.1f) + 1f);
        int r = SaturatingMath.ToInt(MathF.Round(a, MidpointRounding.ToEven));
        return r > 1 ? r : 1;
    }

    /// <summary>base + floor(((level − 1) × base) × growth), the product in integers.</summary>
    public static int GetEffectValue(int baseValue, int level, float growthMultiplier)
    {
        int product = SaturatingMath.ToInt((long)(level - 1) * baseValue);
        return SaturatingMath.ToInt(baseValue + (long)SaturatingMath.ToInt(MathF.Floor(product * growthMultiplier)));
    }

    /// <summary>value + valuePerLevel × (level − 1): an effect's value at its spell's level.</summary>
    public static int GetSkillEffectValue(int value, int valuePerLevel, int level) =>
        SaturatingMath.ToInt(value + ((long)valuePerLevel * (level - 1)));

    /// <summary>base + growth × (level − 1).</summary>
    public static int GetSkillUpgradeCost(int baseValue, int growthValue, int level) =>
        SaturatingMath.ToInt(baseValue + ((long)growthValue * (level - 1)));

    /// <summary>A monster's attack-warning circle is scaled by twice its attack range.</summary>
    public static float GetTellCircleScaleFactor(float attackRange) => 2f * attackRange;

    /// <summary>truncation(y × −100): sprites lower on the map draw in front.</summary>
    public static int GetSortingOrder(float y) => SaturatingMath.ToInt(MathF.Truncate(y * -100f));

    /// <summary>Gives every renderer the sorting order offset + truncation(position.y × −100), the same for all.</summary>
    public static void SortRenderers(SpriteRenderer[] renderers, Vector3 position, int offset)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        int order = SaturatingMath.ToInt((long)offset + GetSortingOrder(position.Y));
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingOrder = order;
        }
    }

    /// <summary>
    /// Puts every renderer on the body tint material of the tunables, coloured black with its own alpha kept: with
    /// that material black is the untinted state.
    /// </summary>
    public static void UpdateRendererMaterial(SpriteRenderer[] renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        Material material = BodyMaterial.Get();
        for (int i = 0; i < renderers.Length; i++)
        {
            SpriteRenderer renderer = renderers[i];
            renderer.SharedMaterial = material;
            renderer.Color = new Color(0f, 0f, 0f, renderer.Color.A);
        }
    }

    /// <summary>−144 for values below the smallest positive float (zero and negatives), else log10(t) × rate.</summary>
    public static float LinearToDecibel(float t, float rate) => t < float.Epsilon ? -144f : MathF.Log10(t) * rate;
}
