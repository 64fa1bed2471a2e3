using System.Diagnostics;

namespace Pellomar.Engine.Time;

/// <summary>
/// The clocks of one runtime. Scaled time follows <see cref="TimeScale"/>; unscaled time follows the frames as they
/// came, capped per frame; real time is read from the host's source and moves even in the middle of a frame.
/// </summary>
public sealed class GameClock
{
    private readonly Func<double> _realTime;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <param name="realTime">Seconds since start-up, monotonic; null uses a stopwatch.</param>
    public GameClock(Func<double>? realTime = null)
    {
        if (realTime is null)
        {
            var stopwatch = Stopwatch.StartNew();
            realTime = () => stopwatch.Elapsed.TotalSeconds;
        }

        _realTime = realTime;
    }

    /// <summary>Seconds of scaled time in this frame, or the fixed step while fixed updates run.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of scaled time in this frame, whatever step is running.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
    }

    /// <summary>The longest frame the clocks accept; a longer pause counts as this much.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since start-up (at the start of this frame, or of this fixed step while one runs).</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    public double FrameTime { get; private set; }

    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public double RealtimeSinceStartup => _realTime();

    public int FrameCount { get; private set; }

    /// <summary>Number of fixed steps taken since start-up.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
    }

    /// <summary>The frame rate the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal double FixedAccumulator { get; private set; }

    /// <summary>Starts a frame that lasted <paramref name="realElapsed"/> seconds.</summary>
    internal void BeginFrame(double realElapsed)
    {
        float unscaled = (float)Math.Clamp(realElapsed, 0d, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        UnscaledTime += unscaled;
        FrameTime += FrameDeltaTime;
        FrameCount++;
        FixedAccumulator += FrameDeltaTime;
    }

    /// <summary>Takes one fixed step from the accumulator when enough scaled time has gathered.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps a frame of exactly one step from losing it to rounding.
        if (FixedAccumulator + 1e-7 < _fixedDeltaTime)
        {
            return false;
        }

        FixedAccumulator -= _fixedDeltaTime;
        FixedTime += _fixedDeltaTime;
        FixedStepCount++;
        return true;
    }
}
