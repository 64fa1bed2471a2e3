/*
 * Drives engine input in tests by writing keyboard, mouse and gamepad values straight into the
 * DeviceState held by the host's DeviceStateFeed module. The setters run no frame themselves, so
 * several can be chained to make up one snapshot before Frame or Frames lets the engine see it.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;

namespace Pellomar.Engine.Tests.Input;

/// <summary>Scripts the device snapshot of a headless host, as the backend would write it before a frame.</summary>
internal sealed class InputScript
{
    private readonly HeadlessHost _host;

    public InputScript(HeadlessHost host)
    {
        _host = host;
        State = host.Runtime.GetModule<DeviceStateFeed>().State;
    }

    public DeviceState State { get; }

    public InputScript Key(int keyCode, bool down)
    {
        State.Keyboard.SetDown(keyCode, down);
        return this;
    }

    /// <summary>
    /// The button is a level and not an event, so a click takes a call with true, a frame, a call
    /// with false and another frame.
    /// </summary>
    public InputScript Mouse(Vector2 position, bool leftDown)
    {
        State.Mouse.Position = position;
        State.Mouse.SetButton(0, leftDown);
        return this;
    }

    public InputScript Pad(int slot, string guid = "030000005e0400008e02000010010000", string name = "Test pad")
    {
        DeviceStateGamepad pad = State.Gamepad(slot);
        pad.Connected = true;
        pad.Guid = guid;
        pad.Name = name;
        return this;
    }

    public InputScript Unplug(int slot)
    {
        DeviceStateGamepad pad = State.Gamepad(slot);
        pad.Connected = false;
        pad.Guid = string.Empty;
        pad.Reset();
        return this;
    }

    public void Frame() => _host.RunFrame();

    public void Frames(int count) => _host.RunFrames(count);
}
