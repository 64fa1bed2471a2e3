using Pellomar.Characters;
using Pellomar.Engine.Objects;

namespace Pellomar.World;

/// <summary>
/// An area of a scene that keeps a number of monsters of one kind alive inside it. It asks the enemy manager for
/// monsters through the event stream and keeps the list of those it owns; quest objectives address it by
/// <see cref="spawnerId"/>.
/// </summary>
public class EnemySpawner : Behaviour
{
    /// <summary>The monster kind to request.</summary>
    public string enemyId = string.Empty;

    /// <summary>The number of monsters to keep alive.</summary>
    public int maxEnemies;

    /// <summary>Seconds before a killed monster is replaced; 0 or less means no respawn.</summary>
    public int respawnTime;

    /// <summary>Lowest level of a spawned monster.</summary>
    public int minLevel;

    /// <summary>Monster level as a factor of the hero's level.</summary>
    public float levelModifier;

    /// <summary>Id by which quest objectives address the spawner; empty means none.</summary>
    public string spawnerId = string.Empty;

    /// <summary>The spawner stays empty and hidden until a quest activates it.</summary>
    public bool isQuestOnly;

    /// <summary>A quest has switched the spawner on.</summary>
    public bool isQuestActivated;

    /// <summary>The live monsters it owns, in spawn order.</summary>
    public readonly List<Enemy> enemies = [];

    /// <summary>The number of monsters the spawner should have alive now; never more than <see cref="maxEnemies"/>.</summary>
    public int spawnCount;

    /// <summary>Its monsters are objective targets.</summary>
    public bool isQuestObjective { get; set; }
}
