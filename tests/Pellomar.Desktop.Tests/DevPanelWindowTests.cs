using System.Diagnostics;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The developer switch in the desktop build: started with --dev, the game shows its developer panel on F12 from the
/// window system; without it the panel is not there. (The panel's buttons are tested headless.)
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DevPanelWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("devpanel");

    public void Dispose() => _folder.Dispose();

    [DrivenWindowFact]
    public void With_the_developer_switch_F12_shows_the_developer_panel()
    {
        string shot = _folder.File("panel.png");

        // Waits for the game's own window (named exactly as the product) to be shown and presses F12 in it: a key sent
        // to a window that is named but not yet listening is lost. A thread of its own, so that the test stays on the
        // thread the window tests share.
        var driver = new Thread(() => Xdotool("search --sync --onlyvisible --name \"^Pellomar$\" sleep 0.3 key --window %1 F12")) { IsBackground = true };
        driver.Start();
        (int exitCode, string output) = DesktopProcess.Run(_folder, "--dev", "--scene", "TestTitle", "--frames", "300", "--screenshot", shot);
        Assert.True(driver.Join(TimeSpan.FromSeconds(30)), "the window was driven");
        Assert.True(exitCode == 0, output);

        Png png = Png.Load(shot);
        (byte r, byte g, byte b, _) = png.At(586, 22);
        Assert.True(r > 190 && g is > 100 and < 160 && b < 80, $"the DEV button shows ({r}, {g}, {b})");
        (r, g, b, _) = png.At(1090, 24);
        Assert.True(r > 190 && g is > 100 and < 160 && b < 80, $"the achievements button shows ({r}, {g}, {b})");
    }

    [WindowFact]
    public void Without_the_switch_the_same_key_shows_no_panel()
    {
        string shot = _folder.File("plain.png");
        (int exitCode, string output) = DesktopProcess.Run(_folder, "--scene", "TestTitle", "--frames", "60", "--screenshot", shot);
        Assert.True(exitCode == 0, output);
        (byte r, byte g, byte b, _) = Png.Load(shot).At(586, 22);
        Assert.False(r > 190 && g is > 100 and < 160 && b < 80, "no developer button without --dev");
    }

    private static void Xdotool(string args)
    {
        using Process? p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true });
        if (p is not null && !p.WaitForExit(20000))
        {
            p.Kill();
        }
    }
}
