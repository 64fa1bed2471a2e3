using Pellomar.Engine.Input;

namespace Pellomar.Engine.UI;

/// <summary>
/// The interface pointer read from the mouse of <see cref="InputDevices"/>: the left button presses and releases, the
/// wheel scrolls, and the pointer is present while it is over the window.
/// </summary>
public sealed class MousePointerSource : IPointerSource
{
    private readonly InputDevices _devices;

    public MousePointerSource(InputDevices devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        _devices = devices;
    }

    public PointerState GetPointerState() => new(
        _devices.MousePosition,
        _devices.MouseInWindow,
        _devices.GetMouseButtonDown(0),
        _devices.GetMouseButton(0),
        _devices.GetMouseButtonUp(0),
        _devices.MouseWheelDelta);
}
