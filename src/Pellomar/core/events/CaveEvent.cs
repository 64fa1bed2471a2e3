namespace Pellomar.Core;

/// <summary>On the stream: a cave was entered, left or cleared.</summary>
public record struct CaveEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The cave concerned.</summary>
    public string? caveId;

    public enum EventType
    {
        ENTERED = 0,
        EXITED = 1,
        CLEARED = 2,
    }
}
