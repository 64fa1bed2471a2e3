/*
 * Drives a touch-layer manager with scripted mouse frames and checks which layers hear each phase
 * of a touch. A Rig owns the headless engine and the manager, and its Mouse method writes the
 * device state and then runs one frame, so a touch is spelled out frame by frame. The JournalLayer
 * objects of a test write to one shared log, which therefore shows the order among layers as well
 * as within one. Distinct reduces that log to first appearances; tests that count calls or look
 * for updates read the raw log instead.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Touch;
using Pellomar.Engine.UI;
using Pellomar.Input;

namespace Pellomar.Tests.Input;

/// <summary>Touches from the mouse (finger 0) routed by the touch-layer manager through stacked layers.</summary>
public sealed class TouchRoutingTests
{
    [Fact]
    public void The_last_added_layer_that_claims_takes_the_sequence_and_hears_its_moves_and_end()
    {
        using var rig = new Rig();
        var log = new List<string>();
        var bottom = new JournalLayer("bottom", log) { Claims = true };
        // Added last, so asked first; it declines, and the began passes down to bottom.
        var top = new JournalLayer("top", log) { Claims = false };
        rig.Manager.AddLayer(bottom);
        rig.Manager.AddLayer(top);

        rig.Drag();
        Assert.Equal(["top began", "bottom began", "bottom moved", "bottom ended"], Distinct(log));
        Assert.False(rig.Manager.HasActiveLayer);
        // Distinct strips the update lines, so the raw log is read here: the layer holding the
        // touch is updated, the one that declined is not.
        Assert.Contains("bottom update", log);
        Assert.DoesNotContain("top update", log);
    }

    [Fact]
    public void A_layer_below_the_claimer_hears_the_began_only_when_it_takes_cancelled_moves_and_then_takes_refused_moves()
    {
        using var rig = new Rig();
        var log = new List<string>();
        var catcher = new JournalLayer("catcher", log) { Claims = true, HandlesCancelledMoves = true };
        var deaf = new JournalLayer("deaf", log) { Claims = true };
        // This layer wins the touch but refuses its moves, which sends them down to a layer that
        // takes cancelled moves. The middle layer would claim too, but without that flag it stays
        // out of the log altogether, even for the began.
        var top = new JournalLayer("top", log) { Claims = true, AcceptsMoves = false };
        rig.Manager.AddLayer(catcher);
        rig.Manager.AddLayer(deaf);
        rig.Manager.AddLayer(top);

        rig.Drag();
        // Once catcher has taken the refused move, the end goes to it and not to top.
        Assert.Equal(["top began", "catcher began", "top moved", "catcher moved", "catcher ended"], Distinct(log));
    }

    [Fact]
    public void A_refused_move_with_no_taker_below_leaves_the_layer_active_and_it_still_gets_the_end()
    {
        using var rig = new Rig();
        var log = new List<string>();
        rig.Manager.AddLayer(new JournalLayer("only", log) { Claims = true, AcceptsMoves = false });

        rig.Drag();
        Assert.Equal(["only began", "only moved", "only ended"], Distinct(log));
    }

    [Fact]
    public void Reset_during_a_drag_drops_the_rest_of_that_touch_and_a_switched_off_manager_hears_nothing()
    {
        using var rig = new Rig();
        var log = new List<string>();
        rig.Manager.AddLayer(new JournalLayer("layer", log) { Claims = true });

        rig.Mouse(new(10, 10), down: true);
        rig.Mouse(new(20, 10), down: true);
        // The button is still held here. The next frame at x = 30 must not count as a new press,
        // so neither it nor the release adds a line after "layer reset".
        rig.Manager.Reset();
        rig.Mouse(new(30, 10), down: true);
        rig.Mouse(new(30, 10), down: false);
        Assert.Equal(["layer began", "layer moved", "layer reset"], Distinct(log));

        log.Clear();
        rig.Manager.Enabled = false;
        Assert.False(rig.Manager.HandlersRegistered);
        rig.Drag();
        Assert.Empty(log);

        // One more round of off and on: if handlers were registered twice, one press would write
        // "layer began" twice, which the count on the raw log would catch.
        rig.Manager.Enabled = true;
        rig.Manager.Enabled = false;
        rig.Manager.Enabled = true;
        rig.Drag();
        Assert.Single(log, l => l == "layer began");
    }

    [Fact]
    public void Switching_the_touch_layers_off_and_on_again_allocates_nothing()
    {
        using var rig = new Rig();
        var log = new List<string>();
        rig.Manager.AddLayer(new JournalLayer("layer", log) { Claims = true });
        void Toggle()
        {
            for (int i = 0; i < 10; i++)
            {
                rig.Manager.Enabled = false;
                rig.Manager.Enabled = true;
            }
        }

        // Runs once ahead of the measurement, so that anything allocated only on first use falls
        // outside it.
        Toggle();
        Assert.Equal(0, Pellomar.Testing.Allocations.Steady(Toggle));
        // Toggle ends with the manager on; a single began shows that the handlers survived the
        // switching and were not doubled.
        rig.Drag();
        Assert.Single(log, l => l == "layer began");
    }

    [Fact]
    public void A_touch_that_begins_on_the_interface_reaches_no_layer_in_any_phase()
    {
        using var rig = new Rig();
        var log = new List<string>();
        rig.Manager.AddLayer(new JournalLayer("layer", log) { Claims = true });
        // The button reaches 20 pixels each way from (10, 10), so the drag's press lands in its
        // middle.
        rig.Interface(new(10, 10));

        // The drag starts on the button and leaves it: its moves and end go nowhere.
        rig.Drag();
        Assert.Empty(log);

        // This press is far outside the button and is a new touch, so the block from the first one
        // no longer applies.
        rig.Mouse(new(400, 300), down: true);
        rig.Mouse(new(400, 300), down: false);
        Assert.Equal(["layer began", "layer ended"], Distinct(log));
    }

    [Fact]
    public void A_layer_added_after_initialisation_takes_part_from_the_next_touch()
    {
        using var rig = new Rig();
        var log = new List<string>();
        rig.Manager.AddLayer(new JournalLayer("first", log) { Claims = true });
        rig.Drag();
        // The newest layer is asked first, and this one claims, so the next drag must open with
        // "late began".
        rig.Manager.AddLayer(new JournalLayer("late", log) { Claims = true });
        log.Clear();
        rig.Drag();
        Assert.Equal("late began", log[0]);
    }

    [Fact]
    public void A_click_shorter_than_one_frame_still_begins_and_ends_a_touch()
    {
        // The backend reports a press released before the poll as down for one frame, then up.
        using var rig = new Rig();
        var log = new List<string>();
        rig.Manager.AddLayer(new JournalLayer("layer", log) { Claims = true });
        rig.Mouse(new(40, 50), down: true);
        rig.Mouse(new(40, 50), down: false);
        Assert.Equal(["layer began", "layer ended"], Distinct(log));
    }

    // The routing calls in order of first appearance, without the per-frame steps.
    private static List<string> Distinct(List<string> log)
    {
        var seen = new List<string>();
        foreach (string line in log)
        {
            // The two moves of a drag become one "moved" line, so a list from here proves order
            // and not how often a layer was called.
            if (!seen.Contains(line) && !line.EndsWith(" update", StringComparison.Ordinal))
            {
                seen.Add(line);
            }
        }

        return seen;
    }

    /// <summary>A headless engine with a touch-layer manager on an object, initialised, and a scripted mouse.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine exists by the time the
        /// constructor makes its GameObject.
        /// </summary>
        private readonly HeadlessHost _host = new();

        public Rig()
        {
            Manager = new GameObject("TouchLayers").AddComponent<TouchLayerManager>();
            Manager.Initialize();
        }

        public TouchLayerManager Manager { get; }

        public void Mouse(Vector2 position, bool down)
        {
            // The state is written before the frame runs, so that the frame's poll finds it. One
            // call is one frame: a press and its release need two calls.
            DeviceState state = _host.Runtime.GetModule<DeviceStateFeed>().State;
            state.Mouse.Position = position;
            state.Mouse.SetButton(0, down);
            _host.RunFrame();
        }

        /// <summary>An interface button of 40 pixels square centred on the screen point.</summary>
        public void Interface(Vector2 centre)
        {
            CanvasSystem canvases = _host.Runtime.GetModule<CanvasSystem>();
            // This size puts the screen centre at (640, 360), the offset subtracted below; the two
            // must change together.
            canvases.ScreenSize = new Vector2(1280f, 720f);
            _host.Runtime.GetModule<EventSystem>().PointerSource = new MousePointerSource(_host.Runtime.GetModule<InputDevices>());
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var button = new GameObject("Button");
            RectTransform rect = button.AddComponent<RectTransform>();
            rect.SetParent(canvas.Transform, false);
            rect.SizeDelta = new Vector2(40f, 40f);
            // The position counts from the canvas centre, so the screen point (10, 10) becomes
            // (-630, -350).
            rect.AnchoredPosition = centre - new Vector2(640f, 360f);
            button.AddComponent<Image>();
            _host.RunFrame();
        }

        /// <summary>
        /// Four frames: a press, two moves of 10 pixels to the right, and a release at the last
        /// position, so that the end brings no further move.
        /// </summary>
        public void Drag()
        {
            Mouse(new(10, 10), down: true);
            Mouse(new(20, 10), down: true);
            Mouse(new(30, 10), down: true);
            Mouse(new(30, 10), down: false);
        }

        public void Dispose() => _host.Dispose();
    }

    /// <summary>
    /// A layer whose answers are fixed when it is made. Moves are accepted by default and the other
    /// two flags are off, so a test names only what departs from that.
    /// </summary>
    private sealed class JournalLayer(string name, List<string> log) : ITouchLayer
    {
        public bool Claims { get; init; }

        public bool AcceptsMoves { get; init; } = true;

        public bool HandlesCancelledMoves { get; init; }

        public bool handlesCancelledTouchMove => HandlesCancelledMoves;

        public bool OnTouchesBegan(TouchList touches)
        {
            log.Add($"{name} began");
            return Claims;
        }

        public bool OnTouchesMoved(TouchList touches)
        {
            log.Add($"{name} moved");
            return AcceptsMoves;
        }

        public void OnTouchesEnded(TouchList touches) => log.Add($"{name} ended");

        /// <summary>
        /// Adds a line for each update, which would bury the routing calls; Distinct filters on
        /// this " update" ending.
        /// </summary>
        public void Update() => log.Add($"{name} update");

        public void LateUpdate()
        {
        }

        public void OnReset() => log.Add($"{name} reset");
    }
}
