namespace Pellomar.Engine.Reactive;

/// <summary>
/// A one-shot timer made once and armed again and again on a clock (<see cref="ReactiveTime.GameTime"/> or real
/// time): each <see cref="Start"/> sets the time left afresh, so a countdown restarted every few frames (a held
/// command, a cooldown) makes no timer, subscription or delegate each time. Made on first use, on the clock of the
/// runtime running then; disposing it cancels a pending call for good.
/// </summary>
public sealed class RestartableTimer : IDisposable
{
    private readonly TimeProvider _clock;
    private readonly TimerCallback _callback;
    private readonly object? _state;
    private ITimer? _timer;
    private bool _disposed;

    public RestartableTimer(TimeProvider clock, TimerCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(callback);
        _clock = clock;
        _callback = callback;
        _state = state;
    }

    /// <summary>Calls the callback once, <paramref name="due"/> from now, in place of any call still pending.</summary>
    public void Start(TimeSpan due)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _timer ??= _clock.CreateTimer(_callback, _state, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _timer.Change(due, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Cancels the pending call, if any; <see cref="Start"/> arms it again.</summary>
    public void Stop() => _timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);

    public void Dispose()
    {
        _disposed = true;
        _timer?.Dispose();
        _timer = null;
    }
}
