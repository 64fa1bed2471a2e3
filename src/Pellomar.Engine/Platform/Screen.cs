/*
 * Forwards each read and request to the ScreenInfo module of the current engine runtime, looked up
 * anew on every access, so no screen state is cached here.
 */
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Platform;

/// <summary>The running engine's <see cref="ScreenInfo"/>, for game code.</summary>
public static class Screen
{
    public static ScreenInfo Info => EngineRuntime.Current.GetModule<ScreenInfo>();

    public static int Width => Info.Width;

    public static int Height => Info.Height;

    /// <summary>Dots per inch, 0 when unknown.</summary>
    public static float Dpi => Info.Dpi;

    public static RectInt SafeArea => Info.SafeArea;

    public static IReadOnlyList<Resolution> Resolutions => Info.Resolutions;

    public static Resolution CurrentResolution => Info.CurrentResolution;

    public static bool FullScreen
    {
        get => Info.FullScreen;
        // Setting the value it already has does nothing; a different one raises
        // FullScreenRequested for the host.
        set => Info.FullScreen = value;
    }

    public static void SetResolution(int width, int height, bool fullScreen) => Info.SetResolution(width, height, fullScreen);
}
