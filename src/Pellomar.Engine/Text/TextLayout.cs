/*
 * Turns a text and its settings into glyph and line lists in three passes that must run in order.
 * ReadCharacters strips markup and gives each character its face, size and advance; BreakLines
 * sets x positions and kerning and closes lines through AddLine; PlaceLines stacks the lines and
 * shifts them into the box. The passes share the glyph and line lists, which the next call to
 * Layout clears and refills, so a caller holding Glyphs or Lines sees them change.
 */
using System.Globalization;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Text;

/// <summary>
/// Lays out a text into positioned glyphs and lines: markup, font fallback, kerning, wrapping at spaces and between
/// CJK characters, alignment in a box. The buffers are kept between layouts, so laying out again allocates nothing
/// once they have grown. Coordinates are in the box's space: x right from its left edge, y down from its top edge.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Sets the length of both stacks. An opening tag met at this depth is still removed from the
    /// text but changes no colour or size.
    /// </summary>
    private const int MaxNesting = 16;

    private readonly List<LaidGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    // Made at the first colour or size tag: most texts have none, and a screen holds hundreds of them.
    private Color[]? _colorStack;
    /// <summary>
    /// Holds the sizes to return to, not the current one, which lives in a local of ReadCharacters.
    /// </summary>
    private float[]? _sizeStack;

    /// <summary>Every laid-out character, spaces and line breaks included, in text order.</summary>
    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Characters laid out, without markup; spaces and line breaks count.</summary>
    public int CharacterCount => _glyphs.Count;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; private set; }

    /// <summary>The settings of the last layout.</summary>
    public TextLayoutSettings Settings { get; private set; }

    /// <summary>
    /// The live list itself, so a write through it changes what Glyphs shows until the next layout.
    /// </summary>
    internal List<LaidGlyph> GlyphBuffer => _glyphs;

    public void Layout(in TextLayoutSettings settings)
    {
        // Checked before anything is cleared, so a missing font leaves the previous layout whole.
        ArgumentNullException.ThrowIfNull(settings.Font);
        Settings = settings;
        _glyphs.Clear();
        _lines.Clear();
        ReadCharacters(settings);
        BreakLines(settings);
        PlaceLines(settings);
    }

    private void ReadCharacters(in TextLayoutSettings s)
    {
        string text = s.Text ?? string.Empty;
        int colorDepth = 0;
        int sizeDepth = 0;
        Color color = s.Color;
        float size = s.FontSize;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // A '<' that does not begin a readable tag falls through and is laid out as an
            // ordinary character.
            if (s.RichText && c == '<' && TextMarkup.TryReadTag(text, i, out TextMarkupTag tag, out Color tagColor, out float tagSize, out int length))
            {
                switch (tag)
                {
                    case TextMarkupTag.Color when colorDepth < MaxNesting:
                        (_colorStack ??= new Color[MaxNesting])[colorDepth++] = color;
                        // The base alpha still applies inside a tag: a tag alpha of 0.5 over a
                        // base of 0.5 gives 0.25.
                        color = tagColor with { A = tagColor.A * s.Color.A };
                        break;
                    case TextMarkupTag.ColorEnd when colorDepth > 0:
                        color = _colorStack![--colorDepth];
                        break;
                    case TextMarkupTag.Size when sizeDepth < MaxNesting:
                        (_sizeStack ??= new float[MaxNesting])[sizeDepth++] = size;
                        size = tagSize;
                        break;
                    case TextMarkupTag.SizeEnd when sizeDepth > 0:
                        size = _sizeStack![--sizeDepth];
                        break;
                }

                // The loop adds the last step itself: a tag of length 8 at index 5 leaves i at 12,
                // and reading resumes at 13.
                i += length - 1;
                continue;
            }

            // Dropped so that a "\r\n" pair gives one line break.
            if (c == '\r')
            {
                continue;
            }

            int codepoint = c;
            // A surrogate pair becomes one glyph, so glyph indices can lag behind string indices.
            // An unpaired surrogate goes on as its own value.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[++i]);
            }

            bool whitespace = codepoint is ' ' or '\t' or '\n' or 0x3000 or 0xA0;
            // A tab borrows the glyph of a space and is four times as wide, wherever it stands in
            // the line: a space of 6 makes a tab of 24.
            int lookup = codepoint == '\t' ? ' ' : codepoint;
            FontFace face = s.Font.Resolve(lookup);
            float pixelSize = size * face.Scale;
            int glyph = face.GetGlyphIndex(lookup);
            float advance = codepoint == '\n' ? 0f : face.GetAdvance(glyph, pixelSize) * (codepoint == '\t' ? 4f : 1f);
            // X, Kerning, Baseline and Line stay zero until the later passes. MarkupSize keeps the
            // size without the face's scale, because line heights are worked out from it.
            _glyphs.Add(new LaidGlyph
            {
                Codepoint = codepoint,
                Face = face,
                PixelSize = pixelSize,
                Advance = advance,
                Color = color,
                HasMarkupColor = colorDepth > 0,
                IsWhitespace = whitespace,
                Glyph = glyph,
                MarkupSize = size,
            });
        }
    }

    private void BreakLines(in TextLayoutSettings s)
    {
        // A width of zero or less means no limit, so only line breaks in the text end a line.
        bool wrap = s.Wrap && s.Width > 0f;
        int lineStart = 0;
        // The index of the glyph that could start the next line, or -1 when this line has offered
        // no such place yet.
        int lastBreak = -1;
        float x = 0f;
        for (int i = 0; i < _glyphs.Count; i++)
        {
            // LaidGlyph is a struct, so this is a copy and changes count only once it is written
            // back.
            LaidGlyph g = _glyphs[i];
            if (g.Codepoint == '\n')
            {
                g.X = x;
                g.Kerning = 0f;
                _glyphs[i] = g;
                // A line break belongs to the line it ends: "a\nb" gives glyphs 0 to 1 and then
                // glyph 2.
                AddLine(lineStart, i + 1);
                lineStart = i + 1;
                lastBreak = -1;
                x = 0f;
                continue;
            }

            if (i > lineStart && BreaksBefore(g.Codepoint))
            {
                lastBreak = i;
            }

            float kerning = 0f;
            if (i > lineStart)
            {
                LaidGlyph previous = _glyphs[i - 1];
                // Glyph indices mean something only within their own face, so a change of face or
                // size gets no kerning.
                if (previous.Face == g.Face && previous.PixelSize == g.PixelSize)
                {
                    kerning = g.Face.GetKerning(previous.Glyph, g.Glyph, g.PixelSize);
                }
            }

            // Whitespace may hang over the edge, and a line's first glyph is placed even when too
            // wide, so no line is left empty by wrapping. A combining mark stays with its base. At
            // width 100 and x 95, an advance of 5 fits and one of 6 wraps.
            if (wrap && !g.IsWhitespace && i > lineStart && x + kerning + g.Advance > s.Width + 0.01f && !IsCombiningMark(g.Codepoint))
            {
                // Without an earlier break place the word is split right before this glyph.
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, breakAt);
                lineStart = breakAt;
                lastBreak = -1;
                x = 0f;
                // Glyphs after the break were placed on the old line; they are set again from x =
                // 0, and the first loses its kerning because nothing precedes it now.
                for (int j = breakAt; j < i; j++)
                {
                    LaidGlyph moved = _glyphs[j];
                    moved.Kerning = j == breakAt ? 0f : moved.Kerning;
                    moved.X = x + moved.Kerning;
                    x = moved.X + moved.Advance;
                    _glyphs[j] = moved;
                }

                kerning = i > lineStart ? kerning : 0f;
            }

            g.Kerning = kerning;
            g.X = x + kerning;
            x = g.X + g.Advance;
            _glyphs[i] = g;
            // An ideograph followed by a Latin letter can thus be parted from it without a space.
            if (g.IsWhitespace || BreaksAfter(g.Codepoint))
            {
                lastBreak = i + 1;
            }
        }

        // Empty text still gets one line, and so does the place after a final line break: "a\n"
        // gives two lines, the second without glyphs. The last glyph is read only when a line
        // exists, which means there is a glyph.
        if (lineStart < _glyphs.Count || _lines.Count == 0 || _glyphs[^1].Codepoint == '\n')
        {
            AddLine(lineStart, _glyphs.Count);
        }
    }

    /// <summary>
    /// The end is exclusive. Whitespace is left out of the width, so trailing spaces do not shift
    /// centred or right-aligned text; spaces inside the line count through the X of the glyphs
    /// after them.
    /// </summary>
    private void AddLine(int first, int end)
    {
        float width = 0f;
        for (int j = first; j < end; j++)
        {
            LaidGlyph g = _glyphs[j];
            if (!g.IsWhitespace)
            {
                width = MathF.Max(width, g.X + g.Advance);
            }
        }

        _lines.Add(new TextLine { FirstGlyph = first, GlyphCount = end - first, Width = width });
    }

    /// <summary>
    /// Runs in two rounds because alignment needs the total height and the widest line, known only
    /// after all lines are stacked.
    /// </summary>
    private void PlaceLines(in TextLayoutSettings s)
    {
        FontFace primary = s.Font.Face;
        float ascentRatio = primary.ScaleForPixelSize(1f) * primary.Ascent;
        float descentRatio = primary.ScaleForPixelSize(1f) * -primary.Descent;
        float gapRatio = primary.ScaleForPixelSize(1f) * primary.LineGap;
        float top = 0f;
        float widest = 0f;
        for (int l = 0; l < _lines.Count; l++)
        {
            TextLine line = _lines[l];
            // The largest markup size decides the line's height, whitespace included: one
            // character at 48 among others at 24 makes it a line of 48.
            float size = 0f;
            for (int j = line.FirstGlyph; j < line.FirstGlyph + line.GlyphCount; j++)
            {
                size = MathF.Max(size, _glyphs[j].MarkupSize);
            }

            if (size <= 0f)
            {
                size = s.FontSize;
            }

            // The primary face's scale enlarges its lines along with its letters.
            size *= primary.Scale;

            float ascent = size * ascentRatio;
            float height = size * (ascentRatio + descentRatio);
            // Spacing goes between lines only. With height 30, gap 3 and spacing 1.5 this adds 4.5
            // + 15, so equal lines start 49.5 apart, which is 33 * 1.5.
            if (l > 0)
            {
                top += size * gapRatio * s.LineSpacing;
                top += height * (s.LineSpacing - 1f);
            }

            line.Top = top;
            line.Baseline = top + ascent;
            line.Height = height;
            _lines[l] = line;
            top += height;
            widest = MathF.Max(widest, line.Width);
        }

        Width = widest;
        Height = top;

        // Without a box width, lines align against the widest one: a line of 60 beside one of 80
        // moves by 10 at a fraction of 0.5.
        float boxWidth = s.Width > 0f ? s.Width : widest;
        float horizontal = s.Alignment.HorizontalFraction();
        float vertical = s.Alignment.VerticalFraction();
        // Text taller than the box gets a negative offset unless the fraction is 0: height 60 in a
        // box of 40 at 0.5 starts 10 above the top edge.
        float offsetY = s.Height > 0f ? (s.Height - Height) * vertical : 0f;
        for (int l = 0; l < _lines.Count; l++)
        {
            TextLine line = _lines[l];
            float offsetX = (boxWidth - line.Width) * horizontal;
            line.Top += offsetY;
            line.Baseline += offsetY;
            _lines[l] = line;
            for (int j = line.FirstGlyph; j < line.FirstGlyph + line.GlyphCount; j++)
            {
                LaidGlyph g = _glyphs[j];
                g.X += offsetX;
                g.Baseline = line.Baseline;
                g.Line = l;
                _glyphs[j] = g;
            }
        }
    }

    /// <summary>Ideographs and kana may start a line anywhere, except closing punctuation.</summary>
    private static bool BreaksBefore(int c) => IsIdeographic(c) && !IsClosingPunctuation(c);

    private static bool BreaksAfter(int c) => IsIdeographic(c) && !IsOpeningPunctuation(c);

    /// <summary>
    /// Hangul syllables lie outside these ranges, so Korean text wraps at spaces like Latin text.
    /// </summary>
    private static bool IsIdeographic(int c) =>
        c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFF60) or (>= 0x20000 and <= 0x2FFFF);

    private static bool IsClosingPunctuation(int c) =>
        c is 0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF09 or 0x300D or 0x300F or 0x3011 or 0x30FC or 0xFF1A or 0xFF1B;

    private static bool IsOpeningPunctuation(int c) => c is 0x300C or 0x300E or 0x3010 or 0xFF08;

    private static bool IsCombiningMark(int c)
    {
        UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }
}
