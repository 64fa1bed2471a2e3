using Pellomar.Combat;
using Pellomar.Engine.Reactive;

namespace Pellomar.Data;

/// <summary>What the hero owns and wears.</summary>
public sealed class EquipmentData
{
    /// <summary>Nothing worn in a part slot.</summary>
    public const int None = -1;

    /// <summary>Items owned, by equipment id.</summary>
    public ReactiveDictionary<int, Equipment> obtained = new();

    /// <summary>Equipment id worn in each part slot: head, body, weapon.</summary>
    public int[] equipped = [None, None, None];
}
