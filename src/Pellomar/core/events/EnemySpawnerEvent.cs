using Pellomar.World;

namespace Pellomar.Core;

/// <summary>On the stream: what happened to a monster spawner.</summary>
public record struct EnemySpawnerEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The spawner concerned.</summary>
    public EnemySpawner? spawner;

    public enum EventType
    {
        SPAWN = 0,
        CLEARED = 1,
        ACTIVATE = 2,
        DEACTIVATE = 3,
        DESPAWN = 4,
    }
}
