/*
 * Tests how a panel fades in and out and what state it ends in: group alpha, whether it takes
 * presses, and whether the object is active. The clock's time scale is zero throughout, so a fade
 * that followed play time would never move. A test builds a panel, calls Show or Hide, steps the
 * host by fractions of the panel's own durations, and finishes with AssertShown or AssertHidden.
 * The interrupted cases check that a new fade takes over from the old one's alpha and that the old
 * one leaves nothing behind.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

public sealed class UIPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case has its own host and disposes
    /// of it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public UIPanelTests()
    {
        // Every fade below must run with play paused, as when a menu opens over a paused game.
        _host.Runtime.Clock.TimeScale = 0f;
    }

    public void Dispose() => _host.Dispose();

    // A panel and its group on one object, as the panels are built in the editor.
    private static UIPanel MakePanel(bool active = true)
    {
        var go = new GameObject("Panel");
        // Set before the components are added, so that a panel made inactive has not run its
        // creation step by the time a test calls Show.
        go.SetActive(active);
        CanvasGroup group = go.AddComponent<CanvasGroup>();
        UIPanel panel = go.AddComponent<UIPanel>();
        panel.cg = group;
        return panel;
    }

    /// <summary>
    /// Compares alpha with exactly 1, so call it only once the fade has had its full time.
    /// </summary>
    private static void AssertShown(UIPanel panel)
    {
        CanvasGroup group = panel.cg!;
        Assert.True(group.GameObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        Assert.True(group.BlocksRaycasts);
    }

    /// <summary>
    /// Looks at the group's object and not the panel's, because the two can differ and it is the
    /// group's object that Hide switches off.
    /// </summary>
    private static void AssertHidden(UIPanel panel)
    {
        CanvasGroup group = panel.cg!;
        Assert.False(group.GameObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);
    }

    private void ShowFully(UIPanel panel)
    {
        panel.Show();
        // The extra 0.05 seconds carries the run past the end of the fade, so frame rounding
        // cannot leave it one step short.
        _host.RunSeconds(UIPanel.ShowDuration + 0.05f);
        AssertShown(panel);
    }

    [Fact]
    public void A_new_panel_is_transparent_and_lets_presses_through_while_its_object_stays_active()
    {
        UIPanel panel = MakePanel();

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.cg!.Alpha);
        Assert.False(panel.cg.Interactable);
        Assert.False(panel.cg.BlocksRaycasts);
    }

    [Fact]
    public void Show_fades_in_over_its_time_on_real_time_while_play_is_paused()
    {
        UIPanel panel = MakePanel();

        panel.Show();
        // Presses are accepted from the call itself, before any frame has run or the panel can be
        // seen.
        Assert.True(panel.cg!.Interactable);
        Assert.True(panel.cg.BlocksRaycasts);

        _host.RunSeconds(UIPanel.ShowDuration / 2f);
        // The wide range proves only that the fade is under way, and leaves its easing free to
        // change.
        Assert.InRange(panel.cg.Alpha, 0.01f, 0.99f);

        _host.RunSeconds(UIPanel.ShowDuration / 2f + 0.05f);
        AssertShown(panel);
    }

    [Fact]
    public void Hide_stops_presses_at_once_and_switches_the_object_off_when_the_fade_ends_on_real_time()
    {
        UIPanel panel = MakePanel();
        ShowFully(panel);

        panel.Hide();
        Assert.False(panel.cg!.Interactable);
        Assert.False(panel.cg.BlocksRaycasts);

        _host.RunSeconds(UIPanel.HideDuration / 2f);
        // The object has to stay active until the fade ends, or the fade-out would not be seen.
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.InRange(panel.cg.Alpha, 0.01f, 0.99f);

        _host.RunSeconds(UIPanel.HideDuration / 2f + 0.05f);
        AssertHidden(panel);
    }

    [Fact]
    public void Show_on_a_switched_off_panel_switches_it_on_and_leaves_it_taking_presses()
    {
        // The first switch-on runs the panel's creation step; it must not undo the show.
        UIPanel panel = MakePanel(active: false);

        panel.Show();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.cg!.Interactable);

        _host.RunSeconds(UIPanel.ShowDuration + 0.05f);
        AssertShown(panel);
    }

    [Fact]
    public void Show_followed_at_once_by_hide_ends_switched_off_and_transparent()
    {
        UIPanel panel = MakePanel();

        // Both calls come before any frame, so the fade-in has not moved yet. The run lasts as
        // long as that fade would have, which would expose it if Hide had left it running.
        panel.Show();
        panel.Hide();
        _host.RunSeconds(UIPanel.ShowDuration + 0.05f);

        AssertHidden(panel);
    }

    [Fact]
    public void Hide_followed_at_once_by_show_ends_visible_and_the_object_is_never_switched_off()
    {
        UIPanel panel = MakePanel();
        ShowFully(panel);

        panel.Hide();
        panel.Show();
        bool everOff = false;
        // Samples the object before each frame. A brief switch-off that a later step undid would
        // escape the final check but is caught here.
        _host.BeforeFrame += _ => everOff |= !panel.GameObject.ActiveSelf;
        _host.RunSeconds(UIPanel.HideDuration + UIPanel.ShowDuration + 0.05f);

        Assert.False(everOff);
        AssertShown(panel);
    }

    [Fact]
    public void Show_in_the_middle_of_a_fade_out_fades_in_from_where_the_fade_out_was()
    {
        UIPanel panel = MakePanel();
        ShowFully(panel);

        panel.Hide();
        _host.RunSeconds(UIPanel.HideDuration / 2f);
        float halfway = panel.cg!.Alpha;
        Assert.InRange(halfway, 0.01f, 0.99f);

        panel.Show();
        Assert.True(panel.cg.Interactable);
        Assert.True(panel.cg.BlocksRaycasts);
        _host.RunFrame();
        // One frame after Show the alpha may only have risen; a fade-in that restarted from 0
        // would fall below halfway.
        Assert.InRange(panel.cg.Alpha, halfway, 1f);

        // Past the end the stopped fade-out would have had: it must not switch the panel off.
        _host.RunSeconds(UIPanel.HideDuration + UIPanel.ShowDuration);
        AssertShown(panel);
    }

    [Fact]
    public void Hide_in_the_middle_of_a_fade_in_fades_out_from_where_the_fade_in_was()
    {
        UIPanel panel = MakePanel();

        panel.Show();
        _host.RunSeconds(UIPanel.ShowDuration / 2f);
        float halfway = panel.cg!.Alpha;

        panel.Hide();
        _host.RunFrame();
        // The mirror case: a fade-out that jumped to full alpha first would land above halfway.
        Assert.InRange(panel.cg.Alpha, 0f, halfway);

        _host.RunSeconds(UIPanel.ShowDuration + UIPanel.HideDuration);
        AssertHidden(panel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fade_stopped_from_outside_settles_the_panel_at_that_fade_end(bool hiding)
    {
        // A reset stops every tween without completing it; a panel left half-faded would be stuck that way.
        UIPanel panel = MakePanel();
        ShowFully(panel);
        if (hiding)
        {
            panel.Hide();
        }
        else
        {
            // Show needs something to fade, so the panel is first taken halfway out; the stop then
            // hits a fade-in that is not finished.
            panel.Hide();
            _host.RunSeconds(UIPanel.HideDuration / 2f);
            panel.Show();
        }

        _host.RunFrame();
        // No frame runs between this and the checks, so the panel must settle during the call
        // itself.
        Tweens.KillAll(complete: false);

        if (hiding)
        {
            AssertHidden(panel);
        }
        else
        {
            AssertShown(panel);
        }
    }

    [Fact]
    public void A_panel_without_a_group_set_fades_the_group_on_its_own_object()
    {
        var go = new GameObject("Panel");
        CanvasGroup group = go.AddComponent<CanvasGroup>();
        UIPanel panel = go.AddComponent<UIPanel>();
        // The alpha is already 0 although no group was assigned, so the panel found the one beside
        // it when it was added.
        Assert.Equal(0f, group.Alpha);

        ShowFully(panel);
        Assert.Same(group, panel.cg);
    }

    [Fact]
    public void A_panel_fading_a_group_on_another_object_switches_that_object()
    {
        var go = new GameObject("Panel");
        var content = new GameObject("Content");
        content.Transform.SetParent(go.Transform);
        CanvasGroup group = content.AddComponent<CanvasGroup>();
        UIPanel panel = go.AddComponent<UIPanel>();
        panel.cg = group;
        // The panel was added before it was given this group, and its own object has none, so the
        // test makes the group transparent by hand.
        group.Alpha = 0f;

        ShowFully(panel);
        panel.Hide();
        _host.RunSeconds(UIPanel.HideDuration + 0.05f);

        AssertHidden(panel);
        // Only the content is switched off; the panel's own object stays active.
        Assert.True(go.ActiveSelf);
    }
}
