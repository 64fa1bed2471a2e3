namespace Pellomar.Core;

/// <summary>On the stream: the arcane temple was entered or left.</summary>
public record struct TempleEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The spell that the temple teaches.</summary>
    public string? skillId;

    public enum EventType
    {
        Entered = 0,
        Exited = 1,
    }
}
