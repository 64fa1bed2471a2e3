/*
 * Works the router behind the modal panels directly: panels are pushed, popped, shown as toasts or
 * asked as questions, and the tests read its stack count, canvas sorting orders and published
 * notices. The count changes at once, while the closing notice normally waits until the last fade
 * has ended, and several tests look into that gap. Toasts stay outside the count. A RESET event or
 * a quick new push cuts across a running fade, and the notices must still come out in the right
 * number.
 */
using Pellomar.Core;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

/// <summary>The modal stack: its count, sorting, notices, toasts and the reset.</summary>
public sealed class PanelSystemTests
{
    [Fact]
    public void Router_builds_every_view_from_its_templates_and_keeps_the_portraits()
    {
        using var f = new PanelFixture();
        PanelSystem r = f.Router;
        Assert.True(r.IsSetUp);
        Assert.NotNull(r.messagePanel);
        Assert.NotNull(r.dialogPanel);
        Assert.NotNull(r.fadePanel);
        Assert.NotNull(r.confirmationPanel);
        Assert.NotNull(r.townPanel);
        Assert.NotNull(r.chestPanel);
        Assert.NotNull(r.itemRewardPanel);
        Assert.NotNull(r.textPanel);
        Assert.NotNull(r.questCompletePanel);
        Assert.NotNull(r.galleryPanel);
        Assert.NotNull(r.skillAnimPanel);
        Assert.NotNull(r.skillUpgradedPanel);
        Assert.True(f.NothingOpen());
        // With no dialog open the spirit's portrait hangs directly under the router; an open
        // dialog takes a portrait into its own container.
        Assert.Same(r.Transform, f.Game.Game.npcManager!.npcObjects["spirit"].Transform.Parent);
    }

    [Fact]
    public void Pushes_count_sort_and_notify_once_and_the_closed_notice_waits_for_the_last_fade()
    {
        using var f = new PanelFixture();
        PanelSystem r = f.Router;
        var a = r.messagePanel!.GameObject;
        var b = r.dialogPanel!.GameObject;
        r.PushPanel(a);
        r.PushPanel(b);
        // Two pushes give one notice, because it belongs to the step from an empty stack to a
        // filled one.
        Assert.Equal(1, f.Modal(SystemEvent.EventType.MODAL_WINDOW_OPENED));
        Assert.Equal(2, r.StackCount);
        // The sorting order is ten times the depth: 1 gives 10, 2 gives 20.
        Assert.Equal(10, a.GetComponent<Engine.UI.Canvas>()!.SortingOrder);
        Assert.Equal(20, b.GetComponent<Engine.UI.Canvas>()!.SortingOrder);
        Assert.True(f.Game.Game.IsPaused);

        r.PopPanel(b);
        r.PopPanel(a);
        Assert.Equal(0, r.StackCount);
        // Both pops have already emptied the stack, but the notice is held back until the fades
        // have run, which the 0.6 seconds below allow for.
        Assert.Equal(0, f.Modal(SystemEvent.EventType.MODAL_WINDOW_CLOSED));
        f.RunSeconds(0.6f);
        Assert.Equal(1, f.Modal(SystemEvent.EventType.MODAL_WINDOW_CLOSED));
        Assert.False(f.Game.Game.IsPaused);
        Assert.True(f.NothingOpen());
    }

    [Fact]
    public void A_push_during_the_last_fade_out_keeps_play_paused_and_a_stray_pop_never_drives_the_count_below_zero()
    {
        using var f = new PanelFixture();
        PanelSystem r = f.Router;
        var a = r.messagePanel!.GameObject;
        r.PushPanel(a, 0f);
        r.PopPanel(a);
        // Pushed while the first panel is still fading out, with the count already back at 0.
        r.PushPanel(r.dialogPanel!.GameObject, 0f);
        f.RunSeconds(0.6f);
        // The second push starts from 0 and so announces itself again. The first pop's closing
        // notice never comes, since a panel is open by the time its fade is over.
        Assert.Equal(2, f.Modal(SystemEvent.EventType.MODAL_WINDOW_OPENED));
        Assert.Equal(0, f.Modal(SystemEvent.EventType.MODAL_WINDOW_CLOSED));

        r.PopPanel(r.dialogPanel!.GameObject, 0f);
        // This panel was popped before, so the count must stay at 0. If it fell to -1, the next
        // push would reach 0 instead of 1.
        r.PopPanel(a, 0f);
        Assert.Equal(0, r.StackCount);
        r.PushPanel(a, 0f);
        Assert.Equal(1, r.StackCount);
        Assert.Equal(3, f.Modal(SystemEvent.EventType.MODAL_WINDOW_OPENED));
    }

    [Fact]
    public void A_toast_sorts_above_the_top_panel_and_one_that_is_replaced_still_runs_its_callbacks()
    {
        using var f = new PanelFixture();
        PanelSystem r = f.Router;
        r.PushPanel(r.messagePanel!.GameObject, 0f);
        int shown = 0;
        int hidden = 0;
        r.ShowPanel(r.textPanel!.GameObject, 1.5f, () => shown++, () => hidden++);
        // One panel is on the stack, so the toast takes the next level, (1 + 1) * 10 = 20, without
        // being counted itself.
        Assert.Equal(20, r.textPanel.GameObject.GetComponent<Engine.UI.Canvas>()!.SortingOrder);
        Assert.Equal(1, r.StackCount);

        // Far short of the toast's 1.5 seconds, so its hidden callback can only come from being
        // replaced.
        f.RunSeconds(0.1f);
        r.ShowPanel(r.questCompletePanel!.GameObject, 3f);
        // No frame runs after the second ShowPanel, so by the time it returns both callbacks of
        // the replaced toast must have run, once each.
        Assert.Equal(1, shown);
        Assert.Equal(1, hidden);
        Assert.False(r.textPanel.GameObject.ActiveSelf);
        Assert.True(r.questCompletePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Reset_with_two_panels_open_closes_once_and_hides_every_view()
    {
        using var f = new PanelFixture();
        PanelSystem r = f.Router;
        r.PushPanel(r.messagePanel!.GameObject);
        r.PushPanel(r.dialogPanel!.GameObject);
        f.Publish(new SystemEvent { type = SystemEvent.EventType.RESET });
        // A reset sends the closing notice at once and does not wait for a fade.
        Assert.Equal(1, f.Modal(SystemEvent.EventType.MODAL_WINDOW_CLOSED));
        Assert.True(f.NothingOpen());
        // Gives a leftover fade the time to send a second notice, which must not come.
        f.RunSeconds(1f);
        Assert.Equal(1, f.Modal(SystemEvent.EventType.MODAL_WINDOW_CLOSED));

        // With nothing open a further reset has nothing to close and stays silent.
        f.Publish(new SystemEvent { type = SystemEvent.EventType.RESET });
        Assert.Equal(1, f.Modal(SystemEvent.EventType.MODAL_WINDOW_CLOSED));
    }

    /// <summary>
    /// The null row stands for the back key, which arrives as an AndroidAction and not as a
    /// PlayerAction.
    /// </summary>
    [Theory]
    [InlineData(PlayerAction.ActionType.UI_YES, true)]
    [InlineData(PlayerAction.ActionType.UI_NO, false)]
    [InlineData(null, false)]
    public void A_question_answers_yes_with_yes_and_no_with_no_or_the_back_key(PlayerAction.ActionType? answer, bool yes)
    {
        using var f = new PanelFixture();
        PanelSystem r = f.Router;
        int yeses = 0;
        int noes = 0;
        r.AskYesNo("title", "text", () => yeses++, () => noes++);
        Assert.Equal(1, f.Modal(SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED));
        Assert.Equal(1, r.StackCount);
        if (answer is { } a)
        {
            f.Press(a);
        }
        else
        {
            f.Publish(new AndroidAction { type = AndroidAction.ActionType.BACK });
        }

        // A late YES must find no question. If the first answer left it listening, yeses would be
        // 2 in the first row and 1 in the others.
        f.Press(PlayerAction.ActionType.UI_YES);
        Assert.Equal(yes ? 1 : 0, yeses);
        Assert.Equal(yes ? 0 : 1, noes);
        Assert.Equal(1, f.Modal(SystemEvent.EventType.CONFIRMATION_WINDOW_CLOSED));
        Assert.Equal(0, r.StackCount);
    }

    [Fact]
    public void Moving_the_focus_to_no_makes_the_confirm_key_answer_no()
    {
        using var f = new PanelFixture();
        int yeses = 0;
        int noes = 0;
        f.Router.AskYesNo("t", "q", () => yeses++, () => noes++);
        f.Game.Host.RunFrame();
        // The focus starts on yes, and this moves it to no. UI_YES then confirms the focused
        // button, so it answers no.
        f.Press(PlayerAction.ActionType.UI_RIGHT);
        f.Press(PlayerAction.ActionType.UI_YES);
        Assert.Equal(0, yeses);
        Assert.Equal(1, noes);
    }
}
