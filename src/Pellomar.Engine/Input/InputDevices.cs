using System.Numerics;

namespace Pellomar.Engine.Input;

/// <summary>
/// The keyboard, mouse and gamepads as the game reads them. At the start of every frame it copies the backend's
/// <see cref="DeviceStateFeed"/> snapshot and keeps last frame's copy beside it, so a key or button can be read as
/// held, gone down this frame or come up this frame; everything read during the frame comes from that one copy.
/// It also carries the game's cursor requests (visible, locked, centred) for the backend to apply.
/// </summary>
public sealed class InputDevices : EngineModule, IFrameStep
{
    private const int KeyWords = DeviceStateKeyboard.KeyCount / 64;

    private readonly ulong[] _keys = new ulong[KeyWords];
    private readonly ulong[] _previousKeys = new ulong[KeyWords];
    private readonly bool[] _mouse = new bool[DeviceStateMouse.ButtonCount];
    private readonly bool[] _previousMouse = new bool[DeviceStateMouse.ButtonCount];
    private readonly GamepadSnapshot[] _pads = new GamepadSnapshot[DeviceState.MaxGamepads];
    private readonly GamepadSnapshot[] _previousPads = new GamepadSnapshot[DeviceState.MaxGamepads];
    private DeviceState? _state;
    private Vector2 _mousePosition;
    private Vector2 _previousMousePosition;
    private float _wheelDelta;
    private bool _mouseInWindow;
    private bool _hasFocus = true;
    private bool _focusLost;
    private bool _warpCompleted;

    /// <summary>The backend's snapshot this module copies every frame.</summary>
    public DeviceState State => _state ?? throw new InvalidOperationException($"{nameof(InputDevices)} is not attached to a runtime.");

    /// <summary>The pointer this frame, in screen pixels from the bottom-left, y up.</summary>
    public Vector2 MousePosition => _mousePosition;

    public Vector2 PreviousMousePosition => _previousMousePosition;

    /// <summary>How far the pointer jumped this frame because the backend warped it (zero on other frames).</summary>
    public Vector2 MouseWarpThisFrame { get; private set; }

    public float MouseWheelDelta => _wheelDelta;

    public bool MouseInWindow => _mouseInWindow;

    /// <summary>Whether the window has the focus this frame.</summary>
    public bool HasFocus => _hasFocus;

    /// <summary>True on the frame in which the window lost the focus.</summary>
    public bool FocusLostThisFrame => _focusLost;

    /// <summary>Escape went down this frame: the device's back key.</summary>
    public bool BackKeyDown => GetKeyDown(DeviceStateKeyboard.Escape);

    /// <summary>Whether the backend should show the pointer.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Whether the backend should keep the pointer inside the window.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Set by <see cref="RequestCursorCenter"/> until the backend has warped the pointer.</summary>
    public bool CursorCenterPending { get; private set; }

    public bool GetKey(int keyCode) => IsSet(_keys, keyCode);

    public bool GetKeyDown(int keyCode) => IsSet(_keys, keyCode) && !IsSet(_previousKeys, keyCode);

    public bool GetKeyUp(int keyCode) => !IsSet(_keys, keyCode) && IsSet(_previousKeys, keyCode);

    public bool GetMouseButton(int button) => (uint)button < DeviceStateMouse.ButtonCount && _mouse[button];

    public bool GetMouseButtonDown(int button) => (uint)button < DeviceStateMouse.ButtonCount && _mouse[button] && !_previousMouse[button];

    public bool GetMouseButtonUp(int button) => (uint)button < DeviceStateMouse.ButtonCount && !_mouse[button] && _previousMouse[button];

    public bool IsGamepadConnected(int pad) => (uint)pad < DeviceState.MaxGamepads && _pads[pad].Connected;

    /// <summary>The pad's hardware GUID as the backend reported it; empty when not connected.</summary>
    public string GetGamepadGuid(int pad) => IsGamepadConnected(pad) ? _pads[pad].Guid ?? string.Empty : string.Empty;

    public string GetGamepadName(int pad) => IsGamepadConnected(pad) ? _pads[pad].Name ?? string.Empty : string.Empty;

    public bool GetGamepadButton(int pad, DeviceStateGamepadButton button) => (uint)pad < DeviceState.MaxGamepads && _pads[pad].IsDown(button);

    public bool GetGamepadButtonDown(int pad, DeviceStateGamepadButton button) =>
        (uint)pad < DeviceState.MaxGamepads && _pads[pad].IsDown(button) && !_previousPads[pad].IsDown(button);

    public bool GetGamepadButtonUp(int pad, DeviceStateGamepadButton button) =>
        (uint)pad < DeviceState.MaxGamepads && !_pads[pad].IsDown(button) && _previousPads[pad].IsDown(button);

    /// <summary>The raw value of a stick axis (-1..1) or trigger (0..1) this frame, without a dead zone.</summary>
    public float GetGamepadAxis(int pad, GamepadAxis axis) => (uint)pad < DeviceState.MaxGamepads ? _pads[pad].Axis(axis) : 0f;

    /// <summary>The game asks for the pointer to be moved to the centre of the window (the backend does it).</summary>
    public void RequestCursorCenter() => CursorCenterPending = true;

    /// <summary>
    /// The backend tells that it has warped the pointer for a centre request. The jump it causes is reported in
    /// <see cref="MouseWarpThisFrame"/> next frame, so that the emulated finger does not follow it.
    /// </summary>
    public void CompleteCursorWarp()
    {
        CursorCenterPending = false;
        _warpCompleted = true;
    }

    internal bool KeyWasDown(int keyCode) => IsSet(_previousKeys, keyCode);

    internal bool MouseButtonWasDown(int button) => (uint)button < DeviceStateMouse.ButtonCount && _previousMouse[button];

    internal bool GamepadButtonWasDown(int pad, DeviceStateGamepadButton button) => (uint)pad < DeviceState.MaxGamepads && _previousPads[pad].IsDown(button);

    internal float GamepadAxisLastFrame(int pad, GamepadAxis axis) => (uint)pad < DeviceState.MaxGamepads ? _previousPads[pad].Axis(axis) : 0f;

    protected override void OnAttach(EngineRuntime runtime)
    {
        _state = runtime.GetModule<DeviceStateFeed>().State;

        // What is held when input starts counts as held already, not as pressed on the first frame.
        Capture();
        Capture();
        _hasFocus = runtime.Loop.HasFocus;
        runtime.Loop.AddStep(FramePhase.Devices, this, -100);
    }

    void IFrameStep.RunStep(FramePhase phase)
    {
        bool focus = Runtime.Loop.HasFocus;
        _focusLost = _hasFocus && !focus;
        _hasFocus = focus;
        Capture();
        MouseWarpThisFrame = Vector2.Zero;
        if (_warpCompleted)
        {
            _warpCompleted = false;
            MouseWarpThisFrame = _mousePosition - _previousMousePosition;
        }
    }

    private static bool IsSet(ulong[] bits, int keyCode) => (uint)keyCode < DeviceStateKeyboard.KeyCount && (bits[keyCode >> 6] & (1UL << (keyCode & 63))) != 0;

    private void Capture()
    {
        DeviceState state = State;
        Array.Copy(_keys, _previousKeys, KeyWords);
        Array.Clear(_keys);
        DeviceStateKeyboard keyboard = state.Keyboard;
        for (int key = 0; key < DeviceStateKeyboard.KeyCount; key++)
        {
            if (keyboard.IsDown(key))
            {
                _keys[key >> 6] |= 1UL << (key & 63);
            }
        }

        Array.Copy(_mouse, _previousMouse, _mouse.Length);
        DeviceStateMouse mouse = state.Mouse;
        for (int b = 0; b < _mouse.Length; b++)
        {
            _mouse[b] = mouse.IsButtonDown(b);
        }

        _previousMousePosition = _mousePosition;
        _mousePosition = mouse.Position;
        _wheelDelta = mouse.WheelDelta;
        _mouseInWindow = mouse.InWindow;

        Array.Copy(_pads, _previousPads, _pads.Length);
        for (int p = 0; p < _pads.Length; p++)
        {
            _pads[p].CopyFrom(state.Gamepad(p));
        }
    }
}
