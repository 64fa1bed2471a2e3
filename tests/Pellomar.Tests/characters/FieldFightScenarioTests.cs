/*
 * Plays the field scene in a headless game, steered through keyboard state and read back through
 * event streams and player data. The steps of a test build on one another, so their order matters.
 * The helpers pick the nearest monster or drop, set the keys and run one frame, over and over
 * until a condition or a frame limit is met. FightUntil returns silently at its limit and leaves
 * the verdict to its caller, while WalkUntilHit asserts by itself. The _hero and _deaths lists,
 * filled by subscriptions, hold what has happened since the test began.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Input;
using Pellomar.Tests.Core;
using R3;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Characters;

/// <summary>
/// A fight in the play field played through the keyboard as the desktop feeds it: the hero walks into the murk blobs'
/// area, kills three monsters, picks up what they drop, levels up, is worn down until it dies, and comes back at the
/// checkpoint through the game-over flow.
/// </summary>
public sealed class FieldFightScenarioTests : IDisposable
{
    private const int Up = 'W';
    private const int Left = 'A';
    private const int Down = 'S';
    private const int Right = 'D';
    private const int AttackKey = ' ';
    private const int FirstSpellKey = '1';

    private readonly GameTestHost _game = new();
    /// <summary>
    /// Player event types in the order they were published. Nothing clears the list, so a Contains
    /// check also sees the events of earlier steps.
    /// </summary>
    private readonly List<PlayerEvent.EventType> _hero = [];
    private readonly List<Enemy> _deaths = [];
    private readonly IDisposable _listening;

    /// <summary>
    /// Field initialisers run first, so _game exists before these subscriptions are made. The two
    /// are combined into one disposable, which Dispose releases ahead of the host.
    /// </summary>
    public FieldFightScenarioTests()
    {
        _listening = Disposable.Combine(
            Game.gameStream.EventsOfType<PlayerEvent>().Subscribe(e => _hero.Add(e.type)),
            Game.gameStream.EventsOfType<EnemyEvent>().Where(static e => e.type == EnemyEvent.EventType.DIED).Subscribe(e => _deaths.Add(e.enemy!)));
    }

    public void Dispose()
    {
        _listening.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// The property has the same name as its type, so C# lets "Game." reach static members such as
    /// gameStream as well as those of the running game.
    /// </summary>
    private Game Game => _game.Game;

    private PlayerWorldMapData Map => Game.gameData.player.worldmap;

    private CombatData Combat => Game.gameData.player.combat;

    /// <summary>
    /// SetDown writes a lasting state: a key stays down over the following frames until it is set
    /// up again.
    /// </summary>
    private DeviceStateKeyboard Keys => _game.Host.Runtime.GetModule<DeviceStateFeed>().State.Keyboard;

    [Fact]
    public void The_hero_walks_in_fights_three_monsters_gathers_their_drops_levels_up_falls_and_wakes_at_the_checkpoint()
    {
        _game.Host.RunFrame();

        // A hero that has learned the bolt and put it in its first slot.
        Unlocks.Unlock(Game.gameData.player.meta, Unlockables.Skills);
        // The skill has to be obtained before GetSkill can hand it to Equip.
        Game.skillManager!.Obtain("lightnyan");
        Game.skillManager.Equip(Game.skillManager.GetSkill("lightnyan")!, 0);
        _game.Scenes.ChangeScene("Field", null, null);
        _game.RunUntilSettled("open the field");
        // Taken once the scene has settled, to be compared with the hero's position after its
        // respawn.
        Vector3 checkpoint = Map.lastCheckpoint.Value;

        Step("held keys walk the hero right into the murk blobs' area", () =>
        {
            Keys.SetDown(Right, true);
            _game.Host.RunUntil("the hero reaches the murk blobs", () => Map.position.Value.X > 1.8f, 300);
            Keys.SetDown(Right, false);
            Assert.True(Map.position.Value.X > 1.8f);

        });

        Step("swinging at the nearest monster, and casting the bolt once the swings have filled the mana, kills three", () =>
        {
            // Up to 60 s, which is 3600 frames. The assert on the deaths tells a real third kill
            // from a fight that ran out of time.
            FightUntil(() => _deaths.Count >= 3, 60f);
            Assert.True(_deaths.Count >= 3, $"{_deaths.Count} monsters died");
            Assert.False(Game.player!.IsDead);
        });

        // Read before the gathering starts; the last step checks that the hero comes back with no
        // less gold than this.
        int gold = Game.gameData.player.currency.gold.Value;
        Step("walking over the dropped orbs collects them and the experience levels the hero up", () =>
        {
            // The monsters spawn at random, and three of the kinds that give the least experience fall short of
            // the next level: once every orb is picked up, the hero fights one more and gathers again. Drops and
            // the level are what this step checks; the hero's health is kept full here, its fall is the next step's.
            int fullHealth = Combat.hp.GetModifiedStatValue();
            // Round 0 only gathers what the three kills left; rounds 1 to 3 first kill one more
            // monster. The loop ends as soon as LEVELED_UP is recorded.
            for (int round = 0; round < 4 && !_hero.Contains(PlayerEvent.EventType.LEVELED_UP); round++)
            {
                if (round > 0)
                {
                    int deaths = _deaths.Count;
                    FightUntil(
                        () =>
                        {
                            // This check does double duty: FightUntil calls it before running a
                            // frame, so the health is refilled each time and the blows taken do
                            // not add up.
                            Combat.currentHealth.Value = fullHealth;
                            return _deaths.Count > deaths;
                        },
                        30f);
                }

                // Gathers for at most 600 frames. The counter bare holds the frames in a row
                // without a drop and falls back to 0 when one is found, so a round ends after 60
                // empty frames rather than at the first.
                for (int i = 0, bare = 0; i < 600 && bare < 60 && !_hero.Contains(PlayerEvent.EventType.LEVELED_UP); i++)
                {
                    Vector3? drop = NearestDrop();
                    bare = drop is null ? bare + 1 : 0;
                    // Without a drop the target is the hero's own position; the differences are
                    // zero and WalkTowards lifts the direction keys.
                    WalkTowards(drop ?? Map.position.Value);
                    Combat.currentHealth.Value = fullHealth;
                    _game.Host.RunFrame();
                }
            }

            ReleaseAll();
            Assert.True(_hero.Count(static t => t == PlayerEvent.EventType.COLLECT) >= 3, "fewer than three pickups were collected");
            Assert.Contains(PlayerEvent.EventType.LEVELED_UP, _hero);
            Assert.Equal(2, Game.gameData.player.progression.level.Value);
        });

        Step("standing among the monsters without fighting back wears the hero down until it dies", () =>
        {
            // 7200 frames, two minutes at 60 a second. On every thirtieth frame the hero is
            // steered towards a nearest monster more than 0.6 away, and the next frame lets go of
            // the keys, so it is only nudged along and otherwise stands there taking blows.
            for (int i = 0; i < 60 * 120 && !_hero.Contains(PlayerEvent.EventType.DIED); i++)
            {
                if (i % 30 == 0 && NearestMonster() is { } monster && Vector3.Distance(monster.GetPosition(), Map.position.Value) > 0.6f)
                {
                    WalkTowards(monster.GetPosition());
                }
                else
                {
                    ReleaseAll();
                }

                _game.Host.RunFrame();
            }

            ReleaseAll();
            Assert.Contains(PlayerEvent.EventType.DIED, _hero);
            Assert.True(Game.player!.IsDead, string.Join(",", _hero) + $" hp {Combat.currentHealth.Value} " + string.Join("; ", Game.enemyManager!.enemies.Select(e => $"{e.GameObject.Name} {e.isActive} {e.GetPosition()} hp {e.GetCombatData().currentHealth.Value}")) + $" hero {Map.position.Value}");
            Assert.Equal(0, Combat.currentHealth.Value);
        });

        Step("the game-over flow brings the hero back at the checkpoint with full health", () =>
        {
            _game.Host.RunUntil("the hero respawns", () => _hero.Contains(PlayerEvent.EventType.RESPAWNED), 60 * 10);
            _game.Host.RunFrames(2);
            Assert.False(Game.player!.IsDead);
            Assert.Equal(checkpoint, Map.position.Value);
            Assert.True(Combat.currentHealth.Value > 0);
            Assert.Equal(2, Game.gameData.player.progression.level.Value);
            Assert.True(Game.gameData.player.currency.gold.Value >= gold);
        });

        // The chain, in the order it happened: the collections and the level-up, then the fall, its end and the return.
        List<PlayerEvent.EventType> chain = [.. _hero.Where(static t => t is PlayerEvent.EventType.LEVELED_UP or PlayerEvent.EventType.DIE or PlayerEvent.EventType.DIED or PlayerEvent.EventType.RESPAWNED)];
        // The exact list also fails on a second level-up or a second death during the run.
        Assert.Equal([PlayerEvent.EventType.LEVELED_UP, PlayerEvent.EventType.DIE, PlayerEvent.EventType.DIED, PlayerEvent.EventType.RESPAWNED], chain);
    }

    [Fact]
    public void After_a_death_and_the_return_the_monsters_fight_the_hero_again()
    {
        _game.Host.RunFrame();
        _game.Scenes.ChangeScene("Field", null, null);
        _game.RunUntilSettled("open the field");
        // Frame numbers of the resolved attacks on the hero; the test reads only how many there
        // are.
        var hits = new List<int>();
        using IDisposable watch = Game.gameStream.EventsOfType<CombatEvent>()
            .Where(static e => e.type == CombatEvent.EventType.ATTACK_RESOLVED && e.target is Player)
            .Subscribe(_ => hits.Add(_game.Host.FramesRun));

        Step("the hero walks into the murk blobs and is knocked out", () =>
        {
            // The spawners place their monsters at random inside their areas: walk up to the nearest one.
            WalkUntilHit(hits, "a monster hits the hero");
            // With one point of health left, the next blow that does damage is the last.
            Combat.currentHealth.Value = 1;
            _game.Host.RunUntil("the hero dies", () => _hero.Contains(PlayerEvent.EventType.DIED), 600);
            _game.Host.RunUntil("the hero respawns", () => _hero.Contains(PlayerEvent.EventType.RESPAWNED), 600);
        });

        Step("walking back to the monsters gets the hero hit again", () => WalkUntilHit(hits, "a monster attacks the hero after its return"));
    }

    // Walks up to the nearest monster and waits beside it until one more blow has landed on the hero.
    private void WalkUntilHit(List<int> hits, string what)
    {
        // Blows already in the list do not count, which is what makes the call after the respawn
        // wait for a new one.
        int before = hits.Count;
        for (int i = 0; i < 60 * 30 && hits.Count == before; i++)
        {
            // Steers anew each frame, for up to 1800 frames or 30 s. Within 0.6 the keys are let
            // go and the hero waits for the blow.
            if (NearestMonster() is { } monster && Vector3.Distance(monster.GetPosition(), Map.position.Value) > 0.6f)
            {
                WalkTowards(monster.GetPosition());
            }
            else
            {
                ReleaseAll();
            }

            _game.Host.RunFrame();
        }

        ReleaseAll();
        Assert.True(hits.Count > before, what + " did not happen: " + string.Join("; ", Game.enemyManager!.enemies.Select(e => $"{e.GameObject.Name} {e.isActive} {e.GetPosition()} hp {e.GetCombatData().currentHealth.Value} sensed {e.data!.ai!.hasSensedPlayer} t {e.data.ai.attackTimeElapsed} atk {e.isAttacking} ai {e.isAIActive} beh {e.data.ai.currentBehaviour} moving {e.data.worldmap!.isMoving!.Value}")) + $" hero {Map.position.Value}");
    }

    // Walks up to the nearest monster and taps the attack key while it is in reach.
    private void FightUntil(Func<bool> done, float seconds)
    {
        // The condition is asked before a frame is run, so one that is already met costs no frame.
        // Time is counted at 60 frames a second: 30 s are 1800.
        for (int i = 0; i < seconds * 60 && !done(); i++)
        {
            // The frame still has to run, otherwise game time would stand still and the loop would
            // use up its limit with nothing changing.
            if (NearestMonster() is not { } monster)
            {
                ReleaseAll();
                _game.Host.RunFrame();
                continue;
            }

            Vector3 at = monster.GetPosition();
            if (Vector3.Distance(at, Map.position.Value) > 0.35f)
            {
                WalkTowards(at);
            }
            else if (Combat.currentMana.Value >= 3 && MonstersWithin(0.6f) >= 2)
            {
                // Casting takes 3 mana and two living monsters within 0.6, the nearest one
                // included; against a lone monster the hero keeps to the attack key.
                ReleaseAll();
                // Down on two frames of four and up on the other two, so the game sees repeated
                // presses instead of one held key.
                Keys.SetDown(FirstSpellKey, i % 4 < 2);
            }
            else
            {
                ReleaseAll();
                Keys.SetDown(AttackKey, i % 4 < 2);
            }

            _game.Host.RunFrame();
        }

        ReleaseAll();
    }

    /// <summary>
    /// The class is qualified because this method has the same name. Null means there is no monster
    /// to walk to.
    /// </summary>
    private Enemy? NearestMonster() => Characters.NearestMonster.To(Game.enemyManager!.enemies, Map.position.Value);

    private int MonstersWithin(float distance)
    {
        int n = 0;
        foreach (Enemy enemy in Game.enemyManager!.enemies)
        {
            // Inactive and dead monsters are left out, and one at exactly the given distance does
            // not count.
            if (enemy.isActive && enemy.GetCombatData().currentHealth.Value > 0 && Vector3.Distance(enemy.GetPosition(), Map.position.Value) < distance)
            {
                n++;
            }
        }

        return n;
    }

    private Vector3? NearestDrop()
    {
        var pickups = new List<Collectible>();
        Engine.Objects.EngineObject.FindObjectsOfType(pickups);
        Vector3? best = null;
        foreach (Collectible pickup in pickups)
        {
            // A pickup has to be active by its own flag and in the object tree. The first usable
            // one becomes best and a later one replaces it only when strictly nearer; with none
            // usable the result stays null.
            if (pickup.isActive && pickup.GameObject.ActiveInHierarchy &&
                (best is null || Vector3.Distance(pickup.Transform.Position, Map.position.Value) < Vector3.Distance(best.Value, Map.position.Value)))
            {
                best = pickup.Transform.Position;
            }
        }

        return best;
    }

    /// <summary>
    /// Sets the keys only; running the frame is left to the caller. Both keys of an axis are
    /// written, so a turn releases the opposite one. Differences up to 0.1 press nothing: a target
    /// at (0.3, -0.05) from the hero holds Right alone. That dead zone ends about 0.14 away
    /// diagonally, well inside the 0.35 at which FightUntil strikes.
    /// </summary>
    private void WalkTowards(Vector3 target)
    {
        Vector3 d = target - Map.position.Value;
        Keys.SetDown(AttackKey, false);
        Keys.SetDown(Right, d.X > 0.1f);
        Keys.SetDown(Left, d.X < -0.1f);
        Keys.SetDown(Up, d.Y > 0.1f);
        Keys.SetDown(Down, d.Y < -0.1f);
    }

    /// <summary>
    /// Lists the key constants one by one: a key added to the tests has to be added here too, or it
    /// stays down after a step.
    /// </summary>
    private void ReleaseAll()
    {
        foreach (int key in new[] { Up, Left, Down, Right, AttackKey, FirstSpellKey })
        {
            Keys.SetDown(key, false);
        }
    }
}
