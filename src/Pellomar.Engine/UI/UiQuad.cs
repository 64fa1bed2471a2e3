using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.UI;

/// <summary>
/// A quad of the interface in screen pixels (origin bottom-left, y up). The corners are given separately because
/// elements may be rotated. UVs are in texture space (0..1, origin at the texture's top-left, v down): the upper-left
/// corner samples <see cref="UvMin"/>, the lower-right <see cref="UvMax"/>, the others the mixed pairs.
/// </summary>
public struct UiQuad
{
    /// <summary>The texture; null means a plain white texel (a flat colour).</summary>
    public Texture? Texture;

    public Vector2 BottomLeft;

    public Vector2 BottomRight;

    public Vector2 TopRight;

    public Vector2 TopLeft;

    public Vector2 UvMin;

    public Vector2 UvMax;

    /// <summary>
    /// The final colour: the graphic's colour × its material's colour, with canvas-group alpha multiplied in.
    /// With <see cref="MaterialKind.Default"/> the texel is multiplied by it; with <see cref="MaterialKind.Tint"/> its rgb
    /// is added to the texel (clamped) and its alpha multiplied.
    /// </summary>
    public Color Color;

    public MaterialKind Material;

    /// <summary>When <see cref="IsClipped"/>: the screen rectangle outside which nothing of this quad shows (a mask).</summary>
    public Rect Clip;

    public bool IsClipped;
}
