using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>On the stream: a character's animation reached a marked frame.</summary>
public record struct CombatAnimationEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The marker's own parameters (text, integer, float, object).</summary>
    public AnimationEvent? info;

    /// <summary>The object whose animation raised it.</summary>
    public GameObject? sender;

    public enum EventType
    {
        SPAWNED = 0,
        ATTACK_START = 1,
        ATTACK_HIT = 2,
        ATTACK_END = 3,
        DASH_START = 4,
        DASH_END = 5,
        DIED = 6,
        GOLD_COLLECTED = 7,
        SKILL_CAST_HIT = 8,
        TRAP_SKILL_ACTIVATED = 9,
    }
}
