namespace Pellomar.Core;

/// <summary>On the stream: minimap requests and their completion.</summary>
public record struct DevAction : IGameStreamEvent
{
    public ActionType type;

    public enum ActionType
    {
        OPEN_MINIMAP = 0,
        CLOSE_MINIMAP = 1,
        OPENED_MINIMAP = 2,
        CLOSED_MINIMAP = 3,
    }
}
