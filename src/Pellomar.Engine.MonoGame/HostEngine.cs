using System.Runtime.CompilerServices;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.MonoGame.Audio;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// What a host makes while the graphics library starts: the engine (it needs no graphics device), its wiring, its
/// sound device, and the texture cache that decodes what the engine reads before there is a device to upload to.
/// The engine's modules the window's thread uses are found here, before any work on the engine begins on another
/// thread: the engine makes its modules as they are first asked for, on one thread at a time.
/// </summary>
internal sealed class HostEngine
{
    private HostEngine(HostOptions options, EngineRuntime runtime, TextureCache textures)
    {
        Options = options;
        Runtime = runtime;
        Textures = textures;
        Queue = runtime.GetModule<RenderQueue>();
        Feed = runtime.GetModule<DeviceStateFeed>();
        Canvases = runtime.GetModule<CanvasSystem>();
        WorldLabels = runtime.GetModule<WorldTextRegistry>();
        Input = runtime.GetModule<InputDevices>();
        Screen = runtime.GetModule<ScreenInfo>();
    }

    public HostOptions Options { get; }

    public EngineRuntime Runtime { get; }

    public TextureCache Textures { get; }

    public RenderQueue Queue { get; }

    public DeviceStateFeed Feed { get; }

    public CanvasSystem Canvases { get; }

    public WorldTextRegistry WorldLabels { get; }

    public InputDevices Input { get; }

    public ScreenInfo Screen { get; }

    /// <summary>
    /// Starts making the engine on a thread of its own, so that it is made while the graphics library starts on this
    /// one (each takes a few tens of milliseconds); <see cref="Making.Take"/> waits for it and makes it current here.
    /// The graphics library's drawing thread is claimed for this thread first.
    /// </summary>
    public static Making Begin(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        NativeCallWarmUp.Begin();
        ClaimDrawingThread();
        return new Making(options);
    }

    private static HostEngine Make(HostOptions options)
    {
        var runtime = new EngineRuntime();
        EngineWiring.Connect(runtime);
        runtime.GetModule<AudioSystem>().SetDevice(new MonoGameAudioDevice(() => runtime.Clock.UnscaledTime));

        // Made before the device so that images the engine reads before the window opens start decoding at once.
        var textures = new TextureCache(runtime.GetModule<ResourceStore>());

        // The engine sees the asked-for screen until the window reports its own; the display's modes come once the
        // graphics library has started.
        EngineWiring.ReportScreenSize(runtime, options.Width, options.Height, 0f);
        var engine = new HostEngine(options, runtime, textures);
        engine.Screen.ReportFullScreen(options.FullScreen);
        return engine;
    }

    /// <summary>An engine being made on a thread of its own.</summary>
    internal sealed class Making
    {
        private readonly Thread _thread;
        private HostEngine? _engine;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _failure;

        public Making(HostOptions options)
        {
            _thread = new Thread(() =>
            {
                try
                {
                    _engine = Make(options);
                }
#pragma warning disable CA1031 // thrown again on the thread that takes the engine
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    _failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex);
                }
            })
            {
                IsBackground = true,
                Name = "Engine making",
            };
            _thread.Start();
        }

        /// <summary>Waits for the engine and makes it the calling thread's current one; throws what making it threw.</summary>
        public HostEngine Take()
        {
            _thread.Join();
            _failure?.Throw();
            HostEngine engine = _engine!;
            engine.Runtime.MakeCurrent();
            return engine;
        }
    }

    /// <summary>
    /// The graphics library takes the first thread that touches its thread helper for the one thread that may draw;
    /// this one touches it first, before any other thread can.
    /// </summary>
    public static void ClaimDrawingThread()
    {
        if (typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Microsoft.Xna.Framework.Threading") is { } threading)
        {
            RuntimeHelpers.RunClassConstructor(threading.TypeHandle);
        }
    }
}
