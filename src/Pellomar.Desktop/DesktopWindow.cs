using Microsoft.Xna.Framework;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Platform;

namespace Pellomar.Desktop;

/// <summary>
/// Connects the game's screen requests to the window: a full-screen or resolution request is applied to the window
/// at once. (The host reports the display's modes as the resolutions.)
/// </summary>
internal static class DesktopWindow
{
    public static void Attach(MonoGameHost host)
    {
        if (host.Services.GetService(typeof(IGraphicsDeviceManager)) is not GraphicsDeviceManager graphics)
        {
            return;
        }

        ScreenInfo screen = host.Screen;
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
