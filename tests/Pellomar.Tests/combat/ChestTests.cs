/*
 * Drives ChestManager as the game does: tests publish ChestAction events on Game.gameStream and
 * read back the ChestEvent, RewardEvent and SaveEvent answers collected in lists. The constructor
 * builds a root object with the game and both managers and runs one frame before a test begins.
 * Pool and Chest then set up what a test needs, Inspect publishes an inspection, and some tests
 * call RollDrops directly to look at the draw alone. Actions are handled during Publish, so
 * results are checked without running further frames.
 */
using static Pellomar.Testing.Steps;
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Save;
using Pellomar.World;
using R3;
using ChestKind = Pellomar.Core.ChestEvent.EventType;

namespace Pellomar.Tests.Combat;

/// <summary>Chest rolls and flows: weights, guaranteed items, owned maxed parts, locks, prices, openings and their record.</summary>
public sealed class ChestTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);
    private readonly Game _game;
    private readonly ChestManager _chests;
    private readonly EquipmentManager _equipment;
    /// <summary>
    /// These three lists fill in the order of publishing and are not emptied between steps, so
    /// later checks look at the last entry or at the whole history.
    /// </summary>
    private readonly List<ChestEvent> _chestEvents = [];
    private readonly List<RewardEvent> _rewards = [];
    private readonly List<SaveEvent> _saves = [];
    private readonly IDisposable _listening;

    public ChestTests()
    {
        // Built switched off, so that the root object finds both managers and loads and initialises them.
        var root = new GameObject("Game");
        root.SetActive(false);
        _game = root.AddComponent<Game>();
        _equipment = root.AddComponent<EquipmentManager>();
        _chests = root.AddComponent<ChestManager>();
        root.SetActive(true);
        // Combined into one handle so that Dispose ends the three subscriptions together.
        _listening = Disposable.Combine(
            Game.gameStream.EventsOfType<ChestEvent>().Subscribe(_chestEvents.Add),
            Game.gameStream.EventsOfType<RewardEvent>().Subscribe(_rewards.Add),
            Game.gameStream.EventsOfType<SaveEvent>().Subscribe(_saves.Add));
        _host.RunFrame();
    }

    public void Dispose()
    {
        // The listeners go first, so nothing published while the host shuts down reaches the
        // lists.
        _listening.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// A weight of -1 marks a guaranteed item, so 10 always comes first. The other weights, 3 and
    /// 1, add up to 4: draws 1 to 3 fall on id 3 and draw 4 falls on id 4. The rows 3 and 4 test
    /// both sides of that border.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void The_roll_gives_every_guaranteed_item_then_the_weighted_one_the_draw_falls_on(int draw, int expectedId)
    {
        Pool("abc", (-1, 10), (3, 3), (1, 4));
        _chests.random = new ScriptedRandom(draw);

        List<LootTable.Item> items = _chests.RollDrops("abc");

        Assert.Equal([10, expectedId], items.Select(IdOf));
    }

    [Fact]
    public void Only_guaranteed_items_give_them_all_and_weights_of_zero_never_win()
    {
        // No item has a positive weight, so there is nothing to draw for and the result is just
        // the two guaranteed parts, in pool order.
        Pool("sure", (-1, 3), (-1, 4), (0, 5));

        Assert.Equal([3, 4], _chests.RollDrops("sure").Select(IdOf));
    }

    /// <summary>
    /// Level 98 is the last at which an owned part can still drop; at 99 it is taken out.
    /// </summary>
    [Theory]
    [InlineData(98, true)]
    [InlineData(99, false)]
    public void An_owned_part_above_level_98_leaves_the_pool(int ownedLevel, bool canDrop)
    {
        Pool("mixed", (1, 3), (1, 4));
        _equipment.AddEquipment(3, ownedLevel);
        var seen = new HashSet<int>();

        // With both parts in the pool, each of weight 1, draw 1 falls on id 3 and draw 2 on id 4.
        // The two rounds thus cover the whole pool, and id 3 stays unseen only if it was removed.
        for (int i = 1; i <= 2; i++)
        {
            _chests.random = new ScriptedRandom(i);
            seen.UnionWith(_chests.RollDrops("mixed").Select(IdOf));
        }

        Assert.Equal(canDrop, seen.Contains(3));
    }

    [Fact]
    public void A_pool_of_only_maxed_parts_is_refilled_so_one_can_drop_again()
    {
        // Both parts are at 99, so removing maxed parts would leave nothing to draw from. The pool
        // then counts as whole again, and one of the two drops.
        Pool("maxed", (1, 3), (1, 4));
        _equipment.AddEquipment(3, 99);
        _equipment.AddEquipment(4, 99);

        Assert.Single(_chests.RollDrops("maxed"));
    }

    [Fact]
    public void A_gold_chest_stays_locked_until_its_unlock_and_rolls_nothing_while_locked()
    {
        // The item is guaranteed, so a missing part after the first inspection can only come from
        // the lock and not from an unlucky roll.
        Pool("g", (-1, 3));
        ChestTrigger chest = Chest("gold1", "g", ChestType.Gold);

        Inspect(chest);
        Assert.Equal([ChestKind.GOLD_CHEST_NOT_UNLOCKED], _chestEvents.Select(e => e.type));
        Assert.Null(_equipment.GetEquipment(3));

        _game.Unlock(Unlockables.GoldChest);
        Inspect(chest);
        // The refusal from the first inspection is still in the list, hence the look at the last
        // entry.
        Assert.Equal(ChestKind.OPEN, _chestEvents[^1].type);
        Assert.NotNull(_equipment.GetEquipment(3));
    }

    [Fact]
    public void An_opening_waits_for_the_panel_then_records_hides_and_rewards_the_chest_and_stays_collected_through_a_save()
    {
        // The three steps build on each other: the first leaves an opening pending, the second
        // finishes it, and the third saves the record that the second made.
        Pool("p", (-1, 3));
        ChestTrigger chest = Chest("meadow_chest_1", "p", ChestType.Regular);

        Step("inspecting gives the items at once and opens the chest for the panel", () =>
        {
            Inspect(chest);
            ChestEvent open = Assert.Single(_chestEvents);
            Assert.Equal(3, Assert.Single(open.equipments!).id);
            Assert.True(chest.GameObject.ActiveSelf);
            // The items are already owned here, but the chest is neither recorded nor hidden until
            // the animation ends.
            Assert.Empty(_game.gameData.player.meta.chestsCollected);
        });

        Step("the panel's animation end records the chest, hides it and hands its items to the reward panel", () =>
        {
            Game.gameStream.Publish(new ChestEvent { type = ChestKind.ANIM_END });
            Assert.Equal("meadow_chest_1", Assert.Single(_game.gameData.player.meta.chestsCollected).id);
            Assert.Single(_saves, s => s.type == SaveEvent.EventType.CHEST_COLLECTED);
            Assert.False(chest.GameObject.ActiveSelf);
            Assert.Equal(3, Assert.Single(Assert.Single(_rewards).equipments!).id);
            Assert.Equal(ChestKind.OPENED, _chestEvents[^1].type);
        });

        Step("through a save file and back, the chest is hidden as soon as its scene loads again", () =>
        {
            // Writes the state to bytes, empties the record and reads the bytes back. Without the
            // Clear, the chest would still be recorded from the step before and the load would
            // prove nothing.
            SaveManager saves = _game.saveManager!;
            var record = new SaveObject();
            saves.UpdateSave(record);
            byte[] file = SaveJson.SerializeToUtf8(record, false);
            _game.gameData.player.meta.chestsCollected.Clear();
            saves.UpdateGameState(SaveJson.Parse<SaveObject>(file));

            // A new object with the same trigger id plays the part of the reloaded scene.
            // InitChest has to recognise the chest by that id, as the object itself is a different
            // one.
            ChestTrigger again = Chest("meadow_chest_1", "p", ChestType.Regular);
            _chests.InitChest(again);
            Assert.False(again.GameObject.ActiveSelf);
        });
    }

    [Fact]
    public void Two_openings_before_the_animation_end_both_finish_at_it_in_order()
    {
        Pool("p", (-1, 3));
        ChestTrigger first = Chest("c1", "p", ChestType.Regular);
        ChestTrigger second = Chest("c2", "p", ChestType.Regular);
        Inspect(first);
        Inspect(second);

        // A single animation end completes both waiting openings, the earlier inspection first,
        // and leaves none pending.
        Game.gameStream.Publish(new ChestEvent { type = ChestKind.ANIM_END });

        Assert.Equal(["c1", "c2"], _game.gameData.player.meta.chestsCollected.Select(c => c.id));
        Assert.Equal(0, _chests.pendingOpenings);
    }

    [Fact]
    public void A_roll_without_equipment_opens_the_chest_empty_at_once()
    {
        // A weight of 0 never wins, so the roll comes back empty. With nothing for the panel to
        // show, OPEN and OPENED follow each other without an ANIM_END, and the reward event still
        // goes out with an empty list.
        Pool("nothing", (0, 3));
        ChestTrigger chest = Chest("empty", "nothing", ChestType.Regular);

        Inspect(chest);

        Assert.Equal([ChestKind.OPEN, ChestKind.OPENED], _chestEvents.Select(e => e.type));
        Assert.Empty(Assert.Single(_rewards).equipments!);
        Assert.False(chest.GameObject.ActiveSelf);
        Assert.Equal(0, _chests.pendingOpenings);
    }

    /// <summary>
    /// Gold equal to the price is enough and leaves 0. With 99 against 100 nothing is spent and the
    /// chest stays shut. With 150 the remainder is 50.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(150, 100, true, 50)]
    public void Buying_spends_the_price_only_when_the_gold_suffices(int gold, int price, bool opens, int left)
    {
        Pool("p", (-1, 3));
        // The price is looked up by chest type, so the regular cost is the one set for this
        // Regular chest.
        _game.staticGameData.values.chestCost.regular = price;
        _game.gameData.player.currency.gold.Value = gold;
        ChestTrigger chest = Chest("shop", "p", ChestType.Regular);

        Game.gameStream.Publish(new ChestAction { type = ChestAction.ActionType.CONFIRM_PURCHASE, trigger = chest });

        Assert.Equal(left, _game.gameData.player.currency.gold.Value);
        Assert.Equal(opens, _chestEvents.Any(e => e.type == ChestKind.OPEN));
    }

    [Fact]
    public void A_missing_pool_is_logged_and_spends_no_gold()
    {
        _game.gameData.player.currency.gold.Value = 500;
        ChestTrigger chest = Chest("shop", "nowhere", ChestType.Regular);
        using var log = new LogCapture("ChestManager::GetChestPool");

        // Tries both ways to open a chest, buying and inspecting. Neither may take gold or publish
        // a chest event when the pool id is unknown.
        Game.gameStream.Publish(new ChestAction { type = ChestAction.ActionType.CONFIRM_PURCHASE, trigger = chest });
        Inspect(chest);

        Assert.Equal(500, _game.gameData.player.currency.gold.Value);
        Assert.Empty(_chestEvents);
        Assert.All(log.Entries, e => Assert.Equal("ChestManager::GetChestPool - chest pool not found for id nowhere", e.Message));
    }

    /// <summary>
    /// The level range is 3 to 5. Inspecting includes both ends, while buying excludes the upper
    /// one and gives 3 or 4. The draws are really random here, and 200 rounds make it practically
    /// impossible for a reachable level to be missed.
    /// </summary>
    [Fact]
    public void Randomised_levels_run_from_the_lowest_to_the_highest_and_a_purchase_never_draws_the_highest()
    {
        Pool("p", (-1, 3));
        var inspected = new HashSet<int>();
        var bought = new HashSet<int>();
        // Enough gold for 200 purchases, so no round fails for lack of money.
        _game.gameData.player.currency.gold.Value = int.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            // The obtained parts are cleared before each opening, so that GetEquipment(3) returns
            // the part just given and its level is the one just drawn.
            _equipment.obtained.Clear();
            ChestTrigger chest = Chest("r" + i, "p", ChestType.Regular);
            (chest.randomizeLevel, chest.minLevel, chest.maxLevel) = (true, 3, 5);
            Inspect(chest);
            inspected.Add(_equipment.GetEquipment(3)!.level.Value);
            _equipment.obtained.Clear();
            Game.gameStream.Publish(new ChestAction { type = ChestAction.ActionType.CONFIRM_PURCHASE, trigger = chest });
            bought.Add(_equipment.GetEquipment(3)!.level.Value);
        }

        Assert.Equal([3, 4, 5], inspected.Order());
        Assert.Equal([3, 4], bought.Order());
    }

    [Fact]
    public void The_game_pools_load_and_a_pool_with_bad_fields_reports_them_and_keeps_its_good_items()
    {
        Assert.Contains("regular_starter", _chests.chestPools.Keys);
        using var log = new LogCapture("ChestPoolDatabase::Load");
        // Only the first item is sound. The misspelt field in the second is deliberate and causes
        // two messages, one for the unknown field and one for the missing weight. Item numbers in
        // the messages start at 0 and count equipment and resources together.
        const string bad = """
            <chestpool id="bad">
              <type>golden</type>
              <lootTable><items>
                <equipment><weight>2</weight><id>3</id></equipment>
                <equipment><wieght>2</wieght><id>4</id></equipment>
                <resource><weight>1</weight><type>silver</type><amount>5</amount></resource>
                <equipment><weight>x</weight><id>5</id></equipment>
              </items></lootTable>
            </chestpool>
            """;

        // The good document comes after the bad one, which shows that errors in one pool do not
        // stop the next from loading.
        Dictionary<string, ChestPool> pools = ChestPoolDatabase.Load([("Database/Chests/bad.xml", bad), ("Database/Chests/good.xml", Xml("good", (-1, 3)))]);

        Assert.Equal(["bad", "good"], pools.Keys.Order(StringComparer.Ordinal));
        Assert.Equal([3], pools["bad"].lootTable.items.Select(IdOf));
        // The unknown type "golden" is reported and the pool is kept as Regular.
        Assert.Equal(ChestType.Regular, pools["bad"].type);
        string[] texts = [.. log.Entries.Select(e => e.Message)];
        Assert.All(texts, t => Assert.StartsWith("ChestPoolDatabase::Load - Database/Chests/bad.xml: ", t, StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("type \"golden\"", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("items[1] (equipment): unknown field wieght", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("items[1] (equipment): weight is missing", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("items[2] (resource): type \"silver\"", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("items[3] (equipment): weight \"x\" is not a whole number", StringComparison.Ordinal));
    }

    [Fact]
    public void Loot_tables_and_items_describe_themselves_for_the_log()
    {
        var table = new LootTable
        {
            items = [new LootTable.EquipmentItem { weight = 1, id = 7 }, new LootTable.ResourceItem { weight = -1, type = ResourceType.Gem, amount = 2 }],
        };

        // Each item goes on its own line after a tab, and the resource type appears by its enum
        // name. The weights, 1 and -1, are not part of the text.
        Assert.Equal("LootTable items:\n\tequipment id: 7\n\tresource type: Gem amount: 2\n", table.ToString());
    }

    /// <summary>
    /// The cast throws for a resource item, so this is only for pools made of equipment, such as
    /// those Xml writes.
    /// </summary>
    private static int IdOf(LootTable.Item item) => ((LootTable.EquipmentItem)item).id;

    private static string Xml(string id, params (int weight, int part)[] items) =>
        $"<chestpool id=\"{id}\"><type>regular</type><lootTable><items>"
        + string.Concat(items.Select(i => $"<equipment><weight>{i.weight}</weight><id>{i.part}</id></equipment>"))
        + "</items></lootTable></chestpool>";

    /// <summary>
    /// Goes through the document loader instead of filling a ChestPool by hand, so the weights pass
    /// the same reading as real pools. An existing pool with this id is replaced.
    /// </summary>
    private void Pool(string id, params (int weight, int part)[] items) =>
        _chests.chestPools[id] = ChestPoolDatabase.Load([($"test/{id}.xml", Xml(id, items))])[id];

    /// <summary>
    /// The object is off while the ids and the type are assigned, so the trigger does not become
    /// active with empty fields.
    /// </summary>
    private static ChestTrigger Chest(string id, string pool, ChestType type)
    {
        var go = new GameObject(id);
        go.SetActive(false);
        go.Transform.Position = new Vector3(1f, 2f, 0f);
        ChestTrigger chest = go.AddComponent<ChestTrigger>();
        (chest.triggerId, chest.chestPoolId, chest.type) = (id, pool, type);
        go.SetActive(true);
        return chest;
    }

    private static void Inspect(ChestTrigger chest) =>
        Game.gameStream.Publish(new ChestAction { type = ChestAction.ActionType.INSPECT, trigger = chest });

    /// <summary>Draws the given values in turn for every integer draw.</summary>
    private sealed class ScriptedRandom(params long[] draws) : Random
    {
        /// <summary>
        /// One position shared by both overrides, so the script advances whichever of them the roll
        /// calls.
        /// </summary>
        private int _next;

        /// <summary>
        /// Ignores the requested range and starts again after the last value. A test must therefore
        /// script numbers that fit its weights, and at least one of them, since the remainder by a
        /// length of 0 would throw.
        /// </summary>
        public override long NextInt64(long minValue, long maxValue) => draws[_next++ % draws.Length];

        public override int Next(int minValue, int maxValue) => (int)draws[_next++ % draws.Length];
    }
}
