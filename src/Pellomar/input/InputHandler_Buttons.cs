/*
 * Turns button presses into game events. RegisterButtons binds action ids to callbacks and also
 * subscribes the input-state and death handlers, so player has to be set before it runs. A
 * callback acts only when GetButtonDown is true, so holding a button does not repeat the action.
 * Plain actions go out as a PlayerAction through Publish; skills and the inventory use event types
 * of their own, and an attack calls the hero directly. Callbacks that serve several ids tell them
 * apart by ActionId.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Input;

namespace Pellomar.Input;

/// <summary>
/// The button actions: one callback per action, run by the bindings every frame, acting on the frame in which the
/// action's button went down. Groups of actions (spells, spell slots, directions, pages, system keys) share one.
/// </summary>
public partial class InputHandler
{
    /// <summary>
    /// Meant to run once for a handler. A second run would subscribe the state handlers again, and
    /// each stream event would then be handled twice.
    /// </summary>
    private void RegisterButtons()
    {
        // The null-forgiving operator checks nothing at run time, so a null player fails at the
        // first registration below.
        InputPlayer p = player!;
        p.AddActionCallback(InputActions.Attack, OnAttack);
        p.AddActionCallback(InputActions.Interact, OnInteract);
        p.AddActionCallback(InputActions.Dash, OnDash);
        p.AddActionCallback(InputActions.ToggleMinimap, OnToggleMinimap);
        p.AddActionCallback(InputActions.ToggleInventory, OnToggleInventory);
        p.AddActionCallback(InputActions.ToggleFlying, OnToggleFlying);
        p.AddActionCallback(InputActions.SortEquip, OnSortEquip);
        // The loop and the subtraction in OnUseSkill both rely on UseSkill1 to UseSkill4 being
        // four consecutive ids in slot order. Renumbering them with a gap would bind unrelated
        // actions or pick the wrong skill.
        for (int id = InputActions.UseSkill1; id <= InputActions.UseSkill4; id++)
        {
            p.AddActionCallback(id, OnUseSkill);
        }

        // The equip ids need the same consecutive numbering, because OnEquipSkillSlot derives the
        // slot from the distance to EquipSkillSlot0.
        for (int id = InputActions.EquipSkillSlot0; id <= InputActions.EquipSkillSlot3; id++)
        {
            p.AddActionCallback(id, OnEquipSkillSlot);
        }

        p.AddActionCallback(InputActions.EquipSkillCancel, OnEquipSkillCancel);

        SubscribeStateEvents();

        p.AddActionCallback(InputActions.Up, OnDirection);
        p.AddActionCallback(InputActions.Right, OnDirection);
        p.AddActionCallback(InputActions.Down, OnDirection);
        p.AddActionCallback(InputActions.Left, OnDirection);
        p.AddActionCallback(InputActions.Enter, OnEnter);
        p.AddActionCallback(InputActions.Cancel, OnCancel);
        p.AddActionCallback(InputActions.Yes, OnYes);
        p.AddActionCallback(InputActions.No, OnNo);
        p.AddActionCallback(InputActions.Square, OnSquare);
        p.AddActionCallback(InputActions.Triangle, OnTriangle);
        p.AddActionCallback(InputActions.PageLeft, OnPage);
        p.AddActionCallback(InputActions.PageLeft2, OnPage);
        p.AddActionCallback(InputActions.PageRight, OnPage);
        p.AddActionCallback(InputActions.PageRight2, OnPage);
        p.AddActionCallback(InputActions.SystemUp, OnSystem);
        p.AddActionCallback(InputActions.SystemDown, OnSystem);
        p.AddActionCallback(InputActions.SystemEnter, OnSystem);
        p.AddActionCallback(InputActions.SystemEscape, OnSystem);

        SubscribeDeath();
    }

    /// <summary>
    /// Fills in the type alone, so it suits actions that carry no other data.
    /// OnInventoryOrMinimapAction receives these events too, but it reacts to none of the types
    /// sent from here.
    /// </summary>
    private static void Publish(PlayerAction.ActionType type) => Game.gameStream.Publish(new PlayerAction { type = type });

    private void OnAttack(InputActionEventData data)
    {
        if (data.GetButtonDown() && !IsGamePaused())
        {
            // Attack bypasses the stream: the hero is called at once, with a direction worked out
            // from move at the moment of the press. Without a hero the press is lost.
            hero?.Attack(Direction(move));
        }
    }

    // Without a gamepad the interact key always enters; with one, only next to a trigger while triggers are on.
    private void OnInteract(InputActionEventData data)
    {
        if (!data.GetButtonDown())
        {
            return;
        }

        // With a controller, a missing game also swallows the press. HeroTouchesTrigger is asked
        // last, only once a game exists and its Triggers flag is on.
        if (HasController.Value
            && (Game.instance is not { } game || !game.HasFeatureControlFlag(FeatureControls.Triggers) || !HeroTouchesTrigger()))
        {
            return;
        }

        Publish(PlayerAction.ActionType.ENTER);
    }

    /// <summary>
    /// A press made while the game is paused is dropped, not kept for when play resumes.
    /// </summary>
    private void OnDash(InputActionEventData data)
    {
        if (data.GetButtonDown() && !IsGamePaused())
        {
            Publish(PlayerAction.ActionType.DASH);
        }
    }

    /// <summary>
    /// Has no pause check, and the press alone does not change the input state: that follows when
    /// OPEN_MINIMAP or CLOSE_MINIMAP arrives at OnInventoryOrMinimapAction.
    /// </summary>
    private void OnToggleMinimap(InputActionEventData data)
    {
        if (data.GetButtonDown())
        {
            Publish(PlayerAction.ActionType.TOGGLE_MINIMAP);
        }
    }

    private void OnToggleInventory(InputActionEventData data)
    {
        if (data.GetButtonDown())
        {
            // Goes out as an InventoryAction, which the state handlers do not listen to; they wait
            // for the PlayerAction types OPEN_INVENTORY and CLOSE_INVENTORY.
            Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE });
        }
    }

    private void OnToggleFlying(InputActionEventData data)
    {
        if (data.GetButtonDown() && !IsGamePaused())
        {
            Publish(PlayerAction.ActionType.TOGGLE_FLYING);
        }
    }

    private void OnSortEquip(InputActionEventData data)
    {
        if (data.GetButtonDown())
        {
            Publish(PlayerAction.ActionType.SORT_EQUIP);
        }
    }

    /// <summary>
    /// Looks up the skill equipped at the pressed position and publishes it for use, provided the
    /// game is running and skill casting is enabled.
    /// </summary>
    private void OnUseSkill(InputActionEventData data)
    {
        // UseSkill1 gives 0 and UseSkill3 gives 2. An id below UseSkill1 gives a negative number,
        // which the uint cast below turns into a huge one, so a single comparison rejects both
        // ends of the range.
        int slot = data.ActionId - InputActions.UseSkill1;
        if (!data.GetButtonDown() || (uint)slot > 3 || IsGamePaused()
            || Game.instance is not { } game || !game.m_GameData.system.IsSkillCastingEnabled)
        {
            return;
        }

        // Stays null when there is no skill manager or fewer skills are equipped than the slot
        // needs: with two equipped, slot 2 finds nothing. The event is still published then, so
        // listeners must accept a null skill.
        Skill? skill = null;
        if (game.skillManager is { } skills && slot < skills.equipped.Count)
        {
            skill = skills.equipped[slot];
        }

        // The skill itself says what to use; slot is 0 whichever of the four keys was pressed.
        Game.gameStream.Publish(new SkillAction { type = SkillAction.ActionType.USE, skill = skill, slot = 0 });
    }

    /// <summary>
    /// Here the slot number is the message: EquipSkillSlot2 publishes slot 2. Neither pausing nor
    /// the casting switch blocks it.
    /// </summary>
    private void OnEquipSkillSlot(InputActionEventData data)
    {
        int slot = data.ActionId - InputActions.EquipSkillSlot0;
        if (data.GetButtonDown() && (uint)slot <= 3)
        {
            Game.gameStream.Publish(new SkillAction { type = SkillAction.ActionType.INVENTORY_EQUIP_SLOT, slot = slot });
        }
    }

    private void OnEquipSkillCancel(InputActionEventData data)
    {
        if (data.GetButtonDown())
        {
            // A cancel concerns no slot, yet its 0 equals the first slot's number, so listeners
            // have to go by the type.
            Game.gameStream.Publish(new SkillAction { type = SkillAction.ActionType.INVENTORY_EQUIP_CANCEL, slot = 0 });
        }
    }

    /// <summary>
    /// An id without a case publishes nothing, so a new direction needs a case here as well as a
    /// registration.
    /// </summary>
    private void OnDirection(InputActionEventData data)
    {
        if (!data.GetButtonDown())
        {
            return;
        }

        switch (data.ActionId)
        {
            case InputActions.Up:
                Publish(PlayerAction.ActionType.UI_UP);
                break;
            case InputActions.Right:
                Publish(PlayerAction.ActionType.UI_RIGHT);
                break;
            case InputActions.Down:
                Publish(PlayerAction.ActionType.UI_DOWN);
                break;
            case InputActions.Left:
                Publish(PlayerAction.ActionType.UI_LEFT);
                break;
        }
    }

    /// <summary>
    /// The event names differ from the action names here: Enter sends UI_NEXT, and Cancel below
    /// sends UI_CLOSE.
    /// </summary>
    private void OnEnter(InputActionEventData data) => PublishOnDown(data, PlayerAction.ActionType.UI_NEXT);

    private void OnCancel(InputActionEventData data) => PublishOnDown(data, PlayerAction.ActionType.UI_CLOSE);

    private void OnYes(InputActionEventData data) => PublishOnDown(data, PlayerAction.ActionType.UI_YES);

    private void OnNo(InputActionEventData data) => PublishOnDown(data, PlayerAction.ActionType.UI_NO);

    private void OnSquare(InputActionEventData data) => PublishOnDown(data, PlayerAction.ActionType.UI_SQUARE);

    private void OnTriangle(InputActionEventData data) => PublishOnDown(data, PlayerAction.ActionType.UI_TRIANGLE);

    private void OnPage(InputActionEventData data)
    {
        if (!data.GetButtonDown())
        {
            return;
        }

        // The plain and the "2" page actions stay separate events, so listeners can give them
        // different meanings.
        switch (data.ActionId)
        {
            case InputActions.PageLeft:
                Publish(PlayerAction.ActionType.UI_PAGE_LEFT);
                break;
            case InputActions.PageRight:
                Publish(PlayerAction.ActionType.UI_PAGE_RIGHT);
                break;
            case InputActions.PageLeft2:
                Publish(PlayerAction.ActionType.UI_PAGE_LEFT2);
                break;
            case InputActions.PageRight2:
                Publish(PlayerAction.ActionType.UI_PAGE_RIGHT2);
                break;
        }
    }

    private void OnSystem(InputActionEventData data)
    {
        if (!data.GetButtonDown())
        {
            return;
        }

        switch (data.ActionId)
        {
            case InputActions.SystemUp:
                Publish(PlayerAction.ActionType.UI_SYSTEM_UP);
                break;
            case InputActions.SystemDown:
                Publish(PlayerAction.ActionType.UI_SYSTEM_DOWN);
                break;
            case InputActions.SystemEnter:
                Publish(PlayerAction.ActionType.UI_SYSTEM_ENTER);
                break;
            // Escape is published as UI_SYSTEM_PAUSE, the one system action whose event has a
            // different name.
            case InputActions.SystemEscape:
                Publish(PlayerAction.ActionType.UI_SYSTEM_PAUSE);
                break;
        }
    }

    /// <summary>
    /// Shared body of the callbacks that serve one action with one fixed event type.
    /// </summary>
    private static void PublishOnDown(InputActionEventData data, PlayerAction.ActionType type)
    {
        if (data.GetButtonDown())
        {
            Publish(type);
        }
    }
}
