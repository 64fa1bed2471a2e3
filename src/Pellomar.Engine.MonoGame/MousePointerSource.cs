using Pellomar.Engine.Input;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// The interface's pointer from the mouse in the device snapshot: its position (y-up), the left button and the wheel.
/// Presses and releases are edges between this frame's snapshot and the last one's, worked out once per snapshot
/// frame, so asking again within a frame gives the same answer. A held button keeps the pointer present even outside
/// the window (the windowing layer keeps reporting a dragging mouse), so a press always ends with a release.
/// </summary>
internal sealed class MousePointerSource(DeviceState devices) : IPointerSource
{
    private int _frame = int.MinValue;
    private bool _held;
    private bool _wasHeld;

    public PointerState GetPointerState()
    {
        DeviceStateMouse mouse = devices.Mouse;
        if (devices.Frame != _frame)
        {
            _frame = devices.Frame;
            _wasHeld = _held;
            _held = mouse.IsButtonDown(0);
        }

        bool present = mouse.InWindow || _held || _wasHeld;
        return new PointerState(
            mouse.Position,
            present,
            PressedThisFrame: _held && !_wasHeld,
            IsHeld: _held,
            ReleasedThisFrame: !_held && _wasHeld,
            ScrollDelta: mouse.InWindow ? mouse.WheelDelta : 0f);
    }
}
