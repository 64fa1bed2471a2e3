using Pellomar.Core;
using Pellomar.UI;

namespace Pellomar.Frontend;

/// <summary>
/// The yes/no view of the title and of the phone's pause menu: the interface's confirmation view, which also tells
/// the input handler while it is open, so the yes and no keys answer it. Whoever opened the question answers the
/// <c>PlayerAction</c> UI_YES and UI_NO that its buttons publish.
/// </summary>
public class TitleConfirmationView : ConfirmationPanel
{
    public bool IsShown => GameObject.ActiveSelf && cg is { Interactable: true };

    /// <summary>Shows the question; the input handler takes yes and no while it is open.</summary>
    public new void Show()
    {
        bool wasShown = IsShown;
        base.Show();
        if (!wasShown)
        {
            Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED });
        }
    }

    public new void Hide()
    {
        bool wasShown = IsShown;
        base.Hide();
        if (wasShown)
        {
            Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.CONFIRMATION_WINDOW_CLOSED });
        }
    }

    public void SetData(string heading, string question) => SetData(heading, question, Buttons.YES_NO);
}
