namespace Pellomar.Core;

/// <summary>On the stream: panels shown and hidden.</summary>
public record struct PanelSystemEvent : IGameStreamEvent
{
    public EventType type;

    public enum EventType
    {
        SHOWN = 0,
        HIDDEN = 1,
        MESSAGE_SHOWN = 2,
        MESSAGE_HIDDEN = 3,
        CONFIRMATION_SHOWN = 4,
    }
}
