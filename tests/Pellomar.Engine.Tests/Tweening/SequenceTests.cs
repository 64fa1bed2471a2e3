/*
 * Checks how a Sequence lays tweens, gaps and callbacks on one timeline and plays them as a unit.
 * The tests build a sequence from Track's float tweens or from transform tweens, step a headless
 * host by quarter seconds, then compare the values and a journal of callbacks. The journal records
 * order as well as count, which matters where several events fall within one frame. Later tests
 * cover killing, completing and destroyed targets, and show that a nested tween answers to its
 * sequence.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;

namespace Pellomar.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Two plain numbers to animate with no engine object behind them. The getters read the live
    /// field, so a tween sees whatever value it holds when it starts, and linear easing keeps the
    /// expected numbers easy to work out.
    /// </summary>
    private sealed class Track
    {
        public float A;
        public float B;

        public Tween MoveA(float end, float duration) => Tweens.To(() => A, v => A = v, end, duration).SetEase(Ease.Linear);

        public Tween MoveB(float end, float duration) => Tweens.To(() => B, v => B = v, end, duration).SetEase(Ease.Linear);
    }

    [Fact]
    public void Append_join_insert_and_intervals_place_tweens_on_the_timeline()
    {
        var track = new Track();
        var journal = new List<string>();
        Sequence sequence = Tweens.Sequence()
            .Append(track.MoveA(1f, 0.5f).OnStart(() => journal.Add("a1")))   // 0.00 - 0.50
            .Join(track.MoveB(2f, 1f).OnStart(() => journal.Add("b1")))       // 0.00 - 1.00
            .AppendInterval(0.5f)                                          // 1.00 - 1.50
            .Append(track.MoveA(0f, 0.5f).OnStart(() => journal.Add("a2")))   // 1.50 - 2.00
            .Insert(0.75f, track.MoveA(5f, 0.25f).OnStart(() => journal.Add("a3")))  // 0.75 - 1.00
            .OnComplete(() => journal.Add("done"));
        // Join stretches the end from 0.5 to 1, then the gap and the last Append add 0.5 each. The
        // inserted tween ends at 1 and adds nothing.
        Assert.Equal(2f, sequence.Duration);

        var samples = new List<(float A, float B)>();
        // Eight frames reach the end; the ninth shows that nothing moves afterwards.
        for (int i = 0; i < 9; i++)
        {
            _host.RunFrame();
            samples.Add((track.A, track.B));
        }

        // The inserted tween takes A from 1 to 5 by 1.00, and A holds there through the gap. The
        // last tween therefore starts from 5, not 1, and stands at 2.5 at 1.75.
        Assert.Equal(
            [(0.5f, 0.5f), (1f, 1f), (1f, 1.5f), (5f, 2f), (5f, 2f), (5f, 2f), (2.5f, 2f), (0f, 2f), (0f, 2f)],
            samples);
        // Starts follow the timeline, not the order of the builder calls: a3 was added last but
        // starts before a2.
        Assert.Equal(["a1", "b1", "a3", "a2", "done"], journal);
    }

    /// <summary>
    /// One frame of 0.25 seconds covers both 0.1 second tweens. The first must reach 1 before the
    /// second reads its start, giving 1 + 2 = 3; reading it early would give 2.
    /// </summary>
    [Fact]
    public void A_later_tween_reads_its_start_when_the_timeline_reaches_it_even_within_one_big_step()
    {
        var track = new Track();
        Tweens.Sequence()
            .Append(track.MoveA(1f, 0.1f))
            .Append(track.MoveA(2f, 0.1f).SetRelative());

        _host.RunFrame();

        Assert.Equal(3f, track.A);
    }

    /// <summary>
    /// A round lasts 0.75 seconds, with callbacks at 0, 0.5 and 0.6. The second begin@0 shows that
    /// A is back at its start value before the new round's first callback runs.
    /// </summary>
    [Fact]
    public void Callbacks_run_as_the_timeline_crosses_them_once_per_round()
    {
        var track = new Track();
        var journal = new List<string>();
        Tweens.Sequence()
            .AppendCallback(() => journal.Add($"begin@{track.A}"))
            .Append(track.MoveA(1f, 0.5f))
            .AppendCallback(() => journal.Add($"middle@{track.A}"))
            .AppendInterval(0.25f)
            .InsertCallback(0.6f, () => journal.Add("inserted"))
            .SetLoops(2)
            .OnComplete(() => journal.Add("done"));

        _host.RunFrames(2);
        Assert.Equal(["begin@0", "middle@1"], journal);

        // Seven frames make 1.75 seconds, past both rounds at 1.5, and OnComplete runs only after
        // the last one.
        _host.RunFrames(5);
        Assert.Equal(["begin@0", "middle@1", "inserted", "begin@0", "middle@1", "inserted", "done"], journal);
    }

    [Fact]
    public void Yoyo_sequences_play_their_tweens_backwards()
    {
        var track = new Track();
        Tweens.Sequence()
            .Append(track.MoveA(1f, 0.5f))
            .Append(track.MoveB(1f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);

        _host.RunFrames(4);
        Assert.Equal((1f, 1f), (track.A, track.B));
        // On the way back the last tween goes first: B is halfway down while A still holds 1.
        _host.RunFrame();
        Assert.Equal((1f, 0.5f), (track.A, track.B));
        _host.RunFrames(3);
        Assert.Equal((0f, 0f), (track.A, track.B));
    }

    /// <summary>
    /// The second frame uses up the delay exactly, so OnStart runs with no time left over and A is
    /// still 0. The next frame plays 0.25 of 0.5 seconds.
    /// </summary>
    [Fact]
    public void A_delayed_sequence_starts_after_its_delay()
    {
        var track = new Track();
        var journal = new List<string>();
        Tweens.Sequence().Append(track.MoveA(1f, 0.5f)).SetDelay(0.5f).OnStart(() => journal.Add("start"));

        _host.RunFrame();
        Assert.Empty(journal);
        _host.RunFrame();
        Assert.Equal(["start"], journal);
        Assert.Equal(0f, track.A);
        _host.RunFrame();
        Assert.Equal(0.5f, track.A);
    }

    /// <summary>
    /// The inner tween's OnKill runs before the sequence's own. A keeps its value from the moment
    /// of the kill, and the remaining callback never runs.
    /// </summary>
    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_nothing_completes()
    {
        var track = new Track();
        var journal = new List<string>();
        Tween inner = track.MoveA(1f, 1f).OnComplete(() => journal.Add("inner.complete")).OnKill(() => journal.Add("inner.kill"));
        Sequence sequence = Tweens.Sequence().Append(inner).AppendCallback(() => journal.Add("callback"))
            .OnComplete(() => journal.Add("complete")).OnKill(() => journal.Add("kill"));
        _host.RunFrame();

        sequence.Kill();
        _host.RunFrames(6);

        Assert.Equal(0.25f, track.A);
        Assert.Equal(["inner.kill", "kill"], journal);
        Assert.False(inner.IsActive);
    }

    /// <summary>
    /// Everything left is played inside the Complete call, with no frame in between: A finishes,
    /// the callback runs, B goes to 3, and OnComplete comes last.
    /// </summary>
    [Fact]
    public void Completing_a_sequence_plays_the_rest_of_its_timeline_at_once()
    {
        var track = new Track();
        var journal = new List<string>();
        Sequence sequence = Tweens.Sequence().Append(track.MoveA(1f, 1f)).AppendCallback(() => journal.Add("callback"))
            .Append(track.MoveB(3f, 1f)).OnComplete(() => journal.Add("complete"));
        _host.RunFrame();

        sequence.Complete();

        Assert.Equal((1f, 3f), (track.A, track.B));
        Assert.Equal(["callback", "complete"], journal);
    }

    [Fact]
    public void Killing_by_target_ends_a_sequence_that_moves_the_target()
    {
        var go = new GameObject("squash");
        Sequence sequence = Tweens.Sequence()
            .Append(go.Transform.DOScale(new Vector3(1.05f, 0.95f, 1f), 0.1f))
            .Append(go.Transform.DOScale(Vector3.One, 0.1f));
        Assert.True(Tweens.IsTweening(go.Transform));

        // The count is one although two tweens in the sequence move this transform: the sequence
        // is ended as a whole.
        Assert.Equal(1, go.Transform.DOKill());

        Assert.False(sequence.IsActive);
        Assert.False(Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void A_sequence_keeps_going_when_one_tween_target_is_destroyed()
    {
        var go = new GameObject("doomed");
        var journal = new List<string>();
        Tweens.Sequence()
            .Append(go.Transform.DOMoveX(1f, 0.5f))
            .AppendCallback(() => journal.Add("after"))
            .OnComplete(() => journal.Add("complete"));
        // Destroyed at once, before the sequence has run a frame, so its first tween never has a
        // live target. Three frames cover the 0.5 second slot with one to spare.
        EngineObject.DestroyImmediate(go);

        _host.RunFrames(3);

        Assert.Equal(["after", "complete"], journal);
    }

    /// <summary>
    /// Killing the inner tween directly has no effect: it still moves A to 0.25 on the next frame.
    /// ActiveCount is 1, as the nested tween is not counted beside its sequence.
    /// </summary>
    [Fact]
    public void A_nested_tween_is_controlled_through_its_sequence()
    {
        var track = new Track();
        Tween inner = track.MoveA(1f, 1f);
        Sequence sequence = Tweens.Sequence().Append(inner);

        inner.Kill();
        _host.RunFrame();

        Assert.True(inner.IsActive);
        Assert.True(inner.IsNested);
        Assert.Equal(0.25f, track.A);
        Assert.Equal(1, Tweens.Manager.ActiveCount);
        sequence.Kill();
        Assert.Equal(0, Tweens.Manager.ActiveCount);
    }
}
