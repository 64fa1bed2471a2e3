/*
 * Checks InputDevices, which compares each frame's device snapshot with the one before to tell
 * down, held and up apart. Tests write the next state through an InputScript or the
 * DeviceStateFeed and then run a frame, and nothing written is visible until that frame takes its
 * snapshot. The later tests cover out-of-range questions, the handshake for centring the cursor
 * with the backend, and focus loss.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;

namespace Pellomar.Engine.Tests.Input;

public class InputDevicesTests
{
    [Fact]
    public void Keys_mouse_buttons_and_pad_buttons_go_down_stay_held_and_come_up_across_frames()
    {
        using var host = new HeadlessHost();
        InputDevices devices = host.Runtime.GetModule<InputDevices>();
        var script = new InputScript(host).Pad(0);
        var seen = new List<string>();

        // Writes down/held/up for a key, a mouse button and a pad button on one line, so each step
        // shows that the three behave alike.
        void Record(string step) =>
            seen.Add($"{step}: key {devices.GetKeyDown(65)}/{devices.GetKey(65)}/{devices.GetKeyUp(65)}"
                + $" mouse {devices.GetMouseButtonDown(1)}/{devices.GetMouseButton(1)}/{devices.GetMouseButtonUp(1)}"
                + $" pad {devices.GetGamepadButtonDown(0, DeviceStateGamepadButton.South)}/{devices.GetGamepadButton(0, DeviceStateGamepadButton.South)}/{devices.GetGamepadButtonUp(0, DeviceStateGamepadButton.South)}");

        // The idle frame gives the devices an earlier snapshot with everything up, against which
        // the coming press counts as a change.
        script.Frame();
        Record("idle");
        script.Key(65, true);
        script.State.Mouse.SetButton(1, true);
        script.State.Gamepad(0).SetButton(DeviceStateGamepadButton.South, true);
        script.Frame();
        Record("pressed");
        script.Frame();
        Record("held");
        script.Key(65, false);
        script.State.Mouse.SetButton(1, false);
        script.State.Gamepad(0).SetButton(DeviceStateGamepadButton.South, false);
        script.Frame();
        Record("released");
        script.Frame();
        Record("after");

        Assert.Equal(
            [
                "idle: key False/False/False mouse False/False/False pad False/False/False",
                "pressed: key True/True/False mouse True/True/False pad True/True/False",
                "held: key False/True/False mouse False/True/False pad False/True/False",
                "released: key False/False/True mouse False/False/True pad False/False/True",
                "after: key False/False/False mouse False/False/False pad False/False/False",
            ],
            seen);
    }

    [Fact]
    public void The_snapshot_is_read_once_per_frame_and_writes_during_a_frame_wait_for_the_next()
    {
        using var host = new HeadlessHost();
        InputDevices devices = host.Runtime.GetModule<InputDevices>();
        var script = new InputScript(host);
        script.Frame();

        script.Key(DeviceStateKeyboard.Escape, true);
        // The key is already down in the written state, but the devices still answer from the last
        // frame's snapshot.
        Assert.False(devices.GetKey(DeviceStateKeyboard.Escape));
        script.Frame();
        Assert.True(devices.BackKeyDown);
        script.Frame();
        // BackKeyDown follows the press edge of Escape, so it is true for one frame even though
        // the key stays held.
        Assert.False(devices.BackKeyDown);
        Assert.True(devices.GetKey(DeviceStateKeyboard.Escape));
    }

    [Fact]
    public void A_key_already_held_when_input_starts_is_held_but_never_pressed()
    {
        using var host = new HeadlessHost();
        // Written before InputDevices is first requested, so the key is down from its very first
        // reading and no change from up to down is ever seen.
        host.Runtime.GetModule<DeviceStateFeed>().State.Keyboard.SetDown(DeviceStateKeyboard.F10, true);
        InputDevices devices = host.Runtime.GetModule<InputDevices>();
        host.RunFrame();

        Assert.True(devices.GetKey(DeviceStateKeyboard.F10));
        Assert.False(devices.GetKeyDown(DeviceStateKeyboard.F10));
    }

    [Fact]
    public void Out_of_range_keys_buttons_and_pads_read_as_up()
    {
        using var host = new HeadlessHost();
        InputDevices devices = host.Runtime.GetModule<InputDevices>();
        host.RunFrame();

        // Each index is just past an edge or well beyond it: keys end at 255, mouse buttons at 2
        // and pads at 3. Reading gives false, zero or an empty string and does not throw, so
        // callers need no range check.
        Assert.False(devices.GetKey(-1));
        Assert.False(devices.GetKeyDown(256));
        Assert.False(devices.GetMouseButton(3));
        Assert.False(devices.IsGamepadConnected(4));
        Assert.Equal(0f, devices.GetGamepadAxis(-1, GamepadAxis.LeftStickX));
        Assert.Equal(string.Empty, devices.GetGamepadGuid(7));
    }

    [Fact]
    public void A_centre_request_waits_for_the_backend_and_the_warp_it_makes_is_reported_for_one_frame()
    {
        using var host = new HeadlessHost();
        InputDevices devices = host.Runtime.GetModule<InputDevices>();
        var script = new InputScript(host).Mouse(new Vector2(100, 100), false);
        // Settles the pointer at (100, 100), the point from which the warp will be measured.
        script.Frame();

        devices.RequestCursorCenter();
        // The devices cannot move the pointer themselves; the request stays open until the backend
        // reports that it is done.
        Assert.True(devices.CursorCenterPending);

        // The backend warps the pointer before the next frame and says so.
        script.Mouse(new Vector2(640, 360), false);
        devices.CompleteCursorWarp();
        Assert.False(devices.CursorCenterPending);
        script.Frame();
        // The jump from (100, 100) to (640, 360) is reported as (540, 260), so a reader can tell
        // it from movement by the player.
        Assert.Equal(new Vector2(540, 260), devices.MouseWarpThisFrame);

        // An ordinary ten-pixel move follows; it must not be taken for a warp, so the value is
        // zero again.
        script.Mouse(new Vector2(650, 360), false).Frame();
        Assert.Equal(Vector2.Zero, devices.MouseWarpThisFrame);
    }

    [Fact]
    public void Focus_loss_is_seen_on_the_frame_it_is_delivered()
    {
        using var host = new HeadlessHost();
        InputDevices devices = host.Runtime.GetModule<InputDevices>();
        host.RunFrame();

        // The loss is delivered by the next frame, not by this call.
        host.Runtime.Loop.SetApplicationFocus(false);
        host.RunFrame();
        Assert.True(devices.FocusLostThisFrame);
        Assert.False(devices.HasFocus);
        host.RunFrame();
        // The notice lasts for a single frame, while HasFocus keeps the lasting state.
        Assert.False(devices.FocusLostThisFrame);
    }
}
