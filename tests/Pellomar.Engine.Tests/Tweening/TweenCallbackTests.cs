/*
 * Follows single tweens from creation to their end: when OnStart, OnUpdate, OnComplete and OnKill
 * run, how often, and what value is in place at that moment. Most tests animate a captured local
 * through a getter and setter, step the host by quarter seconds and compare counters or a journal.
 * Completing and being killed are kept apart throughout: a tween that completes also reports
 * OnKill, but a killed one completes only on request. The rest cover throwing callbacks, destroyed
 * targets, handles that outlive their tween, and moves and turns of transforms.
 */
using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tests.Support;
using Pellomar.Engine.Tweening;

namespace Pellomar.Engine.Tests.Tweening;

public sealed class TweenCallbackTests : IDisposable
{
    // Quarter-second frames keep the arithmetic exact.
    private readonly HeadlessHost _host = new(0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// No frame is run, so only Kill can end these tweens. The fixed-update tween is made first yet
    /// ends last, after the others in the order they were made.
    /// </summary>
    [Fact]
    public void Killing_by_target_ends_its_tweens_in_list_order_spares_others_and_newcomers_and_follows_retargeting()
    {
        var journal = new List<string>();
        object cat = new();
        object dog = new();
        float value = 0f;
        Tween Make(string name, object target) =>
            Tweens.To(() => value, v => value = v, 1f, 10f).SetTarget(target).OnKill(() => journal.Add(name));

        Make("fixed", cat).SetUpdate(TweenUpdate.Fixed);
        Make("first", cat);
        Tween moved = Make("dog's", dog);
        // This OnKill replaces the one set by Make, so the journal holds the name once. The
        // newcomer starts while the kill is under way and must be neither ended nor counted.
        Make("second", cat).OnKill(() =>
        {
            journal.Add("second");
            Make("newcomer", cat);
        });
        Make("retargeted", dog).SetTarget(cat);
        // The last target set counts, so this tween belongs to dog again and survives the kill for
        // cat.
        moved.SetTarget(cat).SetTarget(dog);

        Assert.Equal(4, Tweens.Kill(cat));

        Assert.Equal(["first", "second", "retargeted", "fixed"], journal);
        Assert.True(Tweens.IsTweening(cat), "the tween started by a kill callback runs on");
        Assert.True(Tweens.IsTweening(dog));
        Assert.Equal(1, Tweens.Kill(dog));
        Assert.False(Tweens.IsTweening(dog));
    }

    [Fact]
    public void A_restarted_tween_reads_its_start_again_plays_its_rounds_anew_and_completes_once_at_the_new_end()
    {
        float value = 0f;
        int starts = 0;
        int completes = 0;
        Tween tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStart(() => starts++).OnComplete(() => completes++);
        // One and a half seconds: the first round reached 10 and the second is halfway back.
        _host.RunFrames(6);
        Assert.Equal(5f, value);

        // Restarted from 6: the first round goes from there to 10, the second back to 6.
        value = 6f;
        Assert.True(tween.Restart());
        // Half a second into the new first round: 6 + 0.5 × (10 - 6) = 8.
        _host.RunFrames(2);
        Assert.Equal(8f, value);
        Assert.Equal(2, starts);
        // At 1.75 of 2 seconds the tween must still be running, which shows that the time played
        // before the restart no longer counts.
        _host.RunFrames(5);
        Assert.Equal(0, completes);
        Assert.True(tween.IsActive);
        _host.RunFrames(1);
        Assert.Equal(6f, value);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);

        // A finished tween cannot be restarted, and neither can a sequence, even one that has yet
        // to run.
        Assert.False(tween.Restart());
        Sequence sequence = Tweens.Sequence().Append(Tweens.To(() => value, v => value = v, 1f, 1f));
        Assert.False(sequence.ToTween().Restart());
    }

    [Fact]
    public void OnComplete_runs_exactly_once_and_the_tween_ends_on_its_end_value()
    {
        float value = 0f;
        int completes = 0;
        int kills = 0;
        Tween tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);

        _host.RunFrames(2);
        Assert.Equal(5f, value);
        Assert.True(tween.IsActive);

        // Two seconds in all for a tween of one second, so a second completion would show up in
        // the counter.
        _host.RunFrames(6);
        Assert.Equal(10f, value);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);

        // Both calls go to a tween that has already ended and must do nothing.
        tween.Complete();
        tween.Kill(complete: true);
        Assert.Equal(1, completes);
    }

    /// <summary>
    /// The tween is ended after one frame, at 10 × 0.25 = 2.5. It either stays there or goes to 10
    /// with one OnComplete, and OnKill runs once in each case.
    /// </summary>
    [Theory]
    [InlineData("kill", 0, 2.5f)]
    [InlineData("kill-complete", 1, 10f)]
    [InlineData("complete", 1, 10f)]
    [InlineData("kill-all", 0, 2.5f)]
    [InlineData("kill-target", 0, 2.5f)]
    [InlineData("kill-target-complete", 1, 10f)]
    public void Ending_a_tween_early_completes_it_only_when_asked(string how, int expectedCompletes, float expectedValue)
    {
        float value = 0f;
        int completes = 0;
        int kills = 0;
        // A plain object will do as a target; it serves only as the key to kill by.
        object target = new();
        Tween tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetTarget(target)
            .OnComplete(() => completes++).OnKill(() => kills++);
        _host.RunFrame();

        switch (how)
        {
            case "kill": tween.Kill(); break;
            case "kill-complete": tween.Kill(complete: true); break;
            case "complete": tween.Complete(); break;
            case "kill-all": Tweens.KillAll(); break;
            case "kill-target": Tweens.Kill(target); break;
            case "kill-target-complete": Tweens.Kill(target, complete: true); break;
        }

        // Two more seconds, far more than the tween had left, would expose a late move or a second
        // callback.
        _host.RunFrames(8);
        Assert.Equal(expectedCompletes, completes);
        Assert.Equal(1, kills);
        Assert.Equal(expectedValue, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void OnStart_comes_at_the_first_update_after_the_delay_and_reads_the_start_value_then()
    {
        float value = 0f;
        var journal = new List<string>();
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => journal.Add($"start@{value}"))
            .OnUpdate(() => journal.Add($"update@{value}"));

        _host.RunFrame();
        Assert.Empty(journal);
        value = 2f; // moved by someone else during the delay: the tween starts from here
        _host.RunFrame();
        // The previous frame used up the delay, so it started the tween with no time played, hence
        // update@2. This one plays a quarter of the way from 2 to 10: 2 + 8 × 0.25 = 4.
        _host.RunFrame();

        Assert.Equal(["start@2", "update@2", "update@4"], journal);
    }

    /// <summary>
    /// The hook clears itself, so only one tween is made. A value of 0.25 after a single frame
    /// means that tweens are stepped after Update within the same frame.
    /// </summary>
    [Fact]
    public void A_tween_made_during_Update_moves_in_that_frames_tween_step()
    {
        float value = 0f;
        var go = new GameObject("maker");
        Probe probe = Probe.On(go, "maker", []);
        probe.OnUpdateDo = p =>
        {
            Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
            p.OnUpdateDo = null;
        };

        _host.RunFrame();

        Assert.Equal(0.25f, value);
    }

    /// <summary>
    /// Nothing happens at creation, even with no time to play. The end value is already written
    /// when OnComplete runs.
    /// </summary>
    [Fact]
    public void A_zero_duration_tween_completes_at_its_first_update()
    {
        float value = 0f;
        var journal = new List<string>();
        Tweens.To(() => value, v => value = v, 3f, 0f)
            .OnStart(() => journal.Add("start"))
            .OnComplete(() => journal.Add($"complete@{value}"));
        Assert.Empty(journal);

        _host.RunFrame();

        Assert.Equal(["start", "complete@3"], journal);
    }

    /// <summary>
    /// Forty frames play twenty rounds. With no last round to finish, Complete puts the value at
    /// the end of a round and ends the tween, but OnComplete stays silent.
    /// </summary>
    [Fact]
    public void Endless_loops_never_complete_and_complete_ends_them_without_OnComplete()
    {
        float value = 0f;
        int completes = 0;
        Tween tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1).OnComplete(() => completes++);

        _host.RunFrames(40);
        Assert.True(tween.IsActive);

        tween.Complete();
        Assert.False(tween.IsActive);
        Assert.Equal(1f, value);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_kills_only_its_own_tween()
    {
        using var log = new LogCapture("tween callback broke");
        float broken = 0f;
        float healthy = 0f;
        int completes = 0;
        Tween bad = Tweens.To(() => broken, v => broken = v, 1f, 1f)
            .OnUpdate(() => throw new InvalidOperationException("tween callback broke"))
            .OnComplete(() => completes++);
        Tween good = Tweens.To(() => healthy, v => healthy = v, 1f, 0.5f);

        _host.RunFrames(4);

        // A single entry over four frames: the tween is killed at the first throw, so its callback
        // never runs again. The other tween reaches its end undisturbed.
        Assert.Equal([LogType.Exception], log.Entries.Select(e => e.Type));
        Assert.False(bad.IsActive);
        Assert.Equal(0, completes);
        Assert.False(good.IsActive);
        Assert.Equal(1f, healthy);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_silently()
    {
        var go = new GameObject("mover");
        int completes = 0;
        int kills = 0;
        Tween tween = go.Transform.DOMoveX(5f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        _host.RunFrame();

        // The capture starts just before the destruction, so a tween that still reached for the
        // dead transform and logged an error would be caught.
        using (var log = new LogCapture("mover", "Transform"))
        {
            EngineObject.Destroy(go);
            _host.RunFrames(6);
            Assert.Empty(log.Entries);
        }

        Assert.False(tween.IsActive);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void A_stale_handle_never_reaches_the_tween_that_reuses_its_storage()
    {
        // With so little room set aside, the first tween's storage should soon be taken again.
        Tweens.Manager.SetCapacity(1, 0);
        float first = 0f;
        float second = 0f;
        Tween old = Tweens.To(() => first, v => first = v, 1f, 0f);
        _host.RunFrame();
        Assert.False(old.IsActive);

        // Many new tweens: one of them takes the old tween's pooled storage.
        var fresh = new List<Tween>();
        for (int i = 0; i < 300; i++)
        {
            fresh.Add(Tweens.To(() => second, v => second = v, 1f, 1f));
        }

        // The handle still refers to the ended tween, so neither call may touch whichever new
        // tween now uses that storage.
        old.Kill();
        old.SetDelay(5f);
        Assert.All(fresh, t => Assert.True(t.IsActive));
        Assert.Equal(default, default(Tween));
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void A_tween_moves_the_transform_to_world_and_local_targets()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // The parent scales first in each step, so the child's world target holds under the final scale.
        parent.Transform.DOScale(2f, 0.5f).SetRelative();
        child.Transform.DOLocalMoveY(2f, 0.5f);
        child.Transform.DOMoveX(4f, 0.5f);
        // Three frames for tweens of half a second. The relative scale ends at 1 + 2 = 3, so world
        // X 4 under a parent at 10 means a local X of -2.
        _host.RunFrames(3);

        Assert.Equal(new Vector3(3f), parent.Transform.LocalScale);
        Assert.Equal(4f, child.Transform.Position.X, 4);
        Assert.Equal(2f, child.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees up, so halfway is 0; the long way would pass 180.
    /// A relative 360 must remain a full turn, with 180 at halfway, where taking the short way
    /// would not move at all.
    /// </summary>
    [Fact]
    public void Local_rotation_turns_the_short_way_unless_relative()
    {
        var go = new GameObject("spinner");
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        go.Transform.DOLocalRotate(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);
        _host.RunFrames(2);
        Assert.True(AngleGap(0f, go.Transform.LocalEulerAngles.Z) < 0.01f);

        // The first turn is only half done and would go on writing the rotation if it were not
        // killed before the reset.
        go.Transform.DOKill();
        go.Transform.LocalEulerAngles = Vector3.Zero;
        go.Transform.DOLocalRotate(new Vector3(0f, 0f, 360f), 1f).SetEase(Ease.Linear).SetRelative();
        _host.RunFrames(2);
        Assert.True(AngleGap(180f, go.Transform.LocalEulerAngles.Z) < 0.01f);
    }

    /// <summary>
    /// Smallest angle between two headings, from 0 to 180, so that 359.99 counts as 0.01 away from
    /// 0 and not as nearly a full turn.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }
}
