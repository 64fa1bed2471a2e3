/*
 * Checks text layout without any interface: markup, wrapping, font fallback and the handling of
 * bad fonts. Most tests start a HeadlessHost, take the default font from its FontRegistry and pass
 * it to Lay, which returns a finished TextLayout whose glyphs, lines and sizes are then read. The
 * host has to outlive the layout work, so each such test holds it in a using declaration. Glyph
 * indices in the assertions count characters after markup is removed, with spaces keeping an index
 * of their own.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// Wrapping is switched on by a width above zero, so leaving the width out lays the text on as
    /// many lines as its own line breaks ask for.
    /// </summary>
    private static TextLayout Lay(FontAsset font, string text, float width = 0f, bool rich = true, float size = 20f)
    {
        var layout = new TextLayout();
        layout.Layout(new TextLayoutSettings(text, font, size, Color.White, Alignment.UpperLeft, width > 0f, rich, width, 0f));
        return layout;
    }

    /// <summary>
    /// Tags that are not understood stay as text: "&lt;b&gt;bold&lt;/b&gt;" counts 3 + 4 + 4 = 11.
    /// In "&lt;color=#12&gt;x&lt;/color&gt;" the malformed opening tag stays as 11 characters and x
    /// makes 12, while the closing tag is still left out. The size case counts 3 + 4 + 1 + 4 = 12
    /// with its line break.
    /// </summary>
    [Theory]
    [InlineData("Hello", 5)]
    [InlineData("<color=#ff0000>Hel</color>lo", 5)]
    [InlineData("<size=40>Big</size> cat\nnaps", 12)]
    [InlineData("<b>bold</b>", 11)]
    [InlineData("<color=#12>x</color>", 12)]
    [InlineData("", 0)]
    public void Character_count_leaves_out_markup_and_keeps_spaces_and_line_breaks(string text, int expected)
    {
        using var host = new HeadlessHost();
        FontAsset font = host.Runtime.GetModule<FontRegistry>().Default;

        Assert.Equal(expected, Lay(font, text).CharacterCount);
    }

    [Fact]
    public void Markup_colours_and_sizes_apply_until_their_closing_tags()
    {
        using var host = new HeadlessHost();
        FontAsset font = host.Runtime.GetModule<FontRegistry>().Default;

        TextLayout layout = Lay(font, "a<color=#00FF0080>b<size=40>c</size></color>d");

        Assert.Equal(Color.White, layout.Glyphs[0].Color);
        // The last two hex digits are the alpha, and hex 80 is 128.
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), layout.Glyphs[1].Color);
        Assert.Equal(40f, layout.Glyphs[2].PixelSize);
        // Both tags close before d, so glyph 3 must return to the size of 20 and the white that
        // Lay passes in.
        Assert.Equal(20f, layout.Glyphs[3].PixelSize);
        Assert.Equal(Color.White, layout.Glyphs[3].Color);
        Assert.Equal("<b>x", new string([.. EnumerateChars(Lay(font, "<b>x"))]));
        // With rich text off, even a well-formed size tag is laid out as plain characters.
        Assert.Equal("<size=9>", new string([.. EnumerateChars(Lay(font, "<size=9>", rich: false))]));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_the_preferred_height_grows_by_whole_lines()
    {
        using var host = new HeadlessHost();
        FontAsset font = host.Runtime.GetModule<FontRegistry>().Default;
        float oneLine = Lay(font, "cat").Height;
        float wordsWidth = Lay(font, "whiskers whiskers").Width;

        // The width fits two words with one unit to spare, so rounding cannot push the second word
        // down, while the third has to wrap.
        TextLayout wrapped = Lay(font, "whiskers whiskers whiskers", wordsWidth + 1f);

        Assert.Equal(2, wrapped.Lines.Count);
        // Each "whiskers " takes 9 characters, so index 18 is the first letter of the third word.
        Assert.Equal(1, wrapped.Glyphs[18].Line);
        Assert.True(wrapped.Height > oneLine * 1.9f && wrapped.Height < oneLine * 2.5f);
        Assert.Single(Lay(font, "whiskers whiskers whiskers").Lines);
    }

    [Fact]
    public void Ideographs_break_anywhere_and_a_word_wider_than_the_line_breaks_inside()
    {
        using var host = new HeadlessHost();
        FontRegistry fonts = host.Runtime.GetModule<FontRegistry>();
        FontAsset font = fonts.Default;
        font.SetFallbacks([fonts.Load("NotoSansCJKsc-Regular-Subset.otf")]);

        float advance = Lay(font, "猫").Glyphs[0].Advance;
        // Room for three and a half characters puts three on a line, so the eight ideographs split
        // 3 + 3 + 2 over three lines although there is no space to break at.
        TextLayout chinese = Lay(font, "猫在阳光下睡觉了", advance * 3.5f);
        TextLayout longWord = Lay(font, "Miaaaaaaaaaaaaaaaaaaaau", 60f);

        Assert.Equal(3, chinese.Lines.Count);
        // The extra 0.01 only absorbs floating-point error; a word without spaces must still be
        // cut to fit 60.
        Assert.All(longWord.Lines, l => Assert.True(l.Width <= 60.01f));
        Assert.True(longWord.Lines.Count > 2);
    }

    [Fact]
    public void A_character_the_first_face_lacks_comes_from_the_first_fallback_that_has_it()
    {
        using var host = new HeadlessHost();
        FontRegistry fonts = host.Runtime.GetModule<FontRegistry>();
        FontAsset latin = fonts.Default;
        FontAsset thai = fonts.Load("ArundinaSans.ttf", 1.45f);
        FontAsset japanese = fonts.Load("NotoSansCJKjp-Regular-Subset.otf");
        Assert.False(latin.Face.HasGlyph('ね'));
        // The null entry shows that an empty slot is skipped. Thai stands before Japanese, so the
        // kana must pass over a face that lacks it instead of stopping at the first fallback.
        latin.SetFallbacks([null, thai, japanese]);

        TextLayout layout = Lay(latin, "aねแ");

        Assert.Same(latin.Face, layout.Glyphs[0].Face);
        Assert.Same(japanese.Face, layout.Glyphs[1].Face);
        Assert.Same(thai.Face, layout.Glyphs[2].Face);
        // The scale given when the Thai font was loaded multiplies the requested size: 20 * 1.45 =
        // 29.
        Assert.Equal(29f, layout.Glyphs[2].PixelSize, 0.001f);
    }

    [Fact]
    public void Thai_marks_take_no_room_of_their_own()
    {
        using var host = new HeadlessHost();
        FontAsset thai = host.Runtime.GetModule<FontRegistry>().Load("ArundinaSans.ttf");

        TextLayout layout = Lay(thai, "แมว่");

        // Index 3 is the tone mark, which sits over the consonant at index 2; only the consonant
        // moves the pen forward.
        Assert.Equal(0f, layout.Glyphs[3].Advance);
        Assert.True(layout.Glyphs[2].Advance > 0f);
    }

    [Fact]
    public void A_missing_font_logs_one_error_and_falls_back_to_the_default_face()
    {
        using var host = new HeadlessHost();
        FontRegistry fonts = host.Runtime.GetModule<FontRegistry>();
        using var log = new LogCapture("NoSuchCatFont.ttf");

        FontAsset first = fonts.Load("NoSuchCatFont.ttf");
        FontAsset second = fonts.Load("NoSuchCatFont.ttf");

        Assert.Same(fonts.Default, first);
        Assert.Same(fonts.Default, second);
        // Two loads of the same missing name must log once in total, and the message has to name
        // the font used instead.
        Assert.Contains(FontRegistry.DefaultFontName, Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Bytes_that_are_not_a_font_are_refused_clearly()
    {
        // The error carries the name passed in, which is the only way to tell which font data was
        // bad.
        var e = Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("junk.ttf", new byte[64]));
        Assert.Contains("junk.ttf", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cast to char holds only code points up to U+FFFF, which is enough for the ASCII texts
    /// passed in here.
    /// </summary>
    private static IEnumerable<char> EnumerateChars(TextLayout layout)
    {
        foreach (LaidGlyph g in layout.Glyphs)
        {
            yield return (char)g.Codepoint;
        }
    }
}
