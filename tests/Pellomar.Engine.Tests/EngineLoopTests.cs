/*
 * Checks the frame loop: the order of its phases, how many fixed steps a frame takes, and when
 * focus and quit messages arrive. Each test drives a headless host built with 0.02 second frames.
 * Probes, phase recorders and coroutines write into one shared journal, and the assertions then
 * read the order or count of its entries. xUnit builds a new instance for each test, so the host
 * and journal start fresh.
 */
using System.Collections;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tests.Support;
using Pellomar.Engine.Time;

namespace Pellomar.Engine.Tests;

public sealed class EngineLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes down the phase it is called for, so one instance can stand in each phase and mark its
    /// place among the behaviour and coroutine entries.
    /// </summary>
    private sealed class PhaseRecorder(List<string> journal) : IFrameStep
    {
        public void RunStep(FramePhase phase) => journal.Add(phase.ToString());
    }

    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        var recorder = new PhaseRecorder(_journal);
        foreach (FramePhase phase in Enum.GetValues<FramePhase>())
        {
            _host.Runtime.Loop.AddStep(phase, recorder);
        }

        var go = new GameObject("a");
        Probe probe = Probe.On(go, "a", _journal);
        probe.StartCoroutine(Every(WaitForFixedUpdate.Instance, "routine.fixed"));
        probe.StartCoroutine(Every(null, "routine.frame"));
        probe.StartCoroutine(Every(WaitForEndOfFrame.Instance, "routine.end"));
        _host.RunFrame();
        // The first frame carries the start-up calls and the coroutines' first waits; clearing it
        // leaves exactly one settled frame to compare.
        _journal.Clear();
        _host.RunFrame();

        Assert.Equal(
            [
                "Devices",
                "a.FixedUpdate", "FixedTweens", "Physics", "routine.fixed",
                "InputMapping", "Touch",
                "a.Update",
                "routine.frame", "Reactive", "Tweens", "Animators",
                "a.LateUpdate", "LateSystems",
                "SceneLoading", "Layout", "Render",
                "routine.end", "EndOfFrame",
            ],
            _journal);

        // Yields before it records, so an entry marks the moment the loop resumes the routine
        // after that instruction. A null instruction resumes between Update and the Reactive
        // phase.
        IEnumerator Every(object? instruction, string name)
        {
            while (true)
            {
                yield return instruction;
                _journal.Add(name);
            }
        }
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        var go = new GameObject("a");
        Probe.On(go, "a", _journal);
        _host.Runtime.Clock.TimeScale = 0f;
        _host.RunFrames(5);
        // At scale zero no scaled time builds up, so fixed steps stop while Update still runs each
        // frame and the unscaled delta stays at 0.02.
        Assert.DoesNotContain("a.FixedUpdate", _journal);
        Assert.Equal(5, _journal.Count(e => e == "a.Update"));
        Assert.Equal(0f, _host.Runtime.Clock.DeltaTime);
        Assert.Equal(0.02f, _host.Runtime.Clock.UnscaledDeltaTime);

        _host.Runtime.Clock.TimeScale = 1f;
        _host.RunFrames(5);
        // At scale 1 each 0.02 second frame pays for one fixed step, so five frames give five.
        Assert.Equal(5, _journal.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void A_long_frame_is_capped_and_takes_several_fixed_steps()
    {
        var go = new GameObject("a");
        Probe.On(go, "a", _journal);
        // Ten seconds is cut to a third of a second; at 0.02 seconds a step that is 16.67, so 16
        // whole steps run.
        _host.Runtime.Loop.RunFrame(10.0);
        Assert.Equal(1f / 3f, _host.Runtime.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(16, _journal.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void Focus_changes_reach_behaviours_at_the_start_of_the_next_frame()
    {
        var go = new GameObject("a");
        var focus = go.AddComponent<FocusProbe>();
        // The change is only noted here and delivered by the next frame, which is why nothing has
        // been seen yet.
        _host.Runtime.Loop.SetApplicationFocus(false);
        Assert.Empty(focus.Seen);
        _host.RunFrame();
        Assert.Equal([false], focus.Seen);
    }

    [Fact]
    public void Quit_tells_every_active_behaviour_once()
    {
        var go = new GameObject("a");
        var focus = go.AddComponent<FocusProbe>();
        _host.Runtime.Quit();
        // The second call must not repeat the message, so the probe still counts one.
        _host.Runtime.Quit();
        Assert.Equal(1, focus.Quits);
        Assert.True(_host.Runtime.QuitRequested);
    }

    [Fact]
    public void Ten_thousand_frames_of_an_empty_scene_run_headless()
    {
        _host.RunFrames(10_000);
        Assert.Equal(10_000, _host.Runtime.Clock.FrameCount);
    }

    /// <summary>
    /// Collects the focus values and counts the quit messages that the engine sends to an active
    /// behaviour.
    /// </summary>
    private sealed class FocusProbe : Behaviour
    {
        public List<bool> Seen { get; } = [];

        public int Quits { get; private set; }

        protected internal override void OnApplicationFocus(bool hasFocus) => Seen.Add(hasFocus);

        protected internal override void OnApplicationQuit() => Quits++;
    }
}
