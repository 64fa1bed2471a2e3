/*
 * Tests the buttons that appear over world triggers, from entering a trigger to the requests a
 * press publishes. WorldMapHudFixture supplies the window, the Enter, Exit and Interact steps and
 * the list of recorded requests. A button is taken from a small pool, grows on entry and shrinks
 * when it is dismissed, so tests run about 0.3 seconds wherever an animation must finish. A normal
 * press publishes a general TriggerAction first and then a request specific to the trigger's kind,
 * and the indexes into the list rely on that order.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using Pellomar.Localisation;
using Pellomar.World;

namespace Pellomar.Tests.Hud;

public sealed class WorldButtonTests : IDisposable
{
    private readonly WorldMapHudFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A trigger type the window has no request for, used to reach its error path.
    /// </summary>
    private sealed class OddTrigger : GameTrigger
    {
    }

    /// <summary>
    /// The name of the sprite now shown, or null when the button has no image or sprite.
    /// </summary>
    private static string? Face(WorldButton button) => button.image?.Sprite?.Name;

    [Fact]
    public void The_shipped_window_has_every_part_set()
    {
        Assert.NotNull(_w.hud.buttonPool);
        // Two buttons let one shrink while the next one grows.
        Assert.Equal(2, _w.hud.buttonPool!.pooledObjects.Count);
        Assert.NotNull(_w.hud.objectiveTrackerPool);
        Assert.NotNull(_w.hud.m_LevelText);
        Assert.NotNull(_w.hud.m_LevelUpProgressBar);
        Assert.NotNull(_w.hud.m_StatMag);
        Assert.NotNull(_w.hud.m_BottomMiddleGroup);
        WorldButton button = _w.hud.buttonPool.pooledObjects[0].GetComponent<WorldButton>()!;
        Assert.NotNull(button.button);
        Assert.NotNull(button.iconText);
        Assert.Equal("UI_enter_not_button", button.noEnterSprite?.Name);
    }

    [Fact]
    public void Walking_from_one_trigger_into_another_moves_the_presses_to_the_second()
    {
        CaveTrigger a = _w.Trigger<CaveTrigger>("caveA", new Vector3(1f, 0f, 0f));
        a.caveId = "Cave_A";
        TownTrigger b = _w.Trigger<TownTrigger>("townB", new Vector3(2f, 0f, 0f));
        b.townId = "Brindlemoor";

        WorldMapHudFixture.Enter(a);
        _w.f.host.RunSeconds(0.3f);
        WorldButton first = Assert.Single(_w.ShownButtons());
        Assert.Equal(1f, first.rectTransform!.LocalScale.X, 1);

        // The first trigger has not been exited, yet its button starts to go. Both are active
        // until the shrink ends.
        WorldMapHudFixture.Enter(b);
        Assert.Equal(2, _w.ShownButtons().Count);
        _w.f.host.RunSeconds(0.3f);
        WorldButton second = Assert.Single(_w.ShownButtons());
        Assert.Same(b, second.trigger);
        Assert.False(first.GameObject.ActiveSelf);

        // The late exit from the first trigger must not take away the second one's button or its
        // presses.
        WorldMapHudFixture.Exit(a);
        WorldMapHudFixture.Interact();

        // One press, two requests: the general one, then the town's own.
        Assert.Equal(2, _w.requests.Count);
        Assert.Equal(new TriggerAction { type = TriggerAction.ActionType.Enter, trigger = b }, _w.requests[0]);
        Assert.Equal(new TownAction { type = TownAction.ActionType.ENTER, townId = "Brindlemoor" }, _w.requests[1]);
        // Outside the smithy, a press also dismisses the button.
        _w.f.host.RunSeconds(0.3f);
        Assert.Empty(_w.ShownButtons());
    }

    [Fact]
    public void Re_entering_a_trigger_replaces_its_button_at_once_and_pops_it_again()
    {
        MessageTrigger sign = _w.Trigger<MessageTrigger>("sign", Vector3.Zero);
        WorldMapHudFixture.Enter(sign);
        _w.f.host.RunSeconds(0.3f);
        WorldButton first = Assert.Single(_w.ShownButtons());

        WorldMapHudFixture.Enter(sign);

        // No time has passed since the second entry, so the old button was reused on the spot
        // rather than left shrinking beside a new one.
        WorldButton again = Assert.Single(_w.ShownButtons());
        Assert.Same(first, again);
        // Exactly zero: the growth has started over from the beginning.
        Assert.Equal(0f, again.rectTransform!.LocalScale.X);
        Assert.Equal("UI_talk_button", Face(again));
        Assert.Equal(Pellomar.Audio.SoundEffect.InteractGeneral, again.soundId);
    }

    [Fact]
    public void An_exit_without_a_trigger_removes_every_button_and_its_presses()
    {
        WorldMapHudFixture.Enter(_w.Trigger<CaveTrigger>("cave", Vector3.Zero));
        // A null trigger means every trigger, and the buttons vanish without waiting for the
        // shrink.
        WorldMapHudFixture.Exit(null);

        Assert.Empty(_w.ShownButtons());
        WorldMapHudFixture.Interact();
        Assert.Empty(_w.requests);
    }

    [Fact]
    public void In_combat_the_face_is_disabled_and_the_end_of_combat_rebuilds_it()
    {
        // Combat starts before the trigger is entered, so the button is built with its disabled
        // face from the outset.
        _w.f.data.player.combat.isInCombat.Value = true;
        CatnapTrigger nap = _w.Trigger<CatnapTrigger>("nap", Vector3.Zero);
        WorldMapHudFixture.Enter(nap);
        _w.f.host.RunSeconds(0.3f);
        WorldButton button = Assert.Single(_w.ShownButtons());
        Assert.Equal("UI_enter_not_button", Face(button));
        // The disabled face is anchored at its centre and the normal one at its bottom edge, so
        // the pivot has to change along with the sprite.
        Assert.Equal(new Vector2(0.5f, 0.5f), button.rectTransform!.Pivot);
        Assert.False(button.button!.Interactable);
        WorldMapHudFixture.Interact();
        Assert.Empty(_w.requests);

        // The same button is rebuilt as the value changes, with no frame in between.
        _w.f.data.player.combat.isInCombat.Value = false;

        Assert.Equal("UI_catnap_button", Face(button));
        Assert.Equal(new Vector2(0.5f, 0f), button.rectTransform.Pivot);
        Assert.True(button.button.Interactable);
        WorldMapHudFixture.Interact();
        // Index 0 holds the general Enter request.
        Assert.Equal(PlayerAction.ActionType.CATNAP, Assert.IsType<PlayerAction>(_w.requests[1]).type);
        Assert.Equal(Vector3.Zero, _w.f.data.player.worldmap.lastCheckpoint.Value);
    }

    [Fact]
    public void A_gold_chest_without_the_key_shows_the_lock_but_the_interact_input_still_asks()
    {
        ChestTrigger chest = _w.Trigger<ChestTrigger>("gold", Vector3.Zero);
        // The type is set before entering because the face is chosen on entry.
        chest.type = ChestType.Gold;
        WorldMapHudFixture.Enter(chest);
        WorldButton button = Assert.Single(_w.ShownButtons());

        Assert.Equal("UI_no_key_button", Face(button));
        // Touches pass through the locked face. The interact input does not go through the image,
        // so it still publishes both requests.
        Assert.False(button.image!.RaycastTarget);
        WorldMapHudFixture.Interact();
        Assert.Equal(
            [new TriggerAction { type = TriggerAction.ActionType.Enter, trigger = chest }, new ChestAction { type = ChestAction.ActionType.INSPECT, trigger = chest }],
            _w.requests);
    }

    [Fact]
    public void In_the_smithy_a_chest_shows_its_price_and_the_button_stays_after_a_press()
    {
        // The price and the scene must be in place before the entry that reads them.
        _w.f.game.staticGameData.values.chestCost.regular = 150;
        _w.f.EnterScene("KitCat_01", SceneType.KitCat);
        ChestTrigger chest = _w.Trigger<ChestTrigger>("chest", Vector3.Zero);
        WorldMapHudFixture.Enter(chest);
        WorldButton button = Assert.Single(_w.ShownButtons());

        Assert.Equal("UI_buy_button", Face(button));
        Assert.Equal("150", button.iconText!.text!.Text);
        Assert.True(button.iconText.icon!.Enabled);
        WorldMapHudFixture.Interact();
        _w.f.host.RunSeconds(0.3f);
        // In this scene a press does not dismiss the button, so a second purchase can follow
        // without walking out and back in.
        Assert.Single(_w.ShownButtons());
        WorldMapHudFixture.Interact();
        // Two presses with two requests each.
        Assert.Equal(4, _w.requests.Count);
    }

    [Fact]
    public void A_cave_shows_the_enter_face_with_the_caves_level()
    {
        // The level is looked up through the cave's id, which has to equal this key.
        _w.f.game.sceneManager!.sceneDefinitions["Cave_07"] = new SceneStackManager.SceneDefinition { filename = "Cave_07", type = SceneType.Cave, level = 9 };
        CaveTrigger cave = _w.Trigger<CaveTrigger>("cave", Vector3.Zero);
        cave.caveId = "Cave_07";
        WorldMapHudFixture.Enter(cave);
        WorldButton button = Assert.Single(_w.ShownButtons());

        // The expected text is built from the same localised format the window uses, so the test
        // does not depend on the wording.
        string format = LocalizationManager.GetString(WorldMapHUD_GoldCounter.LevelFormatKey) ?? string.Empty;
        Assert.Equal("UI_enter_button", Face(button));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 9), button.iconText!.text!.Text);
        // The icon accompanies a price, and a cave shows a level instead.
        Assert.False(button.iconText.icon!.Enabled);
    }

    [Theory]
    [InlineData("minimapOpened")]
    [InlineData("inventoryOpening")]
    [InlineData("combat")]
    [InlineData("triggersOff")]
    public void Presses_while_the_minimap_or_inventory_is_busy_or_in_combat_publish_nothing(string situation)
    {
        // Entered before the state changes, so a button exists and it is the press that gets
        // refused.
        WorldMapHudFixture.Enter(_w.Trigger<CaveTrigger>("cave", Vector3.Zero));
        SystemData system = _w.f.data.system;
        switch (situation)
        {
            case "minimapOpened": system.IsMinimapOpened = true; break;
            case "inventoryOpening": system.IsInventoryOpening = true; break;
            case "combat": _w.f.data.player.combat.isInCombat.Value = true; break;
            default: _w.f.game.DisableFeatureControl(FeatureControls.Triggers); break;
        }

        WorldMapHudFixture.Interact();

        Assert.Empty(_w.requests);
    }

    [Fact]
    public void A_trigger_of_no_known_kind_logs_the_error_after_the_enter_request()
    {
        // Capturing starts before the press so that the error falls within it.
        using var log = new Testing.LogCapture();
        OddTrigger odd = _w.Trigger<OddTrigger>("odd", Vector3.Zero);
        WorldMapHudFixture.Enter(odd);
        WorldMapHudFixture.Interact();

        // The general request goes out before the kind is examined, so it is recorded even though
        // no specific one follows.
        Assert.Equal([new TriggerAction { type = TriggerAction.ActionType.Enter, trigger = odd }], _w.requests);
        Assert.Contains(Pellomar.UI.WorldMapHUD.UnknownTriggerError, log.Errors);
    }

    [Fact]
    public void Pausing_fades_the_buttons_out_and_makes_them_untouchable()
    {
        WorldMapHudFixture.Enter(_w.Trigger<CaveTrigger>("cave", Vector3.Zero));
        WorldButton button = Assert.Single(_w.ShownButtons());
        _w.f.host.RunFrame();

        _w.f.data.system.IsPaused.Value = true;
        // Leaves time for the fade to complete. The button stays active throughout, and only its
        // canvas group changes.
        _w.f.host.RunSeconds(0.35f);
        Assert.Equal(0f, button.cg!.Alpha, 3);
        Assert.False(button.cg.BlocksRaycasts);

        _w.f.data.system.IsPaused.Value = false;
        _w.f.host.RunSeconds(0.35f);
        Assert.Equal(1f, button.cg.Alpha, 3);
    }

    [Fact]
    public void The_button_stands_above_its_trigger_and_follows_it()
    {
        CaveTrigger cave = _w.Trigger<CaveTrigger>("cave", new Vector3(1f, 1f, 0f));
        WorldMapHudFixture.Enter(cave);
        WorldButton button = Assert.Single(_w.ShownButtons());
        CanvasSystem canvas = _w.f.host.Runtime.GetModule<CanvasSystem>();

        // Moved after the button appeared, so a position computed once on entry would fail. On the
        // fixture's projection the new place is screen point (440, 410).
        cave.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        _w.f.host.RunFrame();

        Vector3 expected = canvas.WorldToCanvasPoint(cave.Transform.Position) + new Vector3(0f, WorldButton.RaiseAbove, 0f);
        Assert.Equal(expected.X, button.Transform.Position.X, 3);
        Assert.Equal(expected.Y, button.Transform.Position.Y, 3);
    }

    [Fact]
    public void Walking_over_triggers_again_and_again_allocates_nothing()
    {
        CatnapTrigger nap = _w.Trigger<CatnapTrigger>("nap", Vector3.Zero);
        ChestTrigger chest = _w.Trigger<ChestTrigger>("chest", new Vector3(1f, 0f, 0f));
        // One call makes four laps, each using both pooled buttons.
        void Wander()
        {
            // Over the catnap spot and out, then into the chest and out while its button still shrinks.
            for (int i = 0; i < 4; i++)
            {
                WorldMapHudFixture.Enter(nap);
                _w.f.host.RunSeconds(0.3f);
                WorldMapHudFixture.Exit(nap);
                // The nap button has only just begun to shrink, so the chest takes the other one.
                WorldMapHudFixture.Enter(chest);
                _w.f.host.RunFrame();
                WorldMapHudFixture.Exit(chest);
                // Both buttons finish shrinking and return to the pool before the next lap needs
                // them.
                _w.f.host.RunSeconds(0.3f);
            }
        }

        // Two unmeasured rounds let one-time allocations happen before the steady state is
        // measured.
        Wander();
        Wander();
        Assert.Equal(0, Pellomar.Testing.Allocations.Steady(Wander));
        Assert.Empty(_w.ShownButtons());
        Assert.Empty(_w.requests);
    }

    [Fact]
    public void A_press_during_a_scene_transition_ends_the_buttons_presses_but_its_exit_still_hides_it()
    {
        SceneStackManager scenes = _w.f.game.sceneManager!;
        // The test sets the property by reflection to imitate a transition without loading a
        // scene.
        System.Reflection.PropertyInfo inTransition = typeof(SceneStackManager).GetProperty(nameof(SceneStackManager.IsInTransition))!;
        CaveTrigger cave = _w.Trigger<CaveTrigger>("cave", Vector3.Zero);
        WorldMapHudFixture.Enter(cave);

        inTransition.SetValue(scenes, true);
        WorldMapHudFixture.Interact();
        inTransition.SetValue(scenes, false);
        // The transition is over, but the earlier press already used up this button's answers, so
        // nothing is published now either.
        WorldMapHudFixture.Interact();

        Assert.Empty(_w.requests);
        _w.f.host.RunSeconds(0.3f);
        // Unlike an accepted press, the refused one does not dismiss the button; only the exit
        // does.
        Assert.Single(_w.ShownButtons());
        WorldMapHudFixture.Exit(cave);
        _w.f.host.RunSeconds(0.3f);
        Assert.Empty(_w.ShownButtons());

        // The next trigger's button answers presses again.
        WorldMapHudFixture.Enter(cave);
        WorldMapHudFixture.Interact();
        Assert.Equal(2, _w.requests.Count);
    }
}
