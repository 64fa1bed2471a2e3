namespace Pellomar.Engine.Input;

/// <summary>
/// What the input devices report at the start of a frame: the keyboard, the mouse and up to four gamepads. The
/// backend fills one snapshot in place before each frame (nothing is allocated per frame); the input layer reads it.
/// </summary>
public sealed class DeviceState
{
    /// <summary>The number of gamepad slots.</summary>
    public const int MaxGamepads = 4;

    private readonly DeviceStateGamepad[] _gamepads = [new(), new(), new(), new()];

    public DeviceStateKeyboard Keyboard { get; } = new();

    public DeviceStateMouse Mouse { get; } = new();

    /// <summary>The gamepad in slot <paramref name="index"/> (0..3); check its <see cref="DeviceStateGamepad.Connected"/>.</summary>
    public DeviceStateGamepad Gamepad(int index) => _gamepads[index];

    /// <summary>The frame number of the engine's clock when the backend last wrote the snapshot.</summary>
    public int Frame { get; set; }
}
