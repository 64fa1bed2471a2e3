using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// The desktop window around one engine runtime. Each frame: window focus changes go to the loop, the screen size
/// and the device snapshot are handed over, the engine runs its frame, then the world's render list is drawn with the
/// world-space labels just after its sprites, the interface's draw list goes over it, and last <see cref="FrameDrawn"/>
/// lets the program draw over the frame.
/// The mouse is the interface's pointer. Only one host may live in a process at a time.
/// <para>
/// Without a display the windowing layer draws offscreen into a surface that keeps the size the window was made with
/// (800×480) whatever size is asked for later. There, frames are drawn into a render target of the asked-for size
/// instead, and screenshots are read from it; nobody sees the window anyway.
/// </para>
/// </summary>
public sealed class MonoGameHost : Game
{
    /// <summary>A screenshot is never taken before this frame: the first draws can see the default-sized buffer.</summary>
    public const int EarliestScreenshotFrame = 3;

    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly DeviceReader _devices = new();
    private readonly EngineRuntime _runtime;
    private readonly RenderQueue _queue;
    private readonly DeviceStateFeed _feed;
    private readonly CanvasSystem _canvases;
    private readonly WorldTextRegistry _worldLabels;
    private readonly InputDevices _input;
    private readonly TextureCache _textures;
    private WorldRenderer? _world;
    private FaceFonts? _faceFonts;
    private UiRenderer? _ui;
    private WorldTextRenderer? _worldText;
    private EarlyWork? _earlyWork;
    private bool _earlyWorkJoined;
    private bool _frameworkUpdateSkipped;
    private double _lastFrameTime;
    private double _nextFrameDue;
    private bool? _hadFocus;
    private int _framesDrawn;
    private bool _resizing;
    private bool _drawOffscreen;
    private RenderTarget2D? _frameTarget;

    public MonoGameHost(HostOptions options)
        : this(HostEngine.Begin(options))
    {
    }

    // The engine is made on a thread of its own while the framework's constructor starts the graphics library here.
    private MonoGameHost(HostEngine.Making making)
    {
        HostEngine engine = making.Take();
        HostOptions options = engine.Options;
        _options = options;
        _runtime = engine.Runtime;
        _textures = engine.Textures;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            IsFullScreen = options.FullScreen,
            SynchronizeWithVerticalRetrace = true,

            // Sprites and text are drawn in order with no depth test, so the window needs no depth buffer.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Window.ClientSizeChanged += OnClientSizeChanged;

        _queue = engine.Queue;
        _feed = engine.Feed;
        _canvases = engine.Canvases;
        _worldLabels = engine.WorldLabels;
        _input = engine.Input;
        Screen = engine.Screen;
        _reportedWidth = options.Width;
        _reportedHeight = options.Height;
        ReportDisplayModes();
    }

    // The display's modes, known once the graphics library has started: the game offers them as resolutions.
    private void ReportDisplayModes()
    {
        var modes = new List<Resolution>();
        foreach (DisplayMode mode in GraphicsAdapter.DefaultAdapter.SupportedDisplayModes)
        {
            modes.Add(new Resolution(mode.Width, mode.Height));
        }

        Screen.ReportResolutions(modes);
    }

    /// <summary>
    /// The engine runtime, made with the host; set up scenes in <see cref="Started"/>, or in the work given to
    /// <see cref="StartWhileWindowOpens"/>.
    /// </summary>
    public EngineRuntime Runtime => _runtime;

    /// <summary>
    /// The engine's screen, which the host reports to; unlike the engine's other modules, it may be used here while
    /// work given to the host runs.
    /// </summary>
    public ScreenInfo Screen { get; }

    /// <summary>How long the work given to run while the window opens ran, once it has ended.</summary>
    public TimeSpan EarlyWorkTime { get; private set; }

    /// <summary>How long the window, once open, waited for that work before its first frame.</summary>
    public TimeSpan EarlyWorkWaited { get; private set; }

    /// <summary>Called once the window, the graphics device and the engine exist, before the first frame.</summary>
    public event Action<MonoGameHost>? Started;

    /// <summary>
    /// Called each frame after the world and the interface are drawn, while the frame's target is still bound, so the
    /// program can draw over them with the <see cref="Game.GraphicsDevice"/>.
    /// </summary>
    public event Action<MonoGameHost>? FrameDrawn;

    /// <summary>The process exit code the host asks for (non-zero when the screenshot could not be saved).</summary>
    public int ExitCode { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn => _framesDrawn;

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own, with this host's engine current there, while the window
    /// and its graphics device are made on this thread (and the sound device is opened on a worker). The work must
    /// not touch the window; the window waits for it to end before <see cref="Started"/> and the first frame, and
    /// an exception it throws is thrown again from <see cref="Game.Run()"/>. Call it once, before running the host.
    /// </summary>
    public void StartWhileWindowOpens(Action<EngineRuntime> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (_earlyWork is not null || _world is not null)
        {
            throw new InvalidOperationException("Work before the window is given once, before the host runs.");
        }

        HostEngine.ClaimDrawingThread();
        _earlyWork = EarlyWork.Start(_runtime, work);
    }

    private static readonly TimeSpan EarlyWorkPoll = TimeSpan.FromMilliseconds(2);

    // One quad that leaves the screen as it was: the graphics driver builds the batch's shader program at its first
    // draw, and the first frame need not wait for that.
    private void WarmUpDrawing()
    {
        QuadBatch batch = _world!.Batch;
        var clear = new VertexPositionColorTexture(Vector3.Zero, Microsoft.Xna.Framework.Color.Transparent, Vector2.Zero);
        batch.Begin(Matrix.Identity, Matrix.Identity);
        batch.Add(_textures.White, clear, clear, clear, clear);
        batch.End();
    }

    private void FinishEarlyWork()
    {
        if (_earlyWork is not { } work || _earlyWorkJoined)
        {
            return;
        }

        // While the engine's start goes on, this thread readies what the first frame would do first: the drawing's
        // shader, and the images read ahead for it as their pixels come.
        long start = Stopwatch.GetTimestamp();
        WarmUpDrawing();
        while (!work.Join(EarlyWorkPoll))
        {
            _textures.UploadDecodedAhead();
        }

        _textures.UploadDecodedAhead();
        EarlyWorkWaited = Stopwatch.GetElapsedTime(start);
        EarlyWorkTime = work.Time;
        _earlyWorkJoined = true;
        _runtime.MakeCurrent();
        work.ThrowIfFailed();
    }

    protected override void Initialize()
    {
        string driver = VideoDriver.Current();
        _drawOffscreen = driver == "offscreen";
        Log.Info($"Video driver: {driver}; graphics: {GraphicsDevice.Adapter.Description}.");
        _ = AudioDevice.IsAvailable;
        base.Initialize();
    }

    private int _reportedWidth;
    private int _reportedHeight;

    protected override void LoadContent()
    {
        _textures.UseDevice(GraphicsDevice);
        _world = new WorldRenderer(GraphicsDevice, _textures);
        _faceFonts = new FaceFonts();
        _ui = new UiRenderer(GraphicsDevice, _textures, _faceFonts);
        _worldText = new WorldTextRenderer(_world.Batch, _faceFonts);
        FinishEarlyWork();
        UpdateScreenSize();
        Started?.Invoke(this);
        _lastFrameTime = _clock.Elapsed.TotalSeconds;
    }

    protected override void Update(GameTime gameTime)
    {
        // The framework runs one update of its own before its loop begins and the window shows, and the loop's first
        // turn updates again before it draws. The engine's first frame is the loop's: the first picture follows one
        // frame of the engine, not two, and whatever waits for the frame after the first (the effects' pools) comes
        // after the first picture.
        if (!_frameworkUpdateSkipped)
        {
            _frameworkUpdateSkipped = true;
            if (gameTime.TotalGameTime == TimeSpan.Zero && _framesDrawn == 0)
            {
                base.Update(gameTime);
                return;
            }
        }

        EngineRuntime runtime = Runtime;
        runtime.MakeCurrent();

        bool focus = IsActive;
        if (_hadFocus != focus)
        {
            // The engine starts focused; only real changes are news.
            if (_hadFocus is not null || !focus)
            {
                runtime.Loop.SetApplicationFocus(focus);
            }

            _hadFocus = focus;
        }

        UpdateScreenSize();
        _devices.Read(_feed.State, Window, _queue.ScreenHeight, focus, runtime.Clock.FrameCount + 1);

        double now = _clock.Elapsed.TotalSeconds;
        double elapsed = now - _lastFrameTime;
        _lastFrameTime = now;
        runtime.Loop.RunFrame(elapsed > 0.0 ? elapsed : 1.0 / 60.0);
        ApplyCursorRequests();

        if (runtime.QuitRequested)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        RenderList world = _queue.List;
        _world!.PrepareTintSheets(world);
        _ui!.PrepareTintSheets(_canvases.DrawList);
        RenderTarget2D? target = FrameTarget();
        GraphicsDevice.SetRenderTarget(target);
        _world!.Draw(world);
        if (_world.HasCamera && world.Camera is { } camera)
        {
            _worldText!.Draw(_worldLabels.Labels, camera);
        }

        _world.Batch.End();
        PresentationParameters p = GraphicsDevice.PresentationParameters;
        _ui!.Draw(_canvases.DrawList, target?.Width ?? p.BackBufferWidth, target?.Height ?? p.BackBufferHeight);
        FrameDrawn?.Invoke(this);

        GraphicsDevice.SetRenderTarget(null);
        base.Draw(gameTime);
        if (_framesDrawn++ == 0)
        {
            StartupHeap.Release();
        }

        int lastFrame = _options.Frames;
        if (lastFrame > 0 && _framesDrawn >= Math.Max(lastFrame, _options.ScreenshotPath is null ? 1 : EarliestScreenshotFrame))
        {
            if (_options.ScreenshotPath is { } path)
            {
                SaveScreenshot(path);
            }

            Exit();
            return;
        }

        LimitFrameRate();
    }

    protected override void UnloadContent()
    {
        _runtime.Dispose();
        _ui?.Dispose();
        _faceFonts?.Dispose();
        _world?.Dispose();
        _textures.Dispose();
        _frameTarget?.Dispose();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Work still running on the engine ends first; a host that never ran still ends its engine.
            _earlyWork?.Join();
            _runtime.Dispose();

            // The framework deletes a disposed device's GL context later, on the next turn of a run loop; in a
            // process that opens another window after this one, that turn belongs to the next window and the stale
            // context crashes it. Dispose of the device now and delete its context while this window still lives.
            _graphics.Dispose();
            FlushDisposedContexts();
            _devices.Dispose();
        }

        base.Dispose(disposing);
    }

    private static void FlushDisposedContexts()
    {
        System.Reflection.MethodInfo? flush = typeof(GraphicsDevice).GetMethod(
            "DisposeContexts",
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static,
            Type.EmptyTypes);
        if (flush is null)
        {
            Log.Warning("This graphics framework has no context flush; a second window in this process may crash it.");
            return;
        }

        flush.Invoke(null, null);
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            Screenshot.Save(GraphicsDevice, path, _frameTarget);
            Log.Info($"Screenshot of frame {_framesDrawn} saved to {path}.");
        }
#pragma warning disable CA1031 // the run ends either way; the exit code says it failed
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error($"The screenshot could not be saved to {path}: {ex.Message}");
            ExitCode = 2;
        }
    }

    /// <summary>Waits out the rest of the frame so the game runs at the engine's target rate.</summary>
    private void LimitFrameRate()
    {
        int target = _runtime.Clock.TargetFrameRate;
        if (target <= 0)
        {
            return;
        }

        double period = 1.0 / target;
        double now = _clock.Elapsed.TotalSeconds;
        _nextFrameDue = Math.Max(_nextFrameDue + period, now);
        double wait = _nextFrameDue - now;
        if (wait > 0.001)
        {
#pragma warning disable RS0030 // the frame limiter gives the rest of the frame back to the machine: the one sleep allowed
            Thread.Sleep(TimeSpan.FromSeconds(wait));
#pragma warning restore RS0030
        }
    }

    /// <summary>The render target frames are drawn to when drawing offscreen, sized like the back buffer; else null.</summary>
    private RenderTarget2D? FrameTarget()
    {
        if (!_drawOffscreen)
        {
            return null;
        }

        PresentationParameters p = GraphicsDevice.PresentationParameters;
        if (_frameTarget is null || _frameTarget.Width != p.BackBufferWidth || _frameTarget.Height != p.BackBufferHeight)
        {
            _frameTarget?.Dispose();
            _frameTarget = new RenderTarget2D(GraphicsDevice, p.BackBufferWidth, p.BackBufferHeight);
        }

        return _frameTarget;
    }

    private void UpdateScreenSize()
    {
        PresentationParameters p = GraphicsDevice.PresentationParameters;
        if (p.BackBufferWidth > 0 && p.BackBufferHeight > 0 &&
            (p.BackBufferWidth != _reportedWidth || p.BackBufferHeight != _reportedHeight))
        {
            ReportScreenSize(p.BackBufferWidth, p.BackBufferHeight);
        }
    }

    private void ReportScreenSize(int width, int height)
    {
        _reportedWidth = width;
        _reportedHeight = height;

        // The desktop reports no dots per inch, which the game reads as a large screen.
        EngineWiring.ReportScreenSize(_runtime, width, height, 0f);
    }

    /// <summary>Shows, hides and centres the mouse cursor as the game asked during the frame.</summary>
    private void ApplyCursorRequests()
    {
        IsMouseVisible = _input.CursorVisible;
        if (_input.CursorCenterPending)
        {
            Mouse.SetPosition(GraphicsDevice.PresentationParameters.BackBufferWidth / 2, GraphicsDevice.PresentationParameters.BackBufferHeight / 2);
            _input.CompleteCursorWarp();
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen)
        {
            return;
        }

        Rectangle bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
    }
}
