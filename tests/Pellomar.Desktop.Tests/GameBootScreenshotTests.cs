namespace Pellomar.Desktop.Tests;

/// <summary>
/// The desktop build shows scene documents the way the game does: the root object starts up and the scene stack
/// changes to the scene behind the fade mask, which lifts once the scene is in.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameBootScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("boot");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void The_first_frames_show_the_fade_mask_and_the_scene_appears_once_it_lifts()
    {
        string early = _folder.File("early.png");
        string late = _folder.File("late.png");
        (int earlyExit, string earlyOutput) = DesktopProcess.Run(_folder, "--scene", "Meadow", "--frames", "6", "--screenshot", early);
        (int lateExit, string lateOutput) = DesktopProcess.Run(_folder, "--scene", "Meadow", "--frames", "120", "--screenshot", late);
        Assert.True(earlyExit == 0, earlyOutput);
        Assert.True(lateExit == 0, lateOutput);

        // Behind the mask nearly everything is black; the scene itself is a field of many colours.
        Assert.True(DarkShare(Png.Load(early)) > 0.9, "the fade mask covers the screen while the scene loads");
        (int distinct, double commonest) = Png.Load(late).ColourSpread();
        Assert.True(distinct > 50 && commonest < 0.5, $"the scene shows ({distinct} colours, commonest {commonest:P0})");
        Assert.True(DarkShare(Png.Load(late)) < 0.2, "the mask has lifted");
    }

    [WindowFact]
    public void The_play_showcase_scene_draws_its_world()
    {
        string shot = _folder.File("play.png");
        (int exitCode, string output) = DesktopProcess.RunShowcase(_folder, "--scene", "PlayShowcase", "--frames", "120", "--screenshot", shot);
        Assert.True(exitCode == 0, output);
        Png png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        (int distinct, double commonest) = png.ColourSpread();
        Assert.True(distinct > 50 && commonest < 0.5, $"the showcase shows ({distinct} colours, commonest {commonest:P0})");
    }

    private static double DarkShare(Png png)
    {
        int dark = 0;
        int total = 0;
        for (int y = 0; y < png.Height; y += 8)
        {
            for (int x = 0; x < png.Width; x += 8)
            {
                (byte r, byte g, byte b, _) = png.At(x, y);
                if (r + g + b < 60)
                {
                    dark++;
                }

                total++;
            }
        }

        return (double)dark / total;
    }
}
