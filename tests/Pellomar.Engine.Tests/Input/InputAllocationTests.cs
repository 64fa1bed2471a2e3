/*
 * Checks that a frame of input work allocates nothing once play has settled. A local function
 * changes the keys, pad, mouse and one touch contact, then runs the loop, so devices, action
 * mapping and touch dispatch are exercised together. A warm-up comes first, and the measured
 * frames continue the same pattern. Two recognisers that keep no records of their own stand in for
 * listeners.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.Touch;

namespace Pellomar.Engine.Tests.Input;

public class InputAllocationTests
{
    [Fact]
    public void Devices_action_mapping_and_touch_dispatch_allocate_nothing_per_frame_in_steady_play()
    {
        using var host = new HeadlessHost();
        var script = new InputScript(host).Pad(0);
        InputMapper mapper = host.Runtime.GetModule<InputMapper>();
        TouchDispatcher dispatcher = host.Runtime.GetModule<TouchDispatcher>();
        InputPlayer player = mapper.GetPlayer(0);
        Assert.True(mapper.Bindings.TryGetCategoryId("Worldmap", out int worldmap));
        player.SetMapsEnabled(true, worldmap);
        int presses = 0;
        player.AddActionCallback(2, e => presses += e.GetButtonDown() ? 1 : 0);
        dispatcher.Register(new QuietRecognizer(1));
        // AlwaysSendMoves is set on one recogniser only, so the dispatcher is measured with both
        // kinds registered.
        dispatcher.Register(new QuietRecognizer(0) { AlwaysSendMoves = true });

        void Frame(int i)
        {
            // Keys, sticks, the mouse finger and a touch contact all change every frame.
            script.Key(' ', i % 2 == 0).Key('D', i % 3 == 0);
            // The differing periods (2, 3, 4, 5 and 7 frames) spread the presses and releases, so
            // many combinations turn up.
            script.State.Gamepad(0).LeftStick = new Vector2(MathF.Sin(i), MathF.Cos(i));
            script.State.Gamepad(0).SetButton(DeviceStateGamepadButton.West, i % 4 == 0);
            script.Mouse(new Vector2(i % 7, 3), i % 5 != 0);
            dispatcher.ReportContact(9, new Vector2(i, i));
            host.Runtime.Loop.RunFrame(1.0 / 60.0);
        }

        // Lets buffers grow to size and code get compiled before anything is counted; those
        // one-time allocations would otherwise fail the test.
        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }

        // Kept outside the measured delegate, so the pattern goes on from frame 120 and would not
        // restart if the delegate ran again.
        int next = 120;
        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                Frame(next++);
            }
        });

        Assert.Equal(0, allocated);
        // Proves that input really reached the callback; a loop that did nothing would also
        // allocate nothing.
        Assert.True(presses > 0);
    }

    /// <summary>Tracks what began and claims it, without writing anything down.</summary>
    private sealed class QuietRecognizer : TouchRecognizer
    {
        private int _moves;

        public QuietRecognizer(int layer) => LayerOrder = layer;

        protected internal override bool OnTouchesBegan(TouchList touches)
        {
            // The full name is needed because the plain word Touch finds the
            // Pellomar.Engine.Tests.Touch namespace first.
            foreach (global::Pellomar.Engine.Touch.Touch touch in touches)
            {
                TrackTouch(touch);
            }

            return true;
        }

        protected internal override void OnTouchesMoved(TouchList touches) => _moves += touches.Count;
    }
}
