/*
 * Plays one long fight with the hero fixture, in which the test itself acts for the world around
 * the hero. Published events target the monsters, deal the boar's blows and hide the game-over
 * panel; the host then runs frames until the hero has answered. The constructor's subscription
 * turns an END event lost by a monster into its death and its drops. The steps build on one
 * another, so their order and that of the monsters array matter.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Tests.Combat;
using R3;
using static Pellomar.Testing.Steps;
using Kind = Pellomar.Core.PlayerEvent.EventType;

namespace Pellomar.Tests.Characters;

/// <summary>
/// A scripted fight of the real hero, headless: it walks to three monster stand-ins, chases and strikes each through
/// its attack clip until it falls, picks up the orbs each leaves, levels up, is worn down by the last monster until it
/// dies, and respawns at its checkpoint when the game-over screen has turned black.
/// </summary>
public sealed class HeroFightScenarioTests : IDisposable
{
    private readonly HeroFixture _f = new();
    /// <summary>
    /// Filled by the subscription in the constructor; its count also gives the number of orbs to
    /// expect.
    /// </summary>
    private readonly List<TestMonster> _fallen = [];
    private readonly IDisposable _deaths;

    public HeroFightScenarioTests()
    {
        // Stand-in for the enemy manager: a fallen monster announces its death, leaves and drops its orbs.
        _deaths = Game.gameStream.EventsOfType<CombatEvent>()
            .Where(static e => e.type == CombatEvent.EventType.END)
            .Subscribe(e =>
            {
                // An END event that the hero loses names no TestMonster as loser and passes by
                // here.
                if (e.loser is TestMonster monster)
                {
                    _fallen.Add(monster);
                    Vector3 at = monster.GetPosition();
                    _f.Publish(new EnemyEvent { type = EnemyEvent.EventType.DIE, enemy = monster });
                    monster.GameObject.SetActive(false);
                    // Two orbs per monster, so two kills yield 60 experience and 10 gold.
                    _f.Pickup(Collectible.Type.EXP, 30, new Vector2(at.X, at.Y));
                    _f.Pickup(Collectible.Type.GOLD, 5, new Vector2(at.X, at.Y + 0.1f));
                }
            });
    }

    public void Dispose()
    {
        _deaths.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// The source is compared because the boar's blows are ATTACK events on the same stream.
    /// </summary>
    private int HeroSwings() => _f.combatEvents.Count(e => e.type == CombatEvent.EventType.ATTACK && ReferenceEquals(e.source, _f.hero));

    [Fact]
    public void The_hero_fights_three_monsters_levels_up_falls_to_the_last_and_wakes_at_its_checkpoint()
    {
        var checkpoint = new Vector3(-1f, -1f, 0f);
        _f.map.lastCheckpoint.Value = checkpoint;
        _f.data.system.GameStarted = true;
        // Kept to show later that the level-up raised the maximum health above it.
        int startHealth = _f.heroCombat.currentHealth.Value;
        TestMonster[] monsters =
        [
            Combatants.Monster("slime", new Vector2(3f, 0.5f), 25, 2),
            Combatants.Monster("bat", new Vector2(4f, -1f), 25, 2),
            Combatants.Monster("boar", new Vector2(2.5f, -2f), 1000, 40),
        ];

        Step("a tap walks the hero toward the monsters' ground", () =>
        {
            _f.hero.MoveTowards(new Vector3(2f, 0f, 0f), true, true);
            _f.host.RunUntil("the hero stops walking", () => !_f.map.isMoving.Value, 300);
            Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), _f.map.position.Value) < 0.1f);
        });

        Step("two monsters are chased and struck down through the attack clip, and their orbs picked up", () =>
        {
            foreach (TestMonster monster in monsters.Take(2))
            {
                _f.Publish(new PlayerAction { type = PlayerAction.ActionType.TARGET_ENEMY, enemy = monster });
                _f.host.RunUntil(monster.Name + " falls", () => _fallen.Contains(monster), 600);
                Assert.Null(_f.hero.targetedEnemy);
                // The monster's object is switched off by now, but its position still tells where
                // the orbs were dropped.
                _f.hero.MoveTowards(monster.GetPosition(), true, true);
                // That is 2 collections after the first kill and 4 after the second; both orbs
                // must be in before the next monster is targeted.
                _f.host.RunUntil("the orbs of " + monster.Name + " are collected", () => _f.playerEvents.Count(e => e.type == Kind.COLLECT) == 2 * _fallen.Count, 300);
            }

            Assert.Equal(10, _f.data.player.currency.gold.Value);
            Assert.Equal(2, _f.data.player.progression.level.Value);
            // 60 experience came in and the level took 50 of it, which leaves 10.
            Assert.Equal(10, _f.data.player.progression.xp.Value);
            PlayerEvent levelUp = Assert.Single(_f.playerEvents, e => e.type == Kind.LEVELED_UP);
            Assert.Equal(2, levelUp.levelUpInfo.newLevel);
            Assert.Equal(_f.heroCombat.hp.Value, _f.heroCombat.currentHealth.Value);
            Assert.True(_f.heroCombat.hp.Value > startHealth);
        });

        Step("the third monster hits back until the hero dies; it is never knocked back", () =>
        {
            TestMonster boar = monsters[2];
            // Counted before targeting, so the wait ends on the first new swing, when the hero has
            // the boar in reach.
            int swings = HeroSwings();
            _f.Publish(new PlayerAction { type = PlayerAction.ActionType.TARGET_ENEMY, enemy = boar });
            _f.host.RunUntil("the hero reaches the boar", () => HeroSwings() > swings, 300);
            for (int blow = 0; blow < 10 && !_f.hero.IsDead; blow++)
            {
                // The position is compared straight after the blow, before a frame can move the
                // hero. Thirty frames then separate one blow from the next, and at most ten are
                // dealt.
                Vector3 before = _f.hero.Transform.Position;
                _f.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK, source = boar, attack = boar.GetAttack() });
                Assert.Equal(before, _f.hero.Transform.Position);
                _f.host.RunFrames(30);
            }

            Assert.True(_f.hero.IsDead);
            Assert.Equal(0, _f.heroCombat.currentHealth.Value);
            // IsDead can be true before DIED has been published, so the event gets its own wait.
            _f.host.RunUntil("the hero dies", () => _f.playerEvents.Any(e => e.type == Kind.DIED), 120);
            Assert.False(_f.hero.canMove);
            Assert.False(_f.data.system.GameStarted);
        });

        Step("the game-over screen turns black and the hero wakes whole at its checkpoint", () =>
        {
            // Publishing HIDDEN stands for the screen having turned black; the hero's return
            // follows from it.
            _f.Publish(new PanelSystemEvent { type = PanelSystemEvent.EventType.HIDDEN });
            _f.host.RunUntil("the hero wakes", () => _f.playerEvents.Any(e => e.type == Kind.WOKE), 120);
            Assert.Equal(checkpoint, _f.map.position.Value);
            Assert.Equal(_f.heroCombat.hp.Value, _f.heroCombat.currentHealth.Value);
            Assert.False(_f.hero.IsDead);
            Assert.True(_f.hero.canMove && _f.hero.canAttack);
            Assert.True(_f.data.system.GameStarted);
            Assert.Equal(2, _f.data.player.progression.level.Value);
            // Drops what came before the first DIE and compares the rest exactly: TELEPORTED
            // precedes RESPAWNED, and WOKE, the event waited for above, closes the list.
            List<Kind> tail = [.. _f.PlayerKinds().SkipWhile(k => k != Kind.DIE)];
            Assert.Equal([Kind.DIE, Kind.DIED, Kind.TELEPORTED, Kind.RESPAWNED, Kind.WAKE_ANIM_END, Kind.WOKE], tail);
        });
    }
}
