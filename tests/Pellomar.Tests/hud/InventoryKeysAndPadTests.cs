/*
 * Drives the inventory of a whole game panel through raw device states, so key and button bindings
 * are tested together with the window. The constructor hands out the items and spells, finds the
 * window under the interface canvas and puts input into the Worldmap state, from which each test
 * opens the inventory. Tap presses and releases one key or button over two frames, and the tests
 * then compare the selected cell, the page, the equipped skills and the input state. Steps within
 * a test build on each other, since each begins with the selection the last one left.
 */
using Pellomar.Core;
using Pellomar.Engine.Input;
using Pellomar.Hud;
using Pellomar.Tests.UI;
using static Pellomar.Testing.Steps;
using State = Pellomar.Input.InputHandler.InputState;

namespace Pellomar.Tests.Hud;

/// <summary>The inventory as the interface root builds it, worked only from the keyboard or only from a gamepad.</summary>
public sealed class InventoryKeysAndPadTests : IDisposable
{
    /// <summary>
    /// Key numbers as the keyboard state takes them. Letters go through the same Tap overload,
    /// because a char such as 'I' converts to its integer code, 73.
    /// </summary>
    private const int ArrowLeft = 37;
    private const int ArrowUp = 38;
    private const int ArrowRight = 39;
    private const int ArrowDown = 40;
    private const int Enter = 13;

    private readonly PanelFixture _f = new();
    private readonly InventoryWindow _window;

    public InventoryKeysAndPadTests()
    {
        // Thirteen found items (two pages on the Equip tab) and three learned spells.
        for (int id = 3; id <= 15; id++)
        {
            Game.equipmentManager!.AddEquipment(id, 1);
        }

        // The order matters: the tests expect lightnyan in cell 0 of the spell tab and freezepaw
        // in cell 1.
        foreach (string spell in new[] { "lightnyan", "freezepaw", "healing_paw" })
        {
            Game.skillManager!.Obtain(spell);
        }

        _window = Game.guiSystem!.m_Canvas!.GameObject.GetComponentInChildren<InventoryWindow>(includeInactive: true)!;
        // The state is set before a frame is run, so the first Tap of a test already meets the
        // Worldmap state.
        Game.input!.SetInputState(State.Worldmap);
        _f.Game.Host.RunFrame();
    }

    public void Dispose() => _f.Dispose();

    private Game Game => _f.Game.Game;

    private DeviceState Devices => _f.Game.Host.Runtime.GetModule<DeviceStateFeed>().State;

    /// <summary>
    /// Position on the current page, not in the whole inventory. It is -1 when nothing is selected,
    /// and also when the selected widget is not among the page's cells.
    /// </summary>
    private int Selected => _window.selectedWidget is null ? -1 : _window.m_ItemWidgets.IndexOf(_window.selectedWidget);

    /// <summary>
    /// Each tab has its own page index, so this follows the tab that is current at the time of the
    /// call.
    /// </summary>
    private int Page => _window.m_PageIndexes[(int)_window.m_CurrentTabType];

    [Fact]
    public void Arrow_keys_walk_the_grid_and_its_pages_and_enter_wears_the_selected_item()
    {
        Tap('I');
        _f.RunUntil("the inventory opens", () => Game.gameData.system.IsInventoryOpened);

        // The grid is four cells wide, so down adds 4 and up takes 4 away. The walk is 0, right to
        // 1, down to 5, up to 1, and a second up stays at 1. Then down goes to 5 and 9, and a
        // third down stays at 9, the bottom row.
        Step("the first arrow selects the first cell; the arrows then move a cell at a time", () =>
        {
            Tap(ArrowRight);
            Assert.Equal(0, Selected);
            Tap(ArrowRight);
            Tap(ArrowDown);
            Assert.Equal(5, Selected);
            Tap(ArrowUp);
            Tap(ArrowUp);
            Assert.Equal(1, Selected);
            Tap(ArrowDown);
            Tap(ArrowDown);
            Tap(ArrowDown);
            Assert.Equal(9, Selected);
        });

        // Starts from cell 9: two ups lead to 1 and two rights to 3, the end of the first row.
        // Page 1 holds only the thirteenth item, so another right there stays on cell 0. Left
        // returns to cell 3 of page 0, not to its first cell.
        Step("past the grid's right edge the next page opens on the row's first cell; past the left edge it comes back", () =>
        {
            Tap(ArrowUp);
            Tap(ArrowUp);
            Tap(ArrowRight);
            Tap(ArrowRight);
            Assert.Equal(3, Selected);
            Tap(ArrowRight);
            Assert.Equal(1, Page);
            Assert.Equal(0, Selected);
            Tap(ArrowRight);
            Assert.Equal(0, Selected);
            Tap(ArrowLeft);
            Assert.Equal(0, Page);
            Assert.Equal(3, Selected);
            Tap(ArrowLeft);
            Assert.Equal(2, Selected);
        });

        Step("enter wears the selected item and enter again takes it off", () =>
        {
            // The widget is kept in a variable so that the test can show that wearing the item
            // neither replaces the cell nor loses the selection. That is why a second enter
            // reaches the same item.
            var cell = (InventoryEquipWidget)_window.selectedWidget!;
            Tap(Enter);
            Assert.True(cell.isEquipped, "the item is worn");
            Assert.Same(cell, _window.selectedWidget);
            Tap(Enter);
            Assert.False(cell.isEquipped, "the item is off again");
        });
    }

    [Fact]
    public void The_pad_switches_tabs_with_its_shoulders_moves_with_its_directions_and_puts_a_spell_in_a_slot()
    {
        // The pad is marked connected and a frame is run before its first button goes down.
        DeviceStateGamepad pad = Devices.Gamepad(0);
        pad.Connected = true;
        pad.Guid = "030000005e0400008e02000010010000";
        pad.Name = "Test pad";
        _f.Game.Host.RunFrame();
        Tap(DeviceStateGamepadButton.Back);
        _f.RunUntil("the inventory opens", () => Game.gameData.system.IsInventoryOpened);

        Step("the right shoulder shows the spells; the pad's directions move the selection", () =>
        {
            Tap(DeviceStateGamepadButton.RightShoulder);
            Assert.Equal(InventoryWindow.TabType.Skill, _window.m_CurrentTabType);
            // As with the arrows, the first direction only selects cell 0. The second one moves to
            // cell 1, which is freezepaw.
            Tap(DeviceStateGamepadButton.DPadRight);
            Tap(DeviceStateGamepadButton.DPadRight);
            Assert.Equal(1, Selected);
            Assert.Equal("freezepaw", _window.selectedWidget!.data!.id);
        });

        Step("the confirm button asks for a slot and the pad's left direction puts the spell in slot 2", () =>
        {
            // Confirming does not equip yet. It changes the input state, and in that state a
            // direction chooses a slot instead of moving the selection; left stands for index 2 of
            // the equipped skills.
            Tap(DeviceStateGamepadButton.South);
            Assert.Equal(State.InventorySkillEquip, Game.input!.currentState);
            Tap(DeviceStateGamepadButton.DPadLeft);
            Assert.Same(Game.skillManager!.GetSkill("freezepaw"), Game.skillManager.equipped[2]);
            Assert.Equal(State.Inventory, Game.input.currentState);
        });

        Step("after a cancelled choice the shoulders work again; the left one shows the equipment", () =>
        {
            Tap(DeviceStateGamepadButton.DPadLeft);
            Tap(DeviceStateGamepadButton.South);
            Assert.Equal(State.InventorySkillEquip, Game.input!.currentState);
            // East leaves the slot choice without touching the slots, so index 2 still holds
            // freezepaw, and the Inventory state is back before the shoulder is tried.
            Tap(DeviceStateGamepadButton.East);
            Assert.Equal(State.Inventory, Game.input.currentState);
            Assert.Same(Game.skillManager!.GetSkill("freezepaw"), Game.skillManager.equipped[2]);
            Tap(DeviceStateGamepadButton.LeftShoulder);
            Assert.Equal(InventoryWindow.TabType.Equip, _window.m_CurrentTabType);
        });
    }

    [Fact]
    public void On_the_keyboard_a_spells_slot_is_picked_with_the_arrows()
    {
        Tap('I');
        _f.RunUntil("the inventory opens", () => Game.gameData.system.IsInventoryOpened);
        // E does here what the right shoulder does on the pad. The single right arrow then selects
        // cell 0, lightnyan, and the up arrow stands for slot index 0.
        Tap('E');
        Tap(ArrowRight);
        Tap(Enter);
        Assert.Equal(State.InventorySkillEquip, Game.input!.currentState);
        Tap(ArrowUp);

        Assert.Same(Game.skillManager!.GetSkill("lightnyan"), Game.skillManager.equipped[0]);
        Assert.Equal(State.Inventory, Game.input.currentState);
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up. Without the second frame, two taps of
    /// the same key in a row would look like one long hold.
    /// </summary>
    private void Tap(int key)
    {
        Devices.Keyboard.SetDown(key, true);
        _f.Game.Host.RunFrame();
        Devices.Keyboard.SetDown(key, false);
        _f.Game.Host.RunFrame();
    }

    /// <summary>
    /// Works on pad 0, the one the pad test connects, with the same two frames as the key version.
    /// </summary>
    private void Tap(DeviceStateGamepadButton button)
    {
        Devices.Gamepad(0).SetButton(button, true);
        _f.Game.Host.RunFrame();
        Devices.Gamepad(0).SetButton(button, false);
        _f.Game.Host.RunFrame();
    }
}
