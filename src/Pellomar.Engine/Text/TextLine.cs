namespace Pellomar.Engine.Text;

/// <summary>One line of laid-out text: its glyphs and its box, in the text box's space (y grows down).</summary>
public struct TextLine
{
    public int FirstGlyph;

    public int GlyphCount;

    /// <summary>Width of the line without trailing spaces.</summary>
    public float Width;

    public float Top;

    public float Baseline;

    public float Height;
}
