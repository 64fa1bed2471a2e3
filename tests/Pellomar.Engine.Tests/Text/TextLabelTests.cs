/*
 * Checks how marked-up text is measured, drawn and typed out. The label tests build a canvas
 * through UiKit, put a TextLabel on it and run a host frame, then read the label's layout or the
 * canvas draw list. The frame must come before those reads, because the draw list and the fitted
 * sizes are asserted only after one has run. The typing tests call TextTyping.Compose directly and
 * need neither kit nor host.
 */
using System.Numerics;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tests.UI;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.Text;

public class TextLabelTests
{
    /// <summary>
    /// The rect is 50 high whatever the text needs, so height assertions must ask the label for its
    /// preferred height and not read the rect.
    /// </summary>
    private static TextLabel MakeLabel(Canvas canvas, string text, float width)
    {
        RectTransform rect = UiKit.MakeRect("label", canvas, Vector2.Zero, new Vector2(width, 50));
        TextLabel label = rect.GameObject.AddComponent<TextLabel>();
        label.FontSize = 20;
        label.Text = text;
        return label;
    }

    [Fact]
    public void A_marked_up_text_reports_its_preferred_height_for_a_width_and_reveals_only_its_visible_characters()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        TextLabel label = MakeLabel(canvas, "The <color=#ffcc00>orange</color> cat naps in the warm sun", 120);
        // A width of 10000 leaves the sentence on one line, which gives the height of a single
        // line to compare the wrapped height with.
        float single = label.GetPreferredHeight(10000f);
        kit.Host.RunFrame();

        // The count covers the 35 characters of "The orange cat naps in the warm sun", spaces
        // included and both colour tags left out.
        Assert.Equal(35, label.CharacterCount);
        Assert.True(label.GetPreferredHeight(120f) > 2.5f * single);
        Assert.True(label.PreferredWidth > 120f);

        label.MaxVisibleCharacters = 10;
        kit.Host.RunFrame();
        // The limit of 10 covers "The orange" with its space, but the space does not appear in the
        // drawn runs, so nine letters come back.
        Assert.Equal("Theorange", DrawnText(kit.Canvases.DrawList));
        // The colour change starts a second run, hence index 1. Hex cc is 204, and 204 / 255 = 0.8
        // for green.
        Assert.Equal(new Pellomar.Engine.Rendering.Color(1f, 0.8f, 0f, 1f), kit.Canvases.DrawList.GlyphRuns[1].Color);
    }

    [Fact]
    public void A_label_in_a_layout_group_takes_its_preferred_height_at_the_width_it_is_given()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform bubble = UiKit.MakeRect("bubble", canvas, Vector2.Zero, new Vector2(150, 10));
        bubble.GameObject.AddComponent<VerticalLayoutGroup>();
        bubble.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The text rect starts at one by one and the bubble at 150 by 10, so the asserted sizes
        // can only come from the layout group and the fitter.
        RectTransform rect = UiKit.MakeRect("text", bubble, Vector2.Zero, Vector2.One);
        TextLabel label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = "A long sentence about a sleepy cat that needs several lines";
        kit.Host.RunFrame();

        Assert.Equal(label.GetPreferredHeight(150f), bubble.Size.Y, 0.01f);
        Assert.Equal(150f, rect.Size.X, 0.01f);
    }

    [Fact]
    public void Changing_a_fallback_table_lays_labels_out_again()
    {
        using var kit = new UiKit();
        FontRegistry fonts = kit.Host.Runtime.GetModule<FontRegistry>();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        TextLabel label = MakeLabel(canvas, "貓", 200);
        kit.Host.RunFrame();
        // With no fallback that has the character, the glyph is still laid out and carries the
        // default face.
        Assert.Same(fonts.Default.Face, label.Layout.Glyphs[0].Face);
        var changed = new List<FontAsset>();
        // Subscribing after the first frame keeps the count to changes raised from here on, and
        // the test expects exactly one.
        fonts.FontsChanged += changed.Add;

        fonts.Default.SetFallback(0, fonts.Load("NotoSansCJKtc-Regular-Subset.otf"));
        kit.Host.RunFrame();

        Assert.EndsWith("NotoSansCJKtc-Regular-Subset.otf", label.Layout.Glyphs[0].Face.Name, StringComparison.Ordinal);
        Assert.Single(changed);
    }

    /// <summary>
    /// The target has 10 characters, so progress 0.2 takes 2 of them: "ne" followed by the old text
    /// from index 2, "d text". At 0.9 the 9 characters taken already outrun the 8 old ones, so no
    /// remainder is left.
    /// </summary>
    [Theory]
    [InlineData(0f, "old text")]
    [InlineData(0.2f, "ned text")]
    [InlineData(0.5f, "new text")]
    [InlineData(0.9f, "new text!")]
    [InlineData(1f, "new text!!")]
    public void Typing_shows_the_targets_first_characters_then_the_old_remainder(float progress, string expected)
    {
        Assert.Equal(expected, TextTyping.Compose("old text", "new text!!", progress));
    }

    [Fact]
    public void Typing_keeps_markup_whole_and_closes_what_it_opened()
    {
        // Only the four visible characters "abcd" count towards progress. A quarter of them is
        // "a", the open colour tag is closed straight after it, and the old text follows from
        // index 1 outside the colour.
        string shown = TextTyping.Compose("xxxxx", "<color=#ff0000>ab</color>cd", 0.25f);

        Assert.Equal("<color=#ff0000>a</color>xxxx", shown);
        Assert.Equal("<color=#ff0000>ab</color>xxx", TextTyping.Compose("xxxxx", "<color=#ff0000>ab</color>cd", 0.5f));
    }

    /// <summary>
    /// Joins the text of the runs in draw list order, so it shows what was really drawn in the last
    /// frame rather than what the label holds.
    /// </summary>
    private static string DrawnText(UiDrawList list)
    {
        var builder = new System.Text.StringBuilder();
        foreach (UiGlyphRun run in list.GlyphRuns)
        {
            list.AppendRunText(run, builder);
        }

        return builder.ToString();
    }
}
