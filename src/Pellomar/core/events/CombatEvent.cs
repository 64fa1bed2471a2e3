using Pellomar.Combat;

namespace Pellomar.Core;

/// <summary>On the stream: a step of the combat pipeline.</summary>
public record struct CombatEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The attacker or caster.</summary>
    public ICombatEntity? source;

    /// <summary>The one target of an attack.</summary>
    public ICombatEntity? target;

    /// <summary>The targets of a spell (shared, not copied).</summary>
    public List<ICombatEntity>? targets;

    /// <summary>The survivor, at the end of a fight.</summary>
    public ICombatEntity? winner;

    /// <summary>The defeated, at the end of a fight.</summary>
    public ICombatEntity? loser;

    /// <summary>The spell used.</summary>
    public Skill? skill;

    /// <summary>The changes that resolving produced.</summary>
    public CombatSummary summary;

    /// <summary>The hit area of an attack.</summary>
    public Attack? attack;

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
