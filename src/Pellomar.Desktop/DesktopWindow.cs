using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Platform;

namespace Pellomar.Desktop;

/// <summary>
/// Connects the game's screen requests to the window: the screen's display modes are reported as the resolutions,
/// and a full-screen or resolution request is applied to the window at once.
/// </summary>
internal static class DesktopWindow
{
    public static void Attach(MonoGameHost host)
    {
        if (host.Services.GetService(typeof(IGraphicsDeviceManager)) is not GraphicsDeviceManager graphics)
        {
            return;
        }

        ScreenInfo screen = host.Runtime.GetModule<ScreenInfo>();
        var modes = new List<Resolution>();
        foreach (DisplayMode mode in GraphicsAdapter.DefaultAdapter.SupportedDisplayModes)
        {
            modes.Add(new Resolution(mode.Width, mode.Height));
        }

        screen.ReportResolutions(modes);
        screen.ReportFullScreen(graphics.IsFullScreen);
        screen.FullScreenRequested += on =>
        {
            graphics.IsFullScreen = on;
            graphics.ApplyChanges();
        };
        screen.ResolutionRequested += (width, height, on) =>
        {
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
            graphics.IsFullScreen = on;
            graphics.ApplyChanges();
        };
    }
}
