/*
 * Checks the messages that the HUD shows for a limited time: the completion banner, the level-up
 * label with its effect, and the quest toast. Tests build the objects by hand and run one frame so
 * the components can start. They then publish events on Game.gameStream, change the fixture's data
 * or call the component, and advance the host's time to just before or after a change is due.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using Pellomar.Localisation;

namespace Pellomar.Tests.Hud;

public sealed class BannerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test, so each one gets its own fixture
    /// and Dispose ends it.
    /// </summary>
    private readonly HudFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Sits on the burst object and counts how often it is enabled, which is how a test sees the
    /// effect play.
    /// </summary>
    private sealed class EnableCounter : Behaviour
    {
        public int count;

        protected override void OnEnable() => count++;
    }

    // The level label and the level-up effect with a burst that counts its plays, after one frame.
    private (UI_PlayerLevelUp Label, LevelUpVFX Effect, EnableCounter Plays) MakeLevelUp()
    {
        var labelObject = new GameObject("LevelUp");
        UI_PlayerLevelUp label = labelObject.AddComponent<UI_PlayerLevelUp>();
        label.levelText = labelObject.AddComponent<WorldTextLabel>();
        var effectObject = new GameObject("LevelUpVfx");
        var burst = new GameObject("Burst");
        burst.Transform.SetParent(effectObject.Transform, worldPositionStays: false);
        burst.AddComponent<SpriteRenderer>();
        EnableCounter plays = burst.AddComponent<EnableCounter>();
        // Kept inactive until the burst is assigned, so that the effect is first enabled with
        // levelUpVfx already set.
        effectObject.SetActive(false);
        LevelUpVFX effect = effectObject.AddComponent<LevelUpVFX>();
        effect.levelUpVfx = burst;
        effectObject.SetActive(true);
        _f.host.RunFrame();
        return (label, effect, plays);
    }

    private CompleteBanner MakeBanner()
    {
        var go = new GameObject("Banner");
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasGroup>();
        CompleteBanner banner = go.AddComponent<CompleteBanner>();
        var label = new GameObject("Text");
        label.AddComponent<RectTransform>();
        label.Transform.SetParent(go.Transform, worldPositionStays: false);
        banner.text = label.AddComponent<TextLabel>();
        // Callers read banner.group right after this, so the banner must have had its first frame.
        _f.host.RunFrame();
        return banner;
    }

    [Fact]
    public void A_cleared_cave_shows_the_banner_for_two_seconds()
    {
        CompleteBanner banner = MakeBanner();
        Assert.Equal(0f, banner.group!.Alpha);

        Game.gameStream.Publish(new CaveEvent { type = CaveEvent.EventType.CLEARED });
        _f.host.RunSeconds(0.5f);
        Assert.Equal(1f, banner.group.Alpha, 3);
        Assert.Equal(LocalizationManager.GetString(CompleteBanner.CompleteKey) ?? string.Empty, banner.text!.Text);

        // Makes 2.5 seconds since the event, enough for the two seconds of display and the fade.
        _f.host.RunSeconds(2f);
        Assert.Equal(0f, banner.group.Alpha, 3);
    }

    [Fact]
    public void A_reset_hides_the_banner_at_once_and_drops_its_pending_hide()
    {
        CompleteBanner banner = MakeBanner();
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.SLEPT });
        _f.host.RunSeconds(0.5f);
        Assert.Single(banner.timers);

        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.RESET });
        Assert.Equal(0f, banner.group!.Alpha);
        Assert.Empty(banner.timers);

        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.SLEPT });
        // The dropped hide would have been due about 1.5 seconds from here. Still being fully
        // visible at 1.9 proves that only the new banner's own timer is running.
        _f.host.RunSeconds(1.9f);
        Assert.Equal(1f, banner.group.Alpha, 3);
    }

    [Fact]
    public void A_catnap_whose_save_could_not_be_written_shows_no_saved_banner()
    {
        CompleteBanner banner = MakeBanner();
        Pellomar.Save.SaveManager saves = Game.instance!.saveManager!;
        using var folder = new TempFolder();
        // Throws before any step of the store, so a save fails whichever step it begins with.
        var store = new Tests.Save.MemorySaveFileStore { BeforeStep = (_, _) => throw new IOException("the disk is full") };
        saves.Files = new Pellomar.Save.SaveFiles(() => folder.Path, store);
        Game.instance.gameData.system.GameStarted = true;

        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.SLEPT });
        _f.host.RunSeconds(0.5f);

        // Shows that a save was really attempted, so the missing banner comes from its failure and
        // not from the event being ignored.
        Assert.NotNull(saves.LastSaveFailure);
        Assert.Equal(0f, banner.group!.Alpha);
    }

    [Fact]
    public void Two_levels_in_one_frame_show_the_higher_level_and_play_the_effect_once()
    {
        (UI_PlayerLevelUp label, LevelUpVFX effect, EnableCounter plays) = MakeLevelUp();

        // Setting up may already have enabled the burst, so plays are counted from here.
        int before = plays.count;
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.LEVELED_UP, levelUpInfo = new PlayerEvent.LevelUpInfo { newLevel = 4 } });
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.LEVELED_UP, levelUpInfo = new PlayerEvent.LevelUpInfo { newLevel = 5 } });
        Assert.Equal("5", label.levelText!.Text);
        // The label changes as the event is published, but the effect waits for a frame; that wait
        // is what merges two level-ups into one play.
        Assert.False(effect.isPlaying);
        _f.host.RunFrames(3);
        Assert.True(effect.isPlaying);
        Assert.Equal(1, plays.count - before);

        _f.host.RunSeconds(1f);
        Assert.False(effect.isPlaying);
        _f.host.RunSeconds(2.5f);
        Assert.Equal(0f, label.levelText.Color.A, 3);
    }

    [Fact]
    public void Level_ups_show_and_hide_the_label_and_play_the_effect_without_allocating_once_warm()
    {
        (UI_PlayerLevelUp label, LevelUpVFX effect, _) = MakeLevelUp();
        void LevelUps()
        {
            // Two level-ups a second apart: each hides the label 3 s after itself.
            for (int i = 0; i < 2; i++)
            {
                Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.LEVELED_UP, levelUpInfo = new PlayerEvent.LevelUpInfo { newLevel = 7 } });
                _f.host.RunSeconds(1f);
            }

            // The last label is due to hide 3 seconds after its event and one second has passed,
            // so this leaves it a second to spare.
            _f.host.RunSeconds(3f);
        }

        // Two full rounds before measuring, so that one-time allocations on first use are not
        // charged to the steady state.
        LevelUps();
        LevelUps();
        Assert.Equal(0, Pellomar.Testing.Allocations.Steady(LevelUps));
        Assert.Equal(0f, label.levelText!.Color.A, 3);
        Assert.False(effect.isPlaying);
    }

    [Fact]
    public void The_level_label_follows_the_hero_only_while_it_is_shown()
    {
        var labelObject = new GameObject("LevelUp");
        UI_PlayerLevelUp label = labelObject.AddComponent<UI_PlayerLevelUp>();
        label.levelText = labelObject.AddComponent<WorldTextLabel>();
        _f.host.RunFrame();

        labelObject.SetActive(false);
        // Moves the hero while the label is inactive; the label staying at zero shows that it does
        // not follow unseen.
        _f.data.player.worldmap.position.Value = new Vector3(3f, 1f, 0f);
        Assert.Equal(Vector3.Zero, labelObject.Transform.Position);

        labelObject.SetActive(true);
        // Uses a different position from the one above, so that the value really changes and the
        // label has something to follow.
        _f.data.player.worldmap.position.Value = new Vector3(4f, 1f, 0f);
        Assert.Equal(new Vector3(4f, 1f, 0f), labelObject.Transform.Position);
    }

    [Fact]
    public void The_toast_slides_in_and_out_once_and_a_press_while_it_shows_does_not_restart_it()
    {
        var root = new GameObject("Notifications");
        root.AddComponent<RectTransform>();
        var toastObject = new GameObject("Toast");
        toastObject.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 80f);
        toastObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        QuestNotification toast = toastObject.AddComponent<QuestNotification>();
        NotificationSystem system = root.AddComponent<NotificationSystem>();
        system.notification = toast;
        _f.host.RunFrame();
        Assert.False(toast.Enabled);
        // At rest the toast sits one toast height above its shown position: 80 for the height of
        // 80 given above.
        Assert.Equal(80f, toastObject.Transform.LocalPosition.Y);

        system.Shownotification();
        _f.host.RunSeconds(1f);
        Assert.Equal(0f, toastObject.Transform.LocalPosition.Y, 3);
        // Pressed one second in, while the toast is fully shown. A restart would keep it on screen
        // past the next second, where it must be hidden and back at 80.
        system.Shownotification();
        _f.host.RunSeconds(1f);
        Assert.False(toast.Enabled);
        Assert.Equal(80f, toastObject.Transform.LocalPosition.Y, 3);
    }
}
