namespace Pellomar.Engine.Platform;

/// <summary>A screen mode: size in pixels and refresh rate in hertz (0 when unknown).</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate = 0)
{
    public override string ToString() => RefreshRate > 0 ? $"{Width} x {Height} @ {RefreshRate}Hz" : $"{Width} x {Height}";
}
