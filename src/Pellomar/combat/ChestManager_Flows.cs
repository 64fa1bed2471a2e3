using Pellomar.Core;
using Pellomar.Data;
using Pellomar.World;

namespace Pellomar.Combat;

/// <summary>The chest flows: inspect, buy, the roll, and finishing the opening.</summary>
public partial class ChestManager
{
    /// <summary>
    /// On the map a chest opens at once (a gold chest only with its unlock); in the smithy it is offered for sale.
    /// A chest whose pool is missing is logged and stays closed.
    /// </summary>
    public void InspectChest(ChestAction action)
    {
        if (action.trigger is not { } trigger)
        {
            return;
        }

        SceneType? scene = CurrentSceneType;
        if (scene == SceneType.KitCat)
        {
            Game.gameStream.Publish(new ChestAction { type = ChestAction.ActionType.PURCHASE, trigger = trigger });
            return;
        }

        if (trigger.type == ChestType.Gold && scene != SceneType.MewGameEnd && Game.instance?.IsUnlocked(Unlockables.GoldChest) != true)
        {
            Game.gameStream.Publish(new ChestEvent { type = ChestEvent.EventType.GOLD_CHEST_NOT_UNLOCKED });
            return;
        }

        if (GetChestPool(trigger.chestPoolId) is null)
        {
            return;
        }

        List<Equipment> given = Give(RollDrops(trigger.chestPoolId), trigger, purchase: false);
        Game.gameStream.Publish(new ChestEvent { type = ChestEvent.EventType.OPEN, trigger = trigger, equipments = given });
    }

    /// <summary>Buys a chest in the smithy: nothing (and nothing said) without enough gold or with a missing pool.</summary>
    public void BuyChest(ChestAction action)
    {
        if (action.trigger is not { } trigger || Game.instance is not { } game)
        {
            return;
        }

        int cost = GetChestCost(trigger.type);
        R3.ReactiveProperty<int> gold = game.gameData.player.currency.gold;
        if (gold.Value < cost || GetChestPool(trigger.chestPoolId) is null)
        {
            return;
        }

        gold.Value -= cost;
        List<Equipment> given = Give(RollDrops(trigger.chestPoolId), trigger, purchase: true);
        Game.gameStream.Publish(new ChestEvent { type = ChestEvent.EventType.OPEN, trigger = trigger, equipments = given });
    }

    /// <summary>
    /// The roll: every item of weight -1, then at most one weighted item. Equipment the hero owns above level 98 is
    /// left out unless nothing else would be left. With no positive weight no weighted item drops.
    /// </summary>
    public List<LootTable.Item> RollDrops(string poolId)
    {
        ChestPool? pool = GetChestPool(poolId);
        return pool is null ? [] : Roll(pool, filterOwned: true);
    }

    /// <summary>
    /// Keeps the opening until the chest panel's animation ends. An opening that gives no equipment has nothing for
    /// the panel to show, so it would never end: it finishes at once.
    /// </summary>
    public void OpenChest(ChestEvent e)
    {
        if (e.equipments is not { Count: > 0 })
        {
            OnChestOpened(e);
            return;
        }

        _waitingForAnimation.Add(e);
    }

    /// <summary>Records and hides an opened chest (not in the smithy), then hands its items to the reward panel.</summary>
    public void OnChestOpened(ChestEvent e)
    {
        SceneType? scene = CurrentSceneType;
        if (scene != SceneType.KitCat && e.trigger is { } trigger)
        {
            if (scene != SceneType.MewGameEnd)
            {
                chestsCollected.Add(new CollectionData { id = trigger.triggerId, timestamp = DateTime.UtcNow });
                Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.CHEST_COLLECTED });
            }

            trigger.Deactivate();
        }

        Game.gameStream.Publish(new RewardEvent { type = RewardEvent.EventType.CHEST, equipments = e.equipments ?? [] });
        Game.gameStream.Publish(new ChestEvent { type = ChestEvent.EventType.OPENED, trigger = e.trigger });
    }

    private static SceneType? CurrentSceneType => Game.instance?.sceneManager?.currentScene?.type;

    // Each equipment item is given at the chest's level (or a random one); resource items give nothing.
    private List<Equipment> Give(List<LootTable.Item> items, ChestTrigger trigger, bool purchase)
    {
        var given = new List<Equipment>();
        EquipmentManager? equipment = Game.instance?.equipmentManager;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not LootTable.EquipmentItem item || equipment is null)
            {
                continue;
            }

            int level = trigger.level;
            if (trigger.randomizeLevel)
            {
                level = purchase
                    ? (trigger.minLevel >= trigger.maxLevel ? trigger.minLevel : random.Next(trigger.minLevel, trigger.maxLevel))
                    : random.Next(trigger.minLevel, Math.Max(trigger.minLevel, trigger.maxLevel) + 1);
            }

            if (equipment.AddEquipment(item.id, level) is { } piece)
            {
                given.Add(piece);
            }
        }

        return given;
    }

    private List<LootTable.Item> Roll(ChestPool pool, bool filterOwned)
    {
        var result = new List<LootTable.Item>();
        LootTable.Item[] items = pool.lootTable.items;
        lootTableItems.Clear();
        lootTableItems.AddRange(items);
        EquipmentManager? owned = filterOwned ? Game.instance?.equipmentManager : null;
        if (owned is not null)
        {
            for (int i = lootTableItems.Count - 1; i >= 0; i--)
            {
                if (lootTableItems[i] is LootTable.EquipmentItem item && owned.GetEquipment(item.id) is { } piece && piece.level.Value > MaxDroppedEquipmentLevel)
                {
                    lootTableItems.RemoveAt(i);
                }
            }

            if (lootTableItems.Count == 0)
            {
                lootTableItems.AddRange(items);
            }
        }

        long sum = 0;
        for (int i = 0; i < lootTableItems.Count; i++)
        {
            int weight = lootTableItems[i].weight;
            if (weight == LootTable.Always)
            {
                result.Add(lootTableItems[i]);
            }
            else if (weight > 0)
            {
                sum += weight;
            }
        }

        // Weights summing to 0 leave no weighted draw to make.
        if (sum <= 0)
        {
            return result;
        }

        long r = random.NextInt64(1, sum + 1);
        long b = 0;
        for (int i = 0; i < lootTableItems.Count; i++)
        {
            int w = lootTableItems[i].weight;
            if (w == LootTable.Always || w <= 0)
            {
                continue;
            }

            if (b < r && r <= b + w)
            {
                result.Add(lootTableItems[i]);
                break;
            }

            b += w;
        }

        return result;
    }

    private void OnAnimationEnd()
    {
        if (_waitingForAnimation.Count == 0)
        {
            return;
        }

        ChestEvent[] waiting = [.. _waitingForAnimation];
        _waitingForAnimation.Clear();
        for (int i = 0; i < waiting.Length; i++)
        {
            OnChestOpened(waiting[i]);
        }
    }
}
