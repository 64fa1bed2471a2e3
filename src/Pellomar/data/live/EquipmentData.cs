namespace Pellomar.Data;

/// <summary>What the hero wears. The owned items join this record with the equipment types.</summary>
public sealed class EquipmentData
{
    /// <summary>Nothing worn in a part slot.</summary>
    public const int None = -1;

    /// <summary>Equipment id worn in each part slot: head, body, weapon.</summary>
    public int[] equipped = [None, None, None];
}
