/*
 * Checks how mouse input and reported contacts become touches with a finger number, a phase and
 * positions. Each test scripts input, runs a frame and reads the dispatcher's touch list, mostly
 * as the short text made by Describe. Input has to be set before the frame that should see it, and
 * the list shows only the state after that frame, so each step is recorded before the next one
 * runs.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.Tests.Input;
using Pellomar.Engine.Touch;
using TouchRecord = global::Pellomar.Engine.Touch.Touch;

namespace Pellomar.Engine.Tests.Touch;

public class TouchSourceTests
{
    /// <summary>
    /// Writes each touch as finger, phase and previous to current x, such as "0 Moved 10-&gt;25",
    /// or "none" for an empty list. Y is left out, so tests that use it move along x only.
    /// </summary>
    private static string Describe(TouchDispatcher dispatcher)
    {
        var parts = new List<string>();
        foreach (TouchRecord touch in dispatcher.Touches)
        {
            parts.Add($"{touch.FingerId} {touch.Phase} {touch.PreviousPosition.X:0}->{touch.Position.X:0}");
        }

        return parts.Count == 0 ? "none" : string.Join("; ", parts);
    }

    [Fact]
    public void The_left_button_is_finger_0_through_began_stationary_moved_and_ended()
    {
        using var host = new HeadlessHost();
        TouchDispatcher dispatcher = host.Runtime.GetModule<TouchDispatcher>();
        var script = new InputScript(host);
        var seen = new List<string>();

        // Moving the pointer with the button up creates no touch, hence the first "none".
        script.Mouse(new Vector2(10, 0), false).Frame();
        seen.Add(Describe(dispatcher));
        script.Mouse(new Vector2(10, 0), true).Frame();
        seen.Add(Describe(dispatcher));
        script.Frame();
        seen.Add(Describe(dispatcher));
        script.Mouse(new Vector2(25, 0), true).Frame();
        seen.Add(Describe(dispatcher));
        // The pointer moves and the button lifts in the same frame. The result is one Ended touch
        // that still takes the new position, 25->30, and it stays in the list for just that frame.
        script.Mouse(new Vector2(30, 0), false).Frame();
        seen.Add(Describe(dispatcher));
        script.Frame();
        seen.Add(Describe(dispatcher));

        Assert.Equal(["none", "0 Began 10->10", "0 Stationary 10->10", "0 Moved 10->25", "0 Ended 25->30", "none"], seen);
    }

    [Fact]
    public void Losing_focus_cancels_finger_0_and_a_button_still_held_afterwards_starts_nothing()
    {
        using var host = new HeadlessHost();
        TouchDispatcher dispatcher = host.Runtime.GetModule<TouchDispatcher>();
        var script = new InputScript(host);
        var seen = new List<string>();

        script.Mouse(new Vector2(10, 0), true).Frame();
        host.Runtime.Loop.SetApplicationFocus(false);
        // The pointer is moved to 40 without focus, but the cancelled touch stays at 10, so input
        // from that time does not reach it.
        script.Mouse(new Vector2(40, 0), true).Frame();
        seen.Add(Describe(dispatcher));
        host.Runtime.Loop.SetApplicationFocus(true);
        // The button has been down throughout, and regaining focus must not turn that into a new
        // press. Only the release and press that follow begin a touch.
        script.Frame();
        seen.Add(Describe(dispatcher));
        script.Mouse(new Vector2(40, 0), false).Frame();
        script.Mouse(new Vector2(40, 0), true).Frame();
        seen.Add(Describe(dispatcher));

        Assert.Equal(["0 Canceled 10->10", "none", "0 Began 40->40"], seen);
    }

    [Fact]
    public void A_pointer_warp_does_not_move_finger_0_but_later_motion_does()
    {
        using var host = new HeadlessHost();
        TouchDispatcher dispatcher = host.Runtime.GetModule<TouchDispatcher>();
        InputDevices devices = host.Runtime.GetModule<InputDevices>();
        var script = new InputScript(host);

        script.Mouse(new Vector2(100, 50), true).Frame();
        devices.RequestCursorCenter();
        // No frame runs here: the pointer reaches its new place between the request and the
        // completion of the warp, and the frame after that must see no motion.
        script.Mouse(new Vector2(640, 360), true);
        devices.CompleteCursorWarp();
        script.Frame();
        Assert.Equal((TouchPhase.Stationary, new Vector2(100, 50)), (dispatcher.Touches[0].Phase, dispatcher.Touches[0].Position));

        script.Mouse(new Vector2(650, 360), true).Frame();
        // The touch keeps its own position and adds only real motion: the pointer goes from 640 to
        // 650, so x goes from 100 to 110 and y stays at 50.
        Assert.Equal((TouchPhase.Moved, new Vector2(110, 50)), (dispatcher.Touches[0].Phase, dispatcher.Touches[0].Position));

        script.Mouse(new Vector2(650, 360), false).Frame();
        // The offset left by the warp holds until the touch ends, so the release is reported at
        // 110 and not at the pointer's 650.
        Assert.Equal((TouchPhase.Ended, new Vector2(110, 50)), (dispatcher.Touches[0].Phase, dispatcher.Touches[0].Position));

        // The next press starts where the pointer really is.
        script.Mouse(new Vector2(650, 360), true).Frame();
        Assert.Equal(new Vector2(650, 360), dispatcher.Touches[0].Position);
    }

    [Fact]
    public void Reported_contacts_become_fingers_1_and_up_in_finger_order_and_end_when_no_longer_reported()
    {
        using var host = new HeadlessHost();
        TouchDispatcher dispatcher = host.Runtime.GetModule<TouchDispatcher>();
        var script = new InputScript(host);
        var seen = new List<string>();

        // The ids 70 and 71 are the reporter's own; fingers are numbered from 1 in the order the
        // contacts first appear, as 0 belongs to the mouse.
        dispatcher.ReportContact(70, new Vector2(1, 0));
        dispatcher.ReportContact(71, new Vector2(2, 0));
        script.Mouse(new Vector2(9, 0), true).Frame();
        seen.Add(Describe(dispatcher));

        // A contact has to be reported again before each frame to stay alive. Contact 70 is left
        // out here, so finger 1 ends at its last position while 71 moves from 2 to 5.
        dispatcher.ReportContact(71, new Vector2(5, 0));
        script.Frame();
        seen.Add(Describe(dispatcher));

        dispatcher.ReportContact(71, new Vector2(5, 0));
        // Contact 72 takes finger 1, which 70 has given up. It is reported after 71 yet listed
        // before it, because the list goes by finger number and not by order of report.
        dispatcher.ReportContact(72, new Vector2(3, 0));
        script.Frame();
        seen.Add(Describe(dispatcher));

        Assert.Equal(
            [
                "0 Began 9->9; 1 Began 1->1; 2 Began 2->2",
                "0 Stationary 9->9; 1 Ended 1->1; 2 Moved 2->5",
                "0 Stationary 9->9; 1 Began 3->3; 2 Stationary 5->5",
            ],
            seen);
    }
}
