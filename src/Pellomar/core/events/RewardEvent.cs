using Pellomar.Combat;

namespace Pellomar.Core;

/// <summary>On the stream: items given by a chest or a quest.</summary>
public record struct RewardEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The items given.</summary>
    public List<Equipment>? equipments;

    public enum EventType
    {
        CHEST = 0,
        GIVE_ITEMS = 1,
        GAVE_ITEMS = 2,
    }
}
