/*
 * Checks when coroutines started on a behaviour take their steps, and what stops them. Each test
 * starts local iterator methods on a Runner, advances the host frame by frame and compares the
 * shared journal, or a counter, with the expected steps. Code before the first yield runs inside
 * StartCoroutine, so a journal entry can exist before any frame has run. xUnit creates a new
 * instance of the class for each test, so host and journal start fresh every time.
 */
using System.Collections;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Time;

namespace Pellomar.Engine.Tests.Time;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// The waits below are chosen against this step of 0.1: a wait of 0.25 needs three frames,
    /// since two reach only 0.2.
    /// </summary>
    private readonly HeadlessHost _host = new(0.1f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds nothing of its own; it gives the tests a concrete component to start coroutines on.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private Runner MakeRunner() => new GameObject("runner").AddComponent<Runner>();

    [Fact]
    public void Routine_runs_synchronously_to_its_first_yield_and_a_null_yield_waits_one_frame()
    {
        Runner runner = MakeRunner();
        runner.StartCoroutine(Steps());
        // No frame has run yet, so this entry was written during the StartCoroutine call itself.
        Assert.Equal(["step0"], _journal);
        _host.RunFrame();
        Assert.Equal(["step0", "step1"], _journal);
        _host.RunFrame();
        Assert.Equal(["step0", "step1", "step2"], _journal);

        IEnumerator Steps()
        {
            _journal.Add("step0");
            yield return null;
            _journal.Add("step1");
            yield return null;
            _journal.Add("step2");
        }
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_realtime_waits_run()
    {
        Runner runner = MakeRunner();
        Coroutine scaled = runner.StartCoroutine(Wait(new WaitForSeconds(0.25f), "scaled"));
        Coroutine real = runner.StartCoroutine(Wait(new WaitForSecondsRealtime(0.25f), "real"));
        // Both waits have already begun when the scale drops to zero, so the freeze has to reach a
        // wait in progress. Ten frames are plenty for the realtime one to finish.
        _host.Runtime.Clock.TimeScale = 0f;
        _host.RunFrames(10);
        Assert.Equal(["real"], _journal);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);

        _host.Runtime.Clock.TimeScale = 1f;
        // The scaled wait gained nothing while frozen, so it needs its full 0.25 now, and three
        // frames give 0.3.
        _host.RunFrames(3);
        Assert.Equal(["real", "scaled"], _journal);

        IEnumerator Wait(object instruction, string name)
        {
            yield return instruction;
            _journal.Add(name);
        }
    }

    [Fact]
    public void Zero_second_wait_still_yields_a_frame()
    {
        Runner runner = MakeRunner();
        runner.StartCoroutine(Wait());
        // A wait of zero seconds is not skipped: the routine is still held at its yield until a
        // frame runs.
        Assert.Empty(_journal);
        _host.RunFrame();
        Assert.Equal(["after"], _journal);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0f);
            _journal.Add("after");
        }
    }

    [Fact]
    public void Nested_routines_end_of_frame_fixed_step_and_wait_until()
    {
        Runner runner = MakeRunner();
        bool go = false;
        runner.StartCoroutine(Outer());
        _host.RunFrame();
        // One frame carries the routine through three stages: the fixed step resumes Inner, its
        // end lets Outer go on at once, and the end of the same frame resumes Outer again. It then
        // stops at WaitUntil.
        Assert.Equal(["inner", "fixed", "end"], _journal);
        // With the condition still false, further frames must add nothing.
        _host.RunFrames(2);
        Assert.Equal(["inner", "fixed", "end"], _journal);
        go = true;
        _host.RunFrame();
        Assert.Equal(["inner", "fixed", "end", "until"], _journal);
        // The null yield after "until" costs a frame of its own, so "outer" cannot share the frame
        // in which the condition came true.
        _host.RunFrame();
        Assert.Equal(["inner", "fixed", "end", "until", "outer"], _journal);

        IEnumerator Inner()
        {
            yield return WaitForFixedUpdate.Instance;
            _journal.Add("inner");
        }

        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as a nested routine, and Outer resumes only when
            // Inner has finished.
            yield return Inner();
            _journal.Add("fixed");
            yield return WaitForEndOfFrame.Instance;
            _journal.Add("end");
            yield return new WaitUntil(() => go);
            _journal.Add("until");
            yield return null;
            _journal.Add("outer");
        }
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_but_not_when_the_behaviour_is_disabled()
    {
        Runner runner = MakeRunner();
        int ticks = 0;
        runner.StartCoroutine(Count());
        runner.Enabled = false;
        _host.RunFrames(2);
        // One tick comes from the start and one from each of the two frames, so disabling the
        // behaviour cost none.
        Assert.Equal(3, ticks);

        runner.GameObject.SetActive(false);
        _host.RunFrames(2);
        // The count stays at 3 because deactivating the object stopped the routine.
        Assert.Equal(3, ticks);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void StopCoroutine_ends_a_routine_and_an_exception_ends_only_its_own()
    {
        Runner runner = MakeRunner();
        Coroutine stopped = runner.StartCoroutine(Forever("stopped"));
        // Started between the other two, so its failure in the first frame comes while "alive"
        // still has steps to take.
        runner.StartCoroutine(Throws());
        runner.StartCoroutine(Forever("alive"));
        runner.StopCoroutine(stopped);
        _host.RunFrames(2);

        // The single entry was written at the start, before StopCoroutine; "alive" has that one
        // plus one for each of two frames.
        Assert.Equal(1, _journal.Count(e => e == "stopped"));
        Assert.Equal(3, _journal.Count(e => e == "alive"));

        IEnumerator Forever(string name)
        {
            while (true)
            {
                _journal.Add(name);
                yield return null;
            }
        }

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine failure");
        }
    }
}
