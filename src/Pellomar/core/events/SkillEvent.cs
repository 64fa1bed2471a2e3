using Pellomar.Combat;

namespace Pellomar.Core;

/// <summary>On the stream: what happened to a spell.</summary>
public record struct SkillEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The spell concerned.</summary>
    public Skill? skill;

    public enum EventType
    {
        USED = 0,
        EQUIPPED = 1,
        UNEQUIPPED = 2,
        RAGE_GENERATED = 3,
        OBTAINED = 4,
        UPGRADED = 5,
    }
}
