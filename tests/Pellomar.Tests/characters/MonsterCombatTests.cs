/*
 * Runs monsters from a MonsterFixture through a fight and checks their state, the published events
 * and the requested effects. Spawners create the monsters, and the tests then either tick the
 * behaviour trees, call the attack-animation handlers directly, or publish combat events as the
 * combat system would. The trees are switched off in the constructor, so a monster decides
 * something just when a test starts a round and ticks it, while the host's frames still move
 * bodies and run timers. Within a test the Step blocks share one monster and build on each other,
 * so their order matters.
 */
using static Pellomar.Testing.Steps;
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Tests.Combat;
using Pellomar.Vfx;
using Kind = Pellomar.Core.EnemyEvent.EventType;

namespace Pellomar.Tests.Characters;

/// <summary>A monster's fight: sensing, chasing, the warned attack, knock-back and its two-step death with drops.</summary>
public sealed class MonsterCombatTests : IDisposable
{
    /// <summary>
    /// The second argument picks the template, and blob uses the fixture's default. Both dragons
    /// share one template, so the different fades tested below cannot come from the template.
    /// </summary>
    private readonly MonsterFixture _f = new(
        MonsterFixture.Record("blob"),
        MonsterFixture.Record("bandit", "Prefabs/Enemies/CatBandit"),
        MonsterFixture.Record("dragon", "Prefabs/Enemies/Dragon"),
        MonsterFixture.Record("nonboss_dragon", "Prefabs/Enemies/Dragon"));

    public MonsterCombatTests()
    {
        // These tests tick the trees themselves.
        _f.ai.Enabled = false;
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_monster_senses_the_hero_chases_out_of_reach_then_warns_and_strikes_in_reach()
    {
        TestHero hero = _f.Hero(new Vector2(2.5f, 0f));
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1, radius: 0.01f)));
        // Spawning scatters monsters within the radius, so the object and its body are both put
        // exactly at the origin before distances are measured.
        blob.Transform.Position = Vector3.Zero;
        blob.rb!.Position = Vector2.Zero;
        _f.host.RunFrames(2);

        Step("in sensor range and out of attack range, it targets the hero and walks toward it", () =>
        {
            // The tree is ticked, a new round is started and the tree is ticked again before
            // anything is checked, so the result does not rest on a single decision.
            _f.ai.TickQueued(0.02f, float.MaxValue);
            _f.ai.StartRound();
            _f.ai.TickQueued(0.02f, float.MaxValue);
            Assert.Contains(Kind.TARGETED_PLAYER, _f.KindsOf(blob));
            Assert.True(blob.data!.worldmap!.isMoving!.Value);
            // The move target is the hero's own position, not a point at the edge of reach;
            // stopping short is decided later, when the hero comes within reach.
            Assert.Equal(new Vector3(2.5f, 0f, 0f), blob.moveTarget);
            Assert.Contains(_f.combatJournal, e => e.type == CombatEvent.EventType.ENTER);
        });

        Step("within reach it stops, faces the hero and asks for its attack with the interval of its speed", () =>
        {
            // The trees are off during these frames, so the monster just keeps walking to the
            // target it already has until it is within 0.5.
            _f.host.RunUntil(() => Vector3.Distance(blob.GetPosition(), new Vector3(2.5f, 0f, 0f)) < 0.5f, 200);
            _f.ai.StartRound();
            _f.ai.TickQueued(0.02f, float.MaxValue);
            Assert.False(blob.data!.worldmap!.isMoving!.Value);
            Assert.True(blob.data.worldmap.facing!.Value.X > 0f);
            // Asking for an attack stores the time between two attacks, one divided by the attack
            // speed: a speed of 2 would give 0.5 seconds.
            Assert.Equal(1f / Pellomar.Combat.Formula.GetAttackSpeed(blob.data.combat!), blob.data.ai!.attackTimeElapsed, 5);
        });

        Step("the attack state shows the warning sized to its reach and grows it with the wind-up", () =>
        {
            // Called directly in place of the animator, so that the wind-up can be stopped at an
            // exact progress.
            blob.OnAttackAnimationStart();
            EnemyTell tell = Assert.IsType<EnemyTell>(blob.tell);
            float radius = ((Engine.Physics2D.CircleCollider2D)blob.attackRange!).Radius;
            // The scale is the diameter of the reach: a radius of 0.6 would give a scale of 1.2.
            Assert.Equal(2f * radius, tell.Transform.LocalScale.X, 5);
            // Half of the wind-up makes the inner circle half the size of the outer one. The frame
            // that follows is run before the scales are compared.
            blob.OnAttackAnimationUpdate(0.5f);
            _f.host.RunFrame();
            Assert.Equal(tell.rangeCircle!.Transform.LocalScale * 0.5f, tell.durationCircle!.Transform.LocalScale);
            Assert.True(blob.isAttacking);
        });

        Step("the hit frame strikes the hero and takes the warning back; the end frees the monster", () =>
        {
            // Kept in a local variable because the hit clears blob.tell, and the returned warning
            // still has to be inspected.
            EnemyTell shown = blob.tell!;
            int before = hero.state.data.currentHealth.Value;
            blob.OnAttackAnimationHit();
            Assert.True(hero.state.data.currentHealth.Value < before);
            Assert.Null(blob.tell);
            Assert.False(shown.GameObject.ActiveSelf);
            // A warning goes back to its pool with its progress and scale reset, so the next
            // monster to borrow it does not start with a half-grown circle.
            Assert.Equal((0f, Vector3.One), (shown.progress.Value, shown.Transform.LocalScale));
            blob.OnAttackAnimationEnd();
            Assert.False(blob.isAttacking);
        });
    }

    [Fact]
    public void A_monster_with_no_attack_time_faces_the_hero_in_reach_but_never_attacks()
    {
        StaticEnemyData record = _f.enemies.enemyData["blob"];
        // Changed before the spawner is filled, so the monster is created from the record without
        // an attack time.
        record.baseAttackTime = 0f;
        TestHero hero = _f.Hero(new Vector2(0.3f, 0f));
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1, radius: 0.01f)));
        blob.rb!.Position = Vector2.Zero;
        _f.host.RunFrames(3);

        // Five rounds are played so that an attack asked for later than the first round would be
        // noticed too.
        for (int i = 0; i < 5; i++)
        {
            _f.ai.StartRound();
            _f.ai.TickQueued(0.02f, float.MaxValue);
        }

        // In the first test a request left the attack interval in this field, so a zero after five
        // rounds in reach means that no attack was requested.
        Assert.Equal(0f, blob.data!.ai!.attackTimeElapsed);
        Assert.True(blob.data.worldmap!.facing!.Value.X > 0f);
        Assert.NotNull(hero);
    }

    [Fact]
    public void An_attack_state_entered_again_without_leaving_hands_its_first_warning_back()
    {
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1)));
        blob.OnAttackAnimationStart();
        // The second start comes without an end in between. The warning of the first has to go
        // back to the pool, or nothing would refer to it any more and it would stay on screen.
        blob.OnAttackAnimationStart();

        // The pool may hold several warnings, so the check counts the active ones: exactly one
        // after two starts and none after the end.
        Assert.Single(_f.vfx.enemyTellPools[Enemy.ENEMY_TELL_NAME].pooledObjects, t => t.ActiveSelf);
        Assert.NotNull(blob.tell);
        blob.OnAttackAnimationEnd();
        Assert.All(_f.vfx.enemyTellPools[Enemy.ENEMY_TELL_NAME].pooledObjects, t => Assert.False(t.ActiveSelf));
    }

    [Fact]
    public void Pausing_during_a_wind_up_cancels_the_attack_and_its_warning()
    {
        _f.Hero(new Vector2(5f, 0f));
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1)));
        // Set to a value other than zero so that the reset on pausing can be seen.
        blob.data!.ai!.attackTimeElapsed = 1f;
        blob.OnAttackAnimationStart();
        EnemyTell tell = blob.tell!;

        // No frame is run between this line and the checks, so the cancelling has to happen within
        // the assignment itself.
        _f.data.system.IsPaused.Value = true;

        Assert.False(blob.isAttacking);
        Assert.Null(blob.tell);
        Assert.False(tell.GameObject.ActiveSelf);
        Assert.Equal(0f, blob.data.ai.attackTimeElapsed);
    }

    [Fact]
    public void Knock_back_pushes_once_per_interval_never_during_an_attack_and_always_shakes()
    {
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1, radius: 0.01f)));
        blob.rb!.Position = Vector2.Zero;
        _f.host.RunFrame();

        Step("the first push moves the body along the direction, and the next frame allows another", () =>
        {
            blob.Knockback(Vector3.UnitX);
            Assert.True(blob.isPushedBack);
            _f.host.RunFrames(10);
            Assert.False(blob.isPushedBack);
            // A push along a unit vector carries the body one unit: from 0 to 1 here and to 2
            // after the next push.
            Assert.Equal(1f, blob.rb.Position.X, 2);
            // The first push does not start the waiting time, so another is allowed right after
            // it. From the second push on, the interval counts.
            Assert.True(blob.canBePushedBack);
        });

        Step("a later push waits the whole interval: a hit within it only shakes", () =>
        {
            blob.Knockback(Vector3.UnitX);
            _f.host.RunFrames(10);
            Assert.Equal(2f, blob.rb.Position.X, 2);
            // The second push has ended but its interval has not, so this hit must not start a
            // third.
            blob.Knockback(Vector3.UnitX);
            Assert.False(blob.isPushedBack);
        });

        Step("after the interval a hit pushes again, but not while the monster attacks", () =>
        {
            _f.host.RunSeconds(0.6f);
            Assert.True(blob.canBePushedBack);
            blob.OnAttackAnimationStart();
            blob.Knockback(-Vector3.UnitX);
            // A push refused because of the attack does not use up the interval: the same call
            // works as soon as the attack ends, with no time in between.
            Assert.False(blob.isPushedBack);
            blob.OnAttackAnimationEnd();
            blob.Knockback(-Vector3.UnitX);
            Assert.True(blob.isPushedBack);
        });
    }

    [Fact]
    public void A_hit_from_the_hero_pushes_the_monster_away_from_it()
    {
        TestHero hero = _f.Hero(new Vector2(-1f, 0f));
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1, radius: 0.01f)));
        blob.rb!.Position = Vector2.Zero;
        // The position in the data is zeroed along with the body's, so that the hero at -1 is
        // exactly to the left and the push must go to the right.
        blob.data!.worldmap!.position!.Value = Vector3.Zero;
        _f.host.RunFrame();

        // Asks combat to resolve an attack instead of calling Knockback, so both the damage and
        // the push have to come out of the event.
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_ATTACK, source = hero, target = blob });
        _f.host.RunFrames(10);

        Assert.True(blob.rb.Position.X > 0.9f);
        Assert.True(blob.data.combat!.currentHealth.Value < blob.data.combat.hp.Value);
    }

    [Fact]
    public void Hits_and_deaths_reach_only_the_monster_they_name_and_never_a_destroyed_one()
    {
        TestHero hero = _f.Hero(new Vector2(-8f, 0f));
        List<Enemy> blobs = _f.Fill(_f.Spawner("blob", Vector2.Zero, 3));
        _f.host.RunFrame();

        Step("a resolved hit pushes back its target alone", () =>
        {
            // Announces an attack that is already resolved. Each of the three monsters can hear
            // it, and just the one named as target may react.
            _f.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK_RESOLVED, source = hero, target = blobs[1] });
            Assert.Equal([false, true, false], blobs.Select(b => b.isPushedBack));
        });

        Step("an end of fight kills its loser alone", () =>
        {
            _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = blobs[2] });
            // The last monster alone has DIE in its journal; the pushed one is checked too, so a
            // hit is not mistaken for a death.
            Assert.Equal([false, false, true], blobs.Select(b => _f.KindsOf(b).Contains(Kind.DIE)));
        });

        Step("a destroyed monster hears nothing more while the others still do, down to the last", () =>
        {
            Pellomar.Engine.Objects.EngineObject.Destroy(blobs[0].GameObject);
            // A frame is run after Destroy so that the destruction has taken effect before the
            // next event is published.
            _f.host.RunFrame();
            _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = blobs[0] });
            Assert.DoesNotContain(Kind.DIE, _f.KindsOf(blobs[0]));

            Pellomar.Engine.Objects.EngineObject.Destroy(blobs[2].GameObject);
            _f.host.RunFrame();
            // Two of the three monsters are gone by now, so this shows that their removal did not
            // cut the remaining one off from the stream.
            _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = blobs[1] });
            Assert.Contains(Kind.DIE, _f.KindsOf(blobs[1]));
        });
    }

    [Fact]
    public void A_monster_hit_box_leads_to_it_from_its_start_until_it_is_destroyed()
    {
        List<Enemy> blobs = _f.Fill(_f.Spawner("blob", Vector2.Zero, 2));
        _f.host.RunFrame();
        CombatantLookup lookup = CombatantLookup.current;
        // No hero is created in this test, so the two entries are the two monsters.
        Assert.Equal(2, lookup.Count);
        Assert.All(blobs, blob => Assert.Same(blob, lookup.Find(blob.hitBox!)));

        // Taken before the monster is destroyed, so that the same collider can be looked up again
        // afterwards and must lead to nothing.
        Pellomar.Engine.Physics2D.Collider2D box = blobs[0].hitBox!;
        Pellomar.Engine.Objects.EngineObject.Destroy(blobs[0].GameObject);
        _f.host.RunFrame();

        Assert.Equal(1, lookup.Count);
        Assert.Null(lookup.Find(box));
        Assert.Same(blobs[1], lookup.Find(blobs[1].hitBox!));
    }

    [Fact]
    public void A_death_announces_dying_then_died_after_the_fade_and_drops_the_formula_amounts()
    {
        StaticEnemyData record = _f.enemies.enemyData["blob"];
        (record.baseGoldDrop, record.numberGoldOrbsDropped, record.baseExpDrop, record.numberExpOrbsDropped) = (5, 3, 7, 2);
        TestHero hero = _f.Hero(new Vector2(8f, 0f));
        // Level 4 is used because the formulas depend on the level, and it differs from the level
        // 1 expected again once the monster is back in its pool.
        EnemySpawnerSetup(out Enemy blob, level: 4);
        int gold = Pellomar.Combat.Formula.GetGoldDropAmount(4, 5);
        int exp = Pellomar.Combat.Formula.GetExpDropAmount(4, 7, record.expDropMultiplierPerLevel);

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = blob });

        Step("dying leaves the updated list at once and stops the monster", () =>
        {
            // Compares just the last event, since spawning has already put others in the journal.
            // No frame has run yet, so DIE, the removal and the disabled hit box must all follow
            // directly from the published event.
            Assert.Equal([Kind.DIE], _f.KindsOf(blob)[^1..]);
            Assert.DoesNotContain(blob, _f.data.world.enemies);
            Assert.False(blob.hitBox!.Enabled);
        });

        Step("after the fade it has died: its orbs carry the formula's amounts and it is back in its pool", () =>
        {
            _f.host.RunSeconds(0.6f);
            Assert.Equal([Kind.DIE, Kind.DIED, Kind.DEACTIVATED], _f.KindsOf(blob)[^3..]);
            List<VFXRequest> orbs = [.. _f.vfx.requests.Where(r => r.call == "PlayCollectible")];
            // Integer division drops the remainder: 20 gold would make three orbs of 6, and the
            // other 2 would not be handed out.
            Assert.Equal(Enumerable.Repeat(gold / 3, 3), orbs.Where(o => o.name == "GOLD").Select(o => o.value));
            Assert.Equal(Enumerable.Repeat(exp / 2, 2), orbs.Where(o => o.name == "EXP").Select(o => o.value));
            Assert.False(blob.isActive);
            Assert.Equal(1, blob.data!.bio!.level);
        });
    }

    [Fact]
    public void A_cat_finishes_dying_at_its_clip_end_or_after_a_bounded_wait_without_it()
    {
        TestHero hero = _f.Hero(new Vector2(8f, 0f));
        List<Enemy> cats = _f.Fill(_f.Spawner("bandit", Vector2.Zero, 2));

        // The second cat's death clip never plays, so its end event never comes.
        cats[1].animator!.Enabled = false;
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = cats[0] });
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = cats[1] });
        // Two seconds are enough for the death clip of the first cat, but not for the waiting time
        // that ends the second one's death.
        _f.host.RunSeconds(2f);
        Assert.Contains(Kind.DIED, _f.KindsOf(cats[0]));
        Assert.DoesNotContain(Kind.DIED, _f.KindsOf(cats[1]));

        _f.host.RunSeconds(Enemy.DeathAnimationEndTimeout);
        // Counted rather than just looked for: the wait must end the second death once, and it
        // must not announce again the first, which its clip has already ended.
        Assert.Equal(1, _f.KindsOf(cats[1]).Count(k => k == Kind.DIED));
        Assert.Equal(1, _f.KindsOf(cats[0]).Count(k => k == Kind.DIED));
    }

    [Theory]
    [InlineData("dragon", 5f)]
    [InlineData("nonboss_dragon", 1.5f)]
    public void Dragons_die_with_the_boss_or_the_non_boss_fade(string id, float fade)
    {
        TestHero hero = _f.Hero(new Vector2(8f, 0f));
        Enemy dragon = Assert.Single(_f.Fill(_f.Spawner(id, Vector2.Zero, 1)));

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = dragon });
        // Stops 0.1 seconds short of the fade and then passes it by 0.1, so the fade of 5 is
        // checked at 4.9 and 5.1 seconds and that of 1.5 at 1.4 and 1.6.
        _f.host.RunSeconds(fade - 0.1f);
        Assert.DoesNotContain(Kind.DIED, _f.KindsOf(dragon));
        _f.host.RunSeconds(0.2f);
        Assert.Contains(Kind.DIED, _f.KindsOf(dragon));
    }

    // A dragon's death sets off ten bursts a second of its fade at random moments within it; the timers of one death
    // serve the next, and each death gets its full count.
    [Fact]
    public void Each_dragon_death_plays_its_bursts_within_its_fade_one_after_another()
    {
        TestHero hero = _f.Hero(new Vector2(8f, 0f));
        float fade = _f.game.staticGameData.values.visuals.nonBossDyingFadeDuration;
        // A part of a burst counts as a whole one: a fade of 1.5 seconds gives 15 bursts, and one
        // of 1.55 would give 16.
        int expected = (int)MathF.Ceiling(10f * fade);
        for (int death = 0; death < 2; death++)
        {
            Enemy dragon = Assert.Single(_f.Fill(_f.Spawner("nonboss_dragon", new Vector2(death * 3f, 0f), 1)));
            // Cleared for each death, so the second one has to reach the full count by itself.
            _f.vfx.requests.Clear();
            _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = dragon });
            // The extra 0.1 seconds lets a burst that falls at the very end of the fade still be
            // counted.
            _f.host.RunSeconds(fade + 0.1f);
            Assert.Equal(expected, _f.vfx.requests.Count(r => r.call == nameof(VFXSystem.Play) && r.name == VisualEffect.Dying));
        }
    }

    [Theory]
    [InlineData(1f, 10, 10)]
    [InlineData(1.25f, 10, 12)]
    [InlineData(1.25f, 14, 18)]
    public void Stronger_enemies_multiply_health_rounding_halves_to_even(float multiplier, int baseHealth, int expected)
    {
        _f.enemies.enemyData["blob"].baseHealth = baseHealth;
        // A multiplier of 1 leaves the game mode off, so that row checks the plain health of 10.
        // In the others, 1.25 times 10 is 12.5 and becomes 12, while 1.25 times 14 is 17.5 and
        // becomes 18.
        if (multiplier != 1f)
        {
            _f.data.mew.isMewGame = true;
            _f.data.mew.modifiers = MewGameModifiers.StrongerEnemies;
            _f.game.staticGameData.values.mewGameConfig.enemyHpMultiplier = multiplier;
        }

        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1)));

        // The maximum and the current health are compared together, because a monster has to start
        // with its full multiplied health.
        Assert.Equal((expected, expected), (blob.data!.combat!.hp.Value, blob.data.combat.currentHealth.Value));
    }

    [Fact]
    public void Stats_from_the_monster_are_its_own_objects()
    {
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1)));
        int before = blob.data!.combat!.attack.Value;

        // The modifier is added through the returned stats and read back from the monster's data,
        // which would still show the old attack if GetStats handed out copies.
        blob.GetStats().attack!.AddModifier(5);

        Assert.Equal(before + 5, blob.data.combat.attack.Value);
    }

    /// <summary>
    /// Sets the spawner's minimum level before filling it, because the level is chosen when the
    /// monster is spawned; changing it afterwards would not affect this one.
    /// </summary>
    private void EnemySpawnerSetup(out Enemy enemy, int level)
    {
        var spawner = _f.Spawner("blob", Vector2.Zero, 1);
        spawner.minLevel = level;
        enemy = Assert.Single(_f.Fill(spawner));
    }
}
