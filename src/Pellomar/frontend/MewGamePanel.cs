/*
 * Lets the player tick modifiers for a new run and then starts it. Build makes one row per
 * modifier flag and routes the rows' events here; a click on a row flips its box, copies the
 * result into the modifiers mask and refreshes the reward and count from that mask. The start
 * button opens the title's confirmation, whose Yes reaches StartGame; that hands the mask to
 * MewGameManager and then asks the title to start. Show empties the mask and the boxes together,
 * so the two agree at each opening.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.UI;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// The new-game-plus modifier panel: the five modifiers with check boxes, the reward the selection earns and the
/// count; Start asks the title's new-game-plus confirmation, whose Yes starts the run and leaves the title.
/// </summary>
public class MewGamePanel : UIPanel
{
    public RectTransform? scaleTransform;
    public ScrollRect? scrollRect;
    public RectTransform? contentTransform;
    public GameObject? modifierListItemPrefab;
    /// <summary>
    /// Row i stands for the flag 1 &lt;&lt; i. Show refills the rows by index, so the order here
    /// must stay the order of the flags.
    /// </summary>
    public List<ModifierScrollListItem> listItems = [];
    /// <summary>
    /// Position in listItems of the row last clicked or hovered, or -1 for none.
    /// </summary>
    public int vIndex = -1;
    public Button? startButton;
    public Button? closeButton;
    public Image? rewardIcon;
    public TextLabel? rewardName;
    public Title? titleScript;
    /// <summary>
    /// Set by the first StartGame and not cleared in this class, so one panel instance starts at
    /// most one run.
    /// </summary>
    public bool started;
    public bool pendingConfirmation;
    public MewGameModifiers modifiers;
    public TextLabel? modCountRewardLabel;

    private readonly CompositeDisposable _subs = [];
    private bool _built;

    /// <summary>A fresh selection: every row refilled and unticked, then the reward for none.</summary>
    public new void Show()
    {
        // Start may not have run yet when the panel is first shown, so the rows are made here if
        // they are still missing.
        Build();
        // SetData unticks a row without informing this panel, so the mask has to be cleared
        // separately or it would keep the old selection.
        modifiers = MewGameModifiers.None;
        for (int i = 0; i < listItems.Count; i++)
        {
            listItems[i].SetData((MewGameModifiers)(1 << i));
        }

        base.Show();
        UpdateReward();
    }

    public void UpdateReward()
    {
        // FurryArmored cancels the reward whichever other modifiers are ticked with it; the count
        // line is still written from the whole mask.
        if (modifiers == MewGameModifiers.None || MewGameManager.IsModifierEnabled(modifiers, MewGameModifiers.FurryArmored))
        {
            SetReward(null, Title.Text(FrontendKeys.MEW_NO_REWARDS));
        }
        else if (MewGameManager.Instance is { } manager)
        {
            manager.GetReward(modifiers, out Sprite? sprite, out string name);
            SetReward(sprite, name);
        }

        MewCountLine.Write(modCountRewardLabel, MewGameManager.GetNumberOfEnabledModifiers(modifiers));
    }

    public void ToggleListItem(ModifierScrollListItem item)
    {
        item.ToggleCheckbox();
        // The box is flipped first and the mask follows it. With mask 5, unticking the row of flag
        // 4 leaves 1, and ticking it again gives 5.
        modifiers = item.IsChecked() ? modifiers | item.modifier : modifiers & ~item.modifier;
        UpdateReward();
    }

    public void ListItem_OnMouseClick(ModifierScrollListItem item)
    {
        vIndex = listItems.IndexOf(item);
        UpdateSelection(false);
        Game.instance?.audioManager?.PlayButtonPress(false);
        ToggleListItem(item);
    }

    public void ListItem_OnMouseOver(ModifierScrollListItem item) => Hover(listItems.IndexOf(item));

    public void ListItem_OnMouseOut(ModifierScrollListItem item) => Hover(-1);

    public void UpdateSelection(bool scroll)
    {
        for (int i = 0; i < listItems.Count; i++)
        {
            listItems[i].SetSelected(i == vIndex);
        }

        // Scrolling needs a selected row, since the code below indexes listItems with vIndex; -1
        // only updates the rows.
        if (scroll && vIndex >= 0 && contentTransform is not null && scrollRect?.Viewport is { } viewport)
        {
            // Summed height of the rows before the selected one, which is the content offset that
            // puts this row at the top of the view.
            float above = 0f;
            for (int i = 0; i < vIndex; i++)
            {
                above += listItems[i].GetSizeDelta().Y;
            }

            float height = listItems[vIndex].GetSizeDelta().Y;
            float p = contentTransform.AnchoredPosition.Y;
            float view = viewport.Size.Y - viewport.SizeDelta.Y;
            // The row starts at or above the view's top edge, so it is aligned with that edge.
            if (p >= above)
            {
                p = above;
            }
            else if (p + view < above + height && view < above + height)
            {
                // The row ends below the view, so it is aligned with the bottom edge. With rows
                // 100 high, a view of 250, p at 0 and vIndex 3, the row spans 300 to 400 and p
                // becomes 150.
                p = above + height - view;
            }

            contentTransform.AnchoredPosition = contentTransform.AnchoredPosition with { Y = p };
        }
    }

    public void ShowStartGameConfirmation()
    {
        if (pendingConfirmation || titleScript is null)
        {
            return;
        }

        pendingConfirmation = true;
        titleScript.ShowMewConfirmationPanel(Title.Text(FrontendKeys.MEW_TITLE), modifiers, Title.Text(FrontendKeys.GNR_CONFIRMATION), () =>
        {
            // Cleared on both answers; otherwise the start button would stay dead after a No.
            pendingConfirmation = false;
            StartGame();
        }, () =>
        {
            pendingConfirmation = false;
            Game.instance?.audioManager?.PlayButtonPress(false);
        });
    }

    public void StartGame()
    {
        if (started)
        {
            return;
        }

        started = true;
        // The manager receives the modifiers before the title is told to start the run.
        MewGameManager.Instance?.StartMewGame(modifiers);
        titleScript?.StartGame(true);
    }

    protected override void Start()
    {
        Build();
        startButton?.OnClickAsObservable().Subscribe(this, static (_, self) =>
        {
            self.ShowStartGameConfirmation();
            Game.instance?.audioManager?.PlayButtonPress(false);
        }).AddTo(_subs);
        closeButton?.OnClickAsObservable().Subscribe(this, static (_, self) =>
        {
            self.Hide();
            Game.instance?.audioManager?.PlayButtonPress(false);
        }).AddTo(_subs);
        if (Game.instance is { } game && !game.gameData.system.IsSmallDevice)
        {
            if (scaleTransform is not null)
            {
                // The factor multiplies the present scale, so running this twice would enlarge the
                // panel twice.
                scaleTransform.Transform.LocalScale *= game.uiScale;
            }

            if (closeButton is not null)
            {
                closeButton.Transform.LocalScale *= game.uiScale;
            }
        }
    }

    protected override void OnDestroy() => _subs.Dispose();

    // The rows are made once from the template, top to bottom FurryArmored .. StrongerEnemies.
    private void Build()
    {
        if (_built)
        {
            return;
        }

        // Set before the check below, so a missing template or content leaves the list empty and
        // later calls do not try again.
        _built = true;
        if (modifierListItemPrefab is null || contentTransform is null)
        {
            return;
        }

        for (int i = 0; i < MewGameManager.ModifierCount; i++)
        {
            GameObject row = Instantiate(modifierListItemPrefab, contentTransform.Transform);
            row.SetActive(true);
            if (row.GetComponent<ModifierScrollListItem>() is not { } item)
            {
                continue;
            }

            item.OnMouseOver += ListItem_OnMouseOver;
            item.OnMouseOut += ListItem_OnMouseOut;
            item.OnMouseClick += ListItem_OnMouseClick;
            // The loop index picks the flag: 0 gives 1, 1 gives 2, 2 gives 4.
            item.SetData((MewGameModifiers)(1 << i));
            listItems.Add(item);
        }
    }

    private void SetReward(Sprite? sprite, string name)
    {
        if (rewardIcon is not null)
        {
            rewardIcon.Sprite = sprite;
            // With no sprite the icon's whole object is switched off, so no empty image is left
            // beside the text.
            rewardIcon.GameObject.SetActive(sprite is not null);
        }

        if (rewardName is not null)
        {
            rewardName.Text = name;
        }
    }

    private void Hover(int index)
    {
        // While a controller is in use and the cursor is off, hover events must not move the
        // selection.
        if (Game.input is { HasController.Value: true } && Game.instance is { m_CursorEnabled: false })
        {
            return;
        }

        vIndex = index;
        UpdateSelection(false);
        Game.instance?.audioManager?.PlayButtonSelect();
    }
}
