/*
 * Fills the engine's device snapshot once per call of Read, which polls keyboard, mouse and each
 * pad slot in turn. Between calls, key events and the mouse button watch record presses in two
 * latches, and Read combines these with the polled state before clearing them. The first Read
 * hooks the reader to its window, a different window moves the hooks, and Dispose removes them.
 * The latches, the last wheel total and the first-read flag carry over from one call to the next.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pellomar.Engine.Input;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Copies keyboard, mouse and gamepad state into the engine's device snapshot before each frame, turning the window's
/// top-left mouse origin into the engine's bottom-left one. Pad names and ids are read only when a pad connects.
/// Key and mouse-button presses are also taken from the window's events as they are pumped, so a press released
/// before the poll (a quick click, a touchpad tap, a tapped key) reads as down for one frame and up on the next.
/// </summary>
internal sealed class DeviceReader : IDisposable
{
    /// <summary>
    /// Walked in full for each connected pad, so a pad button without a row here is not copied to
    /// the engine.
    /// </summary>
    private static readonly (Buttons Pad, DeviceStateGamepadButton Engine)[] _buttonMap =
    [
        (Buttons.A, DeviceStateGamepadButton.South),
        (Buttons.B, DeviceStateGamepadButton.East),
        (Buttons.X, DeviceStateGamepadButton.West),
        (Buttons.Y, DeviceStateGamepadButton.North),
        (Buttons.Back, DeviceStateGamepadButton.Back),
        (Buttons.Start, DeviceStateGamepadButton.Start),
        (Buttons.BigButton, DeviceStateGamepadButton.Guide),
        (Buttons.LeftShoulder, DeviceStateGamepadButton.LeftShoulder),
        (Buttons.RightShoulder, DeviceStateGamepadButton.RightShoulder),
        (Buttons.LeftStick, DeviceStateGamepadButton.LeftStick),
        (Buttons.RightStick, DeviceStateGamepadButton.RightStick),
        (Buttons.DPadUp, DeviceStateGamepadButton.DPadUp),
        (Buttons.DPadDown, DeviceStateGamepadButton.DPadDown),
        (Buttons.DPadLeft, DeviceStateGamepadButton.DPadLeft),
        (Buttons.DPadRight, DeviceStateGamepadButton.DPadRight),
    ];

    private readonly PressLatch _keyPresses = new(DeviceStateKeyboard.KeyCount);
    private readonly PressLatch _buttonPresses = new(DeviceStateMouse.ButtonCount);
    private GameWindow? _window;
    private SdlMouseButtonWatch? _buttonWatch;
    /// <summary>
    /// Raw wheel total at the previous read: the platform reports a running sum, so a frame's
    /// movement is a difference.
    /// </summary>
    private int _lastWheel;
    private bool _firstRead = true;

    public void Read(DeviceState state, GameWindow window, int screenHeight, bool hasFocus, int frame)
    {
        Watch(window);
        state.Frame = frame;
        ReadKeyboard(state.Keyboard, hasFocus);
        ReadMouse(state.Mouse, window, screenHeight);
        for (int i = 0; i < DeviceState.MaxGamepads; i++)
        {
            ReadGamepad(state.Gamepad(i), i);
        }

        // Cleared only after both readers have asked the latches, or a short press would be lost.
        // This also runs without focus, when the keyboard reader skips its latch, so old key
        // presses don't surface once focus returns.
        _keyPresses.Clear();
        _buttonPresses.Clear();
        _firstRead = false;
    }

    public void Dispose()
    {
        if (_window is not null)
        {
            _window.KeyDown -= OnKeyDown;
            _window = null;
        }

        // Watch calls this too when the window changes; setting the fields to null lets it run
        // again without harm.
        _buttonWatch?.Dispose();
        _buttonWatch = null;
    }

    private void Watch(GameWindow window)
    {
        // Read comes here every frame, so this test keeps the key handler from being attached more
        // than once.
        if (_window == window)
        {
            return;
        }

        Dispose();
        _window = window;
        window.KeyDown += OnKeyDown;
        _buttonWatch = SdlMouseButtonWatch.TryInstall(_buttonPresses);
    }

    /// <summary>
    /// The key's enum value is the index ReadKeyboard loops over, so event and poll meet in the
    /// same slot.
    /// </summary>
    private void OnKeyDown(object? sender, InputKeyEventArgs e) => _keyPresses.Press((int)e.Key);

    private void ReadKeyboard(DeviceStateKeyboard keyboard, bool hasFocus)
    {
        if (!hasFocus)
        {
            // Keys released while another window had focus never reach us: let go of everything.
            keyboard.Clear();
            return;
        }

        KeyboardState keys = Keyboard.GetState();
        for (int code = 0; code < DeviceStateKeyboard.KeyCount; code++)
        {
            keyboard.SetDown(code, _keyPresses.IsDown(code, keys.IsKeyDown((Keys)code)));
        }
    }

    private void ReadMouse(DeviceStateMouse mouse, GameWindow window, int screenHeight)
    {
        MouseState m = Mouse.GetState(window);
        // Flips y so that the bottom row is 0: with a height of 720, a raw y of 0 becomes 719 and
        // 719 becomes 0.
        mouse.Position = new System.Numerics.Vector2(m.X, screenHeight - 1 - m.Y);
        Rectangle bounds = window.ClientBounds;
        // Tested on the raw top-left coordinates, with the far edges excluded: a width of 1280
        // accepts x from 0 to 1279.
        mouse.InWindow = m.X >= 0 && m.Y >= 0 && m.X < bounds.Width && m.Y < bounds.Height;
        mouse.SetButton(0, _buttonPresses.IsDown(0, m.LeftButton == ButtonState.Pressed));
        mouse.SetButton(1, _buttonPresses.IsDown(1, m.RightButton == ButtonState.Pressed));
        mouse.SetButton(2, _buttonPresses.IsDown(2, m.MiddleButton == ButtonState.Pressed));

        // One wheel notch is 120 units.
        int wheel = m.ScrollWheelValue;
        // The first read has no earlier total to compare with, so it reports no movement. Later,
        // going from 240 to 480 gives 2 notches.
        mouse.WheelDelta = _firstRead ? 0f : (wheel - _lastWheel) / 120f;
        mouse.Wheel = wheel / 120f;
        _lastWheel = wheel;
    }

    private static void ReadGamepad(DeviceStateGamepad pad, int index)
    {
        GamePadState state = GamePad.GetState(index);
        if (!state.IsConnected)
        {
            // Only the read that finds the pad gone resets its slot; later reads leave it alone.
            if (pad.Connected)
            {
                pad.Connected = false;
                pad.Guid = string.Empty;
                pad.Name = string.Empty;
                pad.Reset();
            }

            return;
        }

        if (!pad.Connected)
        {
            GamePadCapabilities caps = GamePad.GetCapabilities(index);
            pad.Guid = caps.Identifier ?? string.Empty;
            pad.Name = caps.DisplayName ?? string.Empty;
            pad.Connected = true;
        }

        for (int i = 0; i < _buttonMap.Length; i++)
        {
            pad.SetButton(_buttonMap[i].Engine, state.IsButtonDown(_buttonMap[i].Pad));
        }

        // Sticks need no flip as the mouse does, since up is already positive.
        pad.LeftStick = new System.Numerics.Vector2(state.ThumbSticks.Left.X, state.ThumbSticks.Left.Y);
        pad.RightStick = new System.Numerics.Vector2(state.ThumbSticks.Right.X, state.ThumbSticks.Right.Y);
        pad.LeftTrigger = state.Triggers.Left;
        pad.RightTrigger = state.Triggers.Right;
    }
}
