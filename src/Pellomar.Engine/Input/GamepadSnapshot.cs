/*
 * Keeps one gamepad's state as a plain value, so later writes to the live DeviceStateGamepad do
 * not show in it. CopyFrom must run first; it packs the buttons into a bit mask and blanks the
 * controls of an unconnected pad. IsDown and Axis then answer from the copied fields alone.
 */
using System.Numerics;

namespace Pellomar.Engine.Input;

/// <summary>A copy of one gamepad slot as it stood at the start of a frame.</summary>
internal struct GamepadSnapshot
{
    public bool Connected;
    /// <summary>
    /// Null in a default value of this struct, as is Name, until CopyFrom has run.
    /// </summary>
    public string Guid;
    public string Name;
    /// <summary>
    /// Bit n stands for the button whose enum value is n: West is 2, so it is held when the mask
    /// has 4 set.
    /// </summary>
    public uint Buttons;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;

    public readonly bool IsDown(DeviceStateGamepadButton button) => (Buttons & (1u << (int)button)) != 0;

    /// <summary>
    /// Sticks give -1 to 1 and triggers 0 to 1, as the pad reported them, with no dead zone applied
    /// here. A value outside the enum reads as 0 instead of throwing.
    /// </summary>
    public readonly float Axis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftStickX => LeftStick.X,
        GamepadAxis.LeftStickY => LeftStick.Y,
        GamepadAxis.RightStickX => RightStick.X,
        GamepadAxis.RightStickY => RightStick.Y,
        GamepadAxis.LeftTrigger => LeftTrigger,
        GamepadAxis.RightTrigger => RightTrigger,
        _ => 0f,
    };

    /// <summary>
    /// Overwrites every field, so one snapshot can be reused from frame to frame without leftovers.
    /// </summary>
    public void CopyFrom(DeviceStateGamepad pad)
    {
        Connected = pad.Connected;
        Guid = pad.Guid;
        Name = pad.Name;
        uint buttons = 0;
        // The pad keeps its mask private, so the mask is rebuilt through IsDown. The loop relies
        // on the enum values running from 0 to ButtonCount - 1; a button added to the enum without
        // raising ButtonCount would not be copied.
        for (int b = 0; b < GamepadElements.ButtonCount; b++)
        {
            if (pad.IsDown((DeviceStateGamepadButton)b))
            {
                buttons |= 1u << b;
            }
        }

        // An unconnected pad reads as released and centred even if its live state was never reset,
        // so no button stays held after it goes away. Guid and Name are copied either way.
        Buttons = Connected ? buttons : 0;
        LeftStick = Connected ? pad.LeftStick : default;
        RightStick = Connected ? pad.RightStick : default;
        LeftTrigger = Connected ? pad.LeftTrigger : 0f;
        RightTrigger = Connected ? pad.RightTrigger : 0f;
    }
}
