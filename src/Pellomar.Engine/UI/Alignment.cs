namespace Pellomar.Engine.UI;

/// <summary>Where content sits in a box: text in its rectangle, children in a layout group.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
