/*
 * Covers three small HUD widgets: the frame counter, the display of a finished run's time and
 * modifiers, and the masked button. Each is assembled by hand from objects and components on a
 * HudFixture, then driven by direct calls or by game events. The time display reads the run's data
 * when the end scene is entered, so tests fill that data before publishing the event.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Hud;

namespace Pellomar.Tests.Hud;

public sealed class SmallWidgetTests : IDisposable
{
    private readonly HudFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_frame_counter_reads_the_mean_of_each_half_second()
    {
        var go = new GameObject("Fps");
        go.AddComponent<RectTransform>();
        go.AddComponent<TextLabel>();
        FPSText fps = go.AddComponent<FPSText>();
        // A known starting time makes the outcome depend only on the times passed to Tick.
        fps.lastInterval = 10.0;
        fps.frames = 0;

        // Tick 30 lands exactly on 10.5 and tick 31 at about 10.517. The count being 0 afterwards
        // shows that the last tick closed the interval: 31 frames in 0.5167 seconds is 60 per
        // second, or 16.7 ms each.
        for (int i = 1; i <= 31; i++)
        {
            fps.Tick(10.0 + (i / 60.0));
        }

        Assert.Equal("16.7 ms (60 fps)", fps.text!.Text);
        Assert.Equal(0, fps.frames);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 3725.9 is 1 h 2 min 5 s. 90061 is 86400 + 3600 + 60 + 1, so
    /// a day appears in front.
    /// </summary>
    [Theory]
    [InlineData(3725.9f, "01:02:05")]
    [InlineData(90061f, "1.01:01:01")]
    [InlineData(0.4f, "00:00:00")]
    public void A_runs_time_is_its_whole_seconds_with_days_in_front(float seconds, string expected) =>
        Assert.Equal(expected, WorldMapHUD_TimeTaken.FormatTime(seconds));

    private (WorldMapHUD_TimeTaken Time, Image[] Icons) MakeTimeTaken()
    {
        var go = new GameObject("TimeTaken");
        // Stays inactive until the label and icons are assigned, so that the widget is not
        // activated half built.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var label = new GameObject("Text");
        label.AddComponent<RectTransform>();
        label.Transform.SetParent(go.Transform, worldPositionStays: false);
        var icons = new Image[5];
        for (int i = 0; i < icons.Length; i++)
        {
            icons[i] = _f.MakeImage("Mod" + i, new System.Numerics.Vector2(32f, 32f), go);
        }

        WorldMapHUD_TimeTaken time = go.AddComponent<WorldMapHUD_TimeTaken>();
        time.timeTakenText = label.AddComponent<TextLabel>();
        time.modifierIcons = icons;
        go.SetActive(true);
        return (time, icons);
    }

    [Fact]
    public void A_finished_run_shows_its_time_and_only_its_modifiers()
    {
        (WorldMapHUD_TimeTaken time, Image[] icons) = MakeTimeTaken();
        // MakeTimeTaken ended by activating the object, so it is the widget that hid itself.
        Assert.False(time.GameObject.ActiveSelf);
        _f.data.mew.isComplete.Value = true;
        _f.data.mew.timePlayed.Value = 3725.9f;
        _f.data.mew.modifiers = MewGameModifiers.NakedCat | MewGameModifiers.NineLives;

        Game.gameStream.Publish(new MewGameEvent { type = MewGameEvent.EventType.EnterEndScene });

        Assert.True(time.GameObject.ActiveSelf);
        // Only the end is compared, leaving the wording before the time free.
        Assert.EndsWith(" 01:02:05", time.timeTakenText!.Text, StringComparison.Ordinal);
        // The two modifiers light the icons at positions 2 and 3; the rest stay off.
        Assert.Equal([false, false, true, true, false], icons.Select(i => i.GameObject.ActiveSelf));
        Assert.Equal("UI_mod_ninelives", icons[3].Sprite?.Name);

        Game.gameStream.Publish(new MewGameEvent { type = MewGameEvent.EventType.DestroyEndScene });
        Assert.False(time.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_run_still_under_way_keeps_the_display_hidden()
    {
        (WorldMapHUD_TimeTaken time, _) = MakeTimeTaken();
        // The run is not marked complete here, so the same event must show nothing.
        Game.gameStream.Publish(new MewGameEvent { type = MewGameEvent.EventType.EnterEndScene });

        Assert.False(time.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_masked_button_reveals_in_proportion_and_closes_at_once()
    {
        var go = new GameObject("Masked");
        go.AddComponent<RectTransform>();
        MaskedButton masked = go.AddComponent<MaskedButton>();
        Image face = _f.MakeImage("Face", new System.Numerics.Vector2(80f, 60f), go);
        masked.button = face.GameObject.AddComponent<Button>();
        var maskObject = new GameObject("Mask");
        maskObject.AddComponent<RectTransform>();
        masked.mask = maskObject.AddComponent<RectMask2D>();

        masked.UpdateButton(0.5f);
        _f.host.RunSeconds(0.4f);
        // Half of the face's height of 60, plus 1, gives 31. After Reset only that 1 remains, with
        // no time needed to shrink.
        Assert.Equal(new System.Numerics.Vector2(80f, 31f), ((RectTransform)maskObject.Transform).SizeDelta);

        masked.Reset();
        Assert.Equal(new System.Numerics.Vector2(80f, 1f), ((RectTransform)maskObject.Transform).SizeDelta);
    }
}
