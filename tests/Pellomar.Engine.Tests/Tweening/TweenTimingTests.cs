/*
 * Checks how tweens follow time: scaled, unscaled and physics-step updates, loops, changes made in
 * callbacks, blendable colours and rounding. Each test sets up its tweens first, then advances the
 * headless host by whole frames and reads what the tweens wrote. With linear easing and
 * quarter-second frames, the expected values are plain fractions of the elapsed time.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;

namespace Pellomar.Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no host is shared. A frame of 0.25 s is exact
    /// in binary and adds up without rounding error.
    /// </summary>
    private readonly HeadlessHost _host = new(0.25f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void At_time_scale_0_scaled_tweens_freeze_while_unscaled_ones_run()
    {
        float scaled = 0f;
        float unscaled = 0f;
        float physics = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Unscaled);
        Tweens.To(() => physics, v => physics = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed);
        _host.Runtime.Clock.TimeScale = 0f;

        _host.RunFrames(2);

        Assert.Equal(0f, scaled);
        Assert.Equal(0f, physics);
        // Two quarter-second frames are half of the one-second tween.
        Assert.Equal(0.5f, unscaled);
    }

    [Fact]
    public void Fixed_step_tweens_move_once_per_physics_step()
    {
        float value = 0f;
        var samples = new List<float>();
        Tweens.To(() => value, v => value = v, 1f, 0.1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed)
            .OnUpdate(() => samples.Add(value));

        // A quarter second holds 12 steps of 0.02 s; the tween needs 5.
        _host.RunFrame();

        // Each step covers 0.02 / 0.1, a fifth of the way. The tween completes on the fifth, so
        // the frame's later steps add no sample.
        Assert.Equal(5, samples.Count);
        Assert.Equal(0.2f, samples[0], 4);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void What_a_callback_changes_during_a_pass_is_sorted_out_before_the_next_frame()
    {
        // A quarter-second frame holds 12 or 13 physics steps; these tweens run far longer than the test. The caller
        // makes one change a frame: a tween to the physics steps, a new one into a new sequence, one killed.
        float value = 0f;
        int stepUpdates = 0;
        int movedUpdates = 0;
        int nestedUpdates = 0;
        Tween moved = Tweens.To(() => value, v => value = v, 1f, 100f).OnUpdate(() => movedUpdates++);
        Tween doomed = Tweens.To(() => value, v => value = v, 1f, 100f);
        Tweens.To(() => value, v => value = v, 1f, 100f).SetUpdate(TweenUpdate.Fixed).OnUpdate(() => stepUpdates++);
        int calls = 0;
        Tweens.To(() => value, v => value = v, 1f, 100f).OnUpdate(() =>
        {
            // This tween updates once a frame, so the count is the frame's number from 1; the
            // fourth frame changes nothing and shows the settled state.
            switch (++calls)
            {
                case 1:
                    moved.SetUpdate(TweenUpdate.Fixed);
                    break;
                case 2:
                    Tweens.Sequence().Append(Tweens.To(() => value, v => value = v, 1f, 100f).OnUpdate(() => nestedUpdates++));
                    break;
                case 3:
                    doomed.Kill();
                    break;
            }
        });
        TweenManager manager = Tweens.Manager;
        var seen = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            // Read before the frame, so the last field is what this frame took from the pool
            // (negative) or gave back.
            int pooled = manager.PooledCount;
            stepUpdates = movedUpdates = nestedUpdates = 0;
            _host.RunFrame();
            seen.Add($"{movedUpdates == stepUpdates} {nestedUpdates} {manager.ActiveCount} {manager.PooledCount - pooled}");
        }

        // Frame by frame: the moved tween runs once a frame, then in every physics step like the other; the new one
        // runs through its sequence, which the lists hold in its place (both taken from the pool); the killed one goes
        // back to the pool.
        Assert.True(stepUpdates > 1);
        // The first field starts False: one update against a dozen steps. The check above makes
        // sure that the last True does not merely compare 0 with 0.
        Assert.Equal(["False 0 4 0", "True 1 5 -2", "True 1 4 1", "True 1 4 0"], seen);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_complete_once()
    {
        float value = 0f;
        var samples = new List<float>();
        int completes = 0;
        Tweens.To(() => value, v => value = v, 4f, 0.5f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo)
            .OnUpdate(() => samples.Add(value)).OnComplete(() => completes++);

        _host.RunFrames(10);

        // A loop lasts two frames and four loops take eight; the two frames left over show that no
        // update or second completion follows.
        Assert.Equal([2f, 4f, 2f, 0f, 2f, 4f, 2f, 0f], samples);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_each_round()
    {
        float value = 0f;
        var samples = new List<float>();
        Tweens.To(() => value, v => value = v, 4f, 0.5f).SetEase(Ease.Linear).SetLoops(2)
            .OnUpdate(() => samples.Add(value));

        _host.RunFrames(6);

        // At 0.5 s the sample is already the start of the second round, 0; only the last round
        // stays on its end value, 4.
        Assert.Equal([2f, 0f, 2f, 4f], samples);
    }

    [Fact]
    public void Blendable_colours_on_one_renderer_sum()
    {
        var go = new GameObject("tinted");
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        sprite.Color = Color.Black;
        // Without SetRelative the colour is a target: from black only red changes, by 0.5, so one
        // frame in four adds 0.125.
        sprite.DOBlendableColor(new Color(0.5f, 0f, 0f, 1f), 1f).SetEase(Ease.Linear);
        _host.RunFrame();
        AssertColor(new Color(0.125f, 0f, 0f, 1f), sprite.Color);

        // The second tween adds blue while the first goes on adding red.
        sprite.DOBlendableColor(new Color(0f, 0f, 0.25f, 0f), 0.5f).SetEase(Ease.Linear).SetRelative();
        _host.RunFrame();
        // A relative colour is an amount to add, so its alpha of 0 keeps the sprite's at 1.
        AssertColor(new Color(0.25f, 0f, 0.125f, 1f), sprite.Color);

        _host.RunFrames(2);
        AssertColor(new Color(0.5f, 0f, 0.25f, 1f), sprite.Color);

        // A plain colour tween, by contrast, sets the whole colour.
        sprite.DOColor(Color.White, 0f);
        _host.RunFrame();
        AssertColor(Color.White, sprite.Color);
    }

    [Fact]
    public void A_blendable_pulse_and_a_flash_run_alongside_and_return_to_the_base()
    {
        var go = new GameObject("tinted");
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        sprite.Color = Color.Black;
        sprite.DOBlendableColor(new Color(0.4f, 0f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetRelative();
        sprite.DOBlendableColor(new Color(0f, 0.8f, 0f, 0f), 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetRelative();

        _host.RunFrame();
        // Green is at its turning point after one frame and red halfway up; after four, each has
        // taken away what it added.
        AssertColor(new Color(0.2f, 0.8f, 0f, 1f), sprite.Color);

        _host.RunFrames(3);
        AssertColor(Color.Black, sprite.Color);
    }

    [Fact]
    public void Fade_changes_only_the_alpha_and_material_colour_tweens_reach_the_shared_material()
    {
        var go = new GameObject("faded");
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var material = new Material("tint", MaterialKind.Tint) { Color = Color.Black };

        sprite.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        material.DOColor(Color.White, 0.5f).SetEase(Ease.Linear);
        _host.RunFrame();

        // Half of the 0.5 s has passed, so both tweens are halfway.
        AssertColor(new Color(0.2f, 0.4f, 0.6f, 0.5f), sprite.Color);
        AssertColor(new Color(0.5f, 0.5f, 0.5f, 1f), material.Color);
    }

    [Fact]
    public void Int_tweens_round_to_the_nearest_whole_number()
    {
        int value = 0;
        Tweens.To(() => value, v => value = v, 10, 1f).SetEase(Ease.Linear);
        _host.RunFrame();
        // A quarter of 10 is 2.5, which may round either way.
        Assert.True(value is 2 or 3);
        _host.RunFrames(4);
        Assert.Equal(10, value);
    }

    /// <summary>
    /// Four decimals allow for the rounding of float steps added up channel by channel.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
