/*
 * Turns text into line paths and strokes them on a Skia canvas. Each glyph is a short string that
 * Path parses anew on every call, scales to the wanted cap height and sets one advance after the
 * last. Draw strokes that path once, or twice when an outline is asked for, and DrawCentered uses
 * Width to find the top-left corner Draw expects. Path and Width both count one advance per char,
 * so a change to the spacing must keep them in step.
 */
using System.Globalization;
using SkiaSharp;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// A small stroke font of our own (capitals, digits and a few signs on a 4 by 6 grid), so labels, badges and the
/// title logo need no system font and come out identical on every machine.
/// </summary>
internal static class StrokeFont
{
    /// <summary>
    /// A bar parts strokes, a space parts points, and each point is x,y with y growing downward
    /// from the cap line at 0 to the baseline at 6. Q and the underscore dip a little below 6.
    /// Letter keys must be capitals, as Path looks up only upper-case forms. Dots are strokes 0.2
    /// long, because a lone point would give a MoveTo with no line to draw.
    /// </summary>
    private static readonly Dictionary<char, string> _glyphs = new()
    {
        ['A'] = "0,6 0,2 1,0 3,0 4,2 4,6|0,3.5 4,3.5",
        ['B'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|3,3 4,4 4,5 3,6 0,6",
        ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
        ['D'] = "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
        ['F'] = "4,0 0,0 0,6|0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.5 2.5,3.5",
        ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
        ['I'] = "1,0 3,0|2,0 2,6|1,6 3,6",
        ['J'] = "4,0 4,5 3,6 1,6 0,5",
        ['K'] = "0,0 0,6|4,0 0,3.5|1.2,2.8 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['Q'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|2.5,4.5 4,6.2",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0|2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['W'] = "0,0 1,6 2,3 3,6 4,0",
        ['X'] = "0,0 4,6|4,0 0,6",
        ['Y'] = "0,0 2,3 4,0|2,3 2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|3.5,0.8 0.5,5.2",
        ['1'] = "0.8,1.2 2,0 2,6|0.8,6 3.2,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,1 1,0 3,0 4,1 4,2 3,3 1.5,3|3,3 4,4 4,5 3,6 1,6 0,5",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['6'] = "3.5,0 1,0 0,1 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
        ['7'] = "0,0 4,0 1.5,6",
        ['8'] = "1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3|1,3 0,2 0,1 1,0",
        ['9'] = "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,5 3,6 0.5,6",
        ['_'] = "0,6.4 4,6.4",
        ['-'] = "0.5,3 3.5,3",
        ['+'] = "0.5,3 3.5,3|2,1.5 2,4.5",
        ['.'] = "2,5.8 2,6",
        [':'] = "2,1.8 2,2|2,5.8 2,6",
        ['/'] = "4,0 0,6",
        ['!'] = "2,0 2,4|2,5.8 2,6",
        ['?'] = "0,1 1,0 3,0 4,1 4,2 2,3.5 2,4|2,5.8 2,6",
        ['('] = "2.5,0 1.5,1.5 1.5,4.5 2.5,6",
        [')'] = "1.5,0 2.5,1.5 2.5,4.5 1.5,6",
        ['\''] = "2,0 2,1.5",
    };

    /// <summary>Glyph advance in grid units (4 wide plus spacing).</summary>
    public const float Advance = 5.6f;

    /// <summary>Builds the centre-line path of the text; <paramref name="size"/> is the cap height in pixels.</summary>
    public static SKPath Path(string text, float x, float y, float size)
    {
        // Glyphs are 6 units tall, so size 12 makes a unit 2 px. An L at (10, 20) then runs from
        // (10, 20) to (10, 32) to (18, 32). The caller owns the returned path and must dispose it.
        var unit = size / 6f;
        var path = new SKPath();
        var pen = x;
        foreach (var raw in text)
        {
            var ch = char.ToUpperInvariant(raw);
            if (_glyphs.TryGetValue(ch, out var def))
            {
                foreach (var stroke in def.Split('|'))
                {
                    var first = true;
                    foreach (var pt in stroke.Split(' '))
                    {
                        var xy = pt.Split(',');
                        var px = pen + (float.Parse(xy[0], CultureInfo.InvariantCulture) * unit);
                        var py = y + (float.Parse(xy[1], CultureInfo.InvariantCulture) * unit);
                        if (first)
                        {
                            path.MoveTo(px, py);
                            first = false;
                        }
                        else
                        {
                            path.LineTo(px, py);
                        }
                    }
                }
            }

            // Stands outside the lookup, so a space or a character without a glyph leaves a gap of
            // one advance instead of closing up.
            pen += Advance * unit;
        }

        return path;
    }

    /// <summary>
    /// The last glyph counts only its 4 units, without spacing: two letters at size 12 give (5.6 +
    /// 4) * 2 = 19.2 px. Empty text is handled apart because the formula would give a negative
    /// width. Stroke weight is not included.
    /// </summary>
    public static float Width(string text, float size) => text.Length == 0 ? 0 : (((text.Length - 1) * Advance) + 4) * size / 6f;

    /// <summary>Draws the text with the given stroke weight, optionally with a dark outline around each stroke.</summary>
    public static void Draw(SKCanvas c, string text, float x, float y, float size, SKColor color, float weight, float outline = 0)
    {
        using var path = Path(text, x, y, size);
        if (outline > 0)
        {
            // The wider stroke goes down first and the coloured one covers its middle, leaving a
            // rim of the outline's width on both sides: weight 3 with outline 2 is stroked 7 wide.
            using var o = Ink.Stroke(Ink.Line, weight + (outline * 2));
            c.DrawPath(path, o);
        }

        using var s = Ink.Stroke(color, weight);
        c.DrawPath(path, s);
    }

    /// <summary>
    /// Centres on the cap height: two letters of size 12 at (100, 50) start at (90.4, 44).
    /// </summary>
    public static void DrawCentered(SKCanvas c, string text, float cx, float cy, float size, SKColor color, float weight, float outline = 0) =>
        Draw(c, text, cx - (Width(text, size) / 2f), cy - (size / 2f), size, color, weight, outline);
}
