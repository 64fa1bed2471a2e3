using System.Numerics;

namespace Pellomar.Engine.Input;

/// <summary>The mouse: position in screen pixels (origin bottom-left, y up), buttons 0 left, 1 right, 2 middle, and the wheel.</summary>
public sealed class DeviceStateMouse
{
    public const int ButtonCount = 3;

    private readonly bool[] _buttons = new bool[ButtonCount];

    /// <summary>The pointer in screen pixels, origin at the bottom-left, y up.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Whether the pointer is over the window.</summary>
    public bool InWindow { get; set; }

    /// <summary>The wheel's total travel since start-up, in notches (positive away from the user).</summary>
    public float Wheel { get; set; }

    /// <summary>The wheel's travel during the last frame, in notches.</summary>
    public float WheelDelta { get; set; }

    public bool IsButtonDown(int button) => (uint)button < ButtonCount && _buttons[button];

    public void SetButton(int button, bool down)
    {
        if ((uint)button < ButtonCount)
        {
            _buttons[button] = down;
        }
    }
}
