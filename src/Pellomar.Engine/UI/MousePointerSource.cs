using Pellomar.Engine.Input;

namespace Pellomar.Engine.UI;

/// <summary>
/// The interface pointer read from the mouse of <see cref="InputDevices"/>: the left button presses and releases, the
/// wheel scrolls while the pointer is over the window, and the pointer is present while it is over the window or a
/// press is still going on (the window keeps reporting a dragging mouse), so a press always ends with a release.
/// </summary>
public sealed class MousePointerSource : IPointerSource
{
    private readonly InputDevices _devices;

    public MousePointerSource(InputDevices devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        _devices = devices;
    }

    public PointerState GetPointerState()
    {
        bool held = _devices.GetMouseButton(0);
        bool released = _devices.GetMouseButtonUp(0);
        bool inWindow = _devices.MouseInWindow;
        return new PointerState(
            _devices.MousePosition,
            inWindow || held || released,
            _devices.GetMouseButtonDown(0),
            held,
            released,
            inWindow ? _devices.MouseWheelDelta : 0f);
    }
}
