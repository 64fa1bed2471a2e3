using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> on one of the engine's clocks (scaled game time or unscaled real time). Its timers
/// fire on the main thread at <see cref="FramePhase.Reactive"/>, in order of due time (ties in creation order), so
/// R3's Timer, Interval and delays never run on a pool thread; on game time they freeze while the time scale is 0.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private const double TicksPerSecond = TimeSpan.TicksPerSecond;

    // A periodic timer further behind than this skips ahead instead of firing for every missed period.
    private const int MaxCatchUp = 1000;

    private readonly Func<double> _seconds;
    private readonly DateTimeOffset _epoch = DateTimeOffset.UtcNow;
    private readonly List<Timer> _scheduled = [];
    private long _sequence;
    private long _pass;
    private bool _ticking;

    internal EngineTimeProvider(string name, Func<double> seconds)
    {
        Name = name;
        _seconds = seconds;
    }

    /// <summary>"GameTime" or "RealTime".</summary>
    public string Name { get; }

    /// <summary>The clock's reading in seconds.</summary>
    public double Now => _seconds();

    /// <summary>Timers waiting to fire.</summary>
    public int ScheduledCount => _scheduled.Count;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(_seconds() * TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => _epoch + TimeSpan.FromSeconds(_seconds());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new Timer(this, callback, state, ++_sequence);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Fires every timer due by now, earliest first; timers made or changed while firing wait for the next tick.</summary>
    internal void Tick()
    {
        if (_scheduled.Count == 0)
        {
            return;
        }

        double now = _seconds();
        _pass++;
        _ticking = true;
        try
        {
            int i = 0;
            while (i < _scheduled.Count && _scheduled[i].Due <= now)
            {
                Timer timer = _scheduled[i];
                if (timer.Pass == _pass)
                {
                    i++;
                    continue;
                }

                _scheduled.RemoveAt(i);
                timer.Scheduled = false;
                if (timer.Period > 0)
                {
                    double next = timer.Due + timer.Period;
                    if (now - next > timer.Period * MaxCatchUp)
                    {
                        next = now + timer.Period;
                    }

                    timer.Due = next;
                    Insert(timer);
                }

                timer.Fire();
                i = 0;
            }
        }
        finally
        {
            _ticking = false;
        }
    }

    private void Schedule(Timer timer, TimeSpan dueTime, TimeSpan period)
    {
        Unschedule(timer);
        if (dueTime == Timeout.InfiniteTimeSpan)
        {
            return;
        }

        if (dueTime < TimeSpan.Zero || (period < TimeSpan.Zero && period != Timeout.InfiniteTimeSpan))
        {
            throw new ArgumentOutOfRangeException(nameof(dueTime), "Timer times must be zero or more, or infinite.");
        }

        timer.Due = _seconds() + dueTime.TotalSeconds;
        timer.Period = period == Timeout.InfiniteTimeSpan ? 0 : period.TotalSeconds;
        timer.Pass = _ticking ? _pass : 0;
        Insert(timer);
    }

    private void Insert(Timer timer)
    {
        int index = _scheduled.Count;
        while (index > 0 && Later(_scheduled[index - 1], timer))
        {
            index--;
        }

        _scheduled.Insert(index, timer);
        timer.Scheduled = true;
    }

    private static bool Later(Timer a, Timer b) => a.Due > b.Due || (a.Due == b.Due && a.Sequence > b.Sequence);

    private void Unschedule(Timer timer)
    {
        if (timer.Scheduled)
        {
            _scheduled.Remove(timer);
            timer.Scheduled = false;
        }
    }

    public override string ToString() => $"{Name} ({_scheduled.Count} timers)";

    private sealed class Timer(EngineTimeProvider owner, TimerCallback callback, object? state, long sequence) : ITimer
    {
        private bool _disposed;

        public long Sequence { get; } = sequence;

        public double Due { get; set; }

        public double Period { get; set; }

        public long Pass { get; set; }

        public bool Scheduled { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed)
            {
                return false;
            }

            owner.Schedule(this, dueTime, period);
            return true;
        }

        public void Fire()
        {
            try
            {
                callback(state);
            }
#pragma warning disable CA1031 // a failing timer callback is reported; the other timers still fire
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Exception(ex);
            }
        }

        public void Dispose()
        {
            _disposed = true;
            owner.Unschedule(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
