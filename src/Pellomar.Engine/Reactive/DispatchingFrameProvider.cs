using R3;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// R3's default frame provider: it serves the engine runtime of the calling thread, so tests running several
/// runtimes side by side each get their own frames. Without a runtime on the thread there are no frames to run on.
/// </summary>
internal sealed class DispatchingFrameProvider : FrameProvider
{
    public override long GetFrameCount() => Target?.GetFrameCount() ?? 0;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        FrameProvider target = Target ?? throw new InvalidOperationException(
            "Frame-based streams (EveryUpdate, frame delays, frame throttles) need an engine runtime on this thread.");
        target.Register(callback);
    }

    private static EngineFrameProvider? Target => EngineRuntime.CurrentOrNull?.GetModule<ReactiveModule>().Frames;
}
