namespace Pellomar.Engine.UI;

/// <summary>Fractions of an alignment: 0 left / 0.5 centre / 1 right, and 0 top / 0.5 middle / 1 bottom.</summary>
public static class AlignmentExtensions
{
    public static float HorizontalFraction(this Alignment alignment) => ((int)alignment % 3) * 0.5f;

    public static float VerticalFraction(this Alignment alignment) => ((int)alignment / 3) * 0.5f;
}
