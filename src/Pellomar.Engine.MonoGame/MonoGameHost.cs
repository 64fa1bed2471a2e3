using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Pellomar.Engine.Audio;
using Pellomar.Engine.MonoGame.Audio;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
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
    private TextureCache? _textures;
    private WorldRenderer? _world;
    private FaceFonts? _faceFonts;
    private UiRenderer? _ui;
    private WorldTextRenderer? _worldText;
    private CanvasSystem? _canvases;
    private WorldTextRegistry? _worldLabels;
    private EngineRuntime? _runtime;
    private RenderQueue? _queue;
    private DeviceStateFeed? _feed;
    private double _lastFrameTime;
    private double _nextFrameDue;
    private bool? _hadFocus;
    private int _framesDrawn;
    private bool _resizing;
    private bool _drawOffscreen;
    private RenderTarget2D? _frameTarget;

    public MonoGameHost(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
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
    }

    /// <summary>The engine runtime, made when the window starts; set up scenes in <see cref="Started"/>.</summary>
    public EngineRuntime Runtime => _runtime ?? throw new InvalidOperationException("The engine starts with the window.");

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

    protected override void Initialize()
    {
        string driver = VideoDriver.Current();
        _drawOffscreen = driver == "offscreen";
        Log.Info($"Video driver: {driver}; graphics: {GraphicsDevice.Adapter.Description}.");
        _ = AudioDevice.IsAvailable;
        base.Initialize();
    }

    private InputDevices? _input;
    private int _reportedWidth;
    private int _reportedHeight;

    protected override void LoadContent()
    {
        _runtime = new EngineRuntime();
        _queue = _runtime.GetModule<RenderQueue>();
        _feed = _runtime.GetModule<DeviceStateFeed>();
        _textures = new TextureCache(GraphicsDevice, _runtime.GetModule<ResourceStore>());
        _world = new WorldRenderer(GraphicsDevice, _textures);
        _faceFonts = new FaceFonts();
        _ui = new UiRenderer(GraphicsDevice, _textures, _faceFonts);
        _worldText = new WorldTextRenderer(_world.Batch, _faceFonts);
        _canvases = _runtime.GetModule<CanvasSystem>();
        _worldLabels = _runtime.GetModule<WorldTextRegistry>();
        EngineWiring.Connect(_runtime);
        EngineRuntime runtime = _runtime;
        runtime.GetModule<AudioSystem>().SetDevice(new MonoGameAudioDevice(() => runtime.Clock.UnscaledTime));
        _input = runtime.GetModule<InputDevices>();
        UpdateScreenSize();
        Started?.Invoke(this);
        _lastFrameTime = _clock.Elapsed.TotalSeconds;
    }

    protected override void Update(GameTime gameTime)
    {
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
        _devices.Read(_feed!.State, Window, _queue!.ScreenHeight, focus, runtime.Clock.FrameCount + 1);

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
        RenderList world = _queue!.List;
        _world!.PrepareTintSheets(world);
        _ui!.PrepareTintSheets(_canvases!.DrawList);
        RenderTarget2D? target = FrameTarget();
        GraphicsDevice.SetRenderTarget(target);
        _world!.Draw(world);
        if (_world.HasCamera && world.Camera is { } camera)
        {
            _worldText!.Draw(_worldLabels!.Labels, camera);
        }

        _world.Batch.End();
        PresentationParameters p = GraphicsDevice.PresentationParameters;
        _ui!.Draw(_canvases!.DrawList, target?.Width ?? p.BackBufferWidth, target?.Height ?? p.BackBufferHeight);
        FrameDrawn?.Invoke(this);

        GraphicsDevice.SetRenderTarget(null);
        base.Draw(gameTime);
        _framesDrawn++;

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
        _runtime?.Dispose();
        _ui?.Dispose();
        _faceFonts?.Dispose();
        _world?.Dispose();
        _textures?.Dispose();
        _frameTarget?.Dispose();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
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
        int target = _runtime?.Clock.TargetFrameRate ?? 60;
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
        if (_runtime is not null && p.BackBufferWidth > 0 && p.BackBufferHeight > 0 &&
            (p.BackBufferWidth != _reportedWidth || p.BackBufferHeight != _reportedHeight))
        {
            _reportedWidth = p.BackBufferWidth;
            _reportedHeight = p.BackBufferHeight;

            // The desktop reports no dots per inch, which the game reads as a large screen.
            EngineWiring.ReportScreenSize(_runtime, p.BackBufferWidth, p.BackBufferHeight, 0f);
        }
    }

    /// <summary>Shows, hides and centres the mouse cursor as the game asked during the frame.</summary>
    private void ApplyCursorRequests()
    {
        if (_input is null)
        {
            return;
        }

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
