/*
 * Checks how mouse device state becomes the pointer state that the UI reads. Each test writes raw
 * values into the feed's DeviceState, runs a frame so the input devices take them in, and then
 * asks MousePointerSource for the result.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public sealed class MousePointerSourceTests
{
    [Fact]
    public void Presses_and_releases_are_edges_between_frames_and_a_held_button_keeps_the_pointer()
    {
        using var host = new HeadlessHost();
        InputDevices devices = host.Runtime.GetModule<InputDevices>();
        DeviceState state = host.Runtime.GetModule<DeviceStateFeed>().State;
        var source = new MousePointerSource(devices);

        // Button held, mouse in the window → present, pressed, held, released.
        (bool Down, bool InWindow, bool Present, bool Pressed, bool Held, bool Released)[] steps =
        [
            (false, false, false, false, false, false),
            (false, true, true, false, false, false),
            (true, true, true, true, true, false),
            (true, false, true, false, true, false),
            (false, false, true, false, false, true),
            (false, false, false, false, false, false),
            (true, true, true, true, true, false),
            (false, true, true, false, false, true),
        ];
        // The rows run in order on one source, as a result can depend on the row before: the
        // fourth is present outside the window only because the button is held from the third, and
        // the fifth stays present for the one frame that reports the release.
        for (int i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            state.Mouse.InWindow = step.InWindow;
            state.Mouse.SetButton(0, step.Down);
            // A different position each round would expose a stale one; it is reported even when
            // the pointer is absent.
            state.Mouse.Position = new Vector2(i, 2f * i);
            host.RunFrame();
            PointerState first = source.GetPointerState();

            // Reading twice in a frame gives the same answer, so a read does not use up a press or
            // release.
            Assert.Equal(first, source.GetPointerState());
            Assert.Equal((step.Present, step.Pressed, step.Held, step.Released), (first.IsPresent, first.PressedThisFrame, first.IsHeld, first.ReleasedThisFrame));
            Assert.Equal(new Vector2(i, 2f * i), first.Position);
        }
    }

    [Fact]
    public void The_wheel_scrolls_only_over_the_window_and_other_buttons_do_not_press()
    {
        using var host = new HeadlessHost();
        var source = new MousePointerSource(host.Runtime.GetModule<InputDevices>());
        DeviceState state = host.Runtime.GetModule<DeviceStateFeed>().State;
        // Button 0 is the one that presses; this one must not.
        state.Mouse.SetButton(1, true);
        state.Mouse.WheelDelta = 2f;
        state.Mouse.InWindow = true;
        host.RunFrame();
        PointerState over = source.GetPointerState();
        Assert.Equal(2f, over.ScrollDelta);
        Assert.False(over.PressedThisFrame || over.IsHeld);

        state.Mouse.InWindow = false;
        host.RunFrame();
        Assert.Equal(0f, source.GetPointerState().ScrollDelta);
    }
}
