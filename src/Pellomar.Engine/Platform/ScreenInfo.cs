using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Platform;

/// <summary>
/// The window as the game sees it: its size (the screen size the game reads), dots per inch (0 when unknown),
/// the safe area (the whole window on the desktop) and the modes the display offers. The host reports these; the
/// game's requests to change full screen or resolution are handed to the host through the two events.
/// Headless defaults: 1280 x 720, no dpi, windowed, no listed modes.
/// </summary>
public sealed class ScreenInfo : EngineModule
{
    private Resolution[] _resolutions = [];
    private bool _fullScreen;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Dots per inch, or 0 when the display does not say.</summary>
    public float Dpi { get; private set; }

    /// <summary>The part of the window free of notches and rounded corners: all of it on the desktop.</summary>
    public RectInt SafeArea => new(0, 0, Width, Height);

    /// <summary>The display's distinct modes, smallest first; may be empty.</summary>
    public IReadOnlyList<Resolution> Resolutions => _resolutions;

    public Resolution CurrentResolution => new(Width, Height);

    /// <summary>Whether the window fills the screen. Setting it asks the host, which reports the outcome back.</summary>
    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (value != _fullScreen)
            {
                _fullScreen = value;
                FullScreenRequested?.Invoke(value);
            }
        }
    }

    /// <summary>Raised when the game asks for full screen on or off.</summary>
    public event Action<bool>? FullScreenRequested;

    /// <summary>Raised when the game asks for a window size (and full-screen state).</summary>
    public event Action<int, int, bool>? ResolutionRequested;

    /// <summary>Asks the host for a window size; non-positive sizes are refused.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Diagnostics.Log.Error($"SetResolution: {width} x {height} is not a window size.");
            return;
        }

        _fullScreen = fullScreen;
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }

    // ---- reported by the host ----------------------------------------------------------------------------------

    public void ReportSize(int width, int height, float dpi)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = dpi > 0f && float.IsFinite(dpi) ? dpi : 0f;
    }

    public void ReportFullScreen(bool fullScreen) => _fullScreen = fullScreen;

    /// <summary>Sets the display's modes; duplicates are dropped and the rest sorted by width, height, refresh rate.</summary>
    public void ReportResolutions(IEnumerable<Resolution> resolutions)
    {
        ArgumentNullException.ThrowIfNull(resolutions);
        var distinct = new SortedSet<Resolution>(Comparer<Resolution>.Create(static (a, b) =>
            a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height != b.Height ? a.Height.CompareTo(b.Height) : a.RefreshRate.CompareTo(b.RefreshRate)));
        foreach (Resolution r in resolutions)
        {
            if (r.Width > 0 && r.Height > 0)
            {
                distinct.Add(r);
            }
        }

        _resolutions = [.. distinct];
    }
}
