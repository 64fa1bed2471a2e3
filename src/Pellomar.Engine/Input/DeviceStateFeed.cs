namespace Pellomar.Engine.Input;

/// <summary>
/// Where the backend leaves the device snapshot for the input layer: one per runtime, written before each frame.
/// Headless tests can write it too, to script input.
/// </summary>
public sealed class DeviceStateFeed : EngineModule
{
    public DeviceState State { get; } = new();
}
