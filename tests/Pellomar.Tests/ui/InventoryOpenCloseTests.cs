/*
 * Boots a game through PanelFixture and drives its inventory window with simulated keys, checking
 * the input state, the open flags in the system data and the recorded stream events after each
 * step. Tap supplies the key presses, and the fixture's RunUntil waits out the opening and
 * closing, which take more than the press itself.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Input;
using Pellomar.Hud;
using State = Pellomar.Input.InputHandler.InputState;

namespace Pellomar.Tests.UI;

/// <summary>The inventory window as the interface root builds it, opened and closed through the real keys.</summary>
public sealed class InventoryOpenCloseTests
{
    [Fact]
    public void The_inventory_key_opens_the_window_and_the_back_key_closes_it()
    {
        using var f = new PanelFixture();
        Game game = f.Game.Game;
        SystemData system = game.gameData.system;
        InventoryWindow window = game.guiSystem!.m_Canvas!.GameObject.GetComponentInChildren<InventoryWindow>(includeInactive: true)!;
        Assert.NotNull(window);
        Assert.Same(game.gameData.player.inventory, window.m_Data);
        Assert.False(window.GameObject.ActiveSelf);
        Assert.NotNull(game.guiSystem.m_Canvas2!.GameObject.GetComponentInChildren<SkillUI>(includeInactive: true));
        // The Worldmap state is set by hand because it is the state Escape must lead back to.
        Game.input!.SetInputState(State.Worldmap);
        f.Game.Host.RunFrame();

        Tap(f, 'I');
        Assert.Equal(State.Inventory, Game.input.currentState);
        f.RunUntil("the window opens", () => system.IsInventoryOpened);
        Assert.True(window.GameObject.ActiveSelf);
        Assert.False(system.IsInventoryOpening);
        Assert.Equal(1, f.Count<PlayerEvent>(e => e.type == PlayerEvent.EventType.OPENED_INVENTORY));

        // The opening's events are dropped so that the counts below cover the closing alone.
        f.Events.Clear();
        Tap(f, DeviceStateKeyboard.Escape);
        Assert.Equal(State.Worldmap, Game.input.currentState);
        Assert.Equal(1, f.Count<InventoryAction>(e => e.type == InventoryAction.ActionType.TOGGLE && e.tab == InventoryWindow.TabType.Equip));
        f.RunUntil("the window closes", () => !system.IsInventoryOpened && !system.IsInventoryClosing);
        Assert.False(window.GameObject.ActiveSelf);
        Assert.Equal(1, f.Count<PlayerEvent>(e => e.type == PlayerEvent.EventType.CLOSED_INVENTORY));
        // Escape must be used up by closing the window and not also ask for the system pause.
        Assert.Equal(0, f.Count<PlayerAction>(e => e.type == PlayerAction.ActionType.UI_SYSTEM_PAUSE));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so the game sees both changes and
    /// a later tap counts as a new press.
    /// </summary>
    private static void Tap(PanelFixture f, int key)
    {
        DeviceState state = f.Game.Host.Runtime.GetModule<DeviceStateFeed>().State;
        state.Keyboard.SetDown(key, true);
        f.Game.Host.RunFrame();
        state.Keyboard.SetDown(key, false);
        f.Game.Host.RunFrame();
    }
}
