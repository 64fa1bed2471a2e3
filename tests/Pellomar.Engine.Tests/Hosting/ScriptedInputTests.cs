/*
 * Drives ScriptedInput, which feeds made-up keys, mouse and pads to a headless host, and checks
 * what comes out at successive layers: raw devices, the action mapper, interface buttons and touch
 * recognisers. Script calls only take effect when a frame runs, so each test queues input, runs
 * frames and then reads the result. The host, script and devices are shared by the helper code and
 * live for one test.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.Tests.Touch;
using Pellomar.Engine.Tests.UI;
using Pellomar.Engine.Touch;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.Hosting;

public sealed class ScriptedInputTests : IDisposable
{
    /// <summary>
    /// Space and KeyA are key codes; Jump and Walk are the action and category ids used by the
    /// mapper test's own bindings.
    /// </summary>
    private const int Space = 32;
    private const int KeyA = 65;
    private const int Jump = 1;
    private const int Walk = 10;

    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _input;
    private readonly InputDevices _devices;

    public ScriptedInputTests()
    {
        _input = new ScriptedInput(_host);
        _devices = _host.Runtime.GetModule<InputDevices>();
    }

    public void Dispose()
    {
        // The script was built on the host, so it goes first, while the host is still alive.
        _input.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_tapped_key_is_down_for_exactly_one_frame_and_a_pressed_key_until_released()
    {
        var seen = new List<string>();
        // Notes down/held/up for the current frame; the three together tell a fresh press from a
        // hold and a release from rest.
        void Record(int key) => seen.Add($"{_devices.GetKeyDown(key)}/{_devices.GetKey(key)}/{_devices.GetKeyUp(key)}");

        // The tap releases itself: frame 1 reads down and held, frame 2 reads up, and frame 3
        // reads nothing.
        _input.TapKey(Space);
        for (int i = 0; i < 3; i++)
        {
            _host.RunFrame();
            Record(Space);
        }

        _input.PressKey(KeyA);
        // Two frames run before the reading, so the down edge has passed and only the hold
        // remains.
        _host.RunFrames(2);
        Record(KeyA);
        _input.ReleaseKey(KeyA);
        _host.RunFrame();
        Record(KeyA);

        Assert.Equal(["True/True/False", "False/False/True", "False/False/False", "False/True/False", "False/False/True"], seen);
    }

    [Fact]
    public void A_press_after_a_tap_keeps_the_key_held()
    {
        // The later press must override the release that the tap has pending; otherwise the key
        // would be up again by the second frame.
        _input.TapKey(Space).PressKey(Space);
        _host.RunFrames(3);

        Assert.True(_devices.GetKey(Space));
    }

    [Fact]
    public void Pads_connect_report_buttons_and_sticks_and_go_quiet_when_disconnected()
    {
        // The stick's Y of -2 lies outside the range and is read back as -1, while 0.5 and 0.75
        // pass unchanged.
        _input.ConnectPad(1, name: "Lap pad").TapPadButton(1, DeviceStateGamepadButton.South).SetLeftStick(1, new Vector2(0.5f, -2f)).SetTriggers(1, 0f, 0.75f);
        _host.RunFrame();

        Assert.True(_devices.IsGamepadConnected(1));
        Assert.Equal(ScriptedInput.DefaultPadGuid, _devices.GetGamepadGuid(1));
        Assert.Equal("Lap pad", _devices.GetGamepadName(1));
        Assert.True(_devices.GetGamepadButtonDown(1, DeviceStateGamepadButton.South));
        Assert.Equal((0.5f, -1f, 0.75f), (_devices.GetGamepadAxis(1, GamepadAxis.LeftStickX), _devices.GetGamepadAxis(1, GamepadAxis.LeftStickY), _devices.GetGamepadAxis(1, GamepadAxis.RightTrigger)));

        _host.RunFrame();
        // The tapped button comes up by itself after one frame, but stick values stay until they
        // are set again or the pad goes.
        Assert.True(_devices.GetGamepadButtonUp(1, DeviceStateGamepadButton.South));
        Assert.Equal(0.5f, _devices.GetGamepadAxis(1, GamepadAxis.LeftStickX));

        _input.DisconnectPad(1);
        _host.RunFrame();
        Assert.False(_devices.IsGamepadConnected(1));
        Assert.Equal(0f, _devices.GetGamepadAxis(1, GamepadAxis.LeftStickX));
        // Pad input needs a connected pad: scripting a button on an empty slot throws instead of
        // being ignored.
        Assert.Throws<InvalidOperationException>(() => _input.PressPadButton(1, DeviceStateGamepadButton.South));
    }

    /// <summary>
    /// Valid codes run from 0 to 255, so these two lie just outside either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(256)]
    public void Key_codes_outside_the_keyboard_are_refused(int code) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.PressKey(code));

    [Fact]
    public void An_action_bound_to_space_goes_down_and_up_through_the_mapper()
    {
        InputMapper mapper = _host.Runtime.GetModule<InputMapper>();
        // Binds Space to Jump in a single category that is enabled from the start, so the player
        // needs no further switching on.
        mapper.UseBindings(new InputBindings(
            [new InputCategory(Walk, "Walk", true)],
            new Dictionary<string, int> { ["Jump"] = Jump },
            ["*"],
            [new ActionElementMap(Jump, Walk, InputElementType.KeyboardKey, Space)],
            []));
        InputPlayer player = mapper.GetPlayer(0);
        var callbacks = new List<string>();
        player.AddActionCallback(Jump, e =>
        {
            // The callback also runs on frames without a press, so it filters for the down edge.
            // The frame counter already includes the running frame, hence "frame 1".
            if (e.GetButtonDown())
            {
                callbacks.Add($"down in frame {_host.FramesRun}");
            }
        });
        var seen = new List<string>();

        _input.TapKey(Space);
        for (int i = 0; i < 3; i++)
        {
            _host.RunFrame();
            seen.Add($"{player.GetButtonDown(Jump)}/{player.GetButton(Jump)}/{player.GetButtonUp(Jump)}");
        }

        Assert.Equal(["True/True/False", "False/False/True", "False/False/False"], seen);
        Assert.Equal(["down in frame 1"], callbacks);
    }

    [Fact]
    public void A_scripted_click_on_a_button_fires_its_click_once()
    {
        CanvasSystem canvases = _host.Runtime.GetModule<CanvasSystem>();
        canvases.ScreenSize = new Vector2(1280f, 720f);
        // Lets the interface's event system read its pointer from the same devices the script
        // feeds; the scripted clicks reach the button through it.
        _host.Runtime.GetModule<EventSystem>().PointerSource = new MousePointerSource(_devices);
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        Button button = UiKit.MakeImage("Nap", canvas, new Vector2(100f, 50f), new Vector2(120f, 40f)).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // A click beside the button, then one on it.
        _input.Click(UiKit.Screen(-100f, 50f));
        _host.RunFrames(3);
        Assert.Equal(0, clicks);

        // This point is 10 right and 5 up from the button's position, well within its 120 by 40
        // size.
        _input.Click(UiKit.Screen(110f, 55f));
        _host.RunFrame();
        // The first frame only delivers the press; the click fires once the release has been seen
        // in a later frame.
        Assert.Equal(0, clicks);
        _host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_mouse_reaches_a_touch_recogniser_as_finger_0_beginning_and_ending()
    {
        var journal = new List<string>();
        TouchDispatcher touches = _host.Runtime.GetModule<TouchDispatcher>();
        touches.Register(new JournalRecognizer("paw", 0, journal));

        _input.MoveMouse(new Vector2(200f, 300f)).MouseDown();
        _host.RunFrames(2);
        _input.MoveMouse(new Vector2(260f, 300f));
        _host.RunFrame();
        _input.MouseUp();
        _host.RunFrame();
        _input.Click(new Vector2(40f, 40f));
        _host.RunFrames(3);

        // The click at one point gives a beginning and an end with no move between, and it takes
        // finger 0 again because the earlier contact has ended.
        Assert.Equal(["paw began 0", "paw moved 0", "paw moved 0", "paw ended 0", "paw began 0", "paw ended 0"], journal);
    }
}
