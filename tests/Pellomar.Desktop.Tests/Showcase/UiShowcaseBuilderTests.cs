/*
 * Builds the interface showcase in code and checks that its sentences can be drawn and that its
 * button counts clicks. Both tests take a host from NewHost, which sets the screen size before
 * anything is built, and run two frames before reading the canvas.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Showcase;

namespace Pellomar.Desktop.Tests.Showcase;

public class UiShowcaseBuilderTests
{
    [Fact]
    public void Every_language_of_the_showcase_is_drawn_with_a_face_that_has_all_its_characters()
    {
        using HeadlessHost host = NewHost(out CanvasSystem canvases);
        Canvas canvas = UiShowcaseBuilder.Build();
        host.RunFrames(2);

        var labels = new List<TextLabel>();
        canvas.GetComponentsInChildren(labels);
        int checkedLanguages = 0;
        foreach ((string code, _) in UiShowcaseBuilder.Sentences)
        {
            // Each sentence's label is found by its object name, which is the language code.
            TextLabel label = labels.Find(l => l.Name == code)!;
            foreach (LaidGlyph g in label.Layout.Glyphs)
            {
                // Whitespace may lack a glyph, as it draws nothing.
                Assert.True(g.IsWhitespace || g.Face.HasGlyph(g.Codepoint), $"{code}: U+{g.Codepoint:X4} is missing from {g.Face.Name}");
            }

            Assert.Single(label.Layout.Lines);
            checkedLanguages++;
        }

        // Without this count, an empty list of sentences would pass the loop unchecked.
        Assert.Equal(10, checkedLanguages);
        Assert.NotEmpty(canvases.DrawList.Quads);
    }

    [Fact]
    public void The_showcase_button_counts_its_clicks_on_its_label()
    {
        using HeadlessHost host = NewHost(out _);
        Canvas canvas = UiShowcaseBuilder.Build();
        host.RunFrames(2);
        Button button = canvas.GetComponentInChildren<Button>()!;

        // Raises the event directly, so no pointer input or hit test is involved.
        button.OnClick.Invoke();

        Assert.Equal("Petted 1×", button.GetComponentInChildren<TextLabel>()!.Text);
    }

    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost NewHost(out CanvasSystem canvases)
    {
        var host = new HeadlessHost();
        canvases = host.Runtime.GetModule<CanvasSystem>();
        canvases.ScreenSize = new Vector2(1280f, 720f);
        return host;
    }
}
