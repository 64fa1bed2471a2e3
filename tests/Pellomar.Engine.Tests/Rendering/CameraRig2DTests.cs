/*
 * Checks how CameraRig2D follows a target and lays shakes on top of that motion. The constructor
 * puts the rig on a camera object at z -3.5 and points it at _hero. Tests then move the hero or
 * start a shake, run frames of a sixtieth of a second and read the camera's position. Most shake
 * tests turn smoothing off, so the follow position is known exactly and any remaining offset
 * belongs to the shake.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Rendering;

public sealed class CameraRig2DTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);
    /// <summary>
    /// Left at the origin unless a test moves it, which is why several tests expect the camera to
    /// come back to zero.
    /// </summary>
    private readonly GameObject _hero = new("hero");
    private readonly CameraRig2D _rig;

    public CameraRig2DTests()
    {
        var camera = new GameObject("camera");
        camera.Transform.Position = new Vector3(0f, 0f, -3.5f);
        _rig = camera.AddComponent<CameraRig2D>();
        _rig.Target = _hero.Transform;
        // A fixed seed makes the random part of a shake repeat from run to run.
        _rig.Seed = 11;
    }

    public void Dispose() => _host.Dispose();

    private Vector3 Camera => _rig.Transform.Position;

    [Fact]
    public void The_follow_smooths_each_axis_on_its_own_and_leaves_z_alone()
    {
        _rig.FollowSmoothness = new Vector2(0.5f, 0f);
        _rig.OverallOffset = new Vector2(0f, -1.5f);
        _hero.Transform.Position = new Vector3(10f, 4f, 0f);

        _host.RunFrame();
        Assert.InRange(Camera.X, 0.01f, 2f);
        // With zero smoothness y arrives in a single frame: hero 4 plus offset -1.5 gives 2.5. On
        // x, smoothed over 0.5, only a small part of the 10 units is covered.
        Assert.Equal(2.5f, Camera.Y, 4);
        Assert.Equal(-3.5f, Camera.Z);

        float previous = Camera.X;
        _host.RunFrames(10);
        // The lower bound is the earlier position, so the camera may not fall back while
        // approaching.
        Assert.InRange(Camera.X, previous, 10f);

        _host.RunSeconds(4f);
        Assert.Equal(10f, Camera.X, 2);
        Assert.True(Camera.X <= 10f, "a critically damped follow never overshoots");
    }

    [Fact]
    public void A_disabled_rig_does_not_follow_and_an_instant_move_does_not_glide()
    {
        _rig.FollowSmoothness = new Vector2(0.3f, 0.3f);
        _rig.Enabled = false;
        _hero.Transform.Position = new Vector3(5f, 5f, 0f);
        _host.RunFrames(30);
        Assert.Equal(new Vector3(0f, 0f, -3.5f), Camera);

        _rig.Enabled = true;
        // The target is also at (5, 5), so the next follow step has no distance left to cover. A
        // leftover glide from the old position would show as a difference after the frame.
        _rig.MoveCameraInstantlyToPosition(new Vector2(5f, 5f));
        _host.RunFrame();
        Assert.Equal(new Vector3(5f, 5f, -3.5f), Camera);
    }

    [Fact]
    public void BeforeMove_runs_each_frame_before_the_camera_moves()
    {
        var seen = new List<float>();
        _rig.FollowSmoothness = Vector2.Zero;
        _rig.BeforeMove += () => seen.Add(Camera.X);
        _hero.Transform.Position = new Vector3(2f, 0f, 0f);

        _host.RunFrames(2);

        // The handler sees 0 in the first frame, before the camera jumps to the hero, and 2 in the
        // second. Running after the move would give 2 twice.
        Assert.Equal([0f, 2f], seen);
    }

    [Fact]
    public void A_shake_displaces_the_camera_then_returns_exactly_to_the_follow()
    {
        _rig.FollowSmoothness = Vector2.Zero;
        _hero.Transform.Position = new Vector3(1f, 1f, 0f);
        _host.RunFrame();

        _rig.Shake(0.6f, new Vector2(0.7f, 0.7f), vibrato: 40, randomness: 0f, initialAngle: -1f, rotation: default, smoothness: 0.1f);
        float largest = 0f;
        // Thirty frames are 0.5 s, inside the 0.6 s shake. The peak is recorded because a single
        // frame may catch the camera near its centre.
        for (int i = 0; i < 30; i++)
        {
            _host.RunFrame();
            largest = MathF.Max(largest, Vector2.Distance(new Vector2(Camera.X, Camera.Y), Vector2.One));
        }

        Assert.InRange(largest, 0.05f, 0.7f);
        // Brings the total to about 1 s, well past the shake's end.
        _host.RunSeconds(0.5f);
        Assert.False(_rig.IsShaking);
        Assert.Equal(new Vector3(1f, 1f, -3.5f), Camera);
    }

    [Fact]
    public void A_shake_runs_on_scaled_time()
    {
        _rig.FollowSmoothness = Vector2.Zero;
        _rig.Shake(0.2f, new Vector2(1f, 1f), smoothness: 0f);
        _host.RunFrame();
        _host.Runtime.Clock.TimeScale = 0f;

        // A second of frames at time scale zero is five times the shake's length, yet none of it
        // may count.
        _host.RunSeconds(1f);

        Assert.True(_rig.IsShaking);
        _host.Runtime.Clock.TimeScale = 1f;
        // The shake has used one frame of its 0.2 s, so 0.3 s of running time is enough to finish
        // it.
        _host.RunSeconds(0.3f);
        Assert.False(_rig.IsShaking);
        Assert.Equal(Vector2.Zero, new Vector2(Camera.X, Camera.Y));
    }

    [Fact]
    public void Presets_play_by_index_and_constant_shakes_last_until_stopped()
    {
        _rig.FollowSmoothness = Vector2.Zero;
        _rig.ShakePresets.Add(new CameraShakePreset { Name = "bump", Duration = 0.2f, Strength = new Vector2(0.3f, 0.3f), Vibrato = 20 });
        _rig.ShakePresets.Add(new CameraShakePreset { Name = "quake", Duration = 0.1f, Strength = new Vector2(0.5f, 0.5f), Vibrato = 20, Smoothness = 0f });

        _rig.Shake(0);
        _host.RunSeconds(0.3f);
        Assert.False(_rig.IsShaking);

        _rig.ConstantShake(1);
        // Twenty times the preset's 0.1 s duration, so a constant shake must not end with its
        // preset.
        _host.RunSeconds(2f);
        Assert.True(_rig.IsShaking);
        Assert.NotEqual(Vector2.Zero, _rig.ShakeDisplacement);

        _rig.StopConstantShaking(0.3f);
        // Halfway through the 0.3 s fade the rig still counts as shaking. The next 0.2 s passes
        // its end.
        _host.RunSeconds(0.15f);
        Assert.True(_rig.IsShaking);
        _host.RunSeconds(0.2f);
        Assert.False(_rig.IsShaking);
        Assert.Equal(Vector2.Zero, new Vector2(Camera.X, Camera.Y));

        _rig.ConstantShake(1);
        _rig.Shake(0);
        _host.RunFrames(3);
        // No frame runs between this call and the checks, so stopping must end both constant and
        // timed shakes and take back their displacement at once.
        _rig.StopShaking();
        Assert.False(_rig.IsShaking);
        Assert.Equal(Vector2.Zero, new Vector2(Camera.X, Camera.Y));

        // Only indices 0 and 1 exist. An index beyond the presets is ignored without throwing.
        _rig.Shake(7);
        Assert.False(_rig.IsShaking);
    }

    [Fact]
    public void A_rolling_shake_gives_the_rotation_back()
    {
        _rig.FollowSmoothness = Vector2.Zero;
        Quaternion tilt = Mathematics.Rotations.Euler(-20f, 0f, 0f);
        _rig.Transform.Rotation = tilt;

        _rig.Shake(0.3f, new Vector2(0.2f, 0.2f), rotation: new Vector3(0f, 0f, 5f));
        _host.RunFrames(5);
        Assert.NotEqual(tilt, _rig.Transform.Rotation);
        _host.RunSeconds(0.5f);

        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared: close to 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(tilt, _rig.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Following_and_shaking_allocate_nothing_per_frame()
    {
        _rig.ShakePresets.Add(new CameraShakePreset { Strength = new Vector2(0.3f, 0.3f), Vibrato = 30 });
        _rig.ConstantShake(0);
        _rig.BeforeMove += static () => { };
        // Moves the hero in each frame, so the follow has real work to do while allocations are
        // measured.
        _host.BeforeFrame += f => _hero.Transform.Position = new Vector3(f * 0.01f, 0f, 0f);
        _host.RunFrames(30);

        long allocated = Allocations.Steady(() => _host.RunFrames(120));

        Assert.Equal(0, allocated);
    }
}
