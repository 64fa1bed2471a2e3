using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.Data.Static;

namespace Pellomar.Hud;

public partial class InventoryWindow
{
    /// <summary>An inventory entry with the obtained item of its part id: the unit of sorting.</summary>
    public readonly record struct Tuple(InventoryItemData data, Equipment? equipment);

    /// <summary>
    /// The sort of the Equip tab: items of the chosen part first, strongest (the sum of their four stats) first, then
    /// the other parts in Head, Body, Weapon order.
    /// </summary>
    public sealed class TupleComparer(EquipData.PartType sortType) : IComparer<Tuple>
    {
        public EquipData.PartType sortType { get; private set; } = sortType;

        public void SetSortType(EquipData.PartType value) => sortType = value;

        public int Compare(Tuple tuple1, Tuple tuple2)
        {
            EquipData.PartType p1 = tuple1.equipment?.staticData?.partType ?? EquipData.PartType.Invalid;
            EquipData.PartType p2 = tuple2.equipment?.staticData?.partType ?? EquipData.PartType.Invalid;
            bool first1 = p1 == sortType;
            bool first2 = p2 == sortType;
            if (first1 && first2)
            {
                return Total(tuple2.equipment).CompareTo(Total(tuple1.equipment));
            }

            if (first1)
            {
                return -1;
            }

            if (first2)
            {
                return 1;
            }

            return ((byte)p1).CompareTo((byte)p2);
        }

        private static long Total(Equipment? item) =>
            item is null ? 0 : (long)item.health + item.defense + item.attack + item.magic;
    }
}
