using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;

namespace Pellomar.Engine.UI;

/// <summary>
/// Characters of one face, size and colour, laid out by the engine. Draw each glyph of
/// <see cref="UiDrawList.Glyphs"/>[<see cref="FirstGlyph"/> .. + <see cref="GlyphCount"/>] at its position, with the face's
/// font file (<see cref="FontFace.Data"/>) at <see cref="PixelSize"/> screen pixels, where the size is the height from
/// descent to ascent (the rasteriser's pixel height). Spaces are left out; positions already include kerning,
/// alignment and wrapping. A run is also one line's worth of consecutive characters, so
/// <see cref="UiDrawList.AppendRunText"/> can hand it to a string-drawing call.
/// </summary>
public struct UiGlyphRun
{
    public FontFace Face;

    public float PixelSize;

    /// <summary>Text colour with alpha from the label and its canvas groups multiplied in.</summary>
    public Color Color;

    /// <summary>Turn of the glyphs about their pen origins, in radians counter-clockwise (0 for upright text).</summary>
    public float Rotation;

    public int FirstGlyph;

    public int GlyphCount;

    public Rect Clip;

    public bool IsClipped;
}
