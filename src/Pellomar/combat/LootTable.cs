using System.Xml.Serialization;

namespace Pellomar.Combat;

/// <summary>The items of a chest pool, in file order; each item element names its kind.</summary>
public class LootTable
{
    [XmlArray("items")]
    [XmlArrayItem("equipment", typeof(EquipmentItem))]
    [XmlArrayItem("resource", typeof(ResourceItem))]
    public Item[] items = [];

    public class Item
    {
        /// <summary>-1: the item always drops; 0 or more: its share of one weighted draw.</summary>
        public int weight;
    }

    /// <summary>An equipment part, by part id.</summary>
    public class EquipmentItem : Item
    {
        public int id;
    }

    public class ResourceItem : Item
    {
        public ResourceType type;
        public int amount;
    }
}
