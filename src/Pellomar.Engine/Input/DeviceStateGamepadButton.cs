namespace Pellomar.Engine.Input;

/// <summary>The buttons of a gamepad, named by their place on a standard pad; the values are bit numbers.</summary>
public enum DeviceStateGamepadButton
{
    South,
    East,
    West,
    North,
    Back,
    Start,
    Guide,
    LeftShoulder,
    RightShoulder,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
