namespace Pellomar.Engine.Time;

/// <summary>The clocks of the runtime on this thread, for game code that reads time the short way.</summary>
public static class Time
{
    private static GameClock Clock => EngineRuntime.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Scaled seconds since start-up.</summary>
    public static float Now => (float)Clock.Time;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    public static int FrameCount => Clock.FrameCount;

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
