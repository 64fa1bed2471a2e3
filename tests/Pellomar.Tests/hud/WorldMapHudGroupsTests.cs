/*
 * Runs the world-map HUD against a simulated game and checks how its groups fade, switch and
 * follow the hero. Each test writes player or system data, or publishes an event on
 * Game.gameStream, then usually steps the fixture's host so that fades can progress, and reads
 * alphas, active flags, sizes and texts from the HUD. Fades are sampled between frames, so most
 * alphas and widths are compared with rounding. xUnit builds a new instance of the class for each
 * test, so every test starts from its own fixture.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using Pellomar.UI;

namespace Pellomar.Tests.Hud;

public sealed class WorldMapHudGroupsTests : IDisposable
{
    private readonly WorldMapHudFixture _w = new();

    public void Dispose() => _w.Dispose();

    private WorldMapHUD Hud => _w.hud;

    private ProgressionData Progression => _w.f.data.player.progression;

    /// <summary>
    /// Width of the filled part of the bar. The expected 105 is half of the 210 that the bar
    /// reaches during a level-up.
    /// </summary>
    private float ExperienceWidth => Hud.m_LevelUpProgressBar!.foregroundBar!.RectTransform.SizeDelta.X;

    [Fact]
    public void Experience_without_a_level_up_shows_the_bar_moving_then_hides_it_after_three_seconds()
    {
        // Must be set before the xp changes; without it the bar is filled but the group stays
        // invisible.
        _w.f.data.system.GameStarted = true;
        Progression.level.Value = 1;
        // An equal lastLevel and level mean that the gain is no level-up, so only the bar moves.
        Progression.lastLevel = 1;

        Progression.xp.Value = 25;
        _w.f.host.RunSeconds(0.5f);
        Assert.Equal(1f, Hud.m_LevelUpCanvasGroup!.Alpha, 2);
        Assert.Equal(105f, ExperienceWidth, 1);

        // The gain is now 3.5 seconds old and the fade-out is under way; the 0.3 seconds that
        // follow let it finish.
        _w.f.host.RunSeconds(3f);
        Assert.True(Hud.m_LevelUpCanvasGroup.Alpha < 1f);
        _w.f.host.RunSeconds(0.3f);
        Assert.Equal(0f, Hud.m_LevelUpCanvasGroup.Alpha, 2);
        Assert.Equal(1, Progression.lastLevel);
    }

    [Fact]
    public void Experience_gains_and_the_world_groups_fading_out_and_in_allocate_nothing_once_warm()
    {
        _w.f.data.system.GameStarted = true;
        Progression.level.Value = 1;
        Progression.lastLevel = 1;
        int xp = 0;
        void Play()
        {
            // Gains closer together than a sequence lasts, so several run at once, then a panel opening and closing.
            for (int i = 0; i < 3; i++)
            {
                // The remainder keeps xp between 0 and 19, below the 25 that fills half the bar at
                // this level, so no level-up interferes. Consecutive values differ, so each write
                // is a real change.
                Progression.xp.Value = ++xp % 20;
                _w.f.host.RunSeconds(0.5f);
            }

            Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_OPENED });
            _w.f.host.RunSeconds(0.3f);
            Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_CLOSED });
            // Long enough for the last sequence to run out, so each pass starts from the same
            // resting state as the one before.
            _w.f.host.RunSeconds(3.5f);
        }

        // Two unmeasured passes take the costs of first use, so that the measurement sees only
        // what each further pass would allocate.
        Play();
        Play();
        Assert.Equal(0, Pellomar.Testing.Allocations.Steady(Play));
        Assert.Equal(1f, Hud.m_TopLeftGroup!.Alpha, 2);
        Assert.Equal(0f, Hud.m_LevelUpCanvasGroup!.Alpha, 2);
    }

    [Fact]
    public void Before_the_game_starts_the_bar_is_set_without_showing()
    {
        // GameStarted is not set in this test, which is what separates it from the first one. At
        // level 4 it takes 200 xp to reach the width that 25 xp gives at level 1.
        Progression.level.Value = 4;
        Progression.xp.Value = 200;
        _w.f.host.RunSeconds(0.5f);

        Assert.Equal(0f, Hud.m_LevelUpCanvasGroup!.Alpha);
        Assert.Equal(105f, ExperienceWidth, 1);
    }

    [Fact]
    public void A_level_up_pops_the_number_from_the_old_level_and_shows_the_stat_gains_in_green()
    {
        GameValues.PlayerStats stats = _w.f.game.staticGameData.values.playerStats;
        // The HUD has to work out the gains from these values, so they are fixed here and the
        // expected number below is computed with the same base and multiplier.
        stats.baseHealth = 20;
        stats.healthMultiplierPerLevel = 0.2f;
        stats.baseAttack = 5;
        stats.attackMultiplierPerLevel = 0.2f;
        stats.baseMagic = 5;
        stats.magicMultiplierPerLevel = 0.2f;
        CombatData combat = _w.f.data.player.combat;
        combat.hp.baseValue = Formula.GetStatValue(20, 0.2f, 3);
        combat.attack.baseValue = Formula.GetStatValue(5, 0.2f, 3);
        combat.magic.baseValue = Formula.GetStatValue(5, 0.2f, 3);
        _w.f.data.system.GameStarted = true;
        // The number starts from lastLevel and ends at level; a gap of two shows that it jumps
        // from 1 to 3.
        Progression.lastLevel = 1;
        Progression.level.Value = 3;

        Progression.xp.Value = 10;
        // No frame has run since the xp was written, so the old level must be put into the text at
        // once, before the animation begins.
        Assert.Equal("1", Hud.m_LevelText!.Text);
        // Timeline from the xp change: the bar is full by 0.6 seconds, the number and lastLevel
        // have moved to 3 by 1.1, the stat gains are visible at 2.4 and gone by 6.4.
        _w.f.host.RunSeconds(0.6f);
        Assert.Equal(210f, ExperienceWidth, 1);
        _w.f.host.RunSeconds(0.5f);
        Assert.Equal("3", Hud.m_LevelText.Text);
        Assert.Equal(3, Progression.lastLevel);
        _w.f.host.RunSeconds(1.3f);

        Assert.True(Hud.showLevelUpStats);
        Assert.Equal(1f, Hud.m_LevelStatsGroup!.Alpha, 2);
        // The gain is measured against level 2, the level just below the current one, and not
        // against lastLevel, which was 1.
        int hpGain = combat.hp.baseValue - Formula.GetStatValue(20, 0.2f, 2);
        Assert.Equal("+" + hpGain, Hud.m_StatHp!.text!.Text);
        Assert.Equal(WorldMapHUD.StatToColor.G, Hud.m_StatHp.text.Color.G, 2);

        _w.f.host.RunSeconds(4f);
        Assert.False(Hud.showLevelUpStats);
        Assert.False(Hud.m_LevelStatsGroup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_modal_panel_hides_the_five_world_groups_and_closing_it_brings_them_back_only_when_allowed()
    {
        // A close without an earlier opening is used to bring the groups to their visible state,
        // so the hiding below starts from a known alpha.
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_CLOSED });
        _w.f.host.RunSeconds(0.3f);
        Assert.Equal(1f, Hud.m_TopLeftGroup!.Alpha, 2);

        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_OPENED });
        _w.f.host.RunSeconds(0.3f);
        Assert.False(_w.f.data.system.ShowWorldUI.Value);
        // Faded groups must be inactive and not merely transparent.
        foreach (CanvasGroup group in new[] { Hud.m_TopLeftGroup, Hud.m_TopRightGroup!, Hud.m_BottomLeftGroup!, Hud.m_BottomRightGroup!, Hud.m_BottomMiddleGroup! })
        {
            Assert.False(group.GameObject.ActiveSelf);
        }

        // The emblem is not one of the five groups and stays up behind a modal panel; only the
        // minimap hides it.
        Assert.True(Hud.m_LevelEmblemGroup!.GameObject.ActiveSelf);
        // With this off, the same close event that showed the groups at the start of the test must
        // leave them hidden.
        _w.f.data.system.CanOpenInventory = false;
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_CLOSED });
        _w.f.host.RunSeconds(0.3f);
        Assert.False(Hud.m_TopLeftGroup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_the_minimap_hides_the_follow_group_and_the_emblem_but_keeps_the_bottom_right_group()
    {
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.UPDATE_WORLD_UI });
        _w.f.host.RunSeconds(0.3f);

        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_MINIMAP });
        _w.f.host.RunSeconds(0.6f);

        Assert.False(Hud.m_CombatGroupTransform!.GameObject.ActiveSelf);
        Assert.False(Hud.buttonGroup!.GameObject.ActiveSelf);
        Assert.False(Hud.m_LevelEmblemGroup!.GameObject.ActiveSelf);
        Assert.True(Hud.m_BottomRightGroup!.GameObject.ActiveSelf);
        // The offset drops to zero while the minimap is open and returns to objectiveTrackerOffset
        // after it closes.
        Assert.Equal(0f, Hud.objectiveTrackerMinimapOffset, 3);
        Assert.Equal("UI_zoomin", ((Image)Hud.m_MinimapButton!.TargetGraphic!).Sprite?.Name);

        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_MINIMAP });
        _w.f.host.RunSeconds(0.6f);
        Assert.True(Hud.m_CombatGroupTransform.GameObject.ActiveSelf);
        Assert.True(Hud.buttonGroup.GameObject.ActiveSelf);
        Assert.Equal(1f, Hud.m_LevelEmblemGroup.Alpha, 2);
        Assert.Equal(Hud.objectiveTrackerOffset, Hud.objectiveTrackerMinimapOffset, 3);
    }

    [Fact]
    public void Entering_a_cave_hides_the_minimap_and_flying_buttons_and_leaving_shows_them_again()
    {
        // The unlock comes first because the flying button has to be visible before the cave can
        // be seen to hide it.
        _w.f.data.player.meta.unlocks.Value = Unlockables.Flying;
        Assert.True(Hud.m_FlyingButton!.GameObject.ActiveSelf);

        _w.f.EnterScene("Cave_01", SceneType.Cave);
        // No frame runs between the event and the assertions, so the HUD must switch the buttons
        // and the tracker flag inside Publish.
        Game.gameStream.Publish(new SceneEvent { type = SceneEvent.EventType.Entered });
        Assert.False(Hud.m_MinimapButton!.GameObject.ActiveSelf);
        Assert.False(Hud.m_FlyingButton.GameObject.ActiveSelf);
        Assert.False(_w.f.data.system.ShowObjectiveTrackers.Value);

        Game.gameStream.Publish(new SceneEvent { type = SceneEvent.EventType.Exited });
        Assert.True(Hud.m_MinimapButton.GameObject.ActiveSelf);
        Assert.True(Hud.m_FlyingButton.GameObject.ActiveSelf);
        Assert.True(_w.f.data.system.ShowObjectiveTrackers.Value);
    }

    [Fact]
    public void In_an_overworld_fight_the_flying_button_dims_and_cannot_be_pressed()
    {
        _w.f.data.player.meta.unlocks.Value = Unlockables.Flying;
        _w.f.EnterScene("MainWorldMap", SceneType.Overworld);

        _w.f.data.player.combat.isInCombat.Value = true;
        _w.f.host.RunSeconds(0.3f);

        Assert.False(Hud.m_FlyingButton!.Interactable);
        Assert.Equal(WorldMapHUD.FlyingDimmed, Hud.m_FlyingButton.TargetGraphic!.Color.A, 2);
        _w.f.data.player.combat.isInCombat.Value = false;
        _w.f.host.RunSeconds(0.3f);
        Assert.True(Hud.m_FlyingButton.Interactable);
        Assert.Equal(1f, Hud.m_FlyingButton.TargetGraphic.Color.A, 2);
    }

    [Fact]
    public void The_follow_group_stays_under_the_hero()
    {
        _w.f.data.player.worldmap.position.Value = new Vector3(1.5f, -1f, 0f);
        _w.f.host.RunFrame();

        // The expected point is the hero's position projected onto the canvas plus the fixed
        // offset; only X and Y are compared.
        Vector3 expected = _w.f.host.Runtime.GetModule<CanvasSystem>().WorldToCanvasPoint(new Vector3(1.5f, -1f, 0f)) + WorldMapHUD.FollowGroupOffset;
        Assert.Equal(expected.X, Hud.m_CombatGroupTransform!.Position.X, 3);
        Assert.Equal(expected.Y, Hud.m_CombatGroupTransform.Position.Y, 3);
    }

    [Fact]
    public void A_hero_walking_and_fighting_under_the_window_allocates_nothing_a_frame_once_warm()
    {
        PlayerData player = _w.f.data.player;
        // Lives outside Walk so that the path and the values continue from one pass to the next.
        int frame = 0;
        void Walk()
        {
            for (int i = 0; i < 60; i++)
            {
                frame++;
                player.worldmap.position.Value = new Vector3(MathF.Sin(frame * 0.05f), MathF.Cos(frame * 0.05f), 0f);
                // Health cycles through 10 to 14 and mana through 0 to 3, so both change on every
                // frame and their displays have to be refreshed each time.
                player.combat.currentHealth.Value = 10 + (frame % 5);
                player.combat.currentMana.Value = frame % 4;
                _w.f.host.RunFrame();
            }
        }

        Walk();
        Walk();
        Assert.Equal(0, Pellomar.Testing.Allocations.Steady(Walk));
    }

    [Fact]
    public void The_end_scene_of_a_finished_new_game_plus_run_shows_its_time_and_its_modifiers()
    {
        // The argument includes inactive children; the object is hidden until the end scene, so
        // the search would miss it otherwise.
        WorldMapHUD_TimeTaken? time = Hud.GameObject.GetComponentInChildren<WorldMapHUD_TimeTaken>(true);
        Assert.True(time is not null, "the heads-up display has no place for the run's time");
        Assert.False(time.GameObject.ActiveSelf);
        MewGameData mew = _w.f.data.mew;
        mew.isComplete.Value = true;
        // 3725.9 seconds are 1 hour, 2 minutes and 5.9 seconds; the expected 01:02:05 shows that
        // the fraction is cut off, not rounded.
        mew.timePlayed.Value = 3725.9f;
        mew.modifiers = MewGameModifiers.FurryArmored | MewGameModifiers.NineLives;

        Game.gameStream.Publish(new MewGameEvent { type = MewGameEvent.EventType.EnterEndScene });

        Assert.True(time.GameObject.ActiveInHierarchy);
        Assert.EndsWith(" 01:02:05", time.timeTakenText!.Text, StringComparison.Ordinal);
        // The two modifiers set above light the first and the fourth of the five icons.
        Assert.Equal([true, false, false, true, false], time.modifierIcons!.Select(i => i!.GameObject.ActiveSelf));
        Assert.All(time.modifierIcons!, i => Assert.NotNull(i!.Sprite));
        Game.gameStream.Publish(new MewGameEvent { type = MewGameEvent.EventType.DestroyEndScene });
        Assert.False(time.GameObject.ActiveSelf);
    }
}
