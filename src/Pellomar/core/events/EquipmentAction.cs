using Pellomar.Combat;

namespace Pellomar.Core;

/// <summary>On the stream: a request from the inventory about an item.</summary>
public record struct EquipmentAction : IGameStreamEvent
{
    public ActionType type;

    /// <summary>The item concerned.</summary>
    public Equipment? equipment;

    public enum ActionType
    {
        TryEquip = 0,
        TryUnequip = 1,
    }
}
