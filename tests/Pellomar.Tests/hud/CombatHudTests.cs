/*
 * Drives the combat HUD with events on Game.gameStream and checks the health bars it keeps for
 * monsters: when a bar appears, how wide it is and when it goes. The constructor fixes the hero's
 * level and the warning threshold, and each test starts from that state. Monster builds an enemy,
 * Publish and Hit announce what happens to it, and the tests then read the HUD's bars, tracked
 * enemies and pool. Fades and moving bar widths need frames from the fixture's host before they
 * can be checked.
 */
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Hud;

namespace Pellomar.Tests.Hud;

public sealed class CombatHudTests : IDisposable
{
    private readonly WorldMapHudFixture _w = new();
    private readonly CombatHUD _combat;

    public CombatHudTests()
    {
        _combat = _w.hud.GetComponentInChildren<CombatHUD>()!;
        // Level 5 plus the threshold of 10 puts the warning at level 15, the edge that the 15 and
        // 14 cases test from both sides.
        _w.f.data.player.progression.level.Value = 5;
        _w.f.game.staticGameData.values.enemy.highLevelThreshold = 10;
    }

    public void Dispose() => _w.Dispose();

    private static Enemy Monster(int health, int level = 1, float size = 1f)
    {
        var go = new GameObject("monster");
        // data and staticData are still unset when the component is added, so the object is
        // inactive by then and it stays so: the HUD needs the enemy only as data.
        go.SetActive(false);
        Enemy enemy = go.AddComponent<Enemy>();
        CombatData combat = CombatData.ForHero();
        // Base and current health start equal, so a monster begins with a full bar, and lowering
        // currentHealth alone shortens it.
        combat.hp.baseValue = health;
        combat.currentHealth.Value = health;
        enemy.data = new EnemyData { combat = combat, bio = new EnemyBioData { level = level } };
        enemy.staticData = new StaticEnemyData { size = size };
        return enemy;
    }

    private static void Publish(EnemyEvent.EventType type, Enemy enemy) => Game.gameStream.Publish(new EnemyEvent { type = type, enemy = enemy });

    /// <summary>
    /// Announces the hit without lowering any health; a test that wants a shorter bar must change
    /// currentHealth itself.
    /// </summary>
    private static void Hit(Enemy enemy) => Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK_RESOLVED, target = enemy });

    [Fact]
    public void A_monster_hit_before_it_noticed_the_hero_gets_one_bar_that_follows_its_health()
    {
        Enemy m = Monster(20, size: 2f);
        // The hit comes before the monster targets the hero, and either event can start the
        // tracking, so the second one must find the existing bar instead of taking another.
        Hit(m);
        Publish(EnemyEvent.EventType.TARGETED_PLAYER, m);

        EnemyHpBar bar = Assert.Single(_combat.bars);
        Assert.Equal([m], _combat.trackedEnemies);
        Assert.Equal(88f, bar.rectTransform!.SizeDelta.X);
        Assert.Equal(88f, bar.foregroundBar!.RectTransform.SizeDelta.X);

        m.GetCombatData().currentHealth.Value = 10;
        // Half the health halves the width, 88 × 10 / 20 = 44, and 0.7 s is enough for both the
        // foreground and the midground bar to get there.
        _w.f.host.RunSeconds(0.7f);
        Assert.Equal(44f, bar.foregroundBar.RectTransform.SizeDelta.X, 2);
        Assert.Equal(44f, bar.midgroundBar!.RectTransform.SizeDelta.X, 2);
    }

    [Fact]
    public void Giving_up_the_chase_removes_the_bar_at_once_and_a_later_hit_shows_a_fresh_one()
    {
        Enemy m = Monster(20);
        Publish(EnemyEvent.EventType.TARGETED_PLAYER, m);
        EnemyHpBar first = _combat.bars[0];
        m.GetCombatData().currentHealth.Value = 5;

        Publish(EnemyEvent.EventType.UNTARGETED_PLAYER, m);
        // No frame runs between the event and these checks, so the bar must be switched off and
        // sent back to its home position while the event is handled.
        Assert.Empty(_combat.trackedEnemies);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(CombatHUD.hpBarHomePosition, first.Transform.LocalPosition);

        Hit(m);
        EnemyHpBar again = Assert.Single(_combat.bars);
        // Size 1 gives a full width of 44, so 5 of 20 health is 11. No frame has run since the
        // hit: both bars must be set directly, and one that kept its old width or slid towards the
        // new one would fail.
        Assert.Equal(11f, again.foregroundBar!.RectTransform.SizeDelta.X, 2);
        Assert.Equal(11f, again.midgroundBar!.RectTransform.SizeDelta.X, 2);
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(14, false)]
    public void A_monster_far_above_the_hero_shows_the_warning(int level, bool warned)
    {
        Enemy m = Monster(20, level);
        Publish(EnemyEvent.EventType.TARGETED_PLAYER, m);

        Assert.Equal(warned, _combat.bars[0].icon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Four_monsters_at_once_grow_the_pool_and_a_hit_on_the_hero_tracks_nothing()
    {
        Assert.Equal(CombatHUD.InitialBars, _combat.hpBarPool!.pooledObjects.Count);
        for (int i = 0; i < 4; i++)
        {
            Publish(EnemyEvent.EventType.TARGETED_PLAYER, Monster(10));
        }

        // Exactly one bar for each monster: the pool may grow only by what it lacks.
        Assert.Equal(4, _combat.hpBarPool.pooledObjects.Count);
        Assert.Equal(4, _combat.trackedEnemies.Count);
        // With no monster as its target the event must leave the list at four, not add an empty
        // entry.
        Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.SKILL_RESOLVED, target = null });
        Assert.Equal(4, _combat.trackedEnemies.Count);
    }

    [Fact]
    public void The_minimap_fades_the_bars_and_a_scene_change_hides_them_without_ending_the_tracking()
    {
        Enemy m = Monster(10);
        Publish(EnemyEvent.EventType.TARGETED_PLAYER, m);

        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_MINIMAP });
        _w.f.host.RunSeconds(0.6f);
        Assert.Equal(0f, _combat.canvasGroup!.Alpha, 3);
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_MINIMAP });
        _w.f.host.RunSeconds(0.6f);
        Assert.Equal(1f, _combat.canvasGroup.Alpha, 3);

        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_DEACTIVATED });
        Assert.False(_combat.bars[0].GameObject.ActiveSelf);
        // The monster is still tracked although its bar is hidden, so this hit must not add it a
        // second time; its death then ends the tracking.
        Hit(m);
        Assert.Single(_combat.trackedEnemies);
        Publish(EnemyEvent.EventType.DIED, m);
        Assert.Empty(_combat.trackedEnemies);
    }

    [Fact]
    public void Monsters_turning_on_the_hero_being_hit_and_giving_up_allocate_nothing_once_the_bars_are_warm()
    {
        Enemy[] crowd = [Monster(40), Monster(40), Monster(40), Monster(40)];
        // Each round ends as it began, with full health and nobody tracked, so rounds can be
        // repeated and compared. The monsters are made outside it, which keeps their own
        // allocations out of the count.
        void Round()
        {
            foreach (Enemy m in crowd)
            {
                Publish(EnemyEvent.EventType.TARGETED_PLAYER, m);
                Hit(m);
                m.GetCombatData().currentHealth.Value -= 1;
            }

            _w.f.host.RunFrames(2);
            foreach (Enemy m in crowd)
            {
                m.GetCombatData().currentHealth.Value = 40;
                Publish(EnemyEvent.EventType.UNTARGETED_PLAYER, m);
            }

            _w.f.host.RunFrame();
        }

        // Unmeasured rounds first, so that the growth of the pool to four bars and other first-use
        // costs are over before counting starts.
        for (int i = 0; i < 20; i++)
        {
            Round();
        }

        long bytes = Allocations.Steady(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Round();
            }
        });

        Assert.Equal(0, bytes);
    }
}
