using System.Diagnostics;
using Pellomar.Core;
using Pellomar.DevTools;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;

namespace Pellomar.Desktop.Tests;

/// <summary>The developer panel in a real window: F12 from the window system shows it, a click on DEV opens its list.</summary>
[Collection(WindowCollection.Name)]
public sealed class DevPanelWindowTests : IDisposable
{
    private const string Title = "Pellomar developer panel";

    private readonly TempFolder _folder = new("devpanel");

    public void Dispose() => _folder.Dispose();

    [DrivenWindowFact]
    public void F12_shows_the_panel_and_a_click_on_DEV_opens_its_commands()
    {
        string shot = _folder.File("panel.png");
        DevPanel? panel = null;
        using (var host = new MonoGameHost(new HostOptions { Width = 1280, Height = 720, Frames = 420, Title = Title, ScreenshotPath = shot }))
        {
            host.Started += h =>
            {
                Game game = GameBoot.Start(h.Runtime, new GameBootOptions { Paths = new AppPaths(_ => null, _folder.Path), FirstScene = "TestTitle", ConfigureSaveFiles = false });
                Dev.IsDevMode = true;
                panel = DevToolsInstaller.Install(game);
                new GameObject("Script").AddComponent<Script>().Transform.SetParent(game.Transform, worldPositionStays: false);
            };
            host.Run();
        }

        Assert.NotNull(panel);
        Assert.True(panel.GetComponent<DevKeys>()!.panel!.ActiveSelf, "F12 showed the panel");
        Png png = Png.Load(shot);
        (byte r, byte g, byte b, _) = png.At(586, 22);
        Assert.True(r > 190 && g is > 100 and < 160 && b < 80, $"the DEV button shows ({r}, {g}, {b})");
        (r, g, b, _) = png.At(530, 84);
        Assert.True(b > r + 40 && g > r, $"the first command shows under it ({r}, {g}, {b})");
    }

    // Kept under the root object so that it outlives the first scene change. Frame 40: F12 through the window system; frame 200: a click on the DEV button at the top of the window.
    private sealed class Script : Behaviour
    {
        private int _frame;

        protected override void Update()
        {
            _frame++;
            string? args = _frame switch
            {
                40 => $"search --name \"{Title}\" key --window %1 F12",
                200 => $"search --name \"{Title}\" mousemove --window %1 640 34 click 1",
                _ => null,
            };

            if (args is not null)
            {
                using Process? p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true });
            }
        }
    }
}
