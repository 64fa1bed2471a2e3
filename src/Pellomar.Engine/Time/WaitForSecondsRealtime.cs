namespace Pellomar.Engine.Time;

/// <summary>Yield from a routine to wait this many seconds of unscaled time (at least one frame); runs while paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
