namespace Pellomar.Data;

/// <summary>A change to a stat, always computed on the stat's base value. The base class changes nothing.</summary>
public class StatModifier
{
    public virtual int GetModifierValue(int baseValue) => baseValue;

    public virtual float GetModifierValue(float baseValue) => baseValue;
}
