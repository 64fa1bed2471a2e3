/*
 * Drives a MousePointerSource through hand-set DeviceState snapshots and checks the pointer state
 * it reports. Each step sets the frame number and the mouse fields first and reads the source
 * afterwards, on one source kept for the whole test, because presses and releases depend on the
 * frame before.
 */
using System.Numerics;
using Pellomar.Engine.Input;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.UI;

namespace Pellomar.Desktop.Tests;

public sealed class MousePointerSourceTests
{
    [Fact]
    public void Presses_and_releases_are_edges_between_snapshot_frames_and_a_held_button_keeps_the_pointer()
    {
        var devices = new DeviceState();
        var source = new MousePointerSource(devices);

        // Frame, button held, mouse in the window → present, pressed, held, released.
        (int Frame, bool Down, bool InWindow, bool Present, bool Pressed, bool Held, bool Released)[] steps =
        [
            (1, false, false, false, false, false, false),
            (2, false, true, true, false, false, false),
            (3, true, true, true, true, true, false),
            (4, true, false, true, false, true, false),
            (5, false, false, true, false, false, true),
            (6, false, false, false, false, false, false),
            (7, true, true, true, true, true, false),
            (8, false, true, true, false, false, true),
        ];
        // Steps must run in order. In frame 4 the mouse has left the window, but the button
        // pressed in frame 3 keeps the pointer present and held; frame 5 still reports it present
        // so that the release is seen, and frame 6 drops it.
        foreach (var step in steps)
        {
            devices.Frame = step.Frame;
            devices.Mouse.InWindow = step.InWindow;
            devices.Mouse.SetButton(0, step.Down);
            // A different position for each frame makes a value left over from an earlier frame
            // fail the check.
            devices.Mouse.Position = new Vector2(step.Frame, 2f * step.Frame);
            PointerState first = source.GetPointerState();
            // Reading twice within one frame must give the same state, so a second reader still
            // sees the press or release.
            PointerState again = source.GetPointerState();

            Assert.Equal(first, again);
            Assert.Equal((step.Present, step.Pressed, step.Held, step.Released), (first.IsPresent, first.PressedThisFrame, first.IsHeld, first.ReleasedThisFrame));
            Assert.Equal(new Vector2(step.Frame, 2f * step.Frame), first.Position);
            Assert.False(first.IsTouch);
        }
    }

    [Fact]
    public void The_wheel_scrolls_only_over_the_window_and_other_buttons_do_not_press()
    {
        var devices = new DeviceState { Frame = 1 };
        var source = new MousePointerSource(devices);
        devices.Mouse.SetButton(1, true);
        devices.Mouse.WheelDelta = 2f;
        devices.Mouse.InWindow = true;
        PointerState over = source.GetPointerState();
        Assert.Equal(2f, over.ScrollDelta);
        Assert.False(over.PressedThisFrame || over.IsHeld);

        // WheelDelta is still 2 here, so the zero scroll can only come from the mouse being
        // outside the window.
        devices.Frame = 2;
        devices.Mouse.InWindow = false;
        Assert.Equal(0f, source.GetPointerState().ScrollDelta);
    }
}
