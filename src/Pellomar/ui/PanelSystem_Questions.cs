using Pellomar.Core;
using R3;

namespace Pellomar.UI;

public partial class PanelSystem
{
    /// <summary>
    /// The yes/no question: the confirmation view is pushed over whatever is open and answered by <c>UI_YES</c>
    /// (the focused button when the keyboard or gamepad moved the focus to no answers no), or by <c>UI_NO</c> and the
    /// back key. Either answer closes the question first; the waits are in <see cref="subs"/>.
    /// </summary>
    public void AskYesNo(string title, string text, Action? onYes, Action? onNo)
    {
        if (confirmationPanel is null)
        {
            return;
        }

        ConfirmationPanel view = confirmationPanel;
        view.SetData(title, text, ConfirmationPanel.Buttons.YES_NO);
        PushPanel(view.GameObject, null, interactable: true);
        _stream.Publish(new SystemEvent { type = SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED });

        Observable<bool> answers = _stream.EventsOfType<PlayerAction>()
            .Where(static e => e.type is PlayerAction.ActionType.UI_YES or PlayerAction.ActionType.UI_NO)
            .Select(e => e.type == PlayerAction.ActionType.UI_YES && !view.isFocusOnNo)
            .Merge(BackPresses().Select(static _ => false));
        var wait = new FlowWait(_subs);
        wait.Start(answers.Take(1).Subscribe(yes =>
        {
            wait.End();
            PopPanel(view.GameObject);
            _stream.Publish(new SystemEvent { type = SystemEvent.EventType.CONFIRMATION_WINDOW_CLOSED });
            if (yes)
            {
                onYes?.Invoke();
                Game.instance?.audioManager?.PlayButtonPress(true);
            }
            else
            {
                onNo?.Invoke();
                Game.instance?.audioManager?.PlayButtonPress(false);
            }
        }));
    }

    /// <summary>
    /// The advance rule: once the view is fully shown, each press goes to the view while it has not ended; the first
    /// press after it has ended runs <paramref name="onEnd"/> instead.
    /// </summary>
    private void Advance(Func<bool> hasEnded, Action next, Observable<PlayerAction> presses, Action onEnd) =>
        Wait(presses, e =>
        {
            if (hasEnded())
            {
                return true;
            }

            next();
            return false;
        }, onEnd);
}
