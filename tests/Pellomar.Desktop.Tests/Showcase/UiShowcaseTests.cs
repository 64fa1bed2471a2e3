using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.UI;
using Pellomar.Showcase;

namespace Pellomar.Desktop.Tests.Showcase;

/// <summary>The interface showcase as the desktop program draws it, checked against where the engine lays it out.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiShowcaseTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly TempFolder _folder = new("showcase");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Showcase_draws_its_panel_over_the_meadow_and_a_line_of_text_in_every_language()
    {
        string shot = _folder.File("ui.png");
        string plain = _folder.File("meadow.png");
        (int exitCode, string output) = DesktopProcess.RunShowcase(_folder, "--scene", UiShowcaseScene.Name, "--frames", "60", "--screenshot", shot);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        (exitCode, output) = DesktopProcess.RunShowcase(_folder, "--scene", UiShowcaseScene.WorldDocument, "--frames", "60", "--screenshot", plain);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");

        Png ui = Png.Load(shot);
        Png meadow = Png.Load(plain);
        Assert.Equal((Width, Height), (ui.Width, ui.Height));
        Layout layout = LayOut();

        // The panel: its strip below the text column, empty of children, is the panel's dark colour over the meadow,
        // and most unlike the meadow alone.
        Rect strip = new(layout.Panel.X + 400f, layout.Panel.Y + 20f, layout.Panel.Width - 440f, 60f);
        (double darkShare, double change) = Compare(ui, meadow, strip);
        Assert.True(darkShare > 0.95, $"only {darkShare:P0} of the panel's empty strip has the panel's colour");
        Assert.True(change > 0.25, $"the panel changes the picture by only {change:F2} on average");
        // Beside the panel on the right, where the play scene's heads-up display draws nothing either.
        Assert.True(Compare(ui, meadow, new Rect(1245f, 300f, 30f, 30f)).Change < 0.02, "the meadow shows outside the panel");

        // Every language's sentence (the white run after its yellow code) leaves white text pixels in its line.
        Assert.Equal(10, layout.Sentences.Count);
        foreach ((string code, Rect line) in layout.Sentences)
        {
            int white = CountWhite(ui, line);
            Assert.True(white > 60, $"the {code} line shows {white} white text pixels in {line}");
        }
    }

    /// <summary>Loads the showcase document headlessly, lays it out at the window's size and reads where the panel and the sentences are.</summary>
    private static Layout LayOut()
    {
        using var host = new HeadlessHost();
        Canvas canvas = ShowcaseDocument.Load(host, new Vector2(Width, Height));
        CanvasSystem canvases = host.Runtime.GetModule<CanvasSystem>();

        var panel = (RectTransform)canvas.Transform.Find("Panel")!;
        var sentences = new List<(string, Rect)>();
        UiDrawList list = canvases.DrawList;
        foreach ((string code, _) in UiShowcaseBuilder.Sentences)
        {
            var label = (RectTransform)canvas.Transform.Find("Panel/Languages/" + code)!;
            Rect box = ScreenRect(canvases, label);
            float? start = null;
            for (int i = 0; i < list.GlyphRuns.Count && start is null; i++)
            {
                UiGlyphRun run = list.GlyphRuns[i];
                Vector2 first = list.Glyphs[run.FirstGlyph].Position;
                if (box.Contains(first) && run.Color.B > 0.9f)
                {
                    start = first.X;
                }
            }

            Assert.True(start is not null, $"the {code} sentence has no white run in the draw list");
            sentences.Add((code, new Rect(start.Value, box.Y, box.XMax - start.Value, box.Height)));
        }

        return new Layout(ScreenRect(canvases, panel), sentences);
    }

    private static Rect ScreenRect(CanvasSystem canvases, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 min = canvases.Camera.WorldToScreenPoint(corners[0]);
        Vector3 max = canvases.Camera.WorldToScreenPoint(corners[2]);
        return Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }

    /// <summary>Over a screen rectangle (y up): the share of pixels dark like the panel, and the mean colour change from the other picture.</summary>
    private static (double DarkShare, double Change) Compare(Png picture, Png other, Rect area)
    {
        int dark = 0;
        int count = 0;
        double change = 0;
        foreach ((int x, int row) in Pixels(area))
        {
            (byte r, byte g, byte b, _) = picture.At(x, row);
            (byte r0, byte g0, byte b0, _) = other.At(x, row);
            dark += r < 60 && g < 60 && b < 70 ? 1 : 0;
            change += (Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0)) / (3.0 * 255.0);
            count++;
        }

        return ((double)dark / count, change / count);
    }

    private static int CountWhite(Png picture, Rect area)
    {
        int white = 0;
        foreach ((int x, int row) in Pixels(area))
        {
            (byte r, byte g, byte b, _) = picture.At(x, row);
            white += r > 170 && g > 170 && b > 170 ? 1 : 0;
        }

        return white;
    }

    /// <summary>The pixels (column, row from the top) whose centres lie in a y-up screen rectangle.</summary>
    private static IEnumerable<(int X, int Row)> Pixels(Rect area)
    {
        for (int y = (int)MathF.Ceiling(area.YMin - 0.5f); y + 0.5f <= area.YMax && y < Height; y++)
        {
            for (int x = (int)MathF.Ceiling(area.XMin - 0.5f); x + 0.5f <= area.XMax && x < Width; x++)
            {
                if (x >= 0 && y >= 0)
                {
                    yield return (x, Height - 1 - y);
                }
            }
        }
    }

    private sealed record Layout(Rect Panel, List<(string Code, Rect Line)> Sentences);
}
