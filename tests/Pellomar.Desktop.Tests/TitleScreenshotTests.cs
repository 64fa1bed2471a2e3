using Pellomar.Engine.Platform;
using Pellomar.Save;

namespace Pellomar.Desktop.Tests;

/// <summary>The title as a returning player sees it: the new-game-plus page unlocked, the language badge in its corner.</summary>
[Collection(WindowCollection.Name)]
public sealed class TitleScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("title");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void With_new_game_plus_unlocked_the_title_shows_the_page_arrows_and_the_language_badge()
    {
        string data = _folder.File("data");
        Directory.CreateDirectory(data);
        var preferences = new PreferenceStore(Path.Combine(data, AppPaths.PreferencesFileName));
        preferences.SetString("Language", "en");
        preferences.Save();
        var files = new SaveFiles(AppPaths.FromEnvironment(data));
        Assert.True(files.SavePlayer(SaveManager.PlayerFileName, new PlayerSaveObject { version = PlayerSaveObject.Version, unlocks = PlayerSaveObject.Unlocks.MewGame }));

        string shot = _folder.File("title-unlocked.png");
        (int exitCode, string output) = DesktopProcess.Run(_folder, "--scene", "Title", "--frames", "240", "--screenshot", shot, "--data-dir", data);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");

        Png png = Png.Load(shot);

        // The badge of the current language glows blue in the top right corner.
        int blue = 0;
        for (int y = 30; y < 90; y += 3)
        {
            for (int x = 1190; x < 1250; x += 3)
            {
                (byte r, _, byte b, _) = png.At(x, y);
                blue += b > 150 && b > r + 40 ? 1 : 0;
            }
        }

        Assert.True(blue > 60, $"the language badge shows ({blue} blue samples)");

        // An unlocked title has a second page: the arrows beside the menu are drawn on both sides.
        Assert.True(Bright(png, 366, 452, 408, 494) > 20 && Bright(png, 872, 452, 914, 494) > 20, "the page arrows show on both sides of the menu");
    }

    private static int Bright(Png png, int left, int top, int right, int bottom)
    {
        int bright = 0;
        for (int y = top; y < bottom; y += 3)
        {
            for (int x = left; x < right; x += 3)
            {
                (byte r, byte g, byte b, _) = png.At(x, y);
                bright += r + g + b > 450 ? 1 : 0;
            }
        }

        return bright;
    }
}
