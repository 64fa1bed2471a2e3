using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class UiShowcaseTests
{
    [Fact]
    public void Every_language_of_the_showcase_is_drawn_with_a_face_that_has_all_its_characters()
    {
        using var kit = new UiKit();
        Canvas canvas = UiShowcaseBuilder.Build();
        kit.Host.RunFrames(2);

        var labels = new List<TextLabel>();
        canvas.GetComponentsInChildren(labels);
        int checkedLanguages = 0;
        foreach ((string code, _) in UiShowcaseBuilder.Sentences)
        {
            TextLabel label = labels.Find(l => l.Name == code)!;
            foreach (LaidGlyph g in label.Layout.Glyphs)
            {
                Assert.True(g.IsWhitespace || g.Face.HasGlyph(g.Codepoint), $"{code}: U+{g.Codepoint:X4} is missing from {g.Face.Name}");
            }

            Assert.Single(label.Layout.Lines);
            checkedLanguages++;
        }

        Assert.Equal(10, checkedLanguages);
        Assert.NotEmpty(kit.Canvases.DrawList.Quads);
    }

    [Fact]
    public void The_showcase_button_answers_a_click()
    {
        using var kit = new UiKit();
        Canvas canvas = UiShowcaseBuilder.Build();
        kit.Host.RunFrames(2);
        Button button = canvas.GetComponentInChildren<Button>()!;
        var hits = new List<UiRaycastHit>();
        System.Numerics.Vector2 centre = kit.Canvases.ScreenRect(button.GameObject.GetComponent<Image>()!.RectTransform).Center;
        kit.Canvases.Raycast(centre, hits);
        Assert.Equal("Button", hits[0].GameObject.Name);

        kit.Frame(centre, press: true);
        kit.Frame(centre, release: true);

        Assert.Equal("Petted 1×", button.GetComponentInChildren<TextLabel>()!.Text);
    }
}
