using Pellomar.Combat;

namespace Pellomar.Core;

/// <summary>On the stream: a spell effect asks to be applied.</summary>
public record struct EffectEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The effect to apply (shared with its spell record).</summary>
    public Effect? effect;

    /// <summary>Who applies it.</summary>
    public ICombatEntity? source;

    /// <summary>On whom.</summary>
    public ICombatEntity? target;

    public enum EventType
    {
        Damage = 0,
        Knockback = 1,
        Heal = 2,
        Modifier = 3,
    }
}
