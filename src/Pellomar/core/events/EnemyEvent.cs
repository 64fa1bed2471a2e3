using Pellomar.Characters;

namespace Pellomar.Core;

/// <summary>On the stream: what happened to a monster.</summary>
public record struct EnemyEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The monster concerned.</summary>
    public Enemy? enemy;

    public enum EventType
    {
        SPAWN = 0,
        SPAWNED = 1,
        DESPAWN = 2,
        DESPAWNED = 3,
        TARGETED_PLAYER = 4,
        UNTARGETED_PLAYER = 5,
        DIE = 6,
        DIED = 7,
        ACTIVATED = 8,
        DEACTIVATED = 9,
    }
}
