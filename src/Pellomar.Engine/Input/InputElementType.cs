namespace Pellomar.Engine.Input;

/// <summary>The kind of physical control a binding names.</summary>
public enum InputElementType
{
    /// <summary>A key, by its virtual-key code (see <see cref="DeviceStateKeyboard"/>).</summary>
    KeyboardKey,

    /// <summary>A mouse button, 0 left, 1 right, 2 middle.</summary>
    MouseButton,

    /// <summary>A gamepad button, by its element identifier id (see <see cref="GamepadElements"/>).</summary>
    GamepadButton,

    /// <summary>A stick axis or trigger, by its element identifier id (see <see cref="GamepadAxis"/>).</summary>
    GamepadAxis,
}
