/*
 * Takes monsters from spawn to pool by answering events on the game stream. A spawn request runs
 * SpawnEnemy and then ActivateEnemy, which adds the monster to enemies, the list that Update and
 * FixedUpdate walk. It leaves through DespawnEnemy, which fades it first, or through OnEnemyDie
 * and later OnEnemyDied; both ways end in DeactivateEnemy, which hands it back to its pool. The
 * events published on the way come back through SubscribeToMonsters, which also keeps _hostile and
 * turns its changes into combat ENTER and EXIT. Start makes the subscriptions and OnDestroy
 * disposes them.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Vfx;
using Pellomar.World;
using R3;
using EngineTime = Pellomar.Engine.Time.Time;

namespace Pellomar.Characters;

/// <summary>The monsters' life in play: spawning, updates, despawning, death with its drops, and the hostile set.</summary>
public partial class EnemyManager
{
    // The monsters that announced they target the hero; one may be in it twice when it announced twice.
    private readonly List<Enemy> _hostile = [];
    /// <summary>
    /// DisposableBag is a mutable struct, so AddTo takes it by ref and the field cannot be
    /// readonly: a subscription added to a copy would be missed by the Dispose in OnDestroy.
    /// </summary>
    private DisposableBag _subscriptions;

    /// <summary>The monsters that target the hero now.</summary>
    public IReadOnlyList<Enemy> hostileEnemies => _hostile;

    /// <summary>The level a spawner's monster gets: the larger of its lowest level and ⌊modifier × the hero's level⌋.</summary>
    public static int GetSpawnLevel(EnemySpawner spawner, int heroLevel)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        // With minLevel 3 and levelModifier 0.5, a hero at level 9 gives ⌊4.5⌋ = 4, while a hero
        // at level 4 gives 2, which minLevel raises to 3.
        return Math.Max(spawner.minLevel, Data.SaturatingMath.ToInt(MathF.Floor(spawner.levelModifier * heroLevel)));
    }

    /// <summary>Spawns one monster for the request's spawner. A kind with no record or no template is logged and skipped.</summary>
    public void SpawnEnemy(EnemySpawnerEvent e)
    {
        if (e.spawner is not { } spawner)
        {
            return;
        }

        int heroLevel = Game.instance?.gameData.player.progression.level.Value ?? 1;
        GameObject made;
        try
        {
            // GetEnemy also sets the monster's data for this level. It throws when the record, the
            // pool or a free object is missing, and at that point nothing has been placed or
            // reported to the spawner, so the catch has nothing to undo.
            made = GetEnemy(spawner.enemyId, GetSpawnLevel(spawner, heroLevel));
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"{ex.Message} (spawner {spawner.GameObject.Name})");
            return;
        }

        Enemy enemy = cachedEnemies[made];
        made.Transform.SetParent(container!.Transform, false);
        // The same point goes to the transform, the physics body and the data, since GetPosition
        // prefers the data's value over the transform's. All of them are set before ActivateEnemy
        // hands the monster to the grid.
        Vector2 point = spawner.GetRandomPointInSpawner();
        var at = new Vector3(point, 0f);
        made.Transform.Position = at;
        if (enemy.rb is { } body)
        {
            body.Position = point;
        }

        enemy.data!.worldmap!.position!.Value = at;
        enemy.spawner = spawner;
        spawner.OnEnemySpawned(enemy);
        ActivateEnemy(enemy);
        enemy.FadeTo(1f, SpawningFadeDuration, null);
        Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.SPAWNED, enemy = enemy });
    }

    /// <summary>
    /// Setting isActive makes the pool's IsActive test count the object as in use. The ACTIVATED
    /// event published last is what leads to the monster's own OnActivate, through
    /// SubscribeToMonsters.
    /// </summary>
    public void ActivateEnemy(Enemy enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        enemy.isActive = true;
        grid?.AddElement(enemy);
        enemies.Add(enemy);
        // The monster is already in the list, so the count passed here includes it.
        VFXSystem.current?.ReserveTells(Enemy.ENEMY_TELL_NAME, enemies.Count);
        Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.ACTIVATED, enemy = enemy });
    }

    /// <summary>Fades the monster out and then takes it out of play; it keeps being updated while it fades.</summary>
    public void DespawnEnemy(EnemyEvent e)
    {
        if (e.enemy is not { } enemy)
        {
            return;
        }

        // The spawner is told when the fade starts, but the monster stays in enemies until the
        // callback runs.
        enemy.spawner?.OnEnemyDespawned(enemy);
        enemy.FadeTo(0f, SpawningFadeDuration, () =>
        {
            // This publishes DEACTIVATED, so that event comes before DESPAWNED, and the monster is
            // already back in its pool when DESPAWNED goes out.
            DeactivateEnemy(enemy);
            Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.DESPAWNED, enemy = enemy });
        });
    }

    /// <summary>The first death step: the monster stops and leaves the updated list while its death plays.</summary>
    public void OnEnemyDie(EnemyEvent e)
    {
        if (e.enemy is not { } enemy)
        {
            return;
        }

        enemy.data?.worldmap?.isMoving?.Value = false;
        enemy.isCellActive = false;
        enemy.SetAIActive(false);
        enemy.SetAttack(false);
        // Off the list, a dying monster is also passed over by DeactivateEnemies and ForEachLive.
        // It reaches its pool only through OnEnemyDied, once Enemy publishes DIED after its death
        // fade.
        enemies.Remove(enemy);
    }

    /// <summary>The second death step: gold and experience orbs, the spawner's count, and back to the pool.</summary>
    public void OnEnemyDied(EnemyEvent e)
    {
        if (e.enemy is not { staticData: { } record, data.bio: { } bio } enemy)
        {
            return;
        }

        enemy.SetAttack(false);
        int level = bio.level;
        Vector3 position = enemy.GetHitbox()?.Transform.Position ?? enemy.GetPosition();
        if (record.numberGoldOrbsDropped >= 1 && record.baseGoldDrop >= 1)
        {
            // Integer division: an amount of 10 over 3 orbs gives 3 each, and the remaining 1 is
            // not dropped. The test above keeps the divisor at 1 or more.
            int perOrb = Formula.GetGoldDropAmount(level, record.baseGoldDrop) / record.numberGoldOrbsDropped;
            for (int i = 0; i < record.numberGoldOrbsDropped; i++)
            {
                Vfx.VFXSystem.current?.PlayCollectible(Collectible.Type.GOLD, position, perOrb, true);
            }
        }

        if (record.numberExpOrbsDropped >= 1 && record.baseExpDrop >= 1)
        {
            int perOrb = Formula.GetExpDropAmount(level, record.baseExpDrop, record.expDropMultiplierPerLevel) / record.numberExpOrbsDropped;
            for (int i = 0; i < record.numberExpOrbsDropped; i++)
            {
                Vfx.VFXSystem.current?.PlayCollectible(Collectible.Type.EXP, position, perOrb, true);
            }
        }

        // DeactivateEnemy does not tell the spawner, so each caller does so first.
        enemy.spawner?.OnEnemyDied(enemy);
        DeactivateEnemy(enemy);
    }

    /// <summary>Takes one monster out of play and back to its pool.</summary>
    public void DeactivateEnemy(Enemy enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        // Cleanup comes before the return, so the pool gets a monster whose running work has
        // ended. The Remove below finds nothing after a death, because OnEnemyDie already took the
        // monster out.
        enemy.Cleanup();
        enemies.Remove(enemy);
        ReturnEnemyToPool(enemy);
        Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.DEACTIVATED, enemy = enemy });
    }

    /// <summary>Every pooled monster, in use or free, rebuilds its stats for its level (after the hero's death).</summary>
    public void ResetEnemies()
    {
        // cachedEnemies holds each object the pools made, so free monsters are covered too. A
        // monster without bio data is rebuilt at level 1.
        foreach (Enemy enemy in cachedEnemies.Values)
        {
            enemy.SetData(enemy.data?.bio?.level ?? 1);
        }
    }

    protected override void Update()
    {
        float dt = EngineTime.DeltaTime;
        int count = enemies.Count;
        // An update may change the list. The count taken beforehand keeps additions from
        // lengthening the pass, and the second test stops it from running past the end when
        // monsters are removed.
        for (int i = 0; i < count && i < enemies.Count; i++)
        {
            enemies[i].UpdateEnemy(dt);
        }
    }

    protected override void FixedUpdate()
    {
        float dt = EngineTime.FixedDeltaTime;
        int count = enemies.Count;
        // Bounded twice for the same reason as in Update, since a physics step can also add or
        // remove monsters.
        for (int i = 0; i < count && i < enemies.Count; i++)
        {
            enemies[i].FixedUpdateEnemy(dt);
        }
    }

    private static float SpawningFadeDuration => Game.instance?.staticGameData.values.visuals.monsterSpawningFadeDuration ?? 0.5f;

    private static void PublishCombat(CombatEvent.EventType type) => Game.gameStream.Publish(new CombatEvent { type = type });

    private void SubscribeToRequests()
    {
        // Handlers get the manager as a state argument, which lets the lambdas be static and
        // capture nothing.
        Game.gameStream.EventsOfType<EnemySpawnerEvent>().Where(static e => e.type == EnemySpawnerEvent.EventType.SPAWN)
            .Subscribe(this, static (e, self) => self.SpawnEnemy(e)).AddTo(ref _subscriptions);
        Observable<PlayerEvent> player = Game.gameStream.EventsOfType<PlayerEvent>();
        player.Where(static e => e.type == PlayerEvent.EventType.DIED).Subscribe(static _ => PublishCombat(CombatEvent.EventType.EXIT)).AddTo(ref _subscriptions);
        Observable<PlayerAction> actions = Game.gameStream.EventsOfType<PlayerAction>();
        actions.Where(static a => a.type == PlayerAction.ActionType.OPEN_MINIMAP).Subscribe(this, static (_, self) => self.ForEachLive(static m => m.Hide())).AddTo(ref _subscriptions);
        actions.Where(static a => a.type == PlayerAction.ActionType.CLOSE_MINIMAP).Subscribe(this, static (_, self) => self.ForEachLive(static m => m.Show())).AddTo(ref _subscriptions);
        player.Where(static e => e.type == PlayerEvent.EventType.DIED).Subscribe(this, static (_, self) => self.ResetEnemies()).AddTo(ref _subscriptions);
        player.Where(static e => e.type == PlayerEvent.EventType.SLEPT).Subscribe(this, static (_, self) => self.HealAll()).AddTo(ref _subscriptions);
    }

    private void SubscribeToMonsters()
    {
        Observable<EnemyEvent> monsters = Game.gameStream.EventsOfType<EnemyEvent>();
        monsters.Where(static e => e.type == EnemyEvent.EventType.DIE).Subscribe(this, static (e, self) => self.OnEnemyDie(e)).AddTo(ref _subscriptions);
        monsters.Where(static e => e.type == EnemyEvent.EventType.DIED).Subscribe(this, static (e, self) => self.OnEnemyDied(e)).AddTo(ref _subscriptions);
        monsters.Where(static e => e.type == EnemyEvent.EventType.DESPAWN).Subscribe(this, static (e, self) => self.DespawnEnemy(e)).AddTo(ref _subscriptions);
        monsters.Where(static e => e.type == EnemyEvent.EventType.TARGETED_PLAYER).Subscribe(this, static (e, self) => self.OnTargeted(e.enemy)).AddTo(ref _subscriptions);
        // A death raises both DIED and DEACTIVATED, and a despawn both DEACTIVATED and DESPAWNED,
        // so OnReleased runs twice for one monster. Each run removes at most one entry, which also
        // clears a monster that announced itself twice.
        monsters.Where(static e => e.type is EnemyEvent.EventType.DESPAWNED or EnemyEvent.EventType.UNTARGETED_PLAYER or EnemyEvent.EventType.DIED or EnemyEvent.EventType.DEACTIVATED)
            .Subscribe(this, static (e, self) => self.OnReleased(e.enemy)).AddTo(ref _subscriptions);
        Game.gameStream.EventsOfType<CaveEvent>().Where(static e => e.type is CaveEvent.EventType.ENTERED or CaveEvent.EventType.EXITED)
            .Subscribe(this, static (_, self) => self.OnCaveChanged()).AddTo(ref _subscriptions);
        monsters.Where(static e => e.type == EnemyEvent.EventType.ACTIVATED).Subscribe(static e => e.enemy?.OnActivate()).AddTo(ref _subscriptions);
        monsters.Where(static e => e.type == EnemyEvent.EventType.DEACTIVATED).Subscribe(static e => e.enemy?.OnDeactivate()).AddTo(ref _subscriptions);
    }

    private void OnTargeted(Enemy? enemy)
    {
        if (enemy is null)
        {
            return;
        }

        // Only the step from empty to one entry starts combat: a second monster joins without
        // another ENTER. The test must therefore come before the Add.
        if (_hostile.Count == 0)
        {
            PublishCombat(CombatEvent.EventType.ENTER);
        }

        _hostile.Add(enemy);
    }

    private void OnReleased(Enemy? enemy)
    {
        if (enemy is not null)
        {
            _hostile.Remove(enemy);
        }

        // Tested even when nothing was removed, so releasing a monster that never targeted the
        // hero publishes EXIT again while the list is empty. Subscribers have to accept repeated
        // EXIT events.
        if (_hostile.Count == 0)
        {
            PublishCombat(CombatEvent.EventType.EXIT);
        }
    }

    private void OnCaveChanged()
    {
        // Empties the list without a release for each monster; a later release of one of them
        // finds no entry.
        _hostile.Clear();
        PublishCombat(CombatEvent.EventType.EXIT);
    }

    private void ForEachLive(Action<Enemy> action)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            action(enemies[i]);
        }
    }

    private void HealAll()
    {
        // Free monsters are healed as well as those in play. Unlike ResetEnemies, this leaves the
        // stats alone and only raises current health to the hp value.
        foreach (Enemy enemy in cachedEnemies.Values)
        {
            if (enemy.data?.combat is { } combat)
            {
                combat.currentHealth.Value = combat.hp.Value;
            }
        }
    }
}
