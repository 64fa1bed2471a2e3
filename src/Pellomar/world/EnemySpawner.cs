using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using EngineTime = Pellomar.Engine.Time.Time;

namespace Pellomar.World;

/// <summary>
/// An area that keeps a number of monsters of one kind alive inside it. It asks the enemy manager for monsters
/// through the event stream and keeps the ones it owns; it fills when its grid cell wakes and lets its far-away
/// monsters go when the cell sleeps, respawns killed ones after a delay, or reports itself cleared once every
/// monster is dead and it does not respawn. Quest objectives switch it on and off by its id.
/// </summary>
public class EnemySpawner : Behaviour, IWorldGridCellElement
{
    /// <summary>Most points drawn inside a polygon area before the spawner's own position is used.</summary>
    public const int MaxPolygonAttempts = 64;

    [NonSerialized]
    public bool isCellActive;

    [NonSerialized]
    public Transform? cachedTransform;

    /// <summary>The monster kind to ask for (a monster record id).</summary>
    public string enemyId = string.Empty;

    /// <summary>How many monsters to keep alive.</summary>
    public int maxEnemies;

    /// <summary>Seconds before a killed monster is replaced; 0 or less means none is.</summary>
    public int respawnTime;

    /// <summary>Lowest level of a spawned monster.</summary>
    public int minLevel;

    /// <summary>Monster level as a factor of the hero's level.</summary>
    public float levelModifier;

    /// <summary>Seconds gathered toward the next respawn.</summary>
    [NonSerialized]
    public float elapsed;

    [NonSerialized]
    public Collider2D? spawnArea;

    /// <summary>The id quest objectives name the spawner by; empty for none.</summary>
    public string spawnerId = string.Empty;

    /// <summary>The spawner stays empty and hidden until a quest activates it.</summary>
    public bool isQuestOnly;

    [NonSerialized]
    public bool isQuestActivated;

    /// <summary>The live monsters it owns, in spawn order.</summary>
    [NonSerialized]
    public readonly List<Enemy> enemies = [];

    /// <summary>How many monsters the spawner should have alive now.</summary>
    [NonSerialized]
    public int spawnCount;

    private readonly List<Enemy> _copy = [];

    // Seeded from the start-up time: monsters appear and wander at other points each play.
    private readonly Random _random = new(Environment.TickCount);
    private bool _isQuestObjective;

    public WorldGridCell? cell { get; set; }

    /// <summary>The element before this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? previousInCell { get; set; }

    /// <summary>The element after this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? nextInCell { get; set; }

    /// <summary>Its monsters are quest targets.</summary>
    public bool isQuestObjective
    {
        get => _isQuestObjective;
        set => _isQuestObjective = value;
    }

    public Vector3 GetPosition() => (cachedTransform ?? Transform).Position;

    /// <summary>Asks the enemy manager for one monster; it answers within the call.</summary>
    public void SpawnEnemy() =>
        Game.gameStream.Publish(new EnemySpawnerEvent { type = EnemySpawnerEvent.EventType.SPAWN, spawner = this });

    /// <summary>Asks for every monster still owed.</summary>
    public void SpawnAll()
    {
        int missing = spawnCount - enemies.Count;
        for (int i = 0; i < missing; i++)
        {
            SpawnEnemy();
        }
    }

    public void OnEnemySpawned(Enemy enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        enemies.Add(enemy);
        enemy.SetIsQuestObjective(_isQuestObjective);
    }

    /// <summary>A despawned monster is still owed: the count stays.</summary>
    public void OnEnemyDespawned(Enemy enemy) => enemies.Remove(enemy);

    public void OnEnemyDied(Enemy enemy)
    {
        spawnCount--;
        enemies.Remove(enemy);
        if (respawnTime == 0 && enemies.Count == 0)
        {
            Game.gameStream.Publish(new EnemySpawnerEvent { type = EnemySpawnerEvent.EventType.CLEARED, spawner = this });
        }
    }

    /// <summary>A random point of the area (circle, box or polygon); the spawner's position for any other shape.</summary>
    public Vector2 GetRandomPointInSpawner()
    {
        Vector3 position = GetPosition();
        var point = new Vector2(position.X, position.Y);
        switch (spawnArea)
        {
            case CircleCollider2D circle:
                return point + (RandomInsideUnitCircle(_random) * circle.Radius);
            case BoxCollider2D box:
                return point + new Vector2((_random.NextSingle() - 0.5f) * box.Size.X, (_random.NextSingle() - 0.5f) * box.Size.Y);
            case PolygonCollider2D polygon when polygon.GameObject.ActiveInHierarchy:
                return RandomPointIn(polygon, point);
            default:
                return point;
        }
    }

    /// <summary>A quest switches the spawner on: its monsters become objective targets and it fills at once when awake.</summary>
    public void Activate()
    {
        Enabled = true;
        isQuestActivated = true;
        SetIsQuestObjective(true);
        spawnCount = maxEnemies;
        if (isCellActive)
        {
            int missing = maxEnemies - enemies.Count;
            for (int i = 0; i < missing; i++)
            {
                SpawnEnemy();
            }
        }
    }

    /// <summary>A quest switches the spawner off: it owes nothing and lets every monster go.</summary>
    public void Deactivate()
    {
        isQuestActivated = false;
        spawnCount = 0;
        _copy.Clear();
        _copy.AddRange(enemies);
        for (int i = 0; i < _copy.Count; i++)
        {
            _copy[i].Despawn();
        }

        _copy.Clear();
        Enabled = false;
    }

    public void SetIsQuestObjective(bool flag)
    {
        _isQuestObjective = flag;
        for (int i = 0; i < enemies.Count; i++)
        {
            enemies[i].SetIsQuestObjective(flag);
        }
    }

    public void OnGridCellBecameActive()
    {
        isCellActive = true;
        if (!isQuestOnly || isQuestActivated)
        {
            GameObject.SetActive(true);
        }

        SpawnAll();
    }

    public void OnGridCellBecameInactive()
    {
        isCellActive = false;
        if (!isQuestOnly || isQuestActivated)
        {
            GameObject.SetActive(false);
        }

        _copy.Clear();
        _copy.AddRange(enemies);
        for (int i = 0; i < _copy.Count; i++)
        {
            if (!_copy[i].isCellActive)
            {
                _copy[i].Despawn();
            }
        }

        _copy.Clear();
    }

    public void OnGridCellReset() => isCellActive = false;

    protected override void Awake()
    {
        cachedTransform = Transform;
        spawnArea = GetComponent<Collider2D>();
        if (spawnArea is not null)
        {
            spawnArea.IsTrigger = true;
        }

        _isQuestObjective = false;
        spawnCount = isQuestOnly ? 0 : maxEnemies;
    }

    protected override void Update()
    {
        if (Game.instance is { IsPaused: true } || respawnTime <= 0 || spawnCount >= maxEnemies)
        {
            return;
        }

        elapsed += EngineTime.DeltaTime;
        if (elapsed >= respawnTime)
        {
            spawnCount++;
            SpawnEnemy();
            elapsed = 0f;
        }
    }

    private static Vector2 RandomInsideUnitCircle(Random random)
    {
        float angle = random.NextSingle() * MathF.Tau;
        float radius = MathF.Sqrt(random.NextSingle());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    // Rejection sampling inside the bounds, bounded: a polygon with no area would otherwise never yield a point.
    private Vector2 RandomPointIn(PolygonCollider2D polygon, Vector2 fallback)
    {
        Bounds bounds = polygon.Bounds;
        for (int attempt = 0; attempt < MaxPolygonAttempts; attempt++)
        {
            var candidate = new Vector2(
                bounds.Min.X + (_random.NextSingle() * (bounds.Max.X - bounds.Min.X)),
                bounds.Min.Y + (_random.NextSingle() * (bounds.Max.Y - bounds.Min.Y)));
            if (polygon.OverlapPoint(candidate))
            {
                return candidate;
            }
        }

        Log.Warning($"EnemySpawner::GetRandomPointInSpawner - {GameObject.Name}: no point found inside its polygon after {MaxPolygonAttempts} tries");
        return fallback;
    }
}
