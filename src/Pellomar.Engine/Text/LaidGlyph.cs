using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Text;

/// <summary>
/// One laid-out character, in the text box's own space: x from the box's left edge, baseline from its top edge,
/// both in layout units (a label's font size is in the same units), growing right and down.
/// </summary>
public struct LaidGlyph
{
    public int Codepoint;

    /// <summary>The face that draws it (the font's primary face or a fallback).</summary>
    public FontFace Face;

    /// <summary>The size it is drawn at: the markup size times the face's scale.</summary>
    public float PixelSize;

    public float X;

    public float Baseline;

    public float Advance;

    /// <summary>Kerning applied before it.</summary>
    public float Kerning;

    /// <summary>The colour of its markup, or the layout's base colour outside colour tags.</summary>
    public Color Color;

    /// <summary>Inside a colour tag (a label then keeps this colour and only multiplies its own alpha in).</summary>
    public bool HasMarkupColor;

    public int Line;

    /// <summary>Spaces, tabs and line breaks are laid out (and counted) but draw nothing.</summary>
    public bool IsWhitespace;

    internal int Glyph;

    internal float MarkupSize;
}
