using SkiaSharp;

namespace Pellomar.ContentTool.Sprites;

/// <summary>
/// One sprite to draw: its name, its pixel size, its pivot (0..1, origin bottom-left, y up) and the code that paints it.
/// The canvas handed to <see cref="Draw"/> is exactly <see cref="Width"/> by <see cref="Height"/> pixels, origin top-left.
/// </summary>
internal sealed record SpriteDef(string Name, int Width, int Height, float PivotX, float PivotY, Action<SKCanvas> Draw)
{
    /// <summary>Nine-slice border in pixels: left, bottom, right, top; null when the sprite is not sliced.</summary>
    public int[]? Border { get; init; }

    /// <summary>Per-sprite pixels per unit; null to use the sheet's.</summary>
    public float? PixelsPerUnit { get; init; }

    /// <summary>When set, this sprite reuses the rectangle of the named sprite instead of drawing its own.</summary>
    public string? AliasOf { get; init; }

    public static SpriteDef Alias(string name, string target) =>
        new(name, 0, 0, 0, 0, static _ => { }) { AliasOf = target };
}
