using System.Globalization;
using System.Text;
using System.Xml.Serialization;

namespace Pellomar.Combat;

/// <summary>A chest pool's weighted loot: every item of weight -1 always drops, and one weighted draw picks at most one other.</summary>
public sealed class LootTable
{
    /// <summary>The weight of an item that always drops.</summary>
    public const int Always = -1;

    [XmlArray("items")]
    [XmlArrayItem("equipment", typeof(EquipmentItem))]
    [XmlArrayItem("resource", typeof(ResourceItem))]
    public Item[] items = [];

    public override string ToString()
    {
        var text = new StringBuilder("LootTable items:\n");
        for (int i = 0; i < items.Length; i++)
        {
            text.Append('\t').Append(items[i]).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>One item: -1 always drops; 0 or more is its share of the weighted draw.</summary>
    public abstract class Item
    {
        [XmlElement("weight")]
        public int weight;
    }

    /// <summary>An equipment part, given at the chest's level.</summary>
    public sealed class EquipmentItem : Item
    {
        [XmlElement("id")]
        public int id;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "equipment id: {0}", id);
    }

    /// <summary>A resource; rolled, but chests give nothing for it.</summary>
    public sealed class ResourceItem : Item
    {
        [XmlElement("type")]
        public ResourceType type;

        [XmlElement("amount")]
        public int amount;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "resource type: {0} amount: {1}", type, amount);
    }
}
