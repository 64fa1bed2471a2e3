namespace Pellomar.Engine.Time;

/// <summary>Yield from a routine to resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static WaitForEndOfFrame Instance { get; } = new();
}
