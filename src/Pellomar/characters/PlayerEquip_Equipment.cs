using Pellomar.Data.Static;

namespace Pellomar.Characters;

/// <summary>
/// Which part record the hero wears in each part slot, default parts included. The equipment manager asks it what
/// is worn before it swaps pieces; showing the parts' sprites is the visuals' concern and is not done here.
/// </summary>
public partial class PlayerEquip
{
    private readonly Dictionary<EquipData.PartType, EquipData?> _wornParts = [];

    /// <summary>Records <paramref name="partId"/>'s record as worn in <paramref name="part"/>; an id the table lacks records nothing worn.</summary>
    public void Equip(EquipData.PartType part, int partId) => _wornParts[part] = EquipData.Get(partId);

    /// <summary>Puts the slot's default part (0 head, 1 body, 2 weapon) back; other slot values do nothing.</summary>
    public void UnEquip(EquipData.PartType part)
    {
        if (part is EquipData.PartType.Head or EquipData.PartType.Body or EquipData.PartType.Weapon)
        {
            Equip(part, (int)part);
        }
    }

    /// <summary>The part record worn in the slot, or null when nothing was ever put there.</summary>
    public EquipData? GetEquippedPartData(EquipData.PartType part) => _wornParts.GetValueOrDefault(part);
}
