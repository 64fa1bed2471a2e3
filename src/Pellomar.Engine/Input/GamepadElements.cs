namespace Pellomar.Engine.Input;

/// <summary>
/// Element identifier ids of the gamepad template, shared by bindings and button glyphs: the six axes are 0-5
/// (<see cref="GamepadAxis"/>), then the face buttons bottom row (6, 7), top row (8, 9), shoulders (10, 11),
/// back and start (12, 13), stick presses (14, 15), the pad's four directions (16-19) and the guide button (20).
/// </summary>
public static class GamepadElements
{
    /// <summary>The number of <see cref="DeviceStateGamepadButton"/> values.</summary>
    public const int ButtonCount = 15;

    public const int None = -1;

    private static readonly int[] _buttonIds =
    [
        6, // South
        7, // East
        8, // West
        9, // North
        12, // Back
        13, // Start
        20, // Guide
        10, // LeftShoulder
        11, // RightShoulder
        14, // LeftStick
        15, // RightStick
        16, // DPadUp
        18, // DPadDown
        19, // DPadLeft
        17, // DPadRight
    ];

    /// <summary>The element identifier id of a button.</summary>
    public static int IdOf(DeviceStateGamepadButton button) => _buttonIds[(int)button];

    /// <summary>The element identifier id of an axis.</summary>
    public static int IdOf(GamepadAxis axis) => (int)axis;

    /// <summary>The button with this element identifier id, if it is one.</summary>
    public static bool TryGetButton(int elementId, out DeviceStateGamepadButton button)
    {
        int index = Array.IndexOf(_buttonIds, elementId);
        button = (DeviceStateGamepadButton)Math.Max(index, 0);
        return index >= 0;
    }
}
