namespace Pellomar.Desktop.Tests;

/// <summary>The heads-up display over the play scene as the desktop program draws it at 1280×720.</summary>
[Collection(WindowCollection.Name)]
public sealed class HudScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("hud");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void The_play_scene_shows_the_level_emblem_in_its_corner_and_the_heros_bars_under_the_hero()
    {
        string shot = _folder.File("hud.png");
        (int exitCode, string output) = DesktopProcess.RunShowcase(_folder, "--scene", "PlayShowcase", "--frames", "120", "--screenshot", shot);
        Assert.True(exitCode == 0, output);
        Png png = Png.Load(shot);

        // The emblem's gold rim in the top-left corner.
        int gold = Count(png, 12, 12, 104, 104, static (r, g, b) => r > 190 && g > 120 && g < 200 && b < 110);
        Assert.True(gold > 150, $"the emblem's rim shows {gold} gold pixels");

        // The health bar's red fill and the mana bar's blue fill below the hero in the middle of the screen.
        int red = Count(png, 480, 520, 320, 160, static (r, g, b) => r > 200 && g < 110 && b < 120);
        int blue = Count(png, 480, 520, 320, 160, static (r, g, b) => b > 200 && r < 130 && g > 100 && g < 180);
        Assert.True(red > 150, $"the health bar shows {red} red pixels");
        Assert.True(blue > 60, $"the mana bar shows {blue} blue pixels");
    }

    private static int Count(Png png, int left, int top, int width, int height, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int y = top; y < top + height && y < png.Height; y++)
        {
            for (int x = left; x < left + width && x < png.Width; x++)
            {
                (byte r, byte g, byte b, _) = png.At(x, y);
                if (match(r, g, b))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
