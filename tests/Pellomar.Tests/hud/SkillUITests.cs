/*
 * Drives the skill ring both through stream events and through simulated touches. The constructor
 * equips two spells, instantiates the prefab and subscribes a journal that keeps player actions,
 * player events and spell uses in the order they were published. Tests then publish requests or
 * hold a finger on the screen, and compare the system flags, the orbs and the journal. Most event
 * tests assert straight after publishing, so those reactions must happen within the publish call.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Touch;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using R3;
using static Pellomar.Hud.SkillUIGestureRecognizer;

namespace Pellomar.Tests.Hud;

public sealed class SkillUITests : IDisposable
{
    private readonly InventoryFixture _f = new();
    private readonly SkillUI _ui;
    private readonly List<object> _journal = [];
    private readonly CompositeDisposable _listening = [];

    public SkillUITests()
    {
        // The render queue and the canvas system each keep a screen size, so both are given the
        // same one before the ring is created.
        _f.host.Runtime.GetModule<RenderQueue>().SetScreenSize(1920, 1080);
        _f.host.Runtime.GetModule<CanvasSystem>().ScreenSize = new Vector2(1920f, 1080f);
        var cameraObject = new GameObject("WorldCamera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        _f.game.m_WorldCamera = cameraObject.AddComponent<Camera>();
        _f.data.player.meta.unlocks.Value = Unlockables.Skills;
        _f.data.player.skills.maxEquippable.Value = 4;
        _f.skills.Obtain("lightnyan");
        _f.skills.Obtain("freezepaw");
        // A spell has to be obtained before it can be looked up and equipped. Slots 0 and 2 are
        // filled, leaving 1 and 3 empty for the orb test.
        _f.skills.Equip(_f.skills.GetSkill("lightnyan")!, 0);
        _f.skills.Equip(_f.skills.GetSkill("freezepaw")!, 2);
        GameObject made = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/SkillUI")!);
        _ui = made.GetComponent<SkillUI>()!;
        Game.gameStream.EventsOfType<PlayerAction>().Subscribe(a => _journal.Add(a)).AddTo(_listening);
        Game.gameStream.EventsOfType<PlayerEvent>().Subscribe(e => _journal.Add(e)).AddTo(_listening);
        // Only USE is kept, so counting SkillAction entries in the journal counts casts.
        Game.gameStream.EventsOfType<SkillAction>().Where(a => a.type == SkillAction.ActionType.USE).Subscribe(a => _journal.Add(a)).AddTo(_listening);
        _f.host.RunFrame();
    }

    public void Dispose()
    {
        // The journal stops listening before the fixture it listens to is torn down.
        _listening.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// The first four rows are plain end points. In the others the first number is an angle in
    /// degrees from the horizontal and the second is the sign of Y. 39° belongs to the horizontal
    /// sector, 51° to the vertical one, and 45° falls in the gap between.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, SlideDirections.Up)]
    [InlineData(0f, -1f, SlideDirections.Down)]
    [InlineData(-1f, 0f, SlideDirections.Left)]
    [InlineData(1f, 0f, SlideDirections.Right)]
    [InlineData(39f, -1f, SlideDirections.Right)]
    [InlineData(51f, -1f, SlideDirections.Down)]
    [InlineData(45f, -1f, SlideDirections.None)]
    [InlineData(39f, 1f, SlideDirections.Right)]
    public void A_slide_points_into_its_sector_and_the_gaps_point_nowhere(float xOrDegrees, float yOrSign, SlideDirections expected)
    {
        // A row is taken as a vector only if it lies on an axis. Otherwise 39 with -1 becomes (cos
        // 39°, -sin 39°), about (0.78, -0.63), which is right and slightly down.
        Vector2 end = xOrDegrees is 0f or 1f or -1f && MathF.Abs(yOrSign) <= 1f && (xOrDegrees == 0f || yOrSign == 0f)
            ? new Vector2(xOrDegrees, yOrSign)
            : new Vector2(MathF.Cos(xOrDegrees * MathF.PI / 180f), yOrSign * MathF.Sin(xOrDegrees * MathF.PI / 180f));

        Assert.Equal(expected, GetSlideDirection(Vector2.Zero, end * 100f));
    }

    [Fact]
    public void The_orbs_show_the_slots_up_right_left_down_and_dim_while_the_mana_is_short()
    {
        Skill lightnyan = _f.skills.GetSkill("lightnyan")!;
        Assert.Same(lightnyan, _ui.orbs[0].skill);
        // Slot 1 holds no spell, so its orb is switched off.
        Assert.False(_ui.orbs[1].GameObject.ActiveSelf);
        Assert.Same(_f.skills.GetSkill("freezepaw"), _ui.GetSkillInDirection(SlideDirections.Left));
        Assert.Same(_ui.orbs[3], _ui.GetOrbInDirection(SlideDirections.Down));
        // Diagonals have no orb, and the lookup answers null for them.
        Assert.Null(_ui.GetOrbInDirection(SlideDirections.UpLeft));

        // Mana equal to the cost is enough; one point less dims the orb. The colour follows the
        // value without a frame being run.
        _f.data.player.combat.currentMana.Value = lightnyan.data.rageCost;
        Assert.Equal(_ui.orbs[0].enabledColor, _ui.orbs[0].image!.Color);
        _f.data.player.combat.currentMana.Value = lightnyan.data.rageCost - 1;
        Assert.Equal(_ui.orbs[0].disabledColor, _ui.orbs[0].image!.Color);
    }

    [Fact]
    public void Opening_and_closing_publish_their_notices_and_a_close_of_a_closed_ring_is_ignored()
    {
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_SKILL_UI });
        // The journal also holds the CLOSE_SKILL_UI request just published, so the check looks for
        // the PlayerEvent notice only.
        Assert.DoesNotContain(_journal, e => e is PlayerEvent { type: PlayerEvent.EventType.CLOSED_SKILL_UI });

        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_SKILL_UI });
        Assert.True(_f.data.system.IsSkillUIOpened);
        Assert.True(_ui.backgroundCanvas!.BlocksRaycasts);
        Assert.Contains(_journal, e => e is PlayerEvent { type: PlayerEvent.EventType.OPENED_SKILL_UI });

        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_SKILL_UI });
        Assert.False(_f.data.system.IsSkillUIOpened);
        Assert.Contains(_journal, e => e is PlayerEvent { type: PlayerEvent.EventType.CLOSED_SKILL_UI });
    }

    [Fact]
    public void A_modal_window_closes_the_ring_without_a_notice_and_unpauses_animation()
    {
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_SKILL_UI });
        // Set after opening, so the false read below can only come from the modal window's
        // handling.
        _f.data.system.IsAnimationPaused.Value = true;

        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_OPENED });

        Assert.False(_f.data.system.IsSkillUIOpened);
        Assert.False(_f.data.system.IsAnimationPaused.Value);
        // Unlike a CLOSE_SKILL_UI request, this way of closing must not announce itself.
        Assert.DoesNotContain(_journal, e => e is PlayerEvent { type: PlayerEvent.EventType.CLOSED_SKILL_UI });
    }

    [Fact]
    public void The_minimap_switches_casting_off_and_closing_it_in_flight_keeps_it_off()
    {
        GestureLayerOf(out TouchDispatcher layer);
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_MINIMAP });
        _f.host.RunSeconds(0.3f);
        Assert.False(_f.data.system.IsSkillCastingEnabled);
        Assert.False(_ui.overlayCanvas!.GameObject.ActiveSelf);
        Assert.False(layer.IsRegistered(_ui.touchRecognizer!));

        // While flying, closing the minimap leaves casting off. Only a close after the flight
        // restores it and registers the recogniser for touches again.
        _f.data.player.worldmap.isFlying.Value = true;
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_MINIMAP });
        Assert.False(_f.data.system.IsSkillCastingEnabled);

        _f.data.player.worldmap.isFlying.Value = false;
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_MINIMAP });
        Assert.True(_f.data.system.IsSkillCastingEnabled);
        Assert.True(layer.IsRegistered(_ui.touchRecognizer!));
    }

    private void GestureLayerOf(out TouchDispatcher layer) => layer = _f.host.Runtime.GetModule<TouchDispatcher>();

    // Finger 1 held at a screen point for some frames (touch contacts must be reported every frame they are down).
    private void Hold(Vector2 at, float seconds)
    {
        TouchDispatcher layer = _f.host.Runtime.GetModule<TouchDispatcher>();
        // Rounding up gives at least one reported frame for any positive time.
        int frames = (int)MathF.Ceiling(seconds / _f.host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            // Every call reports the same contact id, so consecutive Hold calls act as one finger
            // moving. Running a frame without a report lifts it, which is how the tests release.
            layer.ReportContact(7, at);
            _f.host.RunFrame();
        }
    }

    [Fact]
    public void Holding_on_the_hero_opens_the_ring_and_releasing_upward_casts_the_up_slots_spell()
    {
        SkillUITouchRecognizer recogniser = _ui.touchRecognizer!;
        float scale = recogniser.Scale();
        Vector2 centre = recogniser.HeroCentre(scale);
        Assert.Equal(1.25f, scale);

        // Half a second is too short to open the ring; 0.2 more, 0.7 in all, is enough.
        Hold(centre, 0.5f);
        Assert.False(_f.data.system.IsSkillUIOpened);
        Hold(centre, 0.2f);
        Assert.True(_f.data.system.IsSkillUIOpened);

        // The same finger slides up without lifting, which highlights the up orb but casts nothing
        // yet.
        Hold(centre + new Vector2(0f, 400f), 0.1f);
        Assert.True(_ui.orbs[0].selectedImage!.GameObject.ActiveSelf);
        // No contact is reported in this frame, so the finger counts as released and the
        // highlighted spell is cast.
        _f.host.RunFrame();

        Assert.False(_f.data.system.IsSkillUIOpened);
        SkillAction cast = Assert.Single(_journal.OfType<SkillAction>());
        Assert.Same(_f.skills.GetSkill("lightnyan"), cast.skill);
        // Journal positions follow publishing order, so comparing them checks that the close
        // request goes out ahead of the cast.
        int close = _journal.FindIndex(e => e is PlayerAction { type: PlayerAction.ActionType.CLOSE_SKILL_UI });
        Assert.True(close < _journal.IndexOf(cast));
    }

    [Fact]
    public void A_slide_before_the_hold_completes_opens_nothing_and_a_release_without_moving_casts_nothing()
    {
        SkillUITouchRecognizer recogniser = _ui.touchRecognizer!;
        Vector2 centre = recogniser.HeroCentre(recogniser.Scale());
        Hold(centre, 0.3f);
        // The finger moves 30 × 1.25 = 37.5 pixels sideways after 0.3 seconds. Although it stays
        // down for 0.8 seconds in total, longer than a hold needs, the ring must stay shut.
        Hold(centre + new Vector2(30f * 1.25f, 0f), 0.5f);
        _f.host.RunFrame();
        Assert.DoesNotContain(_journal, e => e is PlayerAction { type: PlayerAction.ActionType.OPEN_SKILL_UI });

        // A fresh press, because the frame before ended the earlier contact. It never leaves the
        // centre, so its release closes the ring with no direction chosen and no cast.
        Hold(centre, 0.8f);
        Assert.True(_f.data.system.IsSkillUIOpened);
        _f.host.RunFrame();
        Assert.False(_f.data.system.IsSkillUIOpened);
        Assert.Empty(_journal.OfType<SkillAction>());
    }
}
