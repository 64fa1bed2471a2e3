namespace Pellomar.Core;

/// <summary>On the stream: the hero entered or left a world trigger.</summary>
public record struct WorldMapTriggerEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The trigger entered or left; none when every context button is to be cleared.</summary>
    public World.GameTrigger? trigger;

    public enum EventType
    {
        ENTER = 0,
        EXIT = 1,
    }
}
