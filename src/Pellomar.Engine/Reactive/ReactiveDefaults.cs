using System.Runtime.CompilerServices;
using Pellomar.Engine.Diagnostics;
using R3;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// Points R3's global defaults at the engine once per process: frames and timers of the calling thread's runtime
/// (game time by default), and stream handler exceptions into the log. It runs as soon as the engine is loaded, so no
/// stream ever picks up R3's own pool-thread timers or its throwing frame provider.
/// </summary>
internal static class ReactiveDefaults
{
    private static int _installed;

    internal static DispatchingFrameProvider Frames { get; } = new();

    internal static DispatchingTimeProvider GameTime { get; } = new(realTime: false);

    internal static DispatchingTimeProvider RealTime { get; } = new(realTime: true);

#pragma warning disable CA2255 // the engine is the application's platform: its R3 defaults must be in place before any stream is made
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1)
        {
            return;
        }

        ObservableSystem.DefaultFrameProvider = Frames;
        ObservableSystem.DefaultTimeProvider = GameTime;
        ObservableSystem.RegisterUnhandledExceptionHandler(static ex => Log.Exception(ex));
    }
}
