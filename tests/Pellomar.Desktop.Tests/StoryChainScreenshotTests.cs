using Pellomar.Engine.Platform;

namespace Pellomar.Desktop.Tests;

/// <summary>With no options the program starts at the logo and the story chain carries it to the title by itself.</summary>
[Collection(WindowCollection.Name)]
public sealed class StoryChainScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("chain");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void The_default_start_runs_the_logo_and_the_prologue_and_shows_the_title()
    {
        // A player who chose a language before, so the chain passes the first run's language screen.
        string data = _folder.File("data");
        Directory.CreateDirectory(data);
        var preferences = new PreferenceStore(Path.Combine(data, AppPaths.PreferencesFileName));
        preferences.SetString("Language", "en");
        preferences.Save();

        string shot = _folder.File("title.png");
        (int exitCode, string output) = DesktopProcess.Run(_folder, "--frames", "1200", "--screenshot", shot, "--data-dir", data);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");

        int logo = output.IndexOf("scene name : Logo", StringComparison.Ordinal);
        int prologue = output.IndexOf("scene name : Cutscene_Prologue", StringComparison.Ordinal);
        int title = output.IndexOf("scene name : Title", StringComparison.Ordinal);
        Assert.True(logo >= 0 && prologue > logo && title > prologue, output);

        // The title's logo: warm orange letters across the upper middle of the screen.
        Png png = Png.Load(shot);
        int orange = 0;
        for (int x = 360; x < 900; x += 4)
        {
            (byte r, byte g, byte b, _) = png.At(x, 200);
            if (r > 200 && g is > 110 and < 220 && b < 110)
            {
                orange++;
            }
        }

        Assert.True(orange > 20, $"the title's logo shows ({orange} orange samples)");
    }

    [WindowFact]
    public void The_logo_and_the_prologue_show_their_pictures()
    {
        string logo = _folder.File("logo.png");
        string prologue = _folder.File("prologue.png");
        (int logoExit, string logoOutput) = DesktopProcess.Run(_folder, "--scene", "Logo", "--frames", "90", "--screenshot", logo, "--data-dir", _folder.File("data"));
        (int prologueExit, string prologueOutput) = DesktopProcess.Run(_folder, "--scene", "Cutscene_Prologue", "--frames", "200", "--screenshot", prologue,
            "--data-dir", _folder.File("data"));
        Assert.True(logoExit == 0, logoOutput);
        Assert.True(prologueExit == 0, prologueOutput);

        // The spirit's mark glows in the middle of the black logo; the Old Master's portrait sits in the prologue's.
        (byte r, byte g, _, _) = Png.Load(logo).At(640, 330);
        Assert.True(r > 200 && g > 150, $"the logo's mark shows ({r}, {g})");
        (int distinct, _) = Png.Load(prologue).ColourSpread();
        Assert.True(distinct > 50, $"the prologue shows its pictures ({distinct} colours)");
    }
}
