/*
 * Tests the world camera in ordinary play: its start-up state, the smoothed follow, immediate
 * moves, shakes and the limits on dragging. A CameraControllerTestRig boots a game for each test,
 * and the tests move the hero or publish events through it and then run frames. Where a test
 * measures against a resting place, it first runs a second so the follow has settled. Positions
 * are compared in x and y with a small tolerance, since the follow closes in on its goal
 * gradually.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.World;
using Pellomar.Tests.Combat;

namespace Pellomar.Tests.World;

/// <summary>The world camera follows the hero, moves at once on request, shakes by name and is held in its drag box.</summary>
public sealed class CameraControllerTests : IDisposable
{
    private const float Near = 1e-3f;
    private readonly CameraControllerTestRig _r = new();

    public void Dispose() => _r.Dispose();

    private Vector2 CameraXY => new(_r.CameraTransform.Position.X, _r.CameraTransform.Position.Y);

    private static void Close(Vector2 expected, Vector2 actual, float tolerance = Near) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void Start_up_leaves_the_camera_resting_over_the_hero_with_the_overlay_off()
    {
        Assert.True(_r.Controller.IsInitialized);
        Assert.Same(_r.Camera, _r.Controller.worldCamera);
        Assert.Same(_r.Hero, _r.Controller.rig.Target);
        Assert.Equal(_r.ConfigOffset, _r.Controller.rig.OverallOffset);
        Assert.Equal(CameraController.RestingZ, _r.CameraTransform.LocalPosition.Z);
        Assert.False(_r.Controller.overlay!.Enabled);
    }

    [Fact]
    public void A_rig_nobody_authored_gets_the_story_shakes_and_a_rumble_moves_the_camera_and_settles()
    {
        Assert.Equal(["rumble", "quake"], _r.Controller.rig.ShakePresets.Select(p => p.Name));
        _r.RunSeconds(1f);
        Vector2 rest = CameraXY;
        using var log = new LogCapture("shake preset");

        // Presets are started by index; 0 is "rumble", the first name in the list above.
        _r.Controller.rig.Shake(0);
        _r.RunFrames(3);
        Assert.True(Vector2.Distance(rest, CameraXY) > Near, "the rumble moves the camera");

        _r.RunSeconds(1f);
        Close(rest, CameraXY);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_camera_follows_a_moving_hero_at_the_configured_offset()
    {
        _r.RunSeconds(1f);
        Close(_r.ConfigOffset, CameraXY);

        _r.Hero.Position = new Vector3(3f, 2f, 0f);
        _r.RunFrames(1);
        Vector2 goal = new Vector2(3f, 2f) + _r.ConfigOffset;
        // The goal lies about 3.6 units from the old place, the length of (3, 2), and one frame
        // must not cover nearly all of it.
        Assert.True(Vector2.Distance(goal, CameraXY) > 0.5f, "the follow is smoothed, not a jump");

        _r.RunSeconds(1.5f);
        Close(goal, CameraXY);
        Assert.Equal(CameraController.RestingZ, _r.CameraTransform.Position.Z);
    }

    [Fact]
    public void A_move_request_puts_the_camera_over_the_point_at_once()
    {
        // The hero goes to the same point as the request, so the follow has no reason to pull the
        // camera away in the frame that runs below.
        _r.Hero.Position = new Vector3(5f, -4f, 0f);
        _r.Publish(new VDCameraEvent { type = VDCameraEvent.EventType.Move, info = new VDCameraEvent.EventInfo { position = new Vector3(5f, -4f, 0f) } });
        Vector2 goal = new Vector2(5f, -4f) + _r.ConfigOffset;
        // Checked before any frame runs: the move takes effect while the event is being published.
        Close(goal, CameraXY);
        _r.RunFrames(1);
        Close(goal, CameraXY);

        // A move without parameters is dropped rather than sent to the origin.
        _r.Publish(new VDCameraEvent { type = VDCameraEvent.EventType.Move });
        Close(goal, CameraXY);
    }

    /// <summary>
    /// Names are matched with their case: "light" finds its preset, while "Light", the unknown
    /// "heavy" and null all fall back to the controller's own duration and strength.
    /// </summary>
    public static TheoryData<string?, float, float> ShakeNames => new()
    {
        // name, seconds, strength: the presets of the tunables, and the controller's own shake (changed to 0.9 s) otherwise.
        { "light", 0.2f, 0.08f },
        { "medium", 0.35f, 0.2f },
        { "strong", 0.6f, 0.45f },
        { "Light", 0.9f, 0.7f },
        { "heavy", 0.9f, 0.7f },
        { null, 0.9f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(ShakeNames))]
    public void A_shake_request_shakes_by_its_name_and_settles_where_the_follow_is(string? name, float seconds, float strength)
    {
        // A duration unlike that of any preset shows that the fallback reads this field.
        _r.Controller.m_CameraShakeDuration = 0.9f;
        _r.RunSeconds(1f);
        Vector2 rest = CameraXY;

        _r.Publish(new VDCameraEvent { type = VDCameraEvent.EventType.Shake, info = new VDCameraEvent.EventInfo { strength = name } });
        float largest = 0f;
        // Stops two frames short of the end at sixty frames a second: 0.2 s gives 12 - 2 = 10
        // frames. The four frames run after the loop then carry it past the end.
        int frames = (int)MathF.Floor(seconds * 60f) - 2;
        for (int i = 0; i < frames; i++)
        {
            _r.RunFrames(1);
            largest = MathF.Max(largest, Vector2.Distance(rest, CameraXY));
        }

        Assert.True(_r.Controller.rig.IsShaking, $"still shaking just before {seconds} s");
        // The largest swing must reach a fifth of the strength and may pass it by one percent for
        // rounding; for 0.45 that is 0.09 to 0.4545.
        Assert.InRange(largest, strength * 0.2f, strength * 1.01f);

        _r.RunFrames(4);
        Assert.False(_r.Controller.rig.IsShaking);
        Close(rest, CameraXY);
    }

    [Fact]
    public void Only_the_heros_landed_attacks_shake_the_camera_lightly()
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 5);
        TestMonster monster = Combatants.Monster("imp", new Vector2(0.5f, 0f), 50, 5);
        _r.RunFrames(1);

        _r.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK_RESOLVED, source = monster, target = hero });
        Assert.False(_r.Controller.rig.IsShaking);

        _r.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK_RESOLVED, source = hero, target = monster });
        Assert.True(_r.Controller.rig.IsShaking);
        // Slightly longer than the 0.2 s of the "light" preset, so a stronger preset would still
        // be shaking here.
        _r.RunSeconds(0.25f);
        Assert.False(_r.Controller.rig.IsShaking);
    }

    [Fact]
    public void Drags_are_held_to_the_bounds_box_one_side_at_a_time()
    {
        var boundsObject = new GameObject("camera bounds");
        BoxCollider3D box = boundsObject.AddComponent<BoxCollider3D>();
        // Centred on the origin, the box reaches from -2 to 2 in x and y.
        box.Size = new Vector3(4f, 4f, 1f);
        _r.Controller.m_BoundsCollider = box;
        // With the follow off, nothing but Move changes the camera's position.
        _r.Controller.rig.Enabled = false;
        Transform camera = _r.CameraTransform;

        camera.Position = new Vector3(0f, 0f, -3.5f);
        // The camera moves against the drag: 0 - (-1.5) = 1.5 and 0 - 3 = -3, with z left alone.
        // The step is judged by where the camera stands before it, so from inside the box it may
        // end outside, here at y = -3.
        Assert.Equal(new Vector3(-1.5f, 3f, 0.25f), _r.Controller.Move(new Vector3(-1.5f, 3f, 0.25f)));
        Assert.Equal(new Vector3(1.5f, -3f, -3.5f), camera.Position);

        // Above and right of the box: steps further out are dropped, steps back pass.
        camera.Position = new Vector3(3f, 3f, -3.5f);
        // Subtracting -1 would take x and y from 3 to 4, further out, so both parts of the step
        // become zero.
        Assert.Equal(new Vector3(0f, 0f, 0f), _r.Controller.Move(new Vector3(-1f, -1f, 0f)));
        Assert.Equal(new Vector3(3f, 3f, -3.5f), camera.Position);
        // Subtracting 1 leads from 3 back to 2, the edge of the box, so the step passes whole.
        Assert.Equal(new Vector3(1f, 1f, 0f), _r.Controller.Move(new Vector3(1f, 1f, 0f)));
        Assert.Equal(new Vector3(2f, 2f, -3.5f), camera.Position);

        // Below and left of it, the other way round.
        camera.Position = new Vector3(-3f, -3f, -3.5f);
        // Here a positive step would lead from -3 to -4 and is dropped; the negative one below
        // leads back to -2 and passes.
        Assert.Equal(new Vector3(0f, 0f, 0f), _r.Controller.ConstrainMoveWithinBounds(new Vector3(1f, 1f, 0f)));
        Assert.Equal(new Vector3(-1f, -1f, 0f), _r.Controller.ConstrainMoveWithinBounds(new Vector3(-1f, -1f, 0f)));
    }
}
