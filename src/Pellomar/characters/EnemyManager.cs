using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;
using Pellomar.World;

namespace Pellomar.Characters;

/// <summary>
/// Owns every monster of the world and of the scenes the hero enters: the monster records by id, one pool of
/// monster objects per kind, the spawners of the loaded scenes by id, and the monsters' life in play (spawning,
/// frame updates, despawning, the two-step death with its drops, the hero's death and sleep, and the entering and
/// leaving of combat). After setting up it only answers the event stream.
/// </summary>
public partial class EnemyManager : Behaviour
{
    public const string ContainerName = "EnemyContainer";

    public const string InactiveContainerName = "EnemyContainer (Inactive)";

    /// <summary>Where free monsters wait, out of every scene.</summary>
    public static readonly Vector3 InactiveContainerPosition = new(-1000f, 0f, 0f);

    /// <summary>Monster ids, parallel to <see cref="enemyDataAssets"/>; filled from the records folder when both are empty.</summary>
    public List<string> enemyIds = [];

    public List<StaticEnemyData> enemyDataAssets = [];

    [NonSerialized]
    public readonly Dictionary<string, StaticEnemyData> enemyData = new(StringComparer.Ordinal);

    [NonSerialized]
    public readonly Dictionary<string, EnemySpawner> indexedSpawners = new(StringComparer.Ordinal);

    /// <summary>One pool per record's <see cref="StaticEnemyData.enemyId"/>.</summary>
    [NonSerialized]
    public readonly Dictionary<string, ObjectPool> pooledEnemies = new(StringComparer.Ordinal);

    /// <summary>Every monster object a pool made, with its monster.</summary>
    [NonSerialized]
    public readonly Dictionary<GameObject, Enemy> cachedEnemies = [];

    [NonSerialized]
    public GameObject? container;

    [NonSerialized]
    public GameObject? inactiveContainer;

    [NonSerialized]
    public WorldGrid? grid;

    /// <summary>The monsters in play: the live state's list.</summary>
    [NonSerialized]
    public List<Enemy> enemies = [];

    /// <summary>Builds the records by id and a pool for each record whose template loads.</summary>
    public void LoadEnemyData()
    {
        if (enemyIds.Count == 0 && enemyDataAssets.Count == 0)
        {
            List<StaticEnemyData> records = StartupPreload.TryTake<List<StaticEnemyData>>(PreloadKey, out List<StaticEnemyData>? read) ? read : StaticEnemyData.LoadAll();
            for (int i = 0; i < records.Count; i++)
            {
                enemyIds.Add(records[i].enemyId!);
                enemyDataAssets.Add(records[i]);
            }
        }

        int count = Math.Min(enemyIds.Count, enemyDataAssets.Count);
        for (int i = 0; i < count; i++)
        {
            StaticEnemyData record = enemyDataAssets[i];
            if (record is null || !enemyData.TryAdd(enemyIds[i], record))
            {
                Log.Error($"EnemyManager::LoadEnemyData - id {enemyIds[i]} is given twice or has no record; the first is kept");
                continue;
            }

            if (record.enemyId is { } poolKey && !pooledEnemies.ContainsKey(poolKey) && LoadTemplate(record) is { } template)
            {
                pooledEnemies.Add(poolKey, MakePool(template, record));
            }
        }
    }

    /// <summary>Reads the monster records on a worker thread, for <see cref="LoadEnemyData"/> to take.</summary>
    internal static void Preload() => StartupPreload.Begin(PreloadKey, static store => StaticEnemyData.LoadAll(store));

    private const string PreloadKey = "monsters";

    /// <summary>A monster of the record for <paramref name="id"/> at a level, from its pool (not yet in play).</summary>
    public GameObject GetEnemy(string id, int level)
    {
        if (id is null || !enemyData.TryGetValue(id, out StaticEnemyData? record))
        {
            throw new InvalidOperationException("EnemyManager::GetEnemy - could not get static data for id: " + id);
        }

        if (record.enemyId is null || !pooledEnemies.TryGetValue(record.enemyId, out ObjectPool? pool) || pool.Get() is not { } made)
        {
            throw new InvalidOperationException("EnemyManager::GetEnemy - could not get an enemy for id: " + id);
        }

        cachedEnemies[made].SetData(level);
        return made;
    }

    /// <summary>Hands a monster back to the pool of its record.</summary>
    public void ReturnEnemyToPool(Enemy enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        if (enemy.staticData?.enemyId is not { } key || !pooledEnemies.TryGetValue(key, out ObjectPool? pool))
        {
            throw new InvalidOperationException("EnemyManager::ReturnEnemyToPool - some error occurred");
        }

        pool.Return(enemy.GameObject);
    }

    /// <summary>The spawner of a loaded scene by its id.</summary>
    public EnemySpawner GetSpawner(string spawnerId)
    {
        if (spawnerId is null || !indexedSpawners.TryGetValue(spawnerId, out EnemySpawner? spawner))
        {
            throw new InvalidOperationException("EnemyManager::GetSpawner - spawner not found for id: " + spawnerId);
        }

        return spawner;
    }

    /// <summary>Takes every monster out of play at once (scene changes and resets).</summary>
    public void DeactivateEnemies()
    {
        _deactivating.Clear();
        _deactivating.AddRange(enemies);
        for (int i = 0; i < _deactivating.Count; i++)
        {
            Enemy enemy = _deactivating[i];
            enemy.spawner?.OnEnemyDespawned(enemy);
            enemy.Cleanup();
            ReturnEnemyToPool(enemy);
            Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.DEACTIVATED, enemy = enemy });
        }

        _deactivating.Clear();
        enemies.Clear();
    }

    /// <summary>The second phase of a return to the title.</summary>
    public void Reset() => DeactivateEnemies();

    private readonly List<Enemy> _deactivating = [];

    protected override void Awake()
    {
        if (Game.instance is { } game)
        {
            enemies = game.gameData.world.enemies;
            grid = game.gameData.world.grid;
        }

        container = new GameObject(ContainerName);
        DontDestroyOnLoad(container);
        inactiveContainer = new GameObject(InactiveContainerName);
        inactiveContainer.Transform.Position = InactiveContainerPosition;
        DontDestroyOnLoad(inactiveContainer);
        LoadEnemyData();
    }

    protected override void Start()
    {
        SubscribeToRequests();
        SubscribeToScenes();
        SubscribeToQuests();
        SubscribeToMonsters();
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private static GameObject? LoadTemplate(StaticEnemyData record)
    {
        if (string.IsNullOrWhiteSpace(record.enemyPrefab))
        {
            Log.Error($"EnemyManager::LoadEnemyData - {record.enemyId}: enemyPrefab is empty; no monster of it can be made");
            return null;
        }

        GameObject? template = Resources.Load<GameObject>(record.enemyPrefab);
        if (template is null || template.GetComponent<Enemy>() is null)
        {
            Log.Error($"EnemyManager::LoadEnemyData - {record.enemyId}: enemyPrefab {record.enemyPrefab} {(template is null ? "cannot be loaded" : "has no Enemy component")}; no monster of it can be made");
            return null;
        }

        record.template = template;
        return template;
    }

    private ObjectPool MakePool(GameObject template, StaticEnemyData record)
    {
        var settings = new ObjectPool.Settings
        {
            initialSize = 0,
            maxSize = -1,
            canGrow = true,
            OnCreate = made =>
            {
                Enemy enemy = made.GetComponent<Enemy>()!;
                made.Transform.SetParent(inactiveContainer!.Transform, false);
                enemy.Init(record);
                enemy.isActive = false;
                enemy.SetAIActive(false);
                enemy.OnDeactivate();
                cachedEnemies.Add(made, enemy);
            },
            IsActive = made => cachedEnemies[made].isActive,
            OnReset = made => cachedEnemies[made].isActive = false,
            OnReturn = made => made.Transform.SetParent(inactiveContainer!.Transform, false),
        };
        return ObjectPool.Create(template, settings);
    }
}
