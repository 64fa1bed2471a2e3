/*
 * Gives a stat the same whole amount whatever its base, widened to float for a float stat.
 */
namespace Pellomar.Data;

/// <summary>Adds a fixed amount.</summary>
public sealed class FlatStatModifier(int modifierValue) : StatModifier
{
    public readonly int modifierValue = modifierValue;

    public override int GetModifierValue(int baseValue) => modifierValue;

    public override float GetModifierValue(float baseValue) => modifierValue;
}
