/*
 * Decides which groups of key bindings respond, according to what the game is showing. Events from
 * the game stream reach the handlers here, which choose an InputState, mostly through
 * SetInputState; UpdateInputMaps then turns that state into enabled map categories. currentState
 * and previousState are shared by these steps, and closing a confirmation swaps them. A death
 * switches the categories off until the hero's wake-up animation ends.
 */
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using R3;

namespace Pellomar.Input;

/// <summary>The input states, their map categories, and the stream events that switch them.</summary>
public partial class InputHandler
{
    /// <summary>Which group of map categories is on.</summary>
    public enum InputState
    {
        None = 0,
        Worldmap = 1,
        Inventory = 2,
        InventorySkillEquip = 3,
        Minimap = 4,
        Window = 5,
        UI_Confirmation = 6,
        UI_Overlay = 7,
    }

    /// <summary>Switches every state's categories off, then the current state's on.</summary>
    public void UpdateInputMaps()
    {
        // Has to come first, since categories are only ever added below. Going from Inventory to
        // Window would otherwise leave the Inventory category on beside UI.
        ResetInputMaps();
        switch (currentState)
        {
            // Enables nothing after the reset, so only categories outside the reset list, such as
            // Default, can still respond.
            case InputState.None:
                break;
            case InputState.Worldmap:
                SetMaps(InputCategories.Worldmap);
                break;
            case InputState.Inventory:
                SetMaps(InputCategories.Inventory);
                SetMaps(InputCategories.UI);
                break;
            // Unlike Inventory, this state leaves the shared UI category off.
            case InputState.InventorySkillEquip:
                SetMaps(InputCategories.InventorySkillEquip);
                break;
            case InputState.Minimap:
                SetMaps(InputCategories.Minimap);
                SetMaps(InputCategories.UI);
                break;
            case InputState.Window:
                SetMaps(InputCategories.UI);
                break;
            case InputState.UI_Confirmation:
                SetMaps(InputCategories.UI_Confirmation);
                break;
            case InputState.UI_Overlay:
                SetMaps(InputCategories.UI_Overlay);
                break;
            // A state without a case ends up here with its categories already off, so it behaves
            // like None apart from the logged error.
            default:
                Log.Error("did you forget to set the map in UpdateInputMaps?");
                break;
        }
    }

    /// <summary>Switches off the categories that the states switch; Default stays as it is.</summary>
    public void ResetInputMaps()
    {
        if (player is null)
        {
            return;
        }

        // Any category that a case in UpdateInputMaps enables must be listed here too, or it would
        // stay on after leaving that state.
        player.SetMapsEnabled(false, InputCategories.Worldmap);
        player.SetMapsEnabled(false, InputCategories.Minimap);
        player.SetMapsEnabled(false, InputCategories.Inventory);
        player.SetMapsEnabled(false, InputCategories.InventorySkillEquip);
        player.SetMapsEnabled(false, InputCategories.UI);
        player.SetMapsEnabled(false, InputCategories.UI_Confirmation);
        player.SetMapsEnabled(false, InputCategories.UI_Overlay);
    }

    private void SetMaps(int category) => player?.SetMapsEnabled(true, category);

    /// <summary>
    /// Subscribing twice would break the confirmation handling: one close event would swap the two
    /// states twice and so leave the state unchanged.
    /// </summary>
    private void SubscribeStateEvents()
    {
        GameStream stream = Game.gameStream;
        stream.EventsOfType<SystemEvent>().Subscribe(OnSystemEvent);
        stream.EventsOfType<PlayerAction>().Subscribe(OnInventoryOrMinimapAction);
        stream.EventsOfType<PlayerEvent>().Subscribe(OnSystemMenuEvent);
    }

    private void SubscribeDeath() => Game.gameStream.EventsOfType<PlayerEvent>().Subscribe(OnPlayerDie);

    private void OnSystemEvent(SystemEvent e)
    {
        switch (e.type)
        {
            case SystemEvent.EventType.MODAL_WINDOW_OPENED:
                SetInputState(InputState.Window);
                break;
            // Goes to Worldmap whatever state was active before the window opened; only
            // confirmations return to the earlier state.
            case SystemEvent.EventType.MODAL_WINDOW_CLOSED:
                SetInputState(InputState.Worldmap);
                break;
            case SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED:
                SetInputState(InputState.UI_Confirmation);
                break;
            // Returns to the state behind the confirmation. With UI_Confirmation current and
            // Inventory previous, the swap makes Inventory current again. It assigns the fields
            // directly, so the maps have to be refreshed here.
            case SystemEvent.EventType.CONFIRMATION_WINDOW_CLOSED:
                (currentState, previousState) = (previousState, currentState);
                UpdateInputMaps();
                break;
        }
    }

    /// <summary>
    /// Reacts to the opening and closing themselves, not to the toggle presses, so the categories
    /// follow what was actually opened.
    /// </summary>
    private void OnInventoryOrMinimapAction(PlayerAction e)
    {
        switch (e.type)
        {
            case PlayerAction.ActionType.OPEN_INVENTORY:
                SetInputState(InputState.Inventory);
                break;
            case PlayerAction.ActionType.CLOSE_INVENTORY:
                SetInputState(InputState.Worldmap);
                break;
            case PlayerAction.ActionType.OPEN_MINIMAP:
                SetInputState(InputState.Minimap);
                break;
            case PlayerAction.ActionType.CLOSE_MINIMAP:
                SetInputState(InputState.Worldmap);
                break;
        }
    }

    private void OnSystemMenuEvent(PlayerEvent e)
    {
        if (e.type == PlayerEvent.EventType.OPENED_SYSTEM_MENU)
        {
            SetInputState(InputState.UI_Overlay);
        }
        else if (e.type == PlayerEvent.EventType.CLOSED_SYSTEM_MENU)
        {
            SetInputState(InputState.Worldmap);
        }
    }

    // After a death no category is on until the wake-up animation has ended. The quest restarts at that same wake-up
    // and may already have opened a panel (a dialogue at its first block): then the panel keeps the keys.
    private void OnPlayerDie(PlayerEvent e)
    {
        // The event alone is not enough: the player must exist and be marked dead, otherwise the
        // keys stay as they are.
        if (e.type != PlayerEvent.EventType.DIE || Game.instance?.m_Player is not { IsDead: true })
        {
            return;
        }

        SetInputState(InputState.None);
        // Take(1) ends this subscription after the first wake-up; without it, each death would add
        // a handler that also fires on later ones. The panel count is read when the animation
        // ends, not at death, so a panel opened in between counts. If the game is gone by then,
        // the comparison with null is false and Worldmap is chosen.
        Game.gameStream.EventsOfType<PlayerEvent>()
            .Where(static p => p.type == PlayerEvent.EventType.WAKE_ANIM_END)
            .Take(1)
            .Subscribe(_ => SetInputState(Game.instance?.m_GameData.system.PanelSystemStack > 0 ? InputState.Window : InputState.Worldmap));
    }
}
