namespace Pellomar.Core;

/// <summary>On the stream: the hero entered or left a world trigger.</summary>
public record struct WorldMapTriggerEvent : IGameStreamEvent
{
    public EventType type;

    public enum EventType
    {
        ENTER = 0,
        EXIT = 1,
    }
}
