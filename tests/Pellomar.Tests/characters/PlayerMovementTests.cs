/*
 * Drives a hero inside a HeroFixture and checks where it goes, how fast, which way it faces and
 * what it publishes. Tests set the scene through the fixture (walls, monsters, unlocks), give an
 * order with MoveTowards, Attack or a published event, then let the fixture's host run frames,
 * because the walk advances only there. Results are read back from the shared map state, the
 * rigidbody, the path lines, the animator and the recorded events. Some effects, such as pausing
 * or teleporting, are asserted with no frame in between, so they have to happen inside the call.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Tests.Combat;

namespace Pellomar.Tests.Characters;

/// <summary>The hero's walk: taps, arrival, the speed ramp, path lines around obstacles, collisions and facing.</summary>
public sealed class PlayerMovementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so position, speed, unlocks
    /// and target held by this fixture do not carry over from one case to the next.
    /// </summary>
    private readonly HeroFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_tap_walks_the_hero_up_to_speed_to_the_point_and_it_arrives_only_once_the_finger_is_up()
    {
        var target = new Vector3(1.5f, 0f, 0f);
        // The finger has to be down before the walk starts: a held touch keeps isMoving true at
        // the target, which is what the later assertion on arrival depends on.
        _f.data.system.IsTouchDown = true;
        _f.hero.MoveTowards(target, true, true);
        Assert.True(_f.map.isMoving.Value);
        Assert.Equal(target, _f.hero.playerMoveMarker!.Transform.Position);

        // The speed ramps at the acceleration and never passes the maximum.
        _f.host.RunFrames(5);
        Assert.InRange(_f.map.currentMoveSpeed.Value, 0.5f, 1.0f);
        _f.host.RunSeconds(1.5f);
        Assert.Equal(_f.map.maxMoveSpeed.Value, _f.map.currentMoveSpeed.Value);

        // Altogether 5 frames and 2.5 seconds have run by the end of this step, enough to cover
        // 1.5 units. The hero stands on the target, yet it still counts as moving because the
        // touch is held.
        _f.host.RunSeconds(1f);
        Assert.True(Vector3.Distance(target, _f.map.position.Value) < 1e-3f);
        Assert.True(_f.map.isMoving.Value);

        // Lifting the finger ends the walk in the next update, not in the assignment, hence the
        // single frame before the check.
        _f.data.system.IsTouchDown = false;
        _f.host.RunFrame();
        Assert.False(_f.map.isMoving.Value);

        // Without a walk the speed runs down at the deceleration.
        _f.host.RunSeconds(0.5f);
        // Exact equality with zero means the run-down stops at zero and does not go negative.
        Assert.Equal(0f, _f.map.currentMoveSpeed.Value);
    }

    [Theory]
    [InlineData("terrain blocks a walker", "Terrain", Unlockables.None, false, true)]
    [InlineData("the land boundary blocks a walker", "LandBoundary", Unlockables.None, false, true)]
    [InlineData("water walking passes the land boundary", "LandBoundary", Unlockables.WaterWalking, false, false)]
    [InlineData("a flier passes the land boundary", "LandBoundary", Unlockables.None, true, false)]
    [InlineData("terrain blocks a flier too", "Terrain", Unlockables.None, true, true)]
    [InlineData("nothing in the way", "Water", Unlockables.None, false, false)]
    public void The_path_line_shows_where_the_walk_is_blocked(string label, string layer, Unlockables unlocks, bool flying, bool blocked)
    {
        // The label only tells the cases apart in the test output; the discard marks it as used.
        _ = label;
        Unlocks.Unlock(_f.data.player.meta, unlocks);
        _f.map.isFlying.Value = flying;
        // The wall stands across the straight way to (2, 0). It must exist before MoveTowards,
        // since the hits and both lines are read right after that call with no frame in between.
        HeroFixture.Wall(layer, new Vector2(1f, 0f), new Vector2(0.2f, 2f));
        _f.host.RunFrame();

        _f.hero.MoveTowards(new Vector3(2f, 0f, 0f), true, true);
        // Capping at 1 reduces the count to none or some: 3 hits would give 1 and pass a blocked
        // case, so the test does not depend on how many hits the cast reports.
        Assert.Equal(blocked ? 1 : 0, Math.Min(1, _f.hero.moveHits));
        Assert.Equal(blocked, _f.hero.line2!.Enabled);
        Vector3 frontEnd = _f.hero.line!.GetPosition(1);
        if (blocked)
        {
            // The front segment stops where the hero's circle meets the wall; the blocked one runs on to the target.
            Assert.InRange(frontEnd.X, 0.7f, 0.8f);
            Assert.Equal(frontEnd, _f.hero.line2.GetPosition(0));
            // The line ends 0.25 short of the tapped x of 2, blocked or not, so the same 1.75 is
            // expected of whichever line comes last.
            Assert.Equal(1.75f, _f.hero.line2.GetPosition(1).X, 3);
        }
        else
        {
            Assert.Equal(1.75f, frontEnd.X, 3);
        }
    }

    [Fact]
    public void Walking_around_a_wall_the_hero_goes_round_it_when_the_tap_lies_beside_it()
    {
        // Half as tall as the wall in the path line cases, which leaves room to pass its end at y
        // = 0.9.
        HeroFixture.Wall("Terrain", new Vector2(1f, 0f), new Vector2(0.2f, 1f));
        _f.host.RunFrame();

        // A first tap past the wall is blocked head-on: the hero stops at the wall.
        _f.hero.MoveTowards(new Vector3(2f, 0f, 0f), true, true);
        _f.host.RunSeconds(2f);
        Assert.False(_f.map.isMoving.Value);
        // The walk has ended by itself well short of x = 2; a hero that pushed on against the wall
        // would still be moving after two seconds.
        Assert.InRange(_f.map.position.Value.X, 0.6f, 0.9f);

        // Taps round the end of the wall lead the hero past it; resting against the wall does not hold it there.
        _f.hero.MoveTowards(new Vector3(0.5f, 0.9f, 0f), true, true);
        // moveHits is not checked on this leg, which begins in contact with the wall, while the
        // two legs after it must be clear.
        _f.host.RunUntil("the hero stops walking", () => !_f.map.isMoving.Value, 300);
        // The order matters: (1.5, 0.9) takes the hero beyond the wall's end, and only from there
        // is the way down to (2, 0) free.
        foreach (Vector3 waypoint in new[] { new Vector3(1.5f, 0.9f, 0f), new Vector3(2f, 0f, 0f) })
        {
            _f.hero.MoveTowards(waypoint, true, true);
            Assert.Equal(0, _f.hero.moveHits);
            _f.host.RunUntil("the hero stops walking", () => !_f.map.isMoving.Value, 300);
        }

        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), _f.map.position.Value) < 0.1f);
    }

    /// <summary>
    /// The angle is measured between the velocity and a normal pointing the same way, so opposite
    /// vectors are not head-on. A velocity of (1, 0.5) against (1, 0) is about 27 degrees and (1,
    /// 0.99) about 44.7, both head-on; (1, 1) is exactly 45 and is not. The zero cases differ: no
    /// velocity gives false, a zero normal gives true.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f, true)]
    [InlineData(1f, 0.5f, 1f, 0f, true)]
    [InlineData(1f, 0.99f, 1f, 0f, true)]
    [InlineData(1f, 1f, 1f, 0f, false)]
    [InlineData(0f, 1f, 1f, 0f, false)]
    [InlineData(-1f, 0f, 1f, 0f, false)]
    [InlineData(0f, 0f, 1f, 0f, false)]
    [InlineData(1f, 0f, 0f, 0f, true)]
    public void A_contact_counts_as_head_on_below_45_degrees_between_velocity_and_normal(float vx, float vy, float nx, float ny, bool headOn) =>
        Assert.Equal(headOn, Player.IsHeadOn(new Vector2(vx, vy), new Vector2(nx, ny)));

    /// <summary>
    /// The turns are x, y pairs applied in order. Going up draws the hero on the opposite side from
    /// its last sideways turn: right then up ends with drawnRight false, left then up with true.
    /// Going down keeps the side unchanged. Only up gives a Direction of 1.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1f, 0f }, true, 0f)]
    [InlineData(new float[] { -1f, 0f }, false, 0f)]
    [InlineData(new float[] { -1f, 0f, 0f, -1f }, false, 0f)]
    [InlineData(new float[] { 1f, 0f, 0f, 1f }, false, 1f)]
    [InlineData(new float[] { -1f, 0f, 0f, 1f }, true, 1f)]
    [InlineData(new float[] { 1f, 0f, 0f, -1f }, true, 0f)]
    public void Facing_sets_the_mirroring_and_straight_up_or_down_keeps_the_last_side(float[] turns, bool drawnRight, float direction)
    {
        // Two floats make one turn, so the array length must be even or the second index would run
        // past the end.
        for (int i = 0; i < turns.Length; i += 2)
        {
            _f.hero.UpdateFacing(new Vector3(turns[i], turns[i + 1], 0f));
        }

        Assert.Equal(drawnRight, _f.hero.playerContainer!.Transform.LocalScale.X > 0f);
        Assert.Equal(direction, _f.animator.GetFloat("Direction"));
    }

    [Fact]
    public void A_tap_during_an_attack_waits_for_the_attack_to_end_then_walks_there()
    {
        // Without a monster in reach the hero's tree drops the attack at once.
        TestMonster monster = Combatants.Monster("m", new Vector2(0.5f, 0f), 1000, 1);
        _f.hero.Attack(Vector3.UnitX);
        // Attack is only a request here; the swing starts in a later frame, so the test waits for
        // it before tapping.
        _f.host.RunUntil("the hero starts a swing", () => _f.hero.isAttacking, 10);

        _f.hero.MoveTowards(new Vector3(-1f, 0f, 0f), true, true);
        // The tap is kept in wantsToMove while isMoving stays false, which is how it outlives the
        // swing.
        Assert.True(_f.hero.wantsToMove);
        Assert.False(_f.map.isMoving.Value);
        Vector3 standing = _f.map.position.Value;
        _f.host.RunFrames(5);
        Assert.Equal(standing, _f.map.position.Value);

        _f.host.RunUntil("the swing ends", () => !_f.hero.isAttacking, 60);
        // Taking the monster away leaves nothing to swing at again, so the next frame can turn the
        // waiting tap into a walk.
        monster.GameObject.SetActive(false);
        _f.host.RunFrame();
        Assert.False(_f.hero.wantsToMove);
        Assert.True(_f.map.isMoving.Value);
        _f.host.RunUntil("the hero stops walking", () => !_f.map.isMoving.Value, 200);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), _f.map.position.Value) < 0.1f);
    }

    [Fact]
    public void A_tapped_monster_is_targeted_with_the_marker_hidden_and_a_ground_tap_or_its_death_drops_it()
    {
        TestMonster monster = Combatants.Monster("m", new Vector2(3f, 0f), 10, 1);
        TestMonster other = Combatants.Monster("o", new Vector2(-3f, 0f), 10, 1);
        // The ground tap comes first to give the marker a known place and full alpha, against
        // which the later hiding can be seen.
        _f.hero.MoveTowards(new Vector3(0.5f, 0f, 0f), true, true);
        _f.hero.ShowMoveMarker(true, true);
        Assert.Equal(1f, _f.hero.playerMoveMarkerSprite!.Color.A);

        _f.StopSounds();
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.TARGET_ENEMY, enemy = monster });
        _f.hero.ShowMoveMarker(false, true);
        Assert.Same(monster, _f.hero.targetedEnemy);
        Assert.Contains(Pellomar.Audio.SoundEffect.TargetEnemy, _f.Playing());
        // Targeting leaves the marker at the last ground tap; it does not jump to the monster at x
        // = 3.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), _f.hero.playerMoveMarker!.Transform.Position);
        // A first argument of true showed the marker before, but while a monster is targeted it
        // stays disabled and transparent.
        _f.hero.ShowMoveMarker(true, false);
        Assert.False(_f.hero.playerMoveMarkerSprite.Enabled);
        Assert.Equal(0f, _f.hero.playerMoveMarkerSprite.Color.A);

        // The same monster again plays nothing; another replaces it.
        _f.StopSounds();
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.TARGET_ENEMY, enemy = monster });
        Assert.DoesNotContain(Pellomar.Audio.SoundEffect.TargetEnemy, _f.Playing());
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.TARGET_ENEMY, enemy = other });
        Assert.Same(other, _f.hero.targetedEnemy);

        _f.hero.MoveTowards(new Vector3(0f, 1f, 0f), true, true);
        Assert.Null(_f.hero.targetedEnemy);

        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.TARGET_ENEMY, enemy = monster });
        // An event about another monster must leave the target alone, so the handler has to
        // compare the event's enemy with the current target.
        _f.Publish(new EnemyEvent { type = EnemyEvent.EventType.DIED, enemy = other });
        Assert.Same(monster, _f.hero.targetedEnemy);
        _f.Publish(new EnemyEvent { type = EnemyEvent.EventType.DEACTIVATED, enemy = monster });
        Assert.Null(_f.hero.targetedEnemy);
    }

    [Fact]
    public void A_pause_stops_the_hero_and_a_teleport_moves_it_and_says_so()
    {
        _f.hero.MoveTowards(new Vector3(2f, 0f, 0f), true, true);
        _f.host.RunFrames(10);
        _f.data.system.IsPaused.Value = true;
        // No frame runs between the pause and these checks: the change of IsPaused itself stops
        // the walk, and the speed drops to zero without the usual run-down.
        Assert.False(_f.map.isMoving.Value);
        Assert.Equal(0f, _f.map.currentMoveSpeed.Value);
        Assert.False(_f.animator.GetBool("IsRunning"));
        _f.data.system.IsPaused.Value = false;

        _f.hero.TeleportTo(new Vector3(5f, 4f, 0f));
        // The map position and the rigidbody are both set within the call. If only one moved, the
        // two would disagree until a later frame.
        Assert.Equal(new Vector3(5f, 4f, 0f), _f.map.position.Value);
        Assert.Equal(new Vector2(5f, 4f), _f.hero.rb!.Position);
        Assert.Contains(PlayerEvent.EventType.TELEPORTED, _f.PlayerKinds());
        Assert.Equal(new Vector3(5f, 4f, 0f), Assert.Single(_f.cameraEvents).info!.position);
    }

    [Fact]
    public void A_hidden_hero_is_parked_off_the_map_without_losing_the_position_a_loaded_game_set()
    {
        _f.hero.Hide();
        _f.host.RunFrames(3);
        Assert.Equal(new Vector2(-1000f, 0f), _f.hero.rb!.Position);
        // Stands for a load that writes the position while the body is parked. The frames that
        // follow must not copy the body's -1000 back over it.
        _f.map.position.Value = new Vector3(7f, 3f, 0f);
        _f.host.RunFrames(5);
        Assert.Equal(new Vector3(7f, 3f, 0f), _f.map.position.Value);

        _f.hero.Show();
        // The teleport brings the parked body to the stored position before more frames run, so
        // that both agree again.
        _f.hero.TeleportTo(_f.map.position.Value);
        _f.host.RunFrames(3);
        Assert.Equal(new Vector3(7f, 3f, 0f), _f.map.position.Value);
    }

    [Fact]
    public void Water_walking_lets_the_walker_through_the_land_boundary_exactly_while_unlocked()
    {
        int mover = LayerMask.NameToLayer("PlayerMover");
        int boundary = LayerMask.NameToLayer("LandBoundary");
        Assert.False(Physics2D.GetIgnoreLayerCollision(mover, boundary));
        Unlocks.Unlock(_f.data.player.meta, Unlockables.WaterWalking);
        Assert.True(Physics2D.GetIgnoreLayerCollision(mover, boundary));
        // Writing the value directly takes the unlock away again; the layer rule has to follow
        // changes in both directions, and without a frame passing.
        _f.data.player.meta.unlocks.Value = Unlockables.None;
        Assert.False(Physics2D.GetIgnoreLayerCollision(mover, boundary));
    }
}
