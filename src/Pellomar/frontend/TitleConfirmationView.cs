using Pellomar.Core;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.UI;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// The title's yes/no view: a heading, a question and two buttons. Its buttons only publish <c>PlayerAction</c>
/// UI_YES and UI_NO; whoever opened the question answers them.
/// </summary>
public class TitleConfirmationView : UIPanel
{
    public TextLabel? title;
    public TextLabel? confirmation;
    public Button? yesButton;
    public Button? noButton;

    private readonly CompositeDisposable _subs = [];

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

    public void SetData(string heading, string question)
    {
        if (title is not null)
        {
            title.Text = heading;
        }

        if (confirmation is not null)
        {
            confirmation.Text = question;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        yesButton?.OnClickAsObservable().Subscribe(static _ => Answer(PlayerAction.ActionType.UI_YES)).AddTo(_subs);
        noButton?.OnClickAsObservable().Subscribe(static _ => Answer(PlayerAction.ActionType.UI_NO)).AddTo(_subs);
    }

    protected override void OnDestroy() => _subs.Dispose();

    private static void Answer(PlayerAction.ActionType type) => Game.gameStream.Publish(new PlayerAction { type = type });
}
