namespace Pellomar.Engine.Time;

/// <summary>Yield from a routine to resume after the next fixed step's physics callbacks.</summary>
public sealed class WaitForFixedUpdate
{
    public static WaitForFixedUpdate Instance { get; } = new();
}
