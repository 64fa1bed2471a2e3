using System.Diagnostics;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// A time provider that serves the engine runtime of the calling thread (its game time or real time). Readings
/// without a runtime fall back to the system clock, but timers do not: they would fire on pool threads.
/// </summary>
internal sealed class DispatchingTimeProvider(bool realTime) : TimeProvider
{
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() =>
        Target?.GetTimestamp() ?? (long)(Stopwatch.GetTimestamp() * (TimeSpan.TicksPerSecond / (double)Stopwatch.Frequency));

    public override DateTimeOffset GetUtcNow() => Target?.GetUtcNow() ?? System.GetUtcNow();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        EngineTimeProvider target = Target ?? throw new InvalidOperationException(
            "Timers (Timer, Interval, Delay) need an engine runtime on this thread, so that they fire on the main thread.");
        return target.CreateTimer(callback, state, dueTime, period);
    }

    private EngineTimeProvider? Target
    {
        get
        {
            ReactiveModule? module = EngineRuntime.CurrentOrNull?.GetModule<ReactiveModule>();
            return module is null ? null : realTime ? module.RealTime : module.GameTime;
        }
    }
}
