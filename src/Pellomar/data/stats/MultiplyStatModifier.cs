namespace Pellomar.Data;

/// <summary>Adds a share of the base: 0.2 adds 20 %. On integers the share rounds up (+1.5 gives 2, -2.5 gives -2).</summary>
public sealed class MultiplyStatModifier(float modifierValue) : StatModifier
{
    public readonly float modifierValue = modifierValue;

    public override int GetModifierValue(int baseValue) => SaturatingMath.ToInt(MathF.Ceiling(modifierValue * baseValue));

    public override float GetModifierValue(float baseValue) => modifierValue * baseValue;
}
