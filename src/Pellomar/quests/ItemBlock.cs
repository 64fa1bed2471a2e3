using System.Xml.Serialization;
using Pellomar.Combat;
using Pellomar.Core;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// Offers equipment through the item-reward panel and grants it once the player has paged through it. Only the
/// panel's answer to this block's own offer counts: the same answer to a chest's items is not this block's.
/// </summary>
public class ItemBlock : LogicBlock
{
    [XmlArray("infos")]
    [XmlArrayItem("info")]
    public Info[] infos = [];

    private readonly CompositeDisposable _wait = [];

    public override void Start()
    {
        List<Equipment> offer = BuildOffer();
        _wait.Clear();
        Game.gameStream.EventsOfType<RewardEvent>()
            .Where(offer, static (e, list) => e.type == RewardEvent.EventType.GAVE_ITEMS && ReferenceEquals(e.equipments, list))
            .Take(1)
            .Subscribe(this, static (e, self) => self.Grant(e.equipments!))
            .AddTo(_wait);
        Game.gameStream.Publish(new RewardEvent { type = RewardEvent.EventType.GIVE_ITEMS, equipments = offer });
    }

    public override void End() => _wait.Clear();

    public override void OnPause() => _wait.Clear();

    public override void OnReset() => _wait.Clear();

    // Display copies: each item at the level the player will hold after the grant, with the level before it.
    private List<Equipment> BuildOffer()
    {
        var offer = new List<Equipment>(infos.Length);
        EquipmentManager? manager = Game.instance?.equipmentManager;
        int cap = Game.instance?.staticGameData.values.config.equipmentLevelCap ?? int.MaxValue;
        foreach (Info info in infos)
        {
            var item = new Equipment(info.id, 1);
            if (manager?.GetEquipment(info.id) is { } owned)
            {
                item.prevLevel = owned.level.Value;
                item.level.Value = (int)Math.Min((long)owned.level.Value + info.level, cap);
            }
            else
            {
                item.prevLevel = info.level;
                item.level.Value = info.level;
            }

            offer.Add(item);
        }

        return offer;
    }

    private void Grant(List<Equipment> given)
    {
        EquipmentManager? manager = Game.instance?.equipmentManager;
        int count = Math.Min(given.Count, infos.Length);
        for (int i = 0; i < count; i++)
        {
            manager?.AddEquipment(infos[i].id, infos[i].level);
        }

        PublishComplete(withBlock: false);
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.QUEST_ITEM_REWARDED });
    }

    /// <summary>One offered piece: its equipment part id and the levels it gives.</summary>
    public class Info
    {
        public int id;

        public int level;
    }
}
