namespace Pellomar.Data;

/// <summary>
/// A 32-bit integer stat. The sum of base and modifiers is taken in 64 bits and only then clamped, so large
/// bases and modifiers saturate at the bounds instead of wrapping round to the other end.
/// </summary>
public sealed class IntStat(int baseValue, int minValue, int maxValue) : Stat<int>(baseValue, minValue, maxValue)
{
    public override int GetModifiedStatValue()
    {
        int baseInt = baseValue;
        long sum = baseInt;
        for (int i = 0; i < modifierList.Count; i++)
        {
            sum += modifierList[i].GetModifierValue(baseInt);
        }

        return (int)Math.Clamp(sum, minValue, maxValue);
    }
}
