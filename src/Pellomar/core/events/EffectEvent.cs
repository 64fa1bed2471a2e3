namespace Pellomar.Core;

/// <summary>On the stream: a spell effect asks to be applied.</summary>
public record struct EffectEvent : IGameStreamEvent
{
    public EventType type;

    public enum EventType
    {
        Damage = 0,
        Knockback = 1,
        Heal = 2,
        Modifier = 3,
    }
}
