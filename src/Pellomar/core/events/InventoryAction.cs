namespace Pellomar.Core;

/// <summary>On the stream: a request to show the inventory.</summary>
public record struct InventoryAction : IGameStreamEvent
{
    public ActionType type;

    public enum ActionType
    {
        TOGGLE = 0,
    }
}
