using Microsoft.Xna.Framework.Graphics;
using Pellomar.Core;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Platform;
using Pellomar.Save;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The play field in a real window inside the test process, booted the way the desktop build boots it, with a test's
/// own step run after every frame drawn until the step closes the window. The game's files go to the test's folder.
/// </summary>
internal static class FieldWindow
{
    /// <summary>
    /// Runs the field, calling <paramref name="step"/> after each frame with the host and the booted game; an
    /// exception from the step closes the window and fails the run once it has closed.
    /// </summary>
    public static void Run(TempFolder folder, Action<MonoGameHost, Game> step)
    {
        SaveFiles saves = SaveUtil.Files;
        try
        {
            GameBoot.Register();
            GameThread.Run(() =>
            {
                Game? game = null;
                string? failure = null;
                using var host = new MonoGameHost(new HostOptions());
                host.Started += h =>
                {
                    var paths = new AppPaths(_ => null, folder.File("game-data"));
                    game = GameBoot.Start(h.Runtime, new GameBootOptions { Paths = paths, FirstScene = "Field" });
                    Frontend.FrontendMenus.Install(game);
                };
                host.FrameDrawn += h =>
                {
                    try
                    {
                        step(h, game!);
                    }
#pragma warning disable CA1031 // the failure is reported once the window has closed
                    catch (Exception ex)
#pragma warning restore CA1031
                    {
                        failure = ex.ToString();
                        h.Exit();
                    }
                };
                host.Run();
                Assert.True(failure is null, failure);
                Assert.Equal(0, host.ExitCode);
            });
        }
        finally
        {
            SaveUtil.Files = saves;
        }
    }

    /// <summary>The frame just drawn, from the target it was drawn into (the window's back buffer when none is bound).</summary>
    public static Png Grab(MonoGameHost host, TempFolder folder, string name)
    {
        string path = folder.File(name);
        RenderTargetBinding[] bound = host.GraphicsDevice.GetRenderTargets();
        Screenshot.Save(host.GraphicsDevice, path, bound.Length > 0 ? bound[0].RenderTarget as RenderTarget2D : null);
        return Png.Load(path);
    }
}
