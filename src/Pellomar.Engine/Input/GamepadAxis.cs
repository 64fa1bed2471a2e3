namespace Pellomar.Engine.Input;

/// <summary>The analogue controls of a gamepad; the values are also their element identifier ids.</summary>
public enum GamepadAxis
{
    LeftStickX = 0,
    LeftStickY = 1,
    RightStickX = 2,
    RightStickY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
