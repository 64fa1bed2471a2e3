using Pellomar.Combat;

namespace Pellomar.Core;

/// <summary>On the stream: what happened to an equipment item.</summary>
public record struct EquipmentEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The item concerned.</summary>
    public Equipment? equipment;

    public enum EventType
    {
        Obtained = 0,
        Upgraded = 1,
        Equipped = 2,
        Unequipped = 3,
    }
}
