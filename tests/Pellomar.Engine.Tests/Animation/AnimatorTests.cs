/*
 * Pins down how an Animator plays a controller: entering states, firing clip events, taking
 * transitions, using parameters and stopping. The constructor writes a shared controller with the
 * states Idle, Attack and Run, and Make puts it on an object that also carries a journal for state
 * callbacks and a recorder for clip events. Tests then set parameters or call Play, advance the
 * host by whole frames and compare the current state, the journal and the recorded events. Tests
 * needing other clips or states write their own documents. Expected values follow from 0.125 s
 * frames, so changing the step or a clip's length changes many of them.
 */
using Pellomar.Engine.Animation;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The type's full name with its namespace, put into the controller JSON as text, so renaming
    /// or moving the class breaks these tests at run time and not at compile time.
    /// </summary>
    private const string Behaviour = "Pellomar.Engine.Tests.Animation.JournalStateBehaviour";

    // Eighth-second frames keep clip times exact.
    private readonly HeadlessHost _host = new(0.125f);
    private readonly AnimationFiles _files = new();
    private readonly string _controller;

    /// <summary>
    /// Idle loops in 8 frames. Attack lasts 0.4 s, so it ends within its fourth frame, and its hit
    /// at 0.2 s falls in the second. Run has no clip, and leaves only when its exit time has come
    /// and the Run parameter is false.
    /// </summary>
    public AnimatorTests()
    {
        _files.Write("idle.clip.json", """
            { "length": 1, "loop": true,
              "events": [ { "time": 0, "function": "Tick" }, { "time": 0.5, "function": "Half" } ],
              "curves": [ { "path": "", "property": "scale.x", "keys": [ { "time": 0, "value": 1 } ] } ] }
            """);
        _files.Write("attack.clip.json", """
            { "length": 0.4, "loop": false,
              "events": [ { "time": 0.2, "function": "OnAttackAnimationHit" } ],
              "curves": [ { "path": "", "property": "localPosition.x", "keys": [ { "time": 0, "value": 0 }, { "time": 0.4, "value": 0.4 } ] } ] }
            """);
        _controller = _files.Write("hero.controller.json", $$"""
            {
              "parameters": [
                { "name": "Attack", "type": "trigger" },
                { "name": "Run", "type": "bool" },
                { "name": "AttackSpeed", "type": "float", "default": 1 }
              ],
              "defaultState": "Idle",
              "states": [
                { "name": "Idle", "clip": "idle.clip.json", "behaviours": [ "{{Behaviour}}" ],
                  "transitions": [
                    { "to": "Attack", "conditions": [ { "parameter": "Attack", "mode": "if" } ] },
                    { "to": "Run", "conditions": [ { "parameter": "Run", "mode": "if" } ] } ] },
                { "name": "Attack", "clip": "attack.clip.json", "speedParameter": "AttackSpeed", "behaviours": [ "{{Behaviour}}" ],
                  "transitions": [ { "to": "Idle", "exitTime": 1 } ] },
                { "name": "Run", "behaviours": [ "{{Behaviour}}" ],
                  "transitions": [ { "to": "Idle", "exitTime": 0.5, "conditions": [ { "parameter": "Run", "mode": "ifNot" } ] } ] }
              ]
            }
            """);
    }

    public void Dispose()
    {
        _host.Dispose();
        _files.Dispose();
    }

    /// <summary>
    /// Builds the animated object and returns what the tests watch. The journal and recorder are
    /// added before ControllerPath is set, because that assignment enters the default state at once
    /// and its enter callback already needs the journal.
    /// </summary>
    private (Animator Animator, List<string> Journal, EventRecorder Events) Make(string? controllerPath = null)
    {
        var go = new GameObject("hero");
        AnimationJournal journal = go.AddComponent<AnimationJournal>();
        EventRecorder events = go.AddComponent<EventRecorder>();
        var animator = go.AddComponent<Animator>();
        animator.ControllerPath = controllerPath ?? _controller;
        return (animator, journal.Entries, events);
    }

    private static List<string> Names(EventRecorder events) => [.. events.Heard.Select(e => e.FunctionName)];

    [Fact]
    public void An_enabled_animator_enters_its_default_state_at_once()
    {
        (Animator animator, List<string> journal, _) = Make();

        Assert.True(animator.IsInitialized);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(["Idle.enter"], journal);

        // Disabling ends initialization immediately, without waiting for a frame.
        animator.Enabled = false;
        Assert.False(animator.IsInitialized);
    }

    [Fact]
    public void Each_clip_event_fires_once_per_crossing_and_once_per_loop()
    {
        (_, _, EventRecorder events) = Make();

        // The event at time 0 is heard in the first frame that moves time, here from 0 to 0.125.
        _host.RunFrame();
        Assert.Equal(["Tick"], Names(events));

        _host.RunFrames(3); // reaches 0.5 exactly: an event on the frame's end counts as crossed
        Assert.Equal(["Tick", "Half"], Names(events));

        _host.RunFrames(4); // 1.0: the next loop's time-0 event
        Assert.Equal(["Tick", "Half", "Tick"], Names(events));

        // Eight frames go from 1.0 to 2.0, crossing Half at 1.5 and landing on the Tick that opens
        // the third loop.
        _host.RunFrames(8);
        Assert.Equal(["Tick", "Half", "Tick", "Half", "Tick"], Names(events));
    }

    [Fact]
    public void A_fast_animator_crossing_several_events_in_one_step_fires_each_once()
    {
        (Animator animator, _, EventRecorder events) = Make();
        animator.Speed = 10f; // 1.25 s of clip per frame

        // The step from 0 to 1.25 crosses 0, 0.5 and 1.0, the last being the next loop's Tick; the
        // second Half at 1.5 is not reached.
        _host.RunFrame();

        Assert.Equal(["Tick", "Half", "Tick"], Names(events));
    }

    [Fact]
    public void At_speed_0_no_time_passes_no_event_fires_and_only_condition_transitions_run()
    {
        (Animator animator, List<string> journal, EventRecorder events) = Make();
        animator.Speed = 0f;

        _host.RunFrames(10);
        // Even the event at time 0 stays silent, because no step has passed over it.
        Assert.Empty(events.Heard);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        animator.SetBool("Run", true);
        // Idle's transition to Run has a condition and no exit time, so it can be taken while time
        // stands still.
        _host.RunFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));

        // Run leaves on an exit time, which needs time to pass.
        animator.SetBool("Run", false);
        _host.RunFrames(10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Empty(events.Heard);

        animator.Speed = 1f;
        // Four frames give 0.5 s of play, which must be enough to reach Run's exit time of 0.5
        // although that state has no clip to take a length from.
        _host.RunFrames(4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Contains("Run.exit", journal);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_used_up_by_that_transition()
    {
        (Animator animator, List<string> journal, EventRecorder events) = Make();
        animator.SetTrigger("Attack");

        _host.RunFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));

        // Set again while attacking: Attack has no transition on it, so it waits for Idle.
        animator.SetTrigger("Attack");
        // Four frames are 0.5 s, past the 0.4 s clip, so Attack can end by then, and the fifth
        // lets Idle take the waiting trigger and enter Attack a second time.
        _host.RunFrames(5);
        Assert.Equal(2, journal.Count(e => e == "Attack.enter"));

        // Used twice, set twice: after this attack the animator settles in Idle.
        _host.RunFrames(8);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(2, journal.Count(e => e == "Attack.enter"));
        Assert.Equal(2, events.Heard.Count(e => e.FunctionName == "OnAttackAnimationHit"));
    }

    [Fact]
    public void A_reset_trigger_is_not_taken()
    {
        (Animator animator, _, _) = Make();
        animator.SetTrigger("Attack");
        animator.ResetTrigger("Attack");

        // Three frames are few enough to catch a wrongly taken trigger: an attack entered in the
        // first would have played only 0.25 s of its 0.4 s and would still be the current state.
        _host.RunFrames(3);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_transition_runs_the_old_states_exit_before_the_new_states_enter()
    {
        (Animator animator, List<string> journal, _) = Make();
        _host.RunFrame();
        // Drops Idle's enter and first update, leaving just what the transition causes.
        journal.Clear();

        animator.SetTrigger(Animator.StringToHash("Attack"));
        // The first frame updates Idle, then exits it and enters Attack; Attack's own first update
        // comes in the second frame. The trigger is set by hash here and has to act as it does by
        // name.
        _host.RunFrames(2);

        Assert.Equal(["Idle.update", "Idle.exit", "Attack.enter", "Attack.update"], journal);
    }

    [Fact]
    public void Play_switches_at_once_with_exit_then_enter()
    {
        (Animator animator, List<string> journal, EventRecorder events) = Make();
        _host.RunFrame();
        journal.Clear();

        // No frame runs between this call and the assertions, so the switch and both callbacks
        // must happen inside Play.
        animator.Play("Attack", -1, 0f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(["Idle.exit", "Attack.enter"], journal);
        // Index 1 is Attack because the controller keeps its states in the order they are written.
        Assert.Same(animator.Controller!.States[1].Clip, animator.GetCurrentClip());

        // Played from half way, the events before that point do not fire.
        animator.Play("Attack", 0, 0.75f);
        // 0.75 of 0.4 s starts play at 0.3 s, after the hit at 0.2. Clearing removes the earlier
        // Tick. The next frame runs past the clip's end, and a Tick from returning to Idle must
        // not be heard in it either.
        events.Heard.Clear();
        _host.RunFrame();
        Assert.Empty(events.Heard);
    }

    [Fact]
    public void The_speed_parameter_scales_time_and_the_state_length()
    {
        (Animator animator, _, EventRecorder events) = Make();
        animator.SetFloat("AttackSpeed", 2f);
        animator.Play("Attack");

        _host.RunFrame();
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);

        // One frame at double speed plays 0.25 s of clip, and 0.25 / 0.4 = 0.625. Length is
        // reported in played time, so it is 0.4 / 2 = 0.2.
        Assert.Equal(0.625f, info.NormalizedTime, 5);
        Assert.Equal(0.2f, info.Length, 5);
        Assert.Equal(2f, info.SpeedMultiplier);

        // The hit at 0.2 s of clip comes after 0.1 s of play: progress = normalised × length ÷ (0.2 ÷ 2) passes 1.
        Assert.True(info.NormalizedTime * info.Length / (0.2f / info.SpeedMultiplier) >= 1f);
        Assert.Single(events.Heard, e => e.FunctionName == "OnAttackAnimationHit");
    }

    [Fact]
    public void Parameters_set_in_Update_act_in_the_same_frame()
    {
        (Animator animator, _, _) = Make();
        // Added after the animator, so the same-frame result cannot come from component order:
        // animators have to be advanced after the updates of the frame.
        var setter = animator.GameObject.AddComponent<Support.Probe>();
        setter.OnUpdateDo = _ => animator.SetBool("Run", true);

        _host.RunFrame();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void Events_reach_every_receiver_in_component_order_with_their_arguments()
    {
        _files.Write("args.clip.json", """
            { "length": 1, "curves": [ { "path": "", "property": "scale.y", "keys": [ { "time": 0, "value": 1 } ] } ],
              "events": [ { "time": 0.1, "function": "CameraShake", "string": "light", "int": 3, "float": 0.5, "object": "Prefabs/Dust" } ] }
            """);
        string controller = _files.Write("args.controller.json", """
            { "defaultState": "A", "states": [ { "name": "A", "clip": "args.clip.json" } ] }
            """);
        var go = new GameObject("pair");
        AnimationJournal journal = go.AddComponent<AnimationJournal>();
        // Two recorders share one object and one journal, and their labels show which heard the
        // event first.
        go.AddComponent<EventRecorder>().Label = "first";
        go.AddComponent<EventRecorder>().Label = "second";
        go.AddComponent<Animator>().ControllerPath = controller;

        // One frame reaches 0.125 s, just past the event at 0.1.
        _host.RunFrame();

        Assert.Equal(["first:CameraShake", "second:CameraShake"], journal.Entries);
        AnimationEvent heard = go.GetComponent<EventRecorder>()!.Heard.Single();
        // Compared by value, so each field of the JSON event must arrive in its place; the object
        // argument stays a path string.
        Assert.Equal(new AnimationEvent(0.1f, "CameraShake", "light", 3, 0.5f, "Prefabs/Dust"), heard);
    }

    /// <summary>
    /// The enter callback switches off the object in the middle of the animator's own step, so the
    /// step must cope with its animator being shut down under it.
    /// </summary>
    [Fact]
    public void A_behaviour_that_deactivates_its_object_on_enter_stops_the_animator_cleanly()
    {
        string controller = _files.Write("levelup.controller.json", """
            { "parameters": [ { "name": "Go", "type": "trigger" } ], "defaultState": "Play",
              "states": [ { "name": "Play", "transitions": [ { "to": "Done", "conditions": [ { "parameter": "Go" } ] } ] },
                          { "name": "Done", "behaviours": [ "HideOnEnterBehaviour" ] } ] }
            """);
        var go = new GameObject("effect");
        var animator = go.AddComponent<Animator>();
        animator.ControllerPath = controller;
        animator.SetTrigger("Go");

        // The first frame is enough to take the trigger; the second checks that frames still run
        // with the object inactive.
        _host.RunFrames(2);

        Assert.False(go.ActiveSelf);
        Assert.False(animator.IsInitialized);
        // Reactivating starts over in the default state at once, instead of resuming Done, which
        // would hide the object again.
        go.SetActive(true);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Play"));
    }
}
