using R3;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// The engine's providers for R3 operators that take one: <c>Observable.Timer(delay, ReactiveTime.RealTime)</c>.
/// Each serves the runtime of the calling thread, so they can be kept in static fields.
/// </summary>
public static class ReactiveTime
{
    /// <summary>Scaled game time (R3's default): timers freeze while the time scale is 0.</summary>
    public static TimeProvider GameTime => ReactiveDefaults.GameTime;

    /// <summary>Unscaled real time: fades, panels and autosaves that must run during a pause.</summary>
    public static TimeProvider RealTime => ReactiveDefaults.RealTime;

    /// <summary>The engine's frames (R3's default frame provider).</summary>
    public static FrameProvider Frames => ReactiveDefaults.Frames;
}
