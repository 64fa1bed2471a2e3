namespace Pellomar.Core;

/// <summary>On the stream: a step of the combat pipeline.</summary>
public record struct CombatEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The changes that resolving produced.</summary>
    public CombatSummary summary;

    public enum EventType
    {
        ENTER = 0,
        START = 1,
        ATTACK = 2,
        RESOLVE_ATTACK = 3,
        ATTACK_RESOLVED = 4,
        SKILL = 5,
        RESOLVE_SKILL = 6,
        SKILL_RESOLVED = 7,
        END = 8,
        EXIT = 9,
    }
}
