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
    // A host whose modes come later than the game's first reads makes them wait; never longer than this.
    private static readonly TimeSpan _resolutionsWait = TimeSpan.FromSeconds(10);

    private Resolution[] _resolutions = [];
    private ManualResetEventSlim? _resolutionsComing;
    private bool _fullScreen;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Dots per inch, or 0 when the display does not say.</summary>
    public float Dpi { get; private set; }

    /// <summary>The part of the window free of notches and rounded corners: all of it on the desktop.</summary>
    public RectInt SafeArea => new(0, 0, Width, Height);

    /// <summary>
    /// The display's distinct modes, smallest first; may be empty. When the host has said they are coming, reading
    /// them waits until they are reported.
    /// </summary>
    public IReadOnlyList<Resolution> Resolutions
    {
        get
        {
            if (_resolutionsComing is { IsSet: false } coming && !coming.Wait(_resolutionsWait))
            {
                Diagnostics.Log.Warning("The display's modes were not reported in time; none are listed.");
            }

            return _resolutions;
        }
    }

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

    /// <summary>
    /// Said by a host that starts the game on another thread before it can list the display's modes: until
    /// <see cref="ReportResolutions"/>, reading them waits.
    /// </summary>
    public void ExpectResolutions() => _resolutionsComing ??= new ManualResetEventSlim();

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
        _resolutionsComing?.Set();
    }
}
