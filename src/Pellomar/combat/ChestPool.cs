using System.Xml.Serialization;
using Pellomar.Data;

namespace Pellomar.Combat;

/// <summary>A pool of the chest database: what a chest of this pool may give.</summary>
[XmlRoot("chestpool")]
public class ChestPool : DatabaseEntry
{
    [XmlAttribute("id")]
    public string chestPoolId = string.Empty;

    /// <summary>Kept with the pool; the chest flows use the trigger's own type.</summary>
    public ChestType type;

    public LootTable lootTable = new();

    [XmlIgnore]
    public override string id => chestPoolId;
}
