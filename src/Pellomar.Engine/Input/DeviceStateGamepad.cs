using System.Numerics;

namespace Pellomar.Engine.Input;

/// <summary>One gamepad slot: connection, hardware id, buttons, sticks (x right, y up, -1..1) and triggers (0..1).</summary>
public sealed class DeviceStateGamepad
{
    private uint _buttons;

    public bool Connected { get; set; }

    /// <summary>The hardware GUID of the pad as the device layer reports it; empty when unknown or disconnected.</summary>
    public string Guid { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    public bool IsDown(DeviceStateGamepadButton button) => (_buttons & (1u << (int)button)) != 0;

    public void SetButton(DeviceStateGamepadButton button, bool down)
    {
        uint bit = 1u << (int)button;
        _buttons = down ? _buttons | bit : _buttons & ~bit;
    }

    /// <summary>Clears buttons, sticks and triggers (the pad went away).</summary>
    public void Reset()
    {
        _buttons = 0;
        LeftStick = default;
        RightStick = default;
        LeftTrigger = 0f;
        RightTrigger = 0f;
    }
}
