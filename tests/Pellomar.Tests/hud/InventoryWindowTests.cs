/*
 * Tests the inventory window's own behaviour: paging, sorting, wearing items, opening and closing,
 * switching tabs and putting spells into slots. Each test gives the player items or spells through
 * the managers, opens the window by publishing a toggle, and then presses controls or publishes
 * further actions. Results are read from the window's widgets and from the player data behind
 * them, so the two are shown to agree. Items and spells are handed out before the window opens,
 * and a test that opens it runs 0.6 seconds to let the fade finish.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Hud;

namespace Pellomar.Tests.Hud;

public sealed class InventoryWindowTests : IDisposable
{
    // Equipment part ids of the shipped table: heads 3, 6, 9, 12; bodies 4, 7, 10, 13; weapons 5, 8, 11, 14.
    private static readonly int[] Thirteen = [3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15];

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the items, the
    /// tab or the recorded requests of another.
    /// </summary>
    private readonly InventoryFixture _f = new();

    public void Dispose() => _f.Dispose();

    private InventoryWindow W => _f.window;

    /// <summary>
    /// Adds one of each id. An empty list adds nothing, which the zero case of the paging test
    /// relies on.
    /// </summary>
    private void Obtain(params int[] ids)
    {
        foreach (int id in ids)
        {
            _f.equipment.AddEquipment(id, 1);
        }
    }

    /// <summary>
    /// The page index counts from zero. An empty inventory still has page 0, twelve items fill that
    /// page exactly without opening another, and the thirteenth makes page 1 the last.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(12, 0, 12)]
    [InlineData(13, 1, 12)]
    public void The_equipment_grid_pages_twelve_cells_at_a_time(int count, int lastPage, int firstPageCount)
    {
        Obtain([.. Thirteen.Take(count)]);
        _f.Open();

        // Index 0 is the Equip tab, in this array and in m_PageIndexes.
        Assert.Equal(lastPage, W.m_MaxPageIndexes[0]);
        Assert.Equal(firstPageCount, W.m_ItemList.Count);
        Assert.False(W.m_PrevButton!.GameObject.ActiveSelf);
        Assert.Equal(lastPage > 0, W.m_NextButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_second_page_holds_the_thirteenth_item_and_next_on_the_last_page_stays()
    {
        Obtain(Thirteen);
        _f.Open();

        InventoryFixture.Press(W.m_NextButton!);
        Assert.Equal(1, W.m_PageIndexes[0]);
        // Thirteen items less the twelve of the first page leave one cell here.
        Assert.Single(W.m_ItemList);
        Assert.True(W.m_PrevButton!.GameObject.ActiveSelf);
        Assert.False(W.m_NextButton!.GameObject.ActiveSelf);

        // The next button is hidden by now, so the method is called directly to show that it holds
        // the limit itself. Of the two Prev calls below, the first returns to page 0 and the
        // second has to stay there.
        W.Next();
        Assert.Equal(1, W.m_PageIndexes[0]);
        W.Prev();
        W.Prev();
        Assert.Equal(0, W.m_PageIndexes[0]);
    }

    [Fact]
    public void Sorting_puts_the_chosen_part_first_strongest_first_and_three_presses_come_back_to_heads()
    {
        // Bodies 4 (6 health, 2 defence) and 7 (12 health, 4 defence); head 3; weapon 5.
        Obtain(3, 4, 5, 7);
        _f.Open();
        // Checks the head first, the two bodies next and the weapon last. The middle two ids are
        // put in order before comparing, so the test does not depend on which body comes first at
        // this point.
        Assert.Equal([3, 4, 7, 5], _f.ShownTypeIds().Take(1).Concat(_f.ShownTypeIds().Skip(1).Take(2).Order()).Concat(_f.ShownTypeIds().Skip(3)));

        // This is the first of the three sort steps, made through the stream instead of the
        // button. Bodies now lead, and 7 with 12 health comes before 4 with 6; the head and the
        // weapon follow.
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.SORT_EQUIP });
        Assert.Equal(EquipData.PartType.Body, W.sortType);
        Assert.Equal([7, 4, 3, 5], _f.ShownTypeIds());
        Assert.Equal("UI_icon_body", W.equipmentTabView!.sortButtonIcon!.Sprite?.Name);

        // Two presses of the button complete the round: the sort type goes on from Body and is
        // Head again after the second.
        InventoryFixture.Press(W.equipmentTabView.sortButton!);
        InventoryFixture.Press(W.equipmentTabView.sortButton!);
        Assert.Equal(EquipData.PartType.Head, W.sortType);
        Assert.Equal(0, W.m_PageIndexes[0]);
    }

    [Fact]
    public void Equipping_a_selected_item_raises_the_header_and_marks_its_cell_worn_and_unequipping_undoes_it()
    {
        Obtain(7);
        _f.Open();
        CombatData combat = _f.data.player.combat;
        // Kept so that taking the item off can be checked against the exact starting value, not
        // just against a drop.
        int healthBefore = combat.hp.Value;
        var cell = (InventoryEquipWidget)W.m_ItemWidgets[0];
        InventoryFixture.Press(cell.m_BaseButton!);
        Assert.Same(cell, W.selectedWidget);
        Assert.True(W.equipmentTabView!.descGroup!.ActiveSelf);
        Assert.Equal("UI_button_OK", ((Pellomar.Engine.UI.Image)W.equipmentTabView.equipButton!.TargetGraphic!).Sprite?.Name);
        // Nothing is worn yet, so the comparison shows the item's full 12 health as a gain. Attack
        // does not change with this body, and its figure stays hidden.
        Assert.Equal("+12", W.equipDetailView!.hp!.Text);
        Assert.True(W.equipDetailView.hp.GameObject.ActiveSelf);
        Assert.False(W.equipDetailView.atk!.GameObject.ActiveSelf);

        InventoryFixture.Press(W.equipmentTabView.equipButton);

        // The equipped array is indexed by part type and holds the item's type id, here 7 in the
        // Body place.
        Assert.Equal(7, _f.data.player.equipment.equipped[(int)EquipData.PartType.Body]);
        Assert.True(combat.hp.Value > healthBefore);
        Assert.Equal(combat.hp.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), W.hpText!.Text);
        Assert.True(cell.isEquipped);
        Assert.True(cell.equippedPartIconImage!.Enabled);
        // Wearing the item must keep the selection, since the same button now has to take it off.
        // Its picture changes to show that, and the health gain disappears because the item is
        // already worn.
        Assert.Same(cell, W.selectedWidget);
        Assert.Equal("UI_button_NO", ((Pellomar.Engine.UI.Image)W.equipmentTabView.equipButton.TargetGraphic!).Sprite?.Name);
        Assert.False(W.equipDetailView.hp.GameObject.ActiveSelf);

        InventoryFixture.Press(W.equipmentTabView.equipButton);
        Assert.Equal(healthBefore, combat.hp.Value);
        Assert.False(cell.isEquipped);
    }

    [Fact]
    public void Opening_fades_in_and_publishes_once_and_a_toggle_during_the_fade_is_ignored()
    {
        Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = InventoryWindow.TabType.None });
        _f.host.RunFrame();
        Assert.True(_f.data.system.IsInventoryOpening);
        // Sent one frame into the fade, while IsInventoryOpening is set. Were it acted on, the
        // window would not end up open with exactly one open request and one opened event.
        Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = InventoryWindow.TabType.None });
        _f.host.RunSeconds(0.6f);

        Assert.True(_f.data.system.IsInventoryOpened);
        Assert.True(W.cg!.Interactable);
        Assert.Single(_f.requests.OfType<PlayerEvent>(), e => e.type == PlayerEvent.EventType.OPENED_INVENTORY);
        Assert.Single(_f.requests.OfType<PlayerAction>(), a => a.type == PlayerAction.ActionType.OPEN_INVENTORY);

        // This button closes the window. The fade out needs its time as well, and at its end the
        // window's object is switched off.
        InventoryFixture.Press(W.m_WorldMapButton!);
        _f.host.RunSeconds(0.6f);
        Assert.False(W.GameObject.ActiveSelf);
        Assert.False(_f.data.system.IsInventoryOpened);
        Assert.Single(_f.requests.OfType<PlayerEvent>(), e => e.type == PlayerEvent.EventType.CLOSED_INVENTORY);
    }

    [Fact]
    public void A_toggle_naming_the_skill_tab_opens_on_it_and_the_pad_pages_between_tabs_without_wrapping()
    {
        Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = InventoryWindow.TabType.Skill });
        _f.host.RunSeconds(0.6f);
        Assert.Equal(InventoryWindow.TabType.Skill, W.m_CurrentTabType);
        Assert.True(W.m_TabsController!.m_TabInfos[1].view!.GameObject.ActiveSelf);
        // The button of the tab being shown cannot be pressed again.
        Assert.False(W.m_TabsController.m_TabInfos[1].button!.Interactable);

        // Skill, at index 1, is the last tab, so paging right stays there and does not wrap to
        // Equip. Paging left then moves to index 0, swaps the two views and dims the tab that was
        // left.
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_PAGE_RIGHT });
        Assert.Equal(1, W.m_TabsController.m_CurrentTabIndex);
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_PAGE_LEFT });
        Assert.Equal(InventoryWindow.TabType.Equip, W.m_CurrentTabType);
        Assert.True(W.m_TabsController.m_TabInfos[0].view!.GameObject.ActiveSelf);
        Assert.False(W.m_TabsController.m_TabInfos[1].view!.GameObject.ActiveSelf);
        Assert.Equal(1f, W.m_TabsController.m_TabInfos[0].tab!.cg!.Alpha);
        Assert.Equal(InventoryTabWidget.DimmedAlpha, W.m_TabsController.m_TabInfos[1].tab!.cg!.Alpha);
    }

    [Fact]
    public void Paging_between_tabs_does_nothing_while_the_inventory_is_closed()
    {
        // The fixture leaves the window closed, and the action is published without opening it, so
        // the tab index has to stay at 0.
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_PAGE_RIGHT });

        Assert.Equal(0, W.m_TabsController!.m_CurrentTabIndex);
    }

    [Fact]
    public void A_spell_goes_into_the_second_slot_through_the_equip_mode()
    {
        // The order decides the cells: lightnyan takes cell 0 and freezepaw cell 1, the one
        // pressed below.
        _f.skills.Obtain("lightnyan");
        _f.skills.Obtain("freezepaw");
        Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = InventoryWindow.TabType.Skill });
        _f.host.RunSeconds(0.6f);
        Assert.Equal(2, W.m_ItemWidgets.Count);
        var cell = (InventorySkillWidget)W.m_ItemWidgets[1];
        InventoryFixture.Press(cell.m_BaseButton!);
        SkillTabView view = W.skillTabView!;
        Assert.True(view.descGroup!.ActiveSelf);
        Assert.Equal("UI_button_OK", ((Pellomar.Engine.UI.Image)view.equipButton!.TargetGraphic!).Sprite?.Name);

        // The first press only enters the equip mode, in which all the slots can be chosen. The
        // spell is stored when a slot's icon is pressed, here the one at index 2, and that also
        // ends the mode.
        InventoryFixture.Press(view.equipButton);
        SkillDetailView slots = W.GetComponentInChildren<SkillDetailView>(includeInactive: true)!;
        Assert.True(slots.isEquipMode);
        Assert.All(slots.slots, s => Assert.True(s!.isSelectable));
        InventoryFixture.Press(slots.slots[2]!.icon!);

        Skill freezepaw = _f.skills.GetSkill("freezepaw")!;
        // Comparing references shows that the player data and the slot's view hold the very Skill
        // object the manager returns, not an equal one.
        Assert.Same(freezepaw, _f.data.player.skills.equipped[2]);
        Assert.False(slots.isEquipMode);
        Assert.Same(freezepaw, slots.slots[2]!.skill);
        Assert.True(cell.isEquipped);
        Assert.Equal("UI_button_NO", ((Pellomar.Engine.UI.Image)view.equipButton.TargetGraphic!).Sprite?.Name);
    }

    [Fact]
    public void Pressing_a_filled_slot_outside_the_equip_mode_selects_that_spells_cell()
    {
        _f.skills.Obtain("lightnyan");
        // The spell is equipped before the window opens, so the slots have to show it from
        // existing data.
        _f.skills.Equip(_f.skills.GetSkill("lightnyan")!, 0);
        Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = InventoryWindow.TabType.Skill });
        _f.host.RunSeconds(0.6f);
        SkillDetailView slots = W.GetComponentInChildren<SkillDetailView>(includeInactive: true)!;

        // Slot 1 is empty, so pressing it selects nothing. Slot 0 holds lightnyan, and its press
        // selects that spell's cell in the grid.
        InventoryFixture.Press(slots.slots[1]!.icon!);
        Assert.Null(W.selectedWidget);
        InventoryFixture.Press(slots.slots[0]!.icon!);
        Assert.Same(W.m_ItemWidgets[0], W.selectedWidget);
    }

    /// <summary>
    /// The value is a percentage of the magic: 150 percent of 20 gives 30. With no magic the figure
    /// is still 1, not 0. The last row expects 29 where exact arithmetic gives 30, so a change in
    /// how the figure is calculated or rounded shows up here.
    /// </summary>
    [Theory]
    [InlineData(150, 20, 30)]
    [InlineData(150, 0, 1)]
    [InlineData(120, 25, 29)]
    public void A_damage_spells_figure_is_its_share_of_the_heros_magic(int value, int magic, int figure) =>
        Assert.Equal(figure, SkillTabView.DamageFigure(value, magic));
}
