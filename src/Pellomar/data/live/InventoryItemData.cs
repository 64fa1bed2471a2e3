using R3;

namespace Pellomar.Data;

public sealed class InventoryItemData(InventoryItemData.Category category, int typeId, int amount, string? id)
{
    public Category category = category;

    /// <summary>Numeric id (an equipment id).</summary>
    public int typeId = typeId;

    /// <summary>Text id (a spell id).</summary>
    public string? id = id;

    public ReactiveProperty<int> amount = new(amount);

    public enum Category
    {
        Equipment = 0,
        Collectible = 1,
        Skill = 2,
        Max = 3,
    }
}
