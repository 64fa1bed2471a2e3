/*
 * Checks which recognisers the TouchDispatcher offers a touch to, in what order, and what ends
 * those offers. Scripted mouse input drives a headless host, one frame per step, and
 * JournalRecognizer instances write each offer to one shared list, so the order of entries shows
 * the order of calls across recognisers. Layer, claim, tracking and the place where a touch began
 * decide who hears of it. Two tests stand apart: one drives a recogniser's state directly, without
 * a dispatcher, and one covers host routines.
 */
using System.Collections;
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Tests.Input;
using Pellomar.Engine.Touch;

namespace Pellomar.Engine.Tests.Touch;

public class TouchDispatcherTests
{
    /// <summary>
    /// The two points lie 30 apart along x, enough for a move, and on either side of the x = 120
    /// border used by the interface test.
    /// </summary>
    private static readonly Vector2 _here = new(100, 100);
    private static readonly Vector2 _there = new(130, 100);

    /// <summary>
    /// The caller owns the host and must dispose it; the script and the dispatcher work on that
    /// same host, so neither is of use afterwards.
    /// </summary>
    private static (HeadlessHost Host, InputScript Script, TouchDispatcher Dispatcher) Start()
    {
        var host = new HeadlessHost();
        TouchDispatcher dispatcher = host.Runtime.GetModule<TouchDispatcher>();
        return (host, new InputScript(host), dispatcher);
    }

    /// <summary>Press, hold still, drag, lift: one frame each.</summary>
    private static void Tap(InputScript script)
    {
        // The four frames give a journal of began, moved, moved, ended: the frame of holding still
        // is also offered through the moved callback.
        script.Mouse(_here, true).Frame();
        script.Frame();
        script.Mouse(_there, true).Frame();
        script.Mouse(_there, false).Frame();
    }

    [Fact]
    public void A_claim_above_layer_0_takes_the_touch_from_the_layers_below()
    {
        (HeadlessHost host, InputScript script, TouchDispatcher dispatcher) = Start();
        using (host)
        {
            var journal = new List<string>();
            // Registered first but on the lower layer, so the expected journal proves that the
            // layer goes before the order of registration. The claim above keeps even the began
            // from it, and having tracked nothing it gets no moves or end either.
            dispatcher.Register(new JournalRecognizer("walk", 0, journal, claims: true));
            dispatcher.Register(new JournalRecognizer("spell", 1, journal, claims: true));

            Tap(script);

            Assert.Equal(["spell began 0", "spell moved 0", "spell moved 0", "spell ended 0"], journal);
        }
    }

    /// <summary>
    /// At layer 0 a claim does not hold the touch back, so both recognisers see it although both
    /// claim. Within the same layer they are called in the order they were registered.
    /// </summary>
    [Fact]
    public void A_claim_at_layer_0_leaves_the_touch_to_the_next_recogniser()
    {
        (HeadlessHost host, InputScript script, TouchDispatcher dispatcher) = Start();
        using (host)
        {
            var journal = new List<string>();
            dispatcher.Register(new JournalRecognizer("first", 0, journal, claims: true));
            dispatcher.Register(new JournalRecognizer("second", 0, journal, claims: true));

            script.Mouse(_here, true).Frame();
            script.Mouse(_here, false).Frame();

            Assert.Equal(["first began 0", "second began 0", "first ended 0", "second ended 0"], journal);
        }
    }

    [Fact]
    public void A_refused_touch_stays_tracked_and_its_moves_and_end_still_come_while_lower_layers_get_it_too()
    {
        (HeadlessHost host, InputScript script, TouchDispatcher dispatcher) = Start();
        using (host)
        {
            var journal = new List<string>();
            // JournalRecognizer tracks the touch before it returns its answer, so refusing the
            // claim does not undo the tracking. That tracking is what brings the later moves and
            // the end.
            var spell = new JournalRecognizer("spell", 1, journal, claims: false);
            dispatcher.Register(spell);
            dispatcher.Register(new JournalRecognizer("walk", 0, journal, claims: true));

            script.Mouse(_here, true).Frame();
            Assert.True(spell.IsTracking(0));
            script.Mouse(_there, true).Frame();
            // The tracked record follows the pointer, so a recogniser can read the current
            // position from it and not just where the touch began.
            Assert.Equal(_there, spell.TrackedTouches[0].Position);
            script.Mouse(_there, false).Frame();

            Assert.Equal(
                ["spell began 0", "walk began 0", "spell moved 0", "walk moved 0", "spell ended 0", "walk ended 0"],
                journal);
            // Tracking lasts through the ended callback and is gone once that frame is over.
            Assert.False(spell.IsTracking(0));
        }
    }

    [Fact]
    public void A_touch_that_begins_over_the_interface_reaches_no_recogniser_in_any_phase()
    {
        (HeadlessHost host, InputScript script, TouchDispatcher dispatcher) = Start();
        using (host)
        {
            var journal = new List<string>();
            dispatcher.Register(new JournalRecognizer("spell", 1, journal, claims: true));
            dispatcher.Register(new JournalRecognizer("dispatcher", 0, journal, claims: true) { AlwaysSendMoves = true });
            // The press at x = 100 counts as over the interface, while the drag to x = 130 leaves
            // it. The journal stays empty, so the place where the touch began decides for its
            // whole life, even for a recogniser with AlwaysSendMoves.
            dispatcher.IsOverInterface = p => p.X < 120;

            Tap(script);
            Assert.Empty(journal);

            // The next touch, begun off the interface, goes through as usual.
            script.Mouse(_there, true).Frame();
            Assert.Equal(["spell began 0"], journal);
        }
    }

    [Fact]
    public void Always_send_moves_offers_moves_and_ends_of_touches_the_recogniser_does_not_track()
    {
        (HeadlessHost host, InputScript script, TouchDispatcher dispatcher) = Start();
        using (host)
        {
            var journal = new List<string>();
            dispatcher.Register(new JournalRecognizer("spell", 1, journal, claims: true));
            // It gets no began, since the claim on layer 1 stops that, yet it hears both moves and
            // the end. Being sent them does not make it track the touch, as the last assertion
            // shows.
            var lower = new JournalRecognizer("dispatcher", 0, journal) { AlwaysSendMoves = true };
            dispatcher.Register(lower);

            Tap(script);

            Assert.Equal(
                ["spell began 0", "spell moved 0", "dispatcher moved 0", "spell moved 0", "dispatcher moved 0", "spell ended 0", "dispatcher ended 0"],
                journal);
            Assert.False(lower.IsTracking(0));
        }
    }

    [Fact]
    public void Ending_or_recognising_resets_at_once_and_sliding_or_recognising_calls_the_recognised_hook()
    {
        var journal = new List<string>();
        var recognizer = new JournalRecognizer("r", 0, journal);
        var seen = new List<string>();

        // One recogniser goes through all the states in turn, so each case starts from what the
        // one before left. Recognized has already fallen back to Idle, so the last step sets Idle
        // on an idle recogniser and no hook runs.
        foreach (RecognizerState state in new[] { RecognizerState.Holding, RecognizerState.Sliding, RecognizerState.Ended, RecognizerState.Recognized, RecognizerState.Idle })
        {
            journal.Clear();
            recognizer.SetState(state);
            // The journal is cleared before each change, so an entry holds only the hooks of that
            // one change, followed by the state the recogniser settled in.
            seen.Add($"{state}: [{string.Join(" ", journal)}] now {recognizer.State}");
        }

        // Ended and Recognized are never left standing: setting either runs the reset and lands in
        // Idle within the same assignment. For Recognized the recognised hook comes before the
        // reset.
        Assert.Equal(
            [
                "Holding: [] now Holding",
                "Sliding: [r recognized] now Sliding",
                "Ended: [r reset] now Idle",
                "Recognized: [r recognized r reset] now Idle",
                "Idle: [] now Idle",
            ],
            seen);
    }

    [Fact]
    public void A_recogniser_that_ends_its_gesture_while_moving_is_offered_nothing_more_of_that_touch()
    {
        (HeadlessHost host, InputScript script, TouchDispatcher dispatcher) = Start();
        using (host)
        {
            var journal = new List<string>();
            // The state is set from inside the moved callback, after its journal entry is written,
            // so "spell reset" follows "spell moved 0". It happens in the frame of holding still,
            // and the drag and the lift that follow are then not offered.
            var spell = new JournalRecognizer("spell", 1, journal, claims: true) { OnMoved = (r, _) => r.SetState(RecognizerState.Ended) };
            dispatcher.Register(spell);

            Tap(script);

            Assert.Equal(["spell began 0", "spell moved 0", "spell reset"], journal);
        }
    }

    [Fact]
    public void Registering_twice_offers_twice_and_unregistering_resets_and_drops_every_registration()
    {
        (HeadlessHost host, InputScript script, TouchDispatcher dispatcher) = Start();
        using (host)
        {
            var journal = new List<string>();
            var recognizer = new JournalRecognizer("r", 0, journal);
            dispatcher.Register(recognizer);
            // Registering the same instance again adds a second entry instead of being ignored.
            dispatcher.Register(recognizer);

            script.Mouse(_here, true).Frame();
            Assert.Equal(["r began 0", "r began 0"], journal);

            journal.Clear();
            // One call removes both registrations but resets the recogniser once. The touch is
            // still down at this point, so the later lift shows that its end is no longer
            // delivered.
            dispatcher.Unregister(recognizer);
            Assert.Equal(["r reset"], journal);
            Assert.False(recognizer.IsTracking(0));
            Assert.False(dispatcher.IsRegistered(recognizer));

            script.Mouse(_here, false).Frame();
            Assert.Equal(["r reset"], journal);
        }
    }

    [Fact]
    public void The_global_switch_stops_every_offer_while_touches_keep_their_phases()
    {
        (HeadlessHost host, InputScript script, TouchDispatcher dispatcher) = Start();
        using (host)
        {
            var journal = new List<string>();
            dispatcher.Register(new JournalRecognizer("r", 0, journal));
            dispatcher.Enabled = false;

            script.Mouse(_here, true).Frame();
            // The touch list is kept up to date while the switch is off; only the offers stop.
            Assert.Equal(TouchPhase.Began, dispatcher.Touches[0].Phase);
            script.Mouse(_there, true).Frame();
            Assert.Empty(journal);

            // Switching back on in the middle of a touch brings no late began. The recogniser
            // never tracked the touch, so its end is not offered either.
            dispatcher.Enabled = true;
            script.Mouse(_there, false).Frame();
            Assert.Empty(journal);
        }
    }

    [Fact]
    public void A_throwing_recogniser_does_not_keep_touches_from_the_others()
    {
        (HeadlessHost host, InputScript script, TouchDispatcher dispatcher) = Start();
        using (host)
        {
            var journal = new List<string>();
            // Sits on the highest layer, so it is called and throws before "r" gets its turn. It
            // does not claim, otherwise "r" would miss the touch for another reason.
            dispatcher.Register(new JournalRecognizer("broken", 2, journal) { OnMoved = (_, _) => throw new InvalidOperationException("recogniser test failure") });
            dispatcher.Register(new JournalRecognizer("r", 0, journal));

            Tap(script);

            Assert.Contains("r ended 0", journal);
        }
    }

    [Fact]
    public void A_host_routine_takes_its_first_step_at_once_then_one_at_the_end_of_each_frame()
    {
        (HeadlessHost host, _, TouchDispatcher dispatcher) = Start();
        using (host)
        {
            var steps = new List<string>();
            // The loop has no end, so only StopHostRoutine can finish it. Each step notes the
            // frame count and loop phase at which it ran, with "-" when the loop is in no phase.
            IEnumerator Counting()
            {
                for (int i = 0; ; i++)
                {
                    steps.Add($"step {i} frame {host.Runtime.Clock.FrameCount} phase {host.Runtime.Loop.CurrentPhase?.ToString() ?? "-"}");
                    yield return null;
                }
            }

            host.RunFrame();
            // The enumerator is kept in a variable because stopping needs the same instance that
            // was started; a second call to Counting would make another one.
            IEnumerator routine = Counting();
            dispatcher.StartHostRoutine(routine);
            host.RunFrames(2);
            dispatcher.StopHostRoutine(routine);
            host.RunFrame();

            // Step 0 runs inside StartHostRoutine, between frames and so without a phase. The two
            // frames after it add one step each, and the fourth frame adds nothing because the
            // routine was stopped.
            Assert.Equal(["step 0 frame 1 phase -", "step 1 frame 2 phase EndOfFrame", "step 2 frame 3 phase EndOfFrame"], steps);
        }
    }
}
