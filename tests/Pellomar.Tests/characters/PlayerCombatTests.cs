/*
 * Sets the fixture's hero against test monsters and checks what the behaviour tree decides, what
 * the attack clip triggers and where the lunge ends. Targets and resolved hits go in as published
 * events; the results are read from the animator's flags, the map and combat data and the journals
 * of combat and animation events. Some tests let frames run so that the clip calls the hero back,
 * others call TickBehaviour or an animation callback directly to look at a single step. The
 * animator's "IsAttacking" and "IsDashing" are requests, kept apart from the hero's own
 * isAttacking and isDashing.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Tests.Combat;
using Kind = Pellomar.Core.CombatEvent.EventType;

namespace Pellomar.Tests.Characters;

/// <summary>The hero's tree in a fight: chase and attack ranges, the swing through its animation, lunge, dash and hits.</summary>
public sealed class PlayerCombatTests : IDisposable
{
    private readonly HeroFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The starting situations for the tree test, which turns each into a distance, a target or
    /// none, and a walk or none.
    /// </summary>
    public enum Setup
    {
        TargetFarAway,
        TargetInReach,
        UntargetedTouchingWhileStill,
        UntargetedTouchingWhileWalking,
        UntargetedInReachOnly,
        TargetInReachWithPendingWalk,
    }

    /// <summary>
    /// The two flags are the expected map movement and the expected "IsAttacking" after one tick.
    /// At the same 0.8 a targeted monster is attacked and an untargeted one ignored, so without a
    /// target the hero only strikes what touches it.
    /// </summary>
    [Theory]
    [InlineData(Setup.TargetFarAway, true, false)]
    [InlineData(Setup.TargetInReach, false, true)]
    [InlineData(Setup.UntargetedTouchingWhileStill, false, true)]
    [InlineData(Setup.UntargetedTouchingWhileWalking, true, false)]
    [InlineData(Setup.UntargetedInReachOnly, false, false)]
    [InlineData(Setup.TargetInReachWithPendingWalk, false, false)]
    public void The_tree_chases_a_target_out_of_reach_and_attacks_within_it(Setup setup, bool movingAfter, bool attacking)
    {
        // The hit boxes measure 0.3 for the monster and 0.2 for the hero, so they overlap below
        // 0.5: 0.45 is touching, 0.8 is in reach without touching, and 3 is out of reach.
        float distance = setup switch
        {
            Setup.TargetFarAway => 3f,
            Setup.UntargetedTouchingWhileStill or Setup.UntargetedTouchingWhileWalking => 0.45f,
            _ => 0.8f,
        };
        if (setup == Setup.UntargetedTouchingWhileWalking)
        {
            // Walking before the monster comes close, so no attack has started.
            _f.hero.MoveTowards(new Vector3(0f, -3f, 0f), true, true);
        }

        TestMonster monster = Combatants.Monster("m", new Vector2(distance, 0f), 1000, 1);
        _f.host.RunFrame();
        if (setup is Setup.TargetFarAway or Setup.TargetInReach or Setup.TargetInReachWithPendingWalk)
        {
            _f.Publish(new PlayerAction { type = PlayerAction.ActionType.TARGET_ENEMY, enemy = monster });
        }

        if (setup == Setup.TargetInReachWithPendingWalk)
        {
            // An attack is faked as already under way, flag included, so the false expected
            // afterwards shows that the tick cleared it for the pending walk rather than merely
            // not setting it.
            _f.hero.wantsToMove = true;
            _f.hero.isAttacking = true;
            _f.animator.SetBool("IsAttacking", true);
        }

        _f.hero.TickBehaviour();
        Assert.Equal(attacking, _f.animator.GetBool("IsAttacking"));
        Assert.Equal(movingAfter, _f.map.isMoving.Value);
        if (setup == Setup.TargetFarAway)
        {
            // The chase heads for the monster's own position, not for a point at the edge of
            // reach.
            Assert.Equal(monster.GetPosition(), _f.hero.moveTarget);
        }
    }

    [Fact]
    public void A_chased_target_is_reached_and_struck_through_the_attack_clip_and_each_swing_that_hits_gives_a_mana_point()
    {
        TestMonster monster = Combatants.Monster("m", new Vector2(2.5f, 0f), 1000, 1);
        _f.heroCombat.currentMana.Value = 0;
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.TARGET_ENEMY, enemy = monster });

        _f.host.RunUntil("the hero attacks", () => _f.combatEvents.Any(e => e.type == Kind.ATTACK), 300);
        CombatEvent swing = _f.combatEvents.First(e => e.type == Kind.ATTACK);
        Assert.Same(_f.hero, swing.source);
        Assert.Same(_f.hero.attack, swing.attack);
        Assert.Contains(_f.animationEvents, e => e.type == CombatAnimationEvent.EventType.ATTACK_START);
        // Exactly one attack value is gone, so the swing struck once; 1000 health keeps the
        // monster standing through all the swings.
        Assert.Equal(1000 - _f.heroCombat.attack.Value, monster.state.data.currentHealth.Value);
        Assert.Equal(1, _f.heroCombat.currentMana.Value);

        // The hero keeps swinging while the target stays in reach: one point per swing.
        _f.host.RunUntil("the hero has attacked three times", () => _f.combatEvents.Count(e => e.type == Kind.ATTACK) == 3, 300);
        Assert.Equal(3, _f.heroCombat.currentMana.Value);

        // A swing into thin air gives nothing.
        monster.GameObject.SetActive(false);
        // Calls the clip's hit callback directly with nobody left to strike, so the mana must stay
        // at 3.
        _f.hero.OnAttackAnimationHit();
        Assert.Equal(3, _f.heroCombat.currentMana.Value);
    }

    [Fact]
    public void The_lunge_closes_the_gap_to_the_target_first_and_never_pushes_into_a_monster()
    {
        // Both monsters stand 1.2 away at right angles, so distance cannot decide between them and
        // only the targeting can.
        TestMonster first = Combatants.Monster("first", new Vector2(0f, 1.2f), 1000, 1);
        TestMonster target = Combatants.Monster("target", new Vector2(1.2f, 0f), 1000, 1);
        _f.host.RunFrame();
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.TARGET_ENEMY, enemy = target });
        _f.hero.OnAttackAnimationStart();
        // Facing holds the whole offset to the target, not a unit vector.
        Assert.Equal(new Vector3(1.2f, 0f, 0f), _f.map.facing.Value);
        _f.host.RunSeconds(0.3f);

        // The hit boxes touch: 0.3 for the monster's, 0.2 for the hero's.
        Assert.Equal(0.7f, _f.hero.rb!.Position.X, 2);
        Assert.Equal(0f, _f.hero.rb.Position.Y, 3);

        // Untargeted, the lunge takes the first monster in reach; one already touching the hero holds it in place.
        _f.hero.Untarget();
        // The hero now stands near x = 0.7, so this is 0.45 straight above it, inside the 0.5 at
        // which the hit boxes meet.
        first.Transform.Position = new Vector3(0.7f, 0.45f, 0f);
        target.GameObject.SetActive(false);
        _f.host.RunFrame();
        System.Numerics.Vector2 standing = _f.hero.rb.Position;
        _f.hero.OnAttackAnimationStart();
        // Compared with a tolerance, because the hero's resting place comes out of the physics and
        // is only about 0.7.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.45f, 0f), _f.map.facing.Value) < 1e-3f);
        _f.host.RunSeconds(0.3f);
        Assert.Equal(standing, _f.hero.rb.Position);
    }

    [Fact]
    public void A_dash_and_an_attack_request_hold_their_flags_a_quarter_second_and_closed_gates_drop_them()
    {
        // At 0.8 the monster is in reach but untargeted and not touching, so the hero starts no
        // attack of its own and the flags show only what is requested below.
        TestMonster monster = Combatants.Monster("m", new Vector2(0.8f, 0f), 1000, 1);
        _f.host.RunFrame();
        _f.hero.Dash();
        Assert.True(_f.animator.GetBool("IsDashing"));
        // Dash only raises the request; the hero counts as dashing once a frame has run and the
        // dash has started.
        _f.host.RunFrame();
        Assert.True(_f.hero.isDashing);
        Assert.Contains(_f.animationEvents, e => e.type == CombatAnimationEvent.EventType.DASH_START);
        _f.host.RunSeconds(0.26f);
        Assert.False(_f.animator.GetBool("IsDashing"));
        // The request has lapsed by now, but the dash itself ends later, in its own time.
        _f.host.RunUntil("the dash ends", () => !_f.hero.isDashing, 30);

        _f.hero.SetGates(false);
        _f.hero.Dash();
        _f.hero.Attack(Vector3.UnitX);
        Assert.False(_f.animator.GetBool("IsDashing"));
        Assert.False(_f.animator.GetBool("IsAttacking"));
        _f.hero.SetGates(true);

        _f.hero.Attack(Vector3.UnitX);
        Assert.True(_f.animator.GetBool("IsAttacking"));
        // With no monster left in reach, the request has to fall on the next frame instead of
        // lasting out its hold.
        monster.GameObject.SetActive(false);
        _f.host.RunFrame();
        Assert.False(_f.animator.GetBool("IsAttacking"));
    }

    [Fact]
    public void A_hit_that_costs_something_plays_the_reaction_once_per_cool_down_and_breaks_off_the_attack()
    {
        // Publishes a resolved attack on the hero; health and defence are changes, so a loss is
        // negative.
        void Hit(int health, int defence) => _f.Publish(new CombatEvent
        {
            type = Kind.ATTACK_RESOLVED,
            target = _f.hero,
            summary = new CombatSummary { target = new CombatResult { health = health, defence = defence } },
        });

        Hit(0, 0);
        Assert.True(_f.hero.canPlayHitAnim);

        _f.hero.isAttacking = true;
        // Losing defence alone is enough to set off the reaction and start the cool-down.
        Hit(0, -2);
        Assert.False(_f.hero.canPlayHitAnim);
        _f.host.RunFrame();
        Assert.True(_f.InState("Hit"));
        Assert.False(_f.hero.isAttacking);

        // A second hit inside the cool-down plays nothing more.
        _f.host.RunSeconds(0.22f);
        // By now the first reaction has left the "Hit" state, so finding the hero there again
        // could only mean that it was replayed.
        Hit(-3, 0);
        _f.host.RunFrame();
        Assert.False(_f.InState("Hit"));

        _f.host.RunSeconds(0.3f);
        Assert.True(_f.hero.canPlayHitAnim);
        Hit(-3, 0);
        _f.host.RunFrame();
        Assert.True(_f.InState("Hit"));

        // The hero is never knocked back.
        Vector3 at = _f.hero.Transform.Position;
        _f.hero.Knockback(Vector3.UnitX);
        Assert.Equal(at, _f.hero.Transform.Position);
    }

    [Fact]
    public void Low_health_pulses_the_hero_and_health_above_the_threshold_stops_it()
    {
        // The tint must differ from black, the colour of an untinted hero, or the pulse could not
        // be told from none.
        _f.game.staticGameData.values.tints.lowHealthEffectTint = new Engine.Rendering.Color(0.7f, 0.1f, 0.1f, 1f);
        int hp = _f.heroCombat.hp.Value;
        _f.heroCombat.currentHealth.Value = (int)(hp * 0.2f);
        _f.host.RunSeconds(0.5f);
        // Alpha is set to 1 on the copy being compared, so only the red, green and blue parts
        // decide.
        Assert.NotEqual(Engine.Rendering.Color.Black, _f.hero.bodyTint.sprites[0].Color with { A = 1f });
        _f.heroCombat.currentHealth.Value = hp;
        _f.host.RunFrame();
        Assert.Equal(Engine.Rendering.Color.Black, _f.hero.bodyTint.sprites[0].Color with { A = 1f });
        Assert.Single(_f.hero.bodySprites);
    }
}
