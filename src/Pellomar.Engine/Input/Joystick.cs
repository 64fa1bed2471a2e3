namespace Pellomar.Engine.Input;

/// <summary>A connected gamepad as the action-mapping layer knows it: its slot and its hardware identifiers.</summary>
public sealed class Joystick
{
    internal Joystick(int slot, string hardwareIdentifier, string name)
    {
        Slot = slot;
        HardwareIdentifier = hardwareIdentifier;
        Name = name;
        HardwareTypeGuid = Guid.TryParse(hardwareIdentifier, out Guid guid) ? guid : Guid.Empty;
    }

    /// <summary>The device slot (0..3) the pad sits in.</summary>
    public int Slot { get; }

    /// <summary>The hardware GUID text as the backend reported it.</summary>
    public string HardwareIdentifier { get; }

    /// <summary>The hardware type identifier; empty when the backend's text is not a GUID.</summary>
    public Guid HardwareTypeGuid { get; }

    public string Name { get; }

    /// <summary>Whether the pad is still assigned to a player.</summary>
    public bool IsConnected { get; internal set; } = true;

    /// <summary>Rumble is not played on this platform; the call is accepted and does nothing.</summary>
#pragma warning disable CA1822 // kept an instance call so callers read as they would with rumble
    public void SetVibration(int motorIndex, float strength, float duration)
#pragma warning restore CA1822
    {
        _ = motorIndex;
        _ = strength;
        _ = duration;
    }

    public override string ToString() => $"{Name} (slot {Slot}, {HardwareIdentifier})";
}
