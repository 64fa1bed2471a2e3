/*
 * Checks how equipment is found, worn, swapped, levelled and restored, and what that does to the
 * hero's stats. The constructor puts the game, the hero's look and the equipment manager on one
 * root object, binds the manager to the game data and then collects equipment events. Three
 * records must agree: the owned pieces, the slot array in the player data, where -1 is a bare
 * slot, and the modifiers on the hero's stats. The look is only what is shown and may differ from
 * the slots during a preview.
 */
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using R3;
using PartType = Pellomar.Data.Static.EquipData.PartType;

namespace Pellomar.Tests.Combat;

// The shipped part table: 3 straw hat (4 health, 1 defence), 9 knight helm (16 health, 6 defence),
// 10 knight mail (24 health, 10 defence), 14 mage staff (3 attack, 12 magic), 18 frost crown (20 health, 4 magic, 8 defence).
public sealed class EquipmentManagerTests : IDisposable
{
    private const int StrawHat = 3;
    private const int KnightHelm = 9;
    private const int KnightMail = 10;
    private const int MageStaff = 14;
    private const int FrostCrown = 18;

    private readonly HeadlessHost _host = new(0.02f);
    private readonly Game _game;
    private readonly EquipmentManager _equipment;
    private readonly PlayerEquip _look;
    private readonly List<EquipmentEvent> _events = [];
    private readonly IDisposable _listening;

    /// <summary>
    /// The part table is loaded before Initialize, and the listener is added after it, so _events
    /// leaves out whatever Initialize publishes.
    /// </summary>
    public EquipmentManagerTests()
    {
        var root = new GameObject("Game");
        _game = root.AddComponent<Game>();
        _look = root.AddComponent<PlayerEquip>();
        _equipment = root.AddComponent<EquipmentManager>();

        // Loading the shipped table again leaves the same content for the other tests that read it.
        _equipment.LoadData();
        _equipment.Initialize(_game.gameData);
        _listening = Game.gameStream.EventsOfType<EquipmentEvent>().Subscribe(_events.Add);
        _host.RunFrame();
    }

    private CombatData Hero => _game.gameData.player.combat;

    public void Dispose()
    {
        _listening.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Level 2 adds 5 percent and rounds up: 16 × 1.05 = 16.8 becomes 17, and 12 × 1.05 = 12.6
    /// becomes 13. A stat the part lacks stays 0 at any level.
    /// </summary>
    [Theory]
    [InlineData(KnightHelm, 1, 16, 0, 0, 6)]
    [InlineData(KnightHelm, 2, 17, 0, 0, 7)]
    [InlineData(MageStaff, 2, 0, 4, 13, 0)]
    [InlineData(KnightMail, 30, -1, 0, 0, -1)]
    [InlineData(FrostCrown, 99, -1, 0, -1, -1)]
    public void A_pieces_stats_grow_from_its_parts_base_stats_by_level(int id, int level, int health, int attack, int magic, int defense)
    {
        var piece = new Equipment(id, level);
        EquipData.Stats b = piece.staticData!.stats;
        // Must equal the equipment multiplier in the loaded tunables, which is what the pieces
        // grow by.
        const float growth = 0.05f;

        // -1 stands for "whatever the growth formula gives": the literal rows pin the columns and the rate.
        Assert.Equal(
            (Pick(health, b.health), Pick(attack, b.attack), Pick(magic, b.magic), Pick(defense, b.defense)),
            (piece.health, piece.attack, piece.magic, piece.defense));

        int Pick(int literal, int baseValue) => literal >= 0 ? literal : Formula.GetStatValue(baseValue, growth, level);
    }

    /// <summary>
    /// At a rate of 0.2 the helm's 16 health becomes 19.2 and rounds up to 20, where the usual rate
    /// gives 17. A part without a row has zero stats and does not throw.
    /// </summary>
    [Fact]
    public void The_growth_rate_comes_from_the_tunables_and_a_part_missing_from_the_table_gives_nothing()
    {
        _game.staticGameData.values.playerStats.equipmentStatMultiplier = 0.2f;

        Assert.Equal(20, new Equipment(KnightHelm, 2).health);
        var lost = new Equipment(999, 5);
        Assert.Null(lost.staticData);
        Assert.Equal((0, 0, 0, 0), (lost.health, lost.attack, lost.magic, lost.defense));
    }

    [Fact]
    public void Finding_a_piece_owns_it_at_the_found_level_and_lists_it_in_the_inventory()
    {
        Equipment piece = _equipment.AddEquipment(KnightHelm, 5)!;

        Assert.Equal((5, 5), (piece.level.Value, piece.prevLevel));
        Assert.Same(piece, _game.gameData.player.equipment.obtained[KnightHelm]);
        Assert.True(_equipment.HasEquipment(KnightHelm));
        Assert.Same(piece, _equipment.GetEquipment(KnightHelm));
        InventoryItemData item = Assert.Single(_game.gameData.player.inventory.items);
        Assert.Equal((InventoryItemData.Category.Equipment, KnightHelm, 1, (string?)null), (item.category, item.typeId, item.amount.Value, item.id));
        Assert.Equal([(EquipmentEvent.EventType.Obtained, piece)], _events.Select(e => (e.type, e.equipment)));
    }

    /// <summary>
    /// The levels are summed and then held at the cap: 3 + 5 = 8, but 97 + 5 = 102 becomes 99. In
    /// the last row 50 + int.MaxValue does not fit an int and would wrap to a negative level if
    /// added plainly; it must still end at the cap. prevLevel keeps the level from before the find.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 99, 8)]
    [InlineData(97, 5, 99, 99)]
    [InlineData(10, 10, 15, 15)]
    [InlineData(50, int.MaxValue, 99, 99)]
    public void Finding_an_owned_piece_again_adds_the_found_level_up_to_the_cap(int owned, int found, int cap, int expected)
    {
        _game.staticGameData.values.config.equipmentLevelCap = cap;
        Equipment piece = _equipment.AddEquipment(StrawHat, owned)!;
        _events.Clear();

        Assert.Same(piece, _equipment.AddEquipment(StrawHat, found));

        Assert.Equal((expected, owned), (piece.level.Value, piece.prevLevel));
        Assert.Single(_game.gameData.player.inventory.items);
        Assert.Equal([EquipmentEvent.EventType.Upgraded], _events.Select(e => e.type));
    }

    /// <summary>
    /// The cap limits only what is added to an owned piece, so a first find at 40 stays 40 under a
    /// cap of 10.
    /// </summary>
    [Fact]
    public void The_first_find_is_taken_above_the_cap()
    {
        _game.staticGameData.values.config.equipmentLevelCap = 10;

        Assert.Equal(40, _equipment.AddEquipment(StrawHat, 40)!.level.Value);
    }

    /// <summary>
    /// 0 and 2 are the default parts that a bare head or weapon slot shows, while 999 and -1 have
    /// no row. Each is refused with null and a log entry, and nothing is owned, listed or
    /// published.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(999)]
    [InlineData(-1)]
    public void A_default_part_or_a_part_the_table_lacks_is_logged_and_never_owned(int id)
    {
        using var log = new LogCapture("EquipmentManager::");

        Assert.Null(_equipment.AddEquipment(id, 3));

        Assert.Empty(_equipment.obtained);
        Assert.Empty(_game.gameData.player.inventory.items);
        Assert.Empty(_events);
        Assert.Contains(log.Texts, t => t.Contains("AddEquipment", StringComparison.Ordinal));
    }

    [Fact]
    public void Wearing_a_piece_adds_one_flat_modifier_per_stat_and_shows_it()
    {
        Equipment staff = _equipment.AddEquipment(MageStaff, 2)!;
        _events.Clear();

        _equipment.Equip(MageStaff, PartType.Weapon);

        Assert.True(staff.isEquipped);
        // The array is indexed by PartType, in the order head, body, weapon.
        Assert.Equal([-1, -1, MageStaff], _game.gameData.player.equipment.equipped);
        Assert.Equal(MageStaff, _look.GetEquippedPartData(PartType.Weapon)!.partId);
        // The hero's stats start at base 0; health is held at its floor of 1.
        Assert.Equal((4, 13, 0, 1), (Hero.attack.Value, Hero.magic.Value, Hero.defence.Value, Hero.hp.Value));
        Assert.Equal([Hero.defence, Hero.hp, Hero.attack, Hero.magic], staff.GetModifiers().Keys);
        // The piece records the very modifier it put on each stat, including those of 0 for health
        // and defence, so that taking it off can remove exactly those.
        Assert.All(staff.modifiers, m => Assert.Single(m.Key.modifiers, m.Value));
        Assert.Equal([(EquipmentEvent.EventType.Equipped, staff)], _events.Select(e => (e.type, e.equipment)));
    }

    /// <summary>
    /// The crown's 20 health takes the place of the helm's 16, giving 30 and not 46. A swap
    /// publishes one Equipped event for the new piece and no Unequipped event for the old one.
    /// </summary>
    [Fact]
    public void Wearing_another_piece_in_the_slot_replaces_the_old_pieces_modifiers_instead_of_stacking_them()
    {
        Hero.hp.baseValue = 10;
        Equipment helm = _equipment.AddEquipment(KnightHelm, 1)!;
        Equipment crown = _equipment.AddEquipment(FrostCrown, 1)!;
        _equipment.Equip(KnightHelm, PartType.Head);
        _events.Clear();

        _equipment.Equip(FrostCrown, PartType.Head);

        Assert.Equal((10 + 20, 8, 4), (Hero.hp.Value, Hero.defence.Value, Hero.magic.Value));
        Assert.Single(Hero.hp.modifiers);
        Assert.False(helm.isEquipped);
        Assert.Empty(helm.modifiers);
        Assert.True(crown.isEquipped);
        Assert.Equal(FrostCrown, _game.gameData.player.equipment.equipped[(int)PartType.Head]);
        Assert.Equal(FrostCrown, _look.GetEquippedPartData(PartType.Head)!.partId);
        Assert.Equal([(EquipmentEvent.EventType.Equipped, crown)], _events.Select(e => (e.type, e.equipment)));
    }

    /// <summary>
    /// Calling Equip or UnEquip on the look changes only what is shown. If the manager chose the
    /// old piece by the look, the first swap would try to take off the crown and leave the helm's
    /// 16 on, and the final UnEquip would find a bare head and leave the crown's 20.
    /// </summary>
    [Fact]
    public void A_preview_on_the_hero_never_decides_which_pieces_stats_come_off()
    {
        Hero.hp.baseValue = 10;
        _equipment.AddEquipment(KnightHelm, 1);
        _equipment.AddEquipment(FrostCrown, 1);
        _equipment.Equip(KnightHelm, PartType.Head);

        // The inventory shows the crown on the hero before the player decides.
        _look.Equip(PartType.Head, FrostCrown);
        _equipment.Equip(FrostCrown, PartType.Head);
        Assert.Equal(10 + 20, Hero.hp.Value);

        // And a bare head shown as a preview does not hide the worn crown either.
        _look.UnEquip(PartType.Head);
        _equipment.UnEquip(PartType.Head);
        Assert.Equal(10, Hero.hp.Value);
        Assert.Empty(Hero.hp.modifiers);
    }

    [Fact]
    public void A_worn_piece_that_rises_in_level_is_rebuilt_at_once()
    {
        Hero.hp.baseValue = 10;
        Equipment helm = _equipment.AddEquipment(KnightHelm, 1)!;
        _equipment.Equip(KnightHelm, PartType.Head);
        _events.Clear();

        _equipment.AddEquipment(KnightHelm, 1);

        Assert.Equal((2, 1), (helm.level.Value, helm.prevLevel));
        Assert.Equal((10 + 17, 7), (Hero.hp.Value, Hero.defence.Value));
        Assert.Single(Hero.hp.modifiers);
        Assert.True(helm.isEquipped);
        // Equipped comes first, so the stats are already rebuilt at level 2 when listeners hear of
        // the upgrade.
        Assert.Equal([EquipmentEvent.EventType.Equipped, EquipmentEvent.EventType.Upgraded], _events.Select(e => e.type));
    }

    /// <summary>
    /// Both ways in, the piece's own Equip and the manager's, must replace the modifiers already
    /// there. Stacking would give 10 + 16 + 16 = 42 health instead of 26.
    /// </summary>
    [Fact]
    public void Putting_a_worn_piece_on_again_keeps_one_modifier_per_stat()
    {
        Hero.hp.baseValue = 10;
        Equipment helm = _equipment.AddEquipment(KnightHelm, 1)!;
        _equipment.Equip(KnightHelm, PartType.Head);

        helm.Equip();
        _equipment.Equip(KnightHelm, PartType.Head);

        Assert.Equal(10 + 16, Hero.hp.Value);
        Assert.Single(Hero.hp.modifiers);
        Assert.Single(Hero.defence.modifiers);
    }

    [Fact]
    public void A_piece_not_worn_changes_no_stats_when_it_rises_in_level()
    {
        _equipment.AddEquipment(KnightHelm, 1);
        _equipment.AddEquipment(KnightHelm, 4);

        Assert.Equal((1, 0), (Hero.hp.Value, Hero.defence.Value));
        Assert.DoesNotContain(_events, e => e.type == EquipmentEvent.EventType.Equipped);
    }

    /// <summary>
    /// The helm raises the maximum from 34 to 50. Taking it off cuts current health from 40 to 34
    /// and defence from 6 to 0. Putting it back restores the maximum only, so current health stays
    /// 34 and defence 0.
    /// </summary>
    [Fact]
    public void Taking_off_and_putting_back_never_raises_current_health_or_defence()
    {
        Hero.hp.baseValue = 34;
        Hero.defence.baseValue = 0;
        Equipment helm = _equipment.AddEquipment(KnightHelm, 1)!;
        _equipment.Equip(KnightHelm, PartType.Head);
        Hero.currentHealth.Value = 40;
        Hero.currentDefence.Value = 6;
        _events.Clear();

        _equipment.UnEquip(PartType.Head);
        Assert.Equal((34, 34, 0), (Hero.hp.Value, Hero.currentHealth.Value, Hero.currentDefence.Value));
        Assert.Equal(0, _look.GetEquippedPartData(PartType.Head)!.partId);
        Assert.Equal([(EquipmentEvent.EventType.Unequipped, helm)], _events.Select(e => (e.type, e.equipment)));

        _equipment.Equip(KnightHelm, PartType.Head);
        Assert.Equal((50, 34, 0), (Hero.hp.Value, Hero.currentHealth.Value, Hero.currentDefence.Value));
    }

    /// <summary>
    /// The current values have to be remembered before the old piece comes off: with the head bare
    /// the maximum is 34 and the defence 0, which would cut 40 and 5. Under the crown both fit
    /// within 54 and 8. The straw hat then allows 38 and 1, so both are cut.
    /// </summary>
    [Fact]
    public void A_swap_keeps_the_values_from_before_it_within_the_new_maximums()
    {
        Hero.hp.baseValue = 34;
        _equipment.AddEquipment(KnightHelm, 1);
        _equipment.AddEquipment(FrostCrown, 1);
        _equipment.AddEquipment(StrawHat, 1);
        _equipment.Equip(KnightHelm, PartType.Head);
        Hero.currentHealth.Value = 40;
        Hero.currentDefence.Value = 5;

        _equipment.Equip(FrostCrown, PartType.Head);
        Assert.Equal((54, 40, 5), (Hero.hp.Value, Hero.currentHealth.Value, Hero.currentDefence.Value));

        _equipment.Equip(StrawHat, PartType.Head);
        Assert.Equal((38, 38, 1), (Hero.hp.Value, Hero.currentHealth.Value, Hero.currentDefence.Value));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hero_at_no_health_who_changes_equipment_is_set_to_one(bool swap)
    {
        _equipment.AddEquipment(KnightHelm, 1);
        _equipment.AddEquipment(FrostCrown, 1);
        if (swap)
        {
            _equipment.Equip(KnightHelm, PartType.Head);
        }

        // Set after the first piece is on, so the change of equipment below is what has to lift it
        // to 1, both for a bare slot and for a swap.
        Hero.currentHealth.Value = 0;
        _equipment.Equip(FrostCrown, PartType.Head);

        Assert.Equal(1, Hero.currentHealth.Value);
    }

    /// <summary>
    /// Max is not a real slot and is ignored. The body shows its default part 1 only because
    /// UnEquip was called on it; the head, never touched, still has no part at all.
    /// </summary>
    [Fact]
    public void Taking_off_a_bare_slot_publishes_nothing_and_shows_the_default_part()
    {
        _equipment.UnEquip(PartType.Body);
        _equipment.UnEquip(PartType.Max);

        Assert.Empty(_events);
        Assert.Equal(1, _look.GetEquippedPartData(PartType.Body)!.partId);
        Assert.Null(_look.GetEquippedPartData(PartType.Head));
    }

    /// <summary>
    /// Equip and ChangeEquip make the same checks, so each row expects its fault in the log twice,
    /// with slots, stats and events untouched.
    /// </summary>
    [Theory]
    [InlineData(KnightMail, PartType.Body, "is not owned")]
    [InlineData(KnightHelm, PartType.Body, "is a Head part")]
    [InlineData(KnightHelm, PartType.Max, "has no slot")]
    public void Wearing_a_piece_not_owned_or_in_another_slot_is_logged_and_skipped(int id, PartType slot, string fault)
    {
        Hero.hp.baseValue = 10;
        _equipment.AddEquipment(KnightHelm, 1);
        _events.Clear();
        using var log = new LogCapture("EquipmentManager::");

        _equipment.Equip(id, slot);
        _equipment.ChangeEquip(id, slot);

        Assert.Equal(10, Hero.hp.Value);
        Assert.Equal([-1, -1, -1], _equipment.equipped);
        Assert.Empty(_events);
        Assert.Equal(2, log.Texts.Count(t => t.Contains(fault, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The manager shares the dictionary and the array with the player data and does not copy them.
    /// Initialize therefore resets the stale slot in place.
    /// </summary>
    [Fact]
    public void Initialising_binds_the_live_data_and_empties_the_slots()
    {
        EquipmentData live = _game.gameData.player.equipment;
        live.equipped[1] = KnightMail;

        _equipment.Initialize(_game.gameData);

        Assert.Same(live.obtained, _equipment.obtained);
        Assert.Same(live.equipped, _equipment.equipped);
        Assert.Equal([-1, -1, -1], live.equipped);

        // Binding twice mirrors a find into the inventory once.
        _equipment.AddEquipment(KnightMail, 1);
        Assert.Single(_game.gameData.player.inventory.items);
    }

    /// <summary>
    /// Owned entries are taken in order. Part 999 has no row, 1 is a default part, and the second
    /// helm is a duplicate that loses to the first, so the helm stays at level 2. The saved weapon
    /// 999 is not owned and leaves its slot bare. Those are the four log entries. The straw hat's 4
    /// health is gone, which leaves 10 + 17.
    /// </summary>
    [Fact]
    public void Restoring_takes_off_the_old_pieces_rebuilds_the_owned_ones_and_wears_the_saved_slots()
    {
        Hero.hp.baseValue = 10;
        _equipment.AddEquipment(StrawHat, 1);
        _equipment.Equip(StrawHat, PartType.Head);
        using var log = new LogCapture("EquipmentManager::");

        _equipment.RestoreEquipment(
            [(KnightHelm, 2), (MageStaff, 1), (999, 4), (1, 3), (KnightHelm, 7)],
            [KnightHelm, -1, 999]);

        Assert.Equal([KnightHelm, MageStaff], _equipment.obtained.Keys.Order());
        Assert.Equal(2, _equipment.GetEquipment(KnightHelm)!.level.Value);
        Assert.Equal([KnightHelm, -1, -1], _equipment.equipped);
        Assert.Equal(10 + 17, Hero.hp.Value);
        Assert.Single(Hero.hp.modifiers);
        Assert.Equal(1, _look.GetEquippedPartData(PartType.Body)!.partId);
        Assert.Equal(2, _look.GetEquippedPartData(PartType.Weapon)!.partId);
        Assert.Equal(4, log.Entries.Count);
    }
}
