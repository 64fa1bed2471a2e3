using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Tests.Combat;
using Pellomar.Vfx;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.Characters;

/// <summary>
/// One running engine with a hand-built root object: the combat managers, the effects registry with the game's
/// registry document, the enemy manager with the test's monster records (on the game's monster templates), the AI
/// scheduler and the chest and equipment managers. A journal keeps the monster, spawner and combat events. Frames
/// are 0.02 s with one physics step each.
/// </summary>
internal sealed class MonsterFixture : IDisposable
{
    public readonly HeadlessHost host = new(0.02f);
    public readonly Game game;
    public readonly SkillManager skills;
    public readonly CombatManager_v2 combat;
    public readonly VFXSystem vfx;
    public readonly EnemyManager enemies;
    public readonly AIBehaviourManager ai;
    public readonly List<EnemyEvent> enemyJournal = [];
    public readonly List<EnemySpawnerEvent> spawnerJournal = [];
    public readonly List<CombatEvent> combatJournal = [];

    private readonly IDisposable _listening;
    private int _spawners;

    public MonsterFixture(params StaticEnemyData[] records)
    {
        var root = new GameObject("Game");
        game = root.AddComponent<Game>();
        game.staticGameData.values.visuals.enemyOnHitPushback.interval = 0.5f;
        game.staticGameData.values.visuals.enemyOnHitPushback.duration = 0.1f;
        game.staticGameData.values.visuals.enemyOnHitPushback.force = 1f;
        _listening = Disposable.Combine(
            Game.gameStream.EventsOfType<EnemyEvent>().Subscribe(enemyJournal.Add),
            Game.gameStream.EventsOfType<EnemySpawnerEvent>().Subscribe(spawnerJournal.Add),
            Game.gameStream.EventsOfType<CombatEvent>().Subscribe(combatJournal.Add));
        skills = root.AddComponent<SkillManager>();
        root.AddComponent<EffectManager>();
        combat = root.AddComponent<CombatManager_v2>();
        vfx = Inactive<VFXSystem>(root, "Effects", v => v.registryPath = VFXSystem.DefaultRegistryPath);
        enemies = Inactive<EnemyManager>(root, "Enemies", m =>
        {
            foreach (StaticEnemyData record in records)
            {
                m.enemyIds.Add(record.enemyId!);
                m.enemyDataAssets.Add(record);
            }
        });
        ai = root.AddComponent<AIBehaviourManager>();
        game.FindCombatManagers();
        skills.LoadSkillData();
        skills.Initialize(game.gameData);
        host.RunFrame();
    }

    public GameData data => game.gameData;

    /// <summary>A record on one of the game's templates, with simple stats.</summary>
    public static StaticEnemyData Record(string id, string template = "Prefabs/Enemies/MurkBlob", int health = 20, int attack = 4)
    {
        return new StaticEnemyData
        {
            enemyId = id,
            enemyPrefab = template,
            baseHealth = health,
            baseAttack = attack,
            moveSpeed = 2f,
            healthMultiplierPerLevel = 0f,
            attackMultiplierPerLevel = 0f,
            defenceMultiplierPerLevel = 0f,
            magicMultiplierPerLevel = 0f,
        };
    }

    /// <summary>A circle spawner of a kind, awake in its cell; its monsters come when it fills.</summary>
    public EnemySpawner Spawner(string enemyId, Vector2 at, int max, int respawnTime = 0, float radius = 0.5f, string spawnerId = "", bool questOnly = false)
    {
        var go = new GameObject("spawner" + _spawners++);
        go.SetActive(false);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        EnemySpawner spawner = go.AddComponent<EnemySpawner>();
        spawner.enemyId = enemyId;
        spawner.maxEnemies = max;
        spawner.respawnTime = respawnTime;
        spawner.minLevel = 1;
        spawner.spawnerId = spawnerId;
        spawner.isQuestOnly = questOnly;
        go.SetActive(true);
        spawner.isCellActive = true;
        return spawner;
    }

    /// <summary>Fills a spawner and returns its monsters with their AI awake (as in an active grid cell), one frame later.</summary>
    public List<Enemy> Fill(EnemySpawner spawner)
    {
        spawner.SpawnAll();
        foreach (Enemy enemy in spawner.enemies)
        {
            enemy.isCellActive = true;
            enemy.SetAIActive(true);
        }

        host.RunFrame();
        return [.. spawner.enemies];
    }

    /// <summary>The hero stand-in at a point, with the hero's hit box; the world-map record follows it.</summary>
    public TestHero Hero(Vector2 at, int health = 100, int attack = 5)
    {
        TestHero hero = Combatants.Hero(at, health, attack);
        hero.GameObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        game.m_Player = hero;
        data.player.worldmap.position.Value = new Vector3(at, 0f);
        return hero;
    }

    public void MoveHero(TestHero hero, Vector2 to)
    {
        hero.Transform.Position = new Vector3(to, 0f);
        data.player.worldmap.position.Value = new Vector3(to, 0f);
    }

    /// <summary>The kinds of the monster events so far, for one monster.</summary>
    public List<EnemyEvent.EventType> KindsOf(Enemy enemy) =>
        [.. enemyJournal.Where(e => ReferenceEquals(e.enemy, enemy)).Select(e => e.type)];

    public void Publish<T>(T e)
        where T : IGameStreamEvent => Game.gameStream.Publish(e);

    public void Dispose()
    {
        _listening.Dispose();
        host.Dispose();
    }

    private static T Inactive<T>(GameObject root, string name, Action<T> setUp)
        where T : Behaviour, new()
    {
        var child = new GameObject(name);
        child.SetActive(false);
        child.Transform.SetParent(root.Transform, false);
        T component = child.AddComponent<T>();
        setUp(component);
        child.SetActive(true);
        return component;
    }
}
