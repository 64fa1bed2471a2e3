using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Input;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// The desktop window around one engine runtime. Each frame: window focus changes go to the loop, the screen size
/// and the device snapshot are handed over, the engine runs its frame, then the world's render list is drawn and the
/// interface pass (text) goes over it. Only one host may live in a process at a time.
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
    private TextRenderer? _text;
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
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>The engine runtime, made when the window starts; set up scenes in <see cref="Started"/>.</summary>
    public EngineRuntime Runtime => _runtime ?? throw new InvalidOperationException("The engine starts with the window.");

    /// <summary>Text drawing, ready from <see cref="Started"/> on.</summary>
    public TextRenderer Text => _text ?? throw new InvalidOperationException("Text drawing is ready once the window has started.");

    /// <summary>Called once the window, the graphics device and the engine exist, before the first frame.</summary>
    public event Action<MonoGameHost>? Started;

    /// <summary>Called each frame after the world is drawn, between the text pass's begin and end.</summary>
    public event Action<TextRenderer>? DrawOverlay;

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

    protected override void LoadContent()
    {
        _runtime = new EngineRuntime();
        _queue = _runtime.GetModule<RenderQueue>();
        _feed = _runtime.GetModule<DeviceStateFeed>();
        _textures = new TextureCache(GraphicsDevice);
        _world = new WorldRenderer(GraphicsDevice, _textures);
        _text = new TextRenderer(GraphicsDevice);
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

        if (runtime.QuitRequested)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        RenderTarget2D? target = FrameTarget();
        GraphicsDevice.SetRenderTarget(target);
        _world!.Draw(_queue!.List);
        TextRenderer text = _text!;
        text.Begin(_queue.ScreenHeight);
        try
        {
            DrawOverlay?.Invoke(text);
        }
        finally
        {
            text.End();
        }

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
        _text?.Dispose();
        _world?.Dispose();
        _textures?.Dispose();
        _frameTarget?.Dispose();
        base.UnloadContent();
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
            Thread.Sleep(TimeSpan.FromSeconds(wait));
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
        if (p.BackBufferWidth > 0 && p.BackBufferHeight > 0)
        {
            _queue?.SetScreenSize(p.BackBufferWidth, p.BackBufferHeight);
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
