using System.Numerics;
using Pellomar.Engine.Input;

namespace Pellomar.Engine.Hosting;

/// <summary>
/// Plays a keyboard, mouse and gamepads into a <see cref="HeadlessHost"/> for scenario runs, by writing the device
/// snapshot the window backend would write. Every call takes effect at the next frame's device step. Taps and clicks
/// hold for exactly one frame and let go before the frame after; a later press or release of the same key or button
/// replaces such a pending let-go. Calls chain: <c>input.MoveMouse(p).Click(p)</c>.
/// </summary>
public sealed class ScriptedInput : IDisposable
{
    /// <summary>The hardware id a connected pad reports unless told otherwise (a common wired pad).</summary>
    public const string DefaultPadGuid = "030000005e0400008e02000010010000";

    private readonly HeadlessHost _host;
    private readonly DeviceState _state;
    private readonly List<PendingRelease> _pending = [];

    public ScriptedInput(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _state = host.Runtime.GetModule<DeviceStateFeed>().State;
        _host.BeforeFrame += OnBeforeFrame;
    }

    private enum Control
    {
        Key,
        MouseButton,
        PadButton,
    }

    /// <summary>The snapshot being written, for anything the helpers do not cover.</summary>
    public DeviceState State => _state;

    public ScriptedInput PressKey(int code) => SetKey(code, true);

    public ScriptedInput ReleaseKey(int code) => SetKey(code, false);

    /// <summary>Down for the next frame, up for the one after.</summary>
    public ScriptedInput TapKey(int code)
    {
        SetKey(code, true);
        _pending.Add(new PendingRelease(Control.Key, 0, code));
        return this;
    }

    /// <summary>Moves the pointer to a screen point (pixels from the bottom-left, y up) inside the window.</summary>
    public ScriptedInput MoveMouse(Vector2 screenPointYUp)
    {
        _state.Mouse.Position = screenPointYUp;
        _state.Mouse.InWindow = true;
        return this;
    }

    /// <summary>Takes the pointer out of the window (it keeps its last position).</summary>
    public ScriptedInput MouseLeavesWindow()
    {
        _state.Mouse.InWindow = false;
        return this;
    }

    /// <param name="button">0 left, 1 right, 2 middle.</param>
    public ScriptedInput MouseDown(int button = 0) => SetMouseButton(button, true);

    public ScriptedInput MouseUp(int button = 0) => SetMouseButton(button, false);

    /// <summary>Moves to <paramref name="screenPointYUp"/> and presses there for the next frame; the button comes up in the frame after.</summary>
    public ScriptedInput Click(Vector2 screenPointYUp, int button = 0)
    {
        MoveMouse(screenPointYUp);
        SetMouseButton(button, true);
        _pending.Add(new PendingRelease(Control.MouseButton, 0, button));
        return this;
    }

    /// <summary>Plugs a pad into a slot (0..3); its buttons, sticks and triggers start at rest.</summary>
    public ScriptedInput ConnectPad(int slot, string guid = DefaultPadGuid, string name = "Scripted pad")
    {
        ArgumentNullException.ThrowIfNull(guid);
        ArgumentNullException.ThrowIfNull(name);
        DeviceStateGamepad pad = Pad(slot);
        if (!pad.Connected)
        {
            pad.Reset();
        }

        pad.Connected = true;
        pad.Guid = guid;
        pad.Name = name;
        return this;
    }

    /// <summary>Unplugs a pad: it reports nothing held and no id, as the backend does for a pad that went away.</summary>
    public ScriptedInput DisconnectPad(int slot)
    {
        DeviceStateGamepad pad = Pad(slot);
        pad.Connected = false;
        pad.Guid = string.Empty;
        pad.Name = string.Empty;
        pad.Reset();
        _pending.RemoveAll(p => p.Control == Control.PadButton && p.Slot == slot);
        return this;
    }

    public ScriptedInput PressPadButton(int slot, DeviceStateGamepadButton button) => SetPadButton(slot, button, true);

    public ScriptedInput ReleasePadButton(int slot, DeviceStateGamepadButton button) => SetPadButton(slot, button, false);

    /// <summary>Down for the next frame, up for the one after.</summary>
    public ScriptedInput TapPadButton(int slot, DeviceStateGamepadButton button)
    {
        SetPadButton(slot, button, true);
        _pending.Add(new PendingRelease(Control.PadButton, slot, (int)button));
        return this;
    }

    /// <summary>Holds the left stick (x right, y up, each -1..1) until set again.</summary>
    public ScriptedInput SetLeftStick(int slot, Vector2 value)
    {
        ConnectedPad(slot).LeftStick = ClampStick(value);
        return this;
    }

    public ScriptedInput SetRightStick(int slot, Vector2 value)
    {
        ConnectedPad(slot).RightStick = ClampStick(value);
        return this;
    }

    /// <summary>Holds the triggers (0..1) until set again.</summary>
    public ScriptedInput SetTriggers(int slot, float left, float right)
    {
        DeviceStateGamepad pad = ConnectedPad(slot);
        pad.LeftTrigger = Math.Clamp(left, 0f, 1f);
        pad.RightTrigger = Math.Clamp(right, 0f, 1f);
        return this;
    }

    /// <summary>Lets go of every key, button, stick and trigger (pads stay connected).</summary>
    public ScriptedInput ReleaseAll()
    {
        _pending.Clear();
        _state.Keyboard.Clear();
        for (int b = 0; b < DeviceStateMouse.ButtonCount; b++)
        {
            _state.Mouse.SetButton(b, false);
        }

        for (int p = 0; p < DeviceState.MaxGamepads; p++)
        {
            _state.Gamepad(p).Reset();
        }

        return this;
    }

    public void Dispose() => _host.BeforeFrame -= OnBeforeFrame;

    private static Vector2 ClampStick(Vector2 value) =>
        new(Math.Clamp(value.X, -1f, 1f), Math.Clamp(value.Y, -1f, 1f));

    private static DeviceStateGamepadButton CheckButton(DeviceStateGamepadButton button) =>
        Enum.IsDefined(button) ? button : throw new ArgumentOutOfRangeException(nameof(button), button, "not a pad button");

    private DeviceStateGamepad Pad(int slot) =>
        (uint)slot < DeviceState.MaxGamepads
            ? _state.Gamepad(slot)
            : throw new ArgumentOutOfRangeException(nameof(slot), slot, $"pad slots are 0..{DeviceState.MaxGamepads - 1}");

    private DeviceStateGamepad ConnectedPad(int slot)
    {
        DeviceStateGamepad pad = Pad(slot);
        return pad.Connected ? pad : throw new InvalidOperationException($"No pad is connected in slot {slot}; call ConnectPad first.");
    }

    private ScriptedInput SetKey(int code, bool down)
    {
        if ((uint)code >= DeviceStateKeyboard.KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(code), code, $"key codes are 0..{DeviceStateKeyboard.KeyCount - 1}");
        }

        Forget(Control.Key, 0, code);
        _state.Keyboard.SetDown(code, down);
        return this;
    }

    private ScriptedInput SetMouseButton(int button, bool down)
    {
        if ((uint)button >= DeviceStateMouse.ButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, $"mouse buttons are 0..{DeviceStateMouse.ButtonCount - 1}");
        }

        Forget(Control.MouseButton, 0, button);
        _state.Mouse.SetButton(button, down);
        return this;
    }

    private ScriptedInput SetPadButton(int slot, DeviceStateGamepadButton button, bool down)
    {
        DeviceStateGamepad pad = ConnectedPad(slot);
        Forget(Control.PadButton, slot, (int)CheckButton(button));
        pad.SetButton(button, down);
        return this;
    }

    private void Forget(Control control, int slot, int code) =>
        _pending.RemoveAll(p => p.Control == control && p.Slot == slot && p.Code == code);

    private void OnBeforeFrame(int frame)
    {
        // Stamped as the backend stamps it: the number of the frame about to run.
        _state.Frame = _host.Runtime.Clock.FrameCount + 1;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            PendingRelease pending = _pending[i];
            if (!pending.HeldOneFrame)
            {
                // The frame about to run is the one that sees it down; the let-go waits for the next.
                _pending[i] = pending with { HeldOneFrame = true };
                continue;
            }

            _pending.RemoveAt(i);
            switch (pending.Control)
            {
                case Control.Key:
                    _state.Keyboard.SetDown(pending.Code, false);
                    break;
                case Control.MouseButton:
                    _state.Mouse.SetButton(pending.Code, false);
                    break;
                case Control.PadButton:
                    _state.Gamepad(pending.Slot).SetButton((DeviceStateGamepadButton)pending.Code, false);
                    break;
            }
        }
    }

    private readonly record struct PendingRelease(Control Control, int Slot, int Code, bool HeldOneFrame = false);
}
