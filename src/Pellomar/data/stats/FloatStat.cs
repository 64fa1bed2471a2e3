/*
 * Recomputes a float stat from its base on each call.
 */
namespace Pellomar.Data;

/// <summary>A single-precision stat.</summary>
public sealed class FloatStat(float baseValue, float minValue, float maxValue) : Stat<float>(baseValue, minValue, maxValue)
{
    public override float GetModifiedStatValue()
    {
        float baseFloat = baseValue;
        float sum = baseFloat;
        for (int i = 0; i < modifierList.Count; i++)
        {
            // Passes the base, not the running sum: base 2 with two +50 % modifiers gives 4, not
            // 4.5.
            sum += modifierList[i].GetModifierValue(baseFloat);
        }

        return Math.Clamp(sum, minValue, maxValue);
    }
}
