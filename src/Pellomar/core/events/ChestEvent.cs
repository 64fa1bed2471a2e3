using Pellomar.Combat;
using Pellomar.World;

namespace Pellomar.Core;

/// <summary>On the stream: what happened to a chest.</summary>
public record struct ChestEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The chest's trigger.</summary>
    public ChestTrigger? trigger;

    /// <summary>The items that the chest gives.</summary>
    public List<Equipment>? equipments;

    public enum EventType
    {
        ANIM_START = 0,
        ANIM_END = 1,
        OPEN = 2,
        OPENED = 3,
        GOLD_CHEST_NOT_UNLOCKED = 4,
    }
}
