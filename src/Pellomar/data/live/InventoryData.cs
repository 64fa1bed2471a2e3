using Pellomar.Engine.Reactive;

namespace Pellomar.Data;

public sealed class InventoryData
{
    /// <summary>The inventory as the interface lists it; the equipment and spell managers add to it.</summary>
    public ReactiveList<InventoryItemData> items = new();
}
