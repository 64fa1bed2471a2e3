/*
 * Drives spawners and the enemy manager through a monster fixture that knows a single record,
 * blob. A typical test makes a spawner, lets Fill spawn its monsters, publishes game events or
 * calls the grid-cell callbacks, and runs the host's clock forward where an effect takes time.
 * Results are read from the spawner's enemies list, the world data and the fixture's event
 * journals. The fixture is the state shared by the steps of a test; xunit builds a new instance of
 * the class per case, so nothing carries over.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Tests.Combat;
using Pellomar.World;
using Kind = Pellomar.Core.EnemyEvent.EventType;
using SpawnerKind = Pellomar.Core.EnemySpawnerEvent.EventType;

namespace Pellomar.Tests.Characters;

/// <summary>Spawners and the enemy manager: levels, respawns, clears, despawns, the hostile set and the hero's death and sleep.</summary>
public sealed class EnemySpawningTests : IDisposable
{
    /// <summary>
    /// Blob is the only record handed in, which is what makes the id grue unknown in the test for
    /// bad monster ids.
    /// </summary>
    private readonly MonsterFixture _f = new(MonsterFixture.Record("blob"));

    public EnemySpawningTests()
    {
        _f.ai.Enabled = false;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The rows fit hero level times modifier without its fraction, but at least minLevel: 12 * 0.5
    /// gives 6, 9 * 0.5 = 4.5 is lifted to 5, 3 * 1.5 = 4.5 ends at 4, and a modifier of 0 leaves
    /// minLevel 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, 9, 5)]
    [InlineData(5, 0.5f, 12, 6)]
    [InlineData(1, 1.5f, 3, 4)]
    [InlineData(2, 0f, 50, 2)]
    public void Spawn_levels_follow_the_hero_above_the_spawners_lowest(int minLevel, float modifier, int heroLevel, int expected)
    {
        EnemySpawner spawner = _f.Spawner("blob", Vector2.Zero, 1);
        spawner.minLevel = minLevel;
        spawner.levelModifier = modifier;
        // Set before Fill, because the level is settled when the monster spawns.
        _f.data.player.progression.level.Value = heroLevel;

        Enemy blob = Assert.Single(_f.Fill(spawner));

        Assert.Equal(expected, blob.data!.bio!.level);
    }

    [Fact]
    public void A_spawner_without_respawn_reports_cleared_once_when_its_last_monster_dies()
    {
        TestHero hero = _f.Hero(new Vector2(20f, 0f));
        EnemySpawner spawner = _f.Spawner("blob", Vector2.Zero, 3);
        List<Enemy> monsters = _f.Fill(spawner);

        foreach (Enemy monster in monsters)
        {
            // No blow is struck: an END event naming the monster as loser is enough to make it
            // die.
            _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = monster });
        }

        _f.host.RunSeconds(1f);
        // Activating the cell again shows that a cleared spawner stays empty: SPAWN remains at 3
        // and CLEARED at one.
        spawner.OnGridCellBecameActive();

        Assert.Single(_f.spawnerJournal, e => e.type == SpawnerKind.CLEARED);
        Assert.Equal(3, _f.spawnerJournal.Count(e => e.type == SpawnerKind.SPAWN));
        Assert.Empty(spawner.enemies);
    }

    [Fact]
    public void A_killed_monster_is_replaced_after_the_respawn_time_and_the_timer_holds_while_paused()
    {
        TestHero hero = _f.Hero(new Vector2(20f, 0f));
        EnemySpawner spawner = _f.Spawner("blob", Vector2.Zero, 3, respawnTime: 10);
        List<Enemy> monsters = _f.Fill(spawner);
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = monsters[0] });
        // Half of this second goes to the death, so 0.5 s of the respawn time has passed when the
        // pause starts.
        _f.host.RunSeconds(1f);
        Assert.Equal(2, spawner.enemies.Count);

        // Twenty paused seconds are twice the respawn time, so a timer that kept running would
        // have brought the third monster back here.
        _f.game.IsPaused = true;
        _f.host.RunSeconds(20f);
        Assert.Equal(2, spawner.enemies.Count);
        _f.game.IsPaused = false;

        // The count drops when the death has played (half a second after the blow): ten seconds run from there.
        _f.host.RunSeconds(9.3f);
        // 0.5 s before the pause and 9.3 s after it make 9.8 s, just short of ten; the next 0.3 s
        // reach 10.1 s and the replacement appears.
        Assert.Equal(2, spawner.enemies.Count);
        _f.host.RunSeconds(0.3f);
        Assert.Equal(3, spawner.enemies.Count);
        Assert.DoesNotContain(_f.spawnerJournal, e => e.type == SpawnerKind.CLEARED);
    }

    [Fact]
    public void Leaving_the_cell_despawns_far_monsters_and_coming_back_spawns_the_same_number()
    {
        EnemySpawner spawner = _f.Spawner("blob", Vector2.Zero, 3);
        List<Enemy> monsters = _f.Fill(spawner);
        // Two of the three are marked as standing in inactive cells; monsters[2] is left as it was
        // and stays in play when the spawner's own cell goes inactive.
        monsters[0].isCellActive = false;
        monsters[1].isCellActive = false;

        spawner.OnGridCellBecameInactive();
        _f.host.RunSeconds(1f);

        Assert.Equal([monsters[2]], spawner.enemies);
        // The filtered list also fixes the order: DEACTIVATED comes before DESPAWNED, once each.
        Assert.Equal([Kind.DEACTIVATED, Kind.DESPAWNED], _f.KindsOf(monsters[0]).Where(k => k is Kind.DEACTIVATED or Kind.DESPAWNED));
        Assert.False(spawner.GameObject.ActiveSelf);

        // One monster is still listed, so coming back has to spawn two, not three, to reach the
        // spawner's count again.
        spawner.OnGridCellBecameActive();
        Assert.Equal(3, spawner.enemies.Count);
    }

    [Fact]
    public void A_quest_switches_a_quest_only_spawner_on_with_objective_monsters_and_off_again()
    {
        EnemySpawner spawner = _f.Spawner("blob", Vector2.Zero, 2, spawnerId: "den", questOnly: true);
        var info = SceneWith(spawner);
        // Loading the scene info lets the manager index the spawner under den, the id by which the
        // quest events below find it.
        _f.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_INFO_LOADED, info = info });
        // An active cell is not enough for a quest-only spawner: its list stays empty until the
        // objective starts.
        spawner.isCellActive = true;
        Assert.Empty(spawner.enemies);

        _f.Publish(new QuestEvent { type = QuestEvent.EventType.OBJECTIVE_START, objectiveType = ObjectiveType.SPAWNER, spawnerId = "den" });
        Assert.Equal(2, spawner.enemies.Count);
        Assert.All(spawner.enemies, e => Assert.True(e.isQuestObjective));

        _f.Publish(new QuestEvent { type = QuestEvent.EventType.OBJECTIVE_END, objectiveType = ObjectiveType.SPAWNER, spawnerId = "den" });
        _f.host.RunSeconds(1f);
        Assert.Empty(spawner.enemies);
        Assert.Empty(_f.data.world.enemies);
    }

    [Fact]
    public void Duplicate_spawner_ids_and_objectives_naming_unloaded_spawners_are_logged_and_skipped_and_their_ends_are_quiet()
    {
        EnemySpawner first = _f.Spawner("blob", Vector2.Zero, 1, spawnerId: "twin");
        EnemySpawner second = _f.Spawner("blob", Vector2.One, 1, spawnerId: "twin");
        // The capture has to start before the scene is announced, since indexing the spawners is
        // what logs the duplicate.
        using var log = new LogCapture("EnemyManager::");

        _f.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_INFO_LOADED, info = SceneWith(first, second) });
        _f.Publish(new QuestEvent { type = QuestEvent.EventType.OBJECTIVE_START, objectiveType = ObjectiveType.SPAWNER, spawnerId = "elsewhere" });

        // The first spawner to claim an id keeps it.
        Assert.Same(first, _f.enemies.GetSpawner("twin"));
        // Collection demands exactly these two entries in this order: the duplicate from loading,
        // then the objective whose spawner is not loaded.
        Assert.Collection(
            log.Entries,
            e => Assert.Contains("EnemyManager::IndexSpawner - spawner id error", e.Message, StringComparison.Ordinal),
            e => Assert.Equal("EnemyManager::GetSpawner - spawner not found for id: elsewhere", e.Message));

        // Ending or completing it (a quest reset where its spawner's scene is not loaded) has nothing to switch off.
        _f.Publish(new QuestEvent { type = QuestEvent.EventType.OBJECTIVE_END, objectiveType = ObjectiveType.SPAWNER, spawnerId = "elsewhere" });
        _f.Publish(new QuestEvent { type = QuestEvent.EventType.OBJECTIVE_COMPLETE, objectiveType = ObjectiveType.SPAWNER, spawnerId = "elsewhere" });
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void A_spawner_with_an_unknown_or_missing_monster_id_is_reported_and_the_rest_of_the_scene_loads()
    {
        EnemySpawner good = _f.Spawner("blob", Vector2.Zero, 1);
        EnemySpawner unknown = _f.Spawner("grue", Vector2.Zero, 1);
        EnemySpawner empty = _f.Spawner(string.Empty, Vector2.Zero, 1);
        using var log = new LogCapture("EnemyManager::");
        _f.data.world.grid.Init(Vector3.Zero);

        // Both events carry the same spawners in separate SceneInfo objects. The good spawner
        // stands first in the list, and its single monster shows that the two bad entries did not
        // stop it from filling.
        _f.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_INFO_LOADED, info = SceneWith(good, unknown, empty) });
        _f.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_ACTIVATED, info = SceneWith(good, unknown, empty) });

        Assert.Contains(log.Entries, e => e.Message.Contains($"spawner {unknown.GameObject.Name}: enemyId grue names no monster record", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains($"spawner {empty.GameObject.Name}: enemyId is empty", StringComparison.Ordinal));
        Assert.Single(good.enemies);
        Assert.Empty(unknown.enemies);
    }

    [Fact]
    public void Combat_begins_with_the_first_hostile_and_ends_when_every_announcement_is_released()
    {
        List<Enemy> monsters = _f.Fill(_f.Spawner("blob", Vector2.Zero, 2));
        // A local function rather than a stored list, so that a call re-reads the journal and sees
        // the events published since the last check.
        List<CombatEvent.EventType> Kinds() => [.. _f.combatJournal.Select(e => e.type).Where(t => t is CombatEvent.EventType.ENTER or CombatEvent.EventType.EXIT)];
        _f.combatJournal.Clear();

        // Announcements are counted per monster. After these five events monsters[0] stands at 2 -
        // 1 = 1 and monsters[1] at 1 - 1 = 0, so one hostile is left and combat has been entered
        // only once.
        _f.Publish(new EnemyEvent { type = Kind.TARGETED_PLAYER, enemy = monsters[0] });
        _f.Publish(new EnemyEvent { type = Kind.TARGETED_PLAYER, enemy = monsters[0] });
        _f.Publish(new EnemyEvent { type = Kind.TARGETED_PLAYER, enemy = monsters[1] });
        _f.Publish(new EnemyEvent { type = Kind.UNTARGETED_PLAYER, enemy = monsters[0] });
        _f.Publish(new EnemyEvent { type = Kind.UNTARGETED_PLAYER, enemy = monsters[1] });
        Assert.Equal([CombatEvent.EventType.ENTER], Kinds());

        _f.Publish(new EnemyEvent { type = Kind.UNTARGETED_PLAYER, enemy = monsters[0] });
        Assert.Equal([CombatEvent.EventType.ENTER, CombatEvent.EventType.EXIT], Kinds());

        _f.Publish(new EnemyEvent { type = Kind.TARGETED_PLAYER, enemy = monsters[1] });
        // Entering a cave empties the hostile set without an UNTARGETED_PLAYER for monsters[1],
        // and that ends the combat too.
        _f.Publish(new CaveEvent { type = CaveEvent.EventType.ENTERED });
        Assert.Equal([CombatEvent.EventType.ENTER, CombatEvent.EventType.EXIT, CombatEvent.EventType.ENTER, CombatEvent.EventType.EXIT], Kinds());
        Assert.Empty(_f.enemies.hostileEnemies);
    }

    [Fact]
    public void The_minimap_hides_live_monsters_and_sleep_heals_every_pooled_one()
    {
        TestHero hero = _f.Hero(new Vector2(20f, 0f));
        List<Enemy> monsters = _f.Fill(_f.Spawner("blob", Vector2.Zero, 3));
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = monsters[2] });
        _f.host.RunSeconds(1f);
        // Written directly, one on a living monster and one on the dead one, so that the sleep
        // below has something to heal in both.
        monsters[0].data!.combat!.currentHealth.Value = 1;
        monsters[2].data!.combat!.currentHealth.Value = 0;

        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_MINIMAP });
        // The fade runs over time and is complete to three decimals after 0.6 s. The dead monster
        // keeps alpha 1, because hiding covers live monsters only.
        _f.host.RunSeconds(0.6f);
        Assert.All(monsters[0].renderers, r => Assert.Equal(0f, r.Color.A, 3));
        Assert.All(monsters[2].renderers, r => Assert.Equal(1f, r.Color.A, 3));
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_MINIMAP });
        _f.host.RunSeconds(0.6f);
        Assert.All(monsters[0].renderers, r => Assert.Equal(1f, r.Color.A, 3));

        _f.Publish(new PlayerEvent { type = PlayerEvent.EventType.SLEPT });
        Assert.All(monsters, m => Assert.Equal(m.data!.combat!.hp.Value, m.data.combat.currentHealth.Value));
    }

    [Fact]
    public void The_heros_death_restores_every_monster_and_those_awake_beside_the_checkpoint_stay_hostile()
    {
        List<Enemy> monsters = _f.Fill(_f.Spawner("blob", Vector2.Zero, 2));
        // One monster is put in an active cell and the other in an inactive one; this difference
        // decides which is hostile and which wanders after the hero's death.
        monsters[0].OnGridCellBecameActive();
        monsters[1].OnGridCellBecameInactive();
        monsters[0].data!.combat!.currentHealth.Value = 1;

        _f.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIED });

        Assert.Equal(monsters[0].data!.combat!.hp.Value, monsters[0].data!.combat!.currentHealth.Value);
        Assert.Equal(AIBehaviourManager.HostileBehaviour, monsters[0].data!.ai!.currentBehaviour);
        Assert.Equal(AIBehaviourManager.WanderBehaviour, monsters[1].data!.ai!.currentBehaviour);
    }

    [Fact]
    public void A_scene_change_takes_every_monster_out_of_play_back_to_its_pool()
    {
        List<Enemy> monsters = _f.Fill(_f.Spawner("blob", Vector2.Zero, 3));

        _f.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_DEACTIVATED });

        Assert.Empty(_f.data.world.enemies);
        Assert.All(monsters, m => Assert.False(m.isActive));
        Assert.All(monsters, m => Assert.Equal(Kind.DEACTIVATED, _f.KindsOf(m)[^1]));

        // A new spawner gets the very same three objects, which shows that they went back to the
        // pool. Sets are compared because the order in which the pool hands them out does not
        // matter.
        List<Enemy> again = _f.Fill(_f.Spawner("blob", Vector2.Zero, 3));
        Assert.Equal(monsters.ToHashSet(), again.ToHashSet());
    }

    /// <summary>
    /// Wraps spawners in the SceneInfo that scene events carry. The object is switched off before
    /// the component is added, so SceneInfo does not sit on an active object while its spawner list
    /// is still unset.
    /// </summary>
    private static SceneInfo SceneWith(params EnemySpawner[] spawners)
    {
        var go = new Engine.Objects.GameObject("scene settings");
        go.SetActive(false);
        SceneInfo info = go.AddComponent<SceneInfo>();
        info.spawners = spawners;
        return info;
    }
}
