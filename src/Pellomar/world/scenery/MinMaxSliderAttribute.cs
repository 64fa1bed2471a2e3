namespace Pellomar.World;

/// <summary>Marks a two-float field to be edited as a range between <see cref="min"/> and <see cref="max"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxSliderAttribute(float min, float max) : Attribute
{
    public float max = max;
    public float min = min;
}
