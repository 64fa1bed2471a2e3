/*
 * Offers the choice between a New Game + and a plain new game, and passes the answer to the title.
 * The rows' events are bound in Awake; a click selects a row, and its position decides the mode,
 * with row 0 meaning New Game +. The click then opens the title's confirmation, whose Yes runs
 * StartGame and so Title.StartNormalGame. Two flags guard this path: pendingConfirmation holds
 * while the question is open, and started blocks a second start.
 */
using System.Globalization;
using System.Numerics;
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.UI;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// Once the new-game-plus mode is unlocked, New Game opens this panel: New Game + (keeps level, gold, equipment and
/// spells of the normal save) or a plain New Game, each behind the title's confirmation.
/// </summary>
public class NewGamePanel : UIPanel
{
    /// <summary>
    /// The buttons swell to 105% in half a second and shrink back in the next, so one full pulse
    /// lasts a second.
    /// </summary>
    public const float PulseScale = 1.05f;
    public const float PulseSeconds = 0.5f;

    public RectTransform? scaleTransform;
    /// <summary>
    /// Order matters: the first entry is the New Game + row, both for its name in Show and for the
    /// mode a click starts.
    /// </summary>
    public List<NewGamePanelOption> listItems = [];
    public int vIndex = -1;
    public Title? titleScript;
    public TextLabel? title;
    public Button? newGameButton;
    public Button? newGamePlusButton;
    public Button? closeButton;
    /// <summary>
    /// Nothing in this class clears it after the first start, so later calls to StartGame do
    /// nothing.
    /// </summary>
    public bool started;

    /// <summary>Raised while a confirmation of this panel is open, so a second click does not ask twice.</summary>
    public bool pendingConfirmation;

    private readonly CompositeDisposable _subs = [];

    /// <summary>
    /// Hides the base method instead of overriding it, so a call through a UIPanel reference would
    /// skip the texts set here.
    /// </summary>
    public new void Show()
    {
        string plus = PlusTitle();
        if (title is not null)
        {
            title.Text = plus;
        }

        if (listItems.Count > 0)
        {
            // The name carries a colour tag around the same text as the heading.
            listItems[0].SetName(string.Format(CultureInfo.InvariantCulture, "<color=#0092af>{0}</color>", plus));
        }

        base.Show();
    }

    public new void Hide()
    {
        // Forgets the selection without passing it on to the rows; the close button therefore
        // calls UpdateSelection itself before hiding.
        vIndex = -1;
        base.Hide();
    }

    public void StartGame(bool plus)
    {
        if (started)
        {
            return;
        }

        started = true;
        titleScript?.StartNormalGame(plus);
    }

    public void ShowStartGameConfirmation(bool plus)
    {
        if (pendingConfirmation || titleScript is null)
        {
            return;
        }

        // Raised before the title is called, and lowered by either answer, so that the player can
        // ask again after a No.
        pendingConfirmation = true;
        string heading = plus ? PlusTitle() : Title.Text(FrontendKeys.TITLESCENE_01);
        titleScript.ShowConfirmationPanel(heading, Title.Text(FrontendKeys.GNR_CONFIRMATION), () =>
        {
            pendingConfirmation = false;
            StartGame(plus);
        }, () =>
        {
            pendingConfirmation = false;
            Game.instance?.audioManager?.PlayEffect(SoundEffect.ButtonPress);
        });
    }

    public void UpdateSelection()
    {
        for (int i = 0; i < listItems.Count; i++)
        {
            listItems[i].SetSelected(i == vIndex);
        }
    }

    public void ListItem_OnMouseClick(NewGamePanelOption option)
    {
        vIndex = listItems.IndexOf(option);
        UpdateSelection();
        Game.instance?.audioManager?.PlayButtonPress(false);
        // An option that is not in listItems gets index -1 and would count as a plain new game.
        ShowStartGameConfirmation(vIndex == 0);
    }

    public void ListItem_OnMouseOver(NewGamePanelOption option) => Hover(listItems.IndexOf(option));

    public void ListItem_OnMouseOut(NewGamePanelOption option) => Hover(-1);

    // The rows are bound as the panel wakes, so a click in the frame the panel first shows is not lost.
    protected override void Awake()
    {
        base.Awake();
        foreach (NewGamePanelOption option in listItems)
        {
            option.OnMouseOver += ListItem_OnMouseOver;
            option.OnMouseOut += ListItem_OnMouseOut;
            option.OnMouseClick += ListItem_OnMouseClick;
        }
    }

    protected override void Start()
    {
        Pulse(newGameButton);
        Pulse(newGamePlusButton);
        closeButton?.OnClickAsObservable().Subscribe(this, static (_, self) =>
        {
            self.vIndex = -1;
            self.UpdateSelection();
            self.Hide();
            Game.instance?.audioManager?.PlayButtonPress(false);
        }).AddTo(_subs);
        if (Game.instance is { } game && !game.gameData.system.IsSmallDevice)
        {
            Scale(scaleTransform, game.uiScale);
            Scale(closeButton?.GetComponent<RectTransform>(), game.uiScale);
        }

        if (title is not null)
        {
            title.Text = PlusTitle();
        }
    }

    protected override void OnDestroy()
    {
        _subs.Dispose();
        // The pulse loops without end, so it has to be stopped when the panel goes; complete:
        // false leaves the scale where it is instead of jumping to the end value.
        newGameButton?.Transform.DOKill(complete: false);
        newGamePlusButton?.Transform.DOKill(complete: false);
    }

    /// <summary>
    /// Appends a space and a plus sign to the plain new game text, so "New Game" would give "New
    /// Game +".
    /// </summary>
    private static string PlusTitle() => string.Format(CultureInfo.InvariantCulture, "{0} +", Title.Text(FrontendKeys.TITLESCENE_01));

    private static void Scale(RectTransform? rect, float factor)
    {
        if (rect is not null)
        {
            rect.Transform.LocalScale *= factor;
        }
    }

    private static void Pulse(Button? button)
    {
        if (button is null)
        {
            return;
        }

        if (button.GetComponent<Image>() is { } image)
        {
            // The button's image no longer catches the pointer, so it does not take clicks meant
            // for the row, whose click event is what this panel acts on.
            image.RaycastTarget = false;
        }

        // A loop count of -1 repeats forever, and Yoyo plays every other pass backwards, giving a
        // smooth swell and shrink.
        button.Transform.DOScale(new Vector3(PulseScale, PulseScale, PulseScale), PulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    private void Hover(int index)
    {
        if (Game.input is { HasController.Value: true } && !Game.instance!.m_CursorEnabled)
        {
            return;
        }

        // Leaving a row arrives here as -1, which deselects all rows.
        vIndex = index;
        UpdateSelection();
        Game.instance?.audioManager?.PlayButtonSelect();
    }
}
