using System.Numerics;
using Pellomar.Engine.Text;
using StbTrueTypeSharp;

namespace Pellomar.Desktop.Tests;

/// <summary>Where a glyph's ink lies, read from the font's outlines independently of the renderer.</summary>
internal static class GlyphBoxes
{
    /// <summary>
    /// A glyph's ink box relative to its pen origin, in pixels at a pixel size, y up: (left, bottom) and (right, top).
    /// Null for a glyph with no ink.
    /// </summary>
    public static unsafe (Vector2 Min, Vector2 Max)? InkBox(FontFace face, int codepoint, float pixelSize)
    {
        using StbTrueType.stbtt_fontinfo info = StbTrueType.CreateFont(face.Data, 0);
        int x0;
        int y0;
        int x1;
        int y1;
        if (StbTrueType.stbtt_GetCodepointBox(info, codepoint, &x0, &y0, &x1, &y1) == 0)
        {
            return null;
        }

        float s = face.ScaleForPixelSize(pixelSize);
        return (new Vector2(x0 * s, y0 * s), new Vector2(x1 * s, y1 * s));
    }
}
