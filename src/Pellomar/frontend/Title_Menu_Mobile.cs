/*
 * Tracks which entry the pointer is over and which of two pages is showing, and raises an event
 * when an entry is clicked. Init wires everything once and opens on the page of the last save. The
 * arrows and the notice act directly: they flip _pageIndex, slide the pages, then redraw through
 * UpdateSelection. SetPageIndex places the pages without a slide. Both routes rely on Redraw in
 * the base class, which reads _pageIndex and _selectionIndex, so these must be set before it runs.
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
/// The title menu in use: entries chosen with the pointer, pages turned by the arrows or the notice. It raises one
/// event per choice; the title decides what happens.
/// </summary>
public class Title_Menu_Mobile : TitleMenuBase
{
    /// <summary>
    /// OtherPageX is negative here, so a left turn brings the page in at -620 and a right turn at
    /// 620. The targets undo that offset: -620 + 80 = -540 and 620 - 1160 = -540, the same place as
    /// a page at 0 with the content at ContentX. Change one value and the others must follow.
    /// </summary>
    public const float ContentX = -540f;
    public const float OtherPageX = -620f;
    public const float SlideLeftTargetX = 80f;
    public const float SlideRightTargetX = -1160f;
    public const float PressedScale = 0.9f;

    public event Action? OnNormalNewGameSelect;
    public event Action? OnNormalContinueSelect;
    public event Action? OnMewNewGameSelect;
    public event Action? OnMewContinueSelect;
    public event Action? OnSettingsSelect;
    public event Action? OnMenuChange;

    private bool _initialised;

    public void Init()
    {
        // A second pass would add another set of dividers and subscriptions, and one click would
        // then raise its event twice.
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        AddDividers(normalRectTransform, texts, Typography.lightBrownTextColor);
        AddDividers(mewRectTransform, mewGameTexts, Engine.Rendering.Color.White);
        WireEntries(texts);
        WireEntries(mewGameTexts);
        leftArrow?.OnClickAsObservable().Subscribe(this, static (_, self) => self.LeftArrow_OnButtonPress()).AddTo(subs);
        rightArrow?.OnClickAsObservable().Subscribe(this, static (_, self) => self.RightArrow_OnButtonPress()).AddTo(subs);
        _selectionIndex = 0;
        // Coming from 0, -1 counts as a change: it plays the select sound and draws the menu with
        // no entry selected.
        UpdateSelection(-1);
        SetPageIndex(LastSaveIsMew() ? 1 : 0);
        Game.instance?.gameData.mew.isUnlocked.Subscribe(this, static (on, self) => self.OnUnlockChanged(on)).AddTo(subs);
        mewGameNotif?.OnClickAsObservable().Subscribe(this, static (_, self) => self.RightArrow_OnButtonPress()).AddTo(subs);
        LabelNewGame();
        if (LocalizationManager.instance is { } words)
        {
            words.OnLanguageChanged += Instance_OnLanguageChanged;
        }
    }

    public override void SetPageIndex(int index)
    {
        _pageIndex = index;
        Place(scrollRectContentTransform, ContentX);
        Place(index == 0 ? normalRectTransform : mewRectTransform, 0f);
        Place(index == 0 ? mewRectTransform : normalRectTransform, OtherPageX);
        if (paw is not null)
        {
            // Alpha is set outright, so the paw and the notice stand in their final state at once;
            // the fades Redraw then starts run to values already reached.
            paw.Color = paw.Color with { A = index == 0 ? 0f : 1f };
        }

        if (mewGameNotifCanvasGroup is not null)
        {
            mewGameNotifCanvasGroup.Alpha = index == 0 ? 1f : 0f;
        }

        UpdateMenu();
    }

    public void UpdateSelection(int index)
    {
        if (index != _selectionIndex)
        {
            _selectionIndex = index;
            Game.instance?.audioManager?.PlayButtonSelect();
        }

        UpdateMenu();
    }

    public override void UpdateMenu() => Redraw();

    /// <summary>Raises the selected entry's event; a greyed Continue still raises its own.</summary>
    public void Select()
    {
        if (IsDisposed || _selectionIndex < 0)
        {
            return;
        }

        // Entries from 2 upwards match no arm, so choosing them raises nothing.
        Action? chosen = (_pageIndex, _selectionIndex) switch
        {
            (0, 0) => OnNormalNewGameSelect,
            (0, 1) => OnNormalContinueSelect,
            (1, 0) => OnMewNewGameSelect,
            (1, 1) => OnMewContinueSelect,
            _ => null,
        };
        chosen?.Invoke();
    }

    /// <summary>
    /// IsUnlocked is not tested here: OnUnlockChanged hides the arrows while the mode is locked. A
    /// new caller has to check the unlock itself.
    /// </summary>
    public void LeftArrow_OnButtonPress()
    {
        int old = _pageIndex;
        // Flipped before ScrollLeft, because Slide takes _pageIndex to be the page coming in.
        _pageIndex = 1 - _pageIndex;
        int selection = _selectionIndex;
        if (old == 0 && selection == 1 && !HasNormalSave)
        {
            selection = 0;
        }

        ScrollLeft();
        UpdateSelection(selection);
        Game.instance?.audioManager?.PlayButtonPress(false);
    }

    public void RightArrow_OnButtonPress()
    {
        int old = _pageIndex;
        _pageIndex = 1 - _pageIndex;
        int selection = _selectionIndex;
        if (old == 1 && selection == 1 && !HasMewSave)
        {
            selection = 0;
        }

        ScrollRight();
        // Needed even when the selection has not changed, since it also redraws colours and scales
        // for the new page.
        UpdateSelection(selection);
        Game.instance?.audioManager?.PlayButtonPress(false);
    }

    public void ScrollLeft() => Slide(OtherPageX, SlideLeftTargetX);

    public void ScrollRight() => Slide(-OtherPageX, SlideRightTargetX);

    public void Instance_OnLanguageChanged() => LabelNewGame();

    /// <summary>Raised only by the console menu's settings entry; kept so both menus offer the same events.</summary>
    protected void RaiseSettings() => OnSettingsSelect?.Invoke();

    protected override void OnDestroy()
    {
        // The language event is not held in subs; left attached, it would keep calling a destroyed
        // menu.
        if (LocalizationManager.instance is { } words)
        {
            words.OnLanguageChanged -= Instance_OnLanguageChanged;
        }
    }

    private static void Place(RectTransform? rect, float x)
    {
        if (rect is not null)
        {
            rect.AnchoredPosition = new Vector2(x, 0f);
        }
    }

    private void Slide(float incomingX, float targetX)
    {
        Place(scrollRectContentTransform, ContentX);
        Place(_pageIndex == 0 ? normalRectTransform : mewRectTransform, incomingX);
        Place(_pageIndex == 0 ? mewRectTransform : normalRectTransform, 0f);
        // With no content rectangle there is nothing to animate, so listeners are told at once.
        if (scrollRectContentTransform is null)
        {
            OnMenuChange?.Invoke();
            return;
        }

        // Stops a slide still running, without jumping to its end, so two tweens do not pull on
        // the same x.
        scrollRectContentTransform.Transform.DOKill(complete: false);
        scrollRectContentTransform.Transform.DOLocalMoveX(targetX, SlideSeconds).OnComplete(() => OnMenuChange?.Invoke());
    }

    private void OnUnlockChanged(bool unlocked)
    {
        leftArrow?.GameObject.SetActive(unlocked);
        rightArrow?.GameObject.SetActive(unlocked);
        mewRectTransform?.GameObject.SetActive(unlocked);
        LocalizationManager.instance?.UpdateStrings();
    }

    private void WireEntries(List<TextLabel> entries)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            // A copy per entry, as the handlers would otherwise share i and all pass
            // entries.Count.
            int index = i;
            TextLabel label = entries[i];
            label.OnPointerEnterAsObservable().Subscribe(_ => UpdateSelection(index)).AddTo(subs);
            label.OnPointerExitAsObservable().Subscribe(_ => UpdateSelection(-1)).AddTo(subs);
            label.OnPointerDownAsObservable().Subscribe(_ => label.Transform.LocalScale = new Vector3(PressedScale, PressedScale, 1f)).AddTo(subs);
            label.OnPointerUpAsObservable().Subscribe(_ => label.Transform.LocalScale = Vector3.One).AddTo(subs);
            label.OnPointerClickAsObservable().Subscribe(_ => Select()).AddTo(subs);
        }
    }
}
