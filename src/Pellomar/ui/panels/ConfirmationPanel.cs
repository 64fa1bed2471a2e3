using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.UI;

/// <summary>
/// The yes/no question box. It only turns its buttons into requests (<c>UI_YES</c>, <c>UI_NO</c>); whoever asked
/// the question listens for them. Left and right move the keyboard and gamepad focus between the two buttons.
/// </summary>
public class ConfirmationPanel : UIPanel
{
    public const float FocusScale = 1.1f;

    public TextLabel? title;
    public TextLabel? confirmation;
    public Button? yesButton;
    public Button? noButton;

    private readonly CompositeDisposable _subscriptions = [];
    private bool _focusOnNo;

    /// <summary>The answers of the question's buttons.</summary>
    public enum Buttons
    {
        YES_NO = 0,
        YES = 1,
        NO = 2,
        OK = 3,
    }

    /// <summary>Whether the keyboard and gamepad focus is on the no button.</summary>
    public bool isFocusOnNo => _focusOnNo;

    protected override void Start()
    {
        Hook(yesButton, PlayerAction.ActionType.UI_YES);
        Hook(noButton, PlayerAction.ActionType.UI_NO);
        Game.gameStream.EventsOfType<PlayerAction>().Subscribe(e =>
        {
            if (IsActiveAndEnabled && e.type is PlayerAction.ActionType.UI_LEFT or PlayerAction.ActionType.UI_RIGHT)
            {
                Focus(!_focusOnNo);
            }
        }).AddTo(_subscriptions);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    /// <summary>Fills the question; the buttons come back to their rest size and the focus to yes.</summary>
    public void SetData(string titleText, string confirmationText, Buttons buttons)
    {
        Reset();
        if (title is not null)
        {
            PanelLook.ApplyPrimaryFont(title);
            title.Text = titleText ?? string.Empty;
        }

        if (confirmation is not null)
        {
            PanelLook.ApplyPrimaryFont(confirmation);
            confirmation.Text = confirmationText ?? string.Empty;
        }

        if (buttons == Buttons.YES_NO)
        {
            yesButton?.Enabled = true;
            noButton?.Enabled = true;
        }

        Focus(onNo: false);
    }

    /// <summary>Both buttons back to scale 1.</summary>
    public void Reset()
    {
        yesButton?.Transform.LocalScale = Vector3.One;
        noButton?.Transform.LocalScale = Vector3.One;
    }

    // The focused button stands a little larger; a request for the focused answer comes from the input handler.
    private void Focus(bool onNo)
    {
        _focusOnNo = onNo;
        yesButton?.Transform.LocalScale = onNo ? Vector3.One : new Vector3(FocusScale, FocusScale, 1f);
        noButton?.Transform.LocalScale = onNo ? new Vector3(FocusScale, FocusScale, 1f) : Vector3.One;
    }

    private void Hook(Button? button, PlayerAction.ActionType answer)
    {
        if (button is null)
        {
            return;
        }

        button.OnPointerEnterAsObservable().Subscribe(_ => Game.instance?.audioManager?.PlayButtonSelect()).AddTo(_subscriptions);
        button.OnClickAsObservable().Subscribe(_ => Game.gameStream.Publish(new PlayerAction { type = answer })).AddTo(_subscriptions);
    }
}
