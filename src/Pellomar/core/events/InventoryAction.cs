using Pellomar.Hud;

namespace Pellomar.Core;

/// <summary>On the stream: a request to show the inventory.</summary>
public record struct InventoryAction : IGameStreamEvent
{
    public ActionType type;

    /// <summary>The tab to show.</summary>
    public InventoryWindow.TabType tab;

    public enum ActionType
    {
        TOGGLE = 0,
    }
}
