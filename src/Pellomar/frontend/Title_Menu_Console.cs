/*
 * Keeps a page and an entry selection, moved by controller actions or the pointer, and raises an
 * event for the entry chosen. Arrows, the notice and steps past either end do not turn the page
 * themselves: they publish a page request to Game.gameStream, and the page moves once
 * HandlePlayerAction is given it. There the page index flips first, Slide places and moves the
 * pages by the new index, and UpdateSelection redraws. OnMenuChange follows when the slide ends.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Localisation;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// The controller-driven title menu: entries walked with left and right (New Game, Continue, Settings, Trailer),
/// pages turned with the page requests. The shipped title switches it off; a build that uses it feeds
/// <see cref="HandlePlayerAction"/> from the action stream itself.
/// </summary>
public class Title_Menu_Console : TitleMenuBase
{
    /// <summary>
    /// A slide shifts the content by exactly one page offset, so these four values change together.
    /// Left: -850 to 20 is +870, and a page entering at -870 ends where the old one stood, as -870
    /// + 20 = -850 + 0. Right: -850 to -1720 is -870, for a page entering at 870.
    /// </summary>
    public const float ContentX = -850f;
    public const float OtherPageX = 870f;
    public const float SlideLeftTargetX = 20f;
    public const float SlideRightTargetX = -1720f;

    public event Action? OnNormalNewGameSelect;
    public event Action? OnNormalContinueSelect;
    public event Action? OnMewNewGameSelect;
    public event Action? OnMewContinueSelect;
    public event Action? OnSettingsSelect;
    public event Action? OnTrailerSelect;
    public event Action? OnMenuChange;

    /// <summary>
    /// Run once per menu: a second run would add the dividers, subscriptions and language handler
    /// again.
    /// </summary>
    public void Init()
    {
        AddDividers(normalRectTransform, texts, Typography.lightBrownTextColor);
        AddDividers(mewRectTransform, mewGameTexts, Engine.Rendering.Color.White);
        SetupPointerEvents(texts);
        SetupPointerEvents(mewGameTexts);
        leftArrow?.OnClickAsObservable().Subscribe(this, static (_, self) => self.LeftArrow_OnButtonPress()).AddTo(subs);
        rightArrow?.OnClickAsObservable().Subscribe(this, static (_, self) => self.RightArrow_OnButtonPress()).AddTo(subs);
        _selectionIndex = 0;
        UpdateSelection(-1);
        if (Game.input is { } input)
        {
            input.HasController.Subscribe(this, static (connected, self) => self.OnControllerChanged(connected)).AddTo(subs);
        }

        // R3 gives a new subscriber a reactive property's current value, so the arrows and page 1
        // are shown or hidden here at once, not only at a later unlock.
        Game.instance?.gameData.mew.isUnlocked.Subscribe(this, static (on, self) => self.OnUnlockChanged(on)).AddTo(subs);
        mewGameNotif?.OnClickAsObservable().Subscribe(static _ => PublishAction(PlayerAction.ActionType.UI_PAGE_RIGHT)).AddTo(subs);
        LabelNewGame();
        if (LocalizationManager.instance is { } words)
        {
            // This plain event lies outside subs, so Dispose leaves it attached and OnDestroy has
            // to remove it.
            words.OnLanguageChanged += Instance_OnLanguageChanged;
        }
    }

    public void SetupPointerEvents(List<TextLabel> entries)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            int index = i;
            TextLabel label = entries[i];
            label.OnPointerEnterAsObservable().Subscribe(_ => UpdateSelection(index)).AddTo(subs);
            label.OnPointerExitAsObservable().Subscribe(_ => UpdateSelection(-1)).AddTo(subs);
            label.OnPointerDownAsObservable().Subscribe(_ => label.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f)).AddTo(subs);
            label.OnPointerUpAsObservable().Subscribe(_ => label.Transform.LocalScale = Vector3.One).AddTo(subs);
            label.OnPointerClickAsObservable().Subscribe(_ => Select()).AddTo(subs);
        }

        // The notice turns the page from every list it is wired with, as the menu has always done.
        mewGameNotif?.OnClickAsObservable().Subscribe(static _ => PublishAction(PlayerAction.ActionType.UI_PAGE_RIGHT)).AddTo(subs);
    }

    public void UpdateSelection(int index)
    {
        if (index != _selectionIndex)
        {
            _selectionIndex = index;
            Game.instance?.audioManager?.PlayButtonSelect();
        }

        // Redraws even for an unchanged index, because HandlePlayerAction may have turned the page
        // while the selection stayed the same.
        UpdateMenu();
    }

    public override void UpdateMenu() => Redraw();

    public override void SetPageIndex(int index)
    {
        _pageIndex = index;
        Place(scrollRectContentTransform, ContentX);
        Place(index == 0 ? normalRectTransform : mewRectTransform, 0f);
        Place(index == 0 ? mewRectTransform : normalRectTransform, OtherPageX);
        UpdateMenu();
    }

    /// <summary>
    /// Entries 0 and 1 depend on the page, 2 and 3 do not. An index past 3, or an event without
    /// subscribers, gives null and nothing is raised.
    /// </summary>
    public void Select()
    {
        if (IsDisposed || _selectionIndex < 0)
        {
            return;
        }

        Action? chosen = _selectionIndex switch
        {
            0 => _pageIndex == 0 ? OnNormalNewGameSelect : OnMewNewGameSelect,
            1 => _pageIndex == 0 ? OnNormalContinueSelect : OnMewContinueSelect,
            2 => OnSettingsSelect,
            3 => OnTrailerSelect,
            _ => null,
        };
        chosen?.Invoke();
    }

    public void HandlePlayerAction(PlayerAction action)
    {
        int selection = _selectionIndex;
        switch (action.type)
        {
            case PlayerAction.ActionType.UI_NEXT:
                Select();
                return;
            // While the mode is locked the guard fails and the request drops to default, with no
            // slide and no sound.
            case PlayerAction.ActionType.UI_PAGE_LEFT when IsUnlocked:
                selection = TurnPage(old: 0, HasNormalSave);
                ScrollLeft();
                break;
            case PlayerAction.ActionType.UI_PAGE_RIGHT when IsUnlocked:
                selection = TurnPage(old: 1, HasMewSave);
                ScrollRight();
                break;
            case PlayerAction.ActionType.UI_RIGHT:
                // Right from entry 2 selects 0 and asks for the next page; the turn happens when
                // that request is fed back in as UI_PAGE_RIGHT. With the mode locked, the
                // selection simply wraps to 0.
                if (selection == 2)
                {
                    UpdateSelection(0);
                    PublishAction(PlayerAction.ActionType.UI_PAGE_RIGHT);
                    return;
                }

                if (selection >= 3)
                {
                    return;
                }

                // 0 goes to 1, or to 2 when the page has no save to continue; 1 goes to 2; -1 goes
                // to 0, so a first press picks an entry.
                selection = selection == 0 ? (PageHasSave() ? 1 : 2) : selection == 1 ? 2 : 0;
                break;
            case PlayerAction.ActionType.UI_LEFT:
                if (selection == 0)
                {
                    UpdateSelection(2);
                    PublishAction(PlayerAction.ActionType.UI_PAGE_LEFT);
                    return;
                }

                if (selection < 0)
                {
                    return;
                }

                // 2 goes to 1, or to 0 without a save; 1 goes to 0; 3 goes to 2.
                selection = selection == 2 ? (PageHasSave() ? 1 : 0) : selection == 1 ? 0 : 2;
                break;
            default:
                return;
        }

        UpdateSelection(selection);
        Game.instance?.audioManager?.PlayButtonPress(false);
    }

    public void LeftArrow_OnButtonPress() => PublishAction(PlayerAction.ActionType.UI_PAGE_LEFT);

    public void RightArrow_OnButtonPress() => PublishAction(PlayerAction.ActionType.UI_PAGE_RIGHT);

    public void ScrollLeft() => Slide(-OtherPageX, SlideLeftTargetX);

    public void ScrollRight() => Slide(OtherPageX, SlideRightTargetX);

    public void Instance_OnLanguageChanged() => LabelNewGame();

    protected override void OnDestroy()
    {
        if (LocalizationManager.instance is { } words)
        {
            words.OnLanguageChanged -= Instance_OnLanguageChanged;
        }
    }

    private static void PublishAction(PlayerAction.ActionType type) => Game.gameStream.Publish(new PlayerAction { type = type });

    private static void Place(RectTransform? rect, float x)
    {
        if (rect is not null)
        {
            rect.AnchoredPosition = new Vector2(x, 0f);
        }
    }

    private bool PageHasSave() => _pageIndex == 0 ? HasNormalSave : HasMewSave;

    /// <summary>
    /// The page index has to be 0 or 1: 1 - _pageIndex then flips it, so left and right both reach
    /// the other page. wasOld is taken before the flip.
    /// </summary>
    private int TurnPage(int old, bool hasSave)
    {
        bool wasOld = _pageIndex == old;
        _pageIndex = 1 - _pageIndex;
        return wasOld && _selectionIndex == 1 && !hasSave ? 0 : _selectionIndex;
    }

    private void Slide(float incomingX, float targetX)
    {
        // Content and pages snap to their starting places first, so a slide begun during another
        // starts from -850, not from where the last one had got to.
        Place(scrollRectContentTransform, ContentX);
        Place(_pageIndex == 0 ? normalRectTransform : mewRectTransform, incomingX);
        Place(_pageIndex == 0 ? mewRectTransform : normalRectTransform, 0f);
        if (scrollRectContentTransform is null)
        {
            OnMenuChange?.Invoke();
            return;
        }

        scrollRectContentTransform.Transform.DOKill(complete: false);
        scrollRectContentTransform.Transform.DOLocalMoveX(targetX, SlideSeconds).OnComplete(() => OnMenuChange?.Invoke());
    }

    private void OnControllerChanged(bool connected)
    {
        if (connected)
        {
            // Set directly instead of through UpdateSelection, so connecting a controller plays no
            // select sound; disconnecting leaves the selection alone.
            _selectionIndex = HasNormalSave ? 1 : 0;
            UpdateMenu();
        }
    }

    private void OnUnlockChanged(bool unlocked)
    {
        leftArrow?.GameObject.SetActive(unlocked);
        rightArrow?.GameObject.SetActive(unlocked);
        leftButtonHint?.SetActive(unlocked);
        rightButtonHint?.SetActive(unlocked);
        mewRectTransform?.GameObject.SetActive(unlocked);
        LocalizationManager.instance?.UpdateStrings();
    }
}
