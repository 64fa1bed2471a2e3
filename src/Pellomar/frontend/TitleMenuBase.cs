using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Localisation;
using Pellomar.Save;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// What both title menus share: the two pages (normal game, new-game-plus mode), their entries, the page arrows and
/// the bobbing notice that leads to page 1. Page 1, the arrows and the notice exist only once the mode is unlocked.
/// </summary>
public abstract class TitleMenuBase : Behaviour
{
    public const float NoticeBob = 3f;
    public const float NoticeBobSeconds = 0.25f;
    public const float SelectedScale = 1.25f;
    public const float ScaleSeconds = 0.2f;
    public const float FadeSeconds = 0.25f;
    public const float SlideSeconds = 0.25f;

    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public GameObject? HGroupDividerPrefab;
    public RectTransform? normalRectTransform;
    public RectTransform? mewRectTransform;
    public RectTransform? scrollRectContentTransform;
    public List<TextLabel> texts = [];
    public List<TextLabel> mewGameTexts = [];
    public Button? leftArrow;
    public Button? rightArrow;
    public GameObject? leftButtonHint;
    public GameObject? rightButtonHint;
    public Image? topLine;
    public Image? bottomLine;
    public Image? paw;
    public Button? mewGameNotif;
    public CanvasGroup? mewGameNotifCanvasGroup;
    public RectTransform? mewGameNotifRectTransform;

    private Vector2? _noticeRest;

    public CompositeDisposable subs = [];
    protected int _pageIndex;
    protected int _selectionIndex;
    private bool _disposed;

    public int PageIndex => _pageIndex;

    public int SelectionIndex => _selectionIndex;

    /// <summary>True once a game has started and the menu's watches are gone.</summary>
    public bool IsDisposed => _disposed;

    public abstract void UpdateMenu();

    public abstract void SetPageIndex(int index);

    public void Dispose()
    {
        _disposed = true;
        subs.Dispose();
    }

    protected static bool IsUnlocked => Game.instance?.gameData.mew.isUnlocked.Value == true;

    /// <summary>Where the menu asks whether a page's save can be continued; the title hands both menus its own.</summary>
    public TitleSaveChecks SaveChecks { get; set; } = new();

    protected bool HasNormalSave => SaveChecks.HasNormalSave;

    protected bool HasMewSave => SaveChecks.HasMewSave;

    protected static GameValues.Typography Typography => Game.instance?.staticGameData.values.typography ?? new GameValues.Typography();

    protected override void OnEnable()
    {
        if (mewGameNotifRectTransform is { } notice)
        {
            // The bob runs on the anchored position, from the place the layout gives the notice: its plain local
            // position is not laid out yet when the menu first wakes, and a bob from there pulled the notice over
            // the New Game entry.
            notice.DOKill(complete: false);
            _noticeRest ??= notice.AnchoredPosition;
            notice.AnchoredPosition = _noticeRest.Value;
            notice.DOAnchorPosY(_noticeRest.Value.Y + NoticeBob, NoticeBobSeconds).SetLoops(-1, LoopType.Yoyo);
        }

        if (_disposed || Game.instance is null)
        {
            return;
        }

        Game.instance.gameData.mew.isUnlocked.Subscribe(this, static (on, self) => self.mewGameNotif?.GameObject.SetActive(on)).AddTo(subs);
    }

    protected override void OnDisable() => mewGameNotifRectTransform?.DOKill(complete: false);

    /// <summary>A divider before every entry but the first, in the page's colour.</summary>
    protected void AddDividers(RectTransform? page, List<TextLabel> entries, Color colour)
    {
        if (HGroupDividerPrefab is null || page is null)
        {
            return;
        }

        for (int i = entries.Count - 1; i >= 1; i--)
        {
            GameObject divider = Instantiate(HGroupDividerPrefab, page.Transform);
            if (divider.GetComponent<Image>() is { } image)
            {
                image.Color = colour;
            }

            divider.Transform.SiblingIndex = entries[i].Transform.SiblingIndex;
        }
    }

    /// <summary>Colours and scales of the entries and lines for the current page.</summary>
    protected void Redraw()
    {
        GameValues.Typography type = Typography;
        bool normal = _pageIndex == 0;
        Color lines = normal ? type.lightBrownTextColor : Color.White;
        if (topLine is not null)
        {
            topLine.Color = lines;
        }

        if (bottomLine is not null)
        {
            bottomLine.Color = lines;
        }

        paw?.DOFade(normal ? 0f : 1f, FadeSeconds).SetEase(normal ? Ease.InCubic : Ease.OutCubic);
        mewGameNotifCanvasGroup?.DOFade(normal ? 1f : 0f, FadeSeconds).SetEase(normal ? Ease.OutCubic : Ease.InCubic);
        foreach (TextLabel other in normal ? mewGameTexts : texts)
        {
            other.Transform.DOKill(complete: false);
            other.Transform.DOScale(Vector3.One, ScaleSeconds).SetEase(Ease.Linear);
        }

        List<TextLabel> shown = normal ? texts : mewGameTexts;
        bool hasSave = normal ? HasNormalSave : HasMewSave;
        for (int i = 0; i < shown.Count; i++)
        {
            TextLabel label = shown[i];
            if (i == 1 && !hasSave)
            {
                label.Color = Grey;
                continue;
            }

            label.Color = normal ? type.lightBrownTextColor : Color.White;
            if (i == _selectionIndex)
            {
                label.Color = type.goldTextColor;
                label.Transform.DOScale(new Vector3(SelectedScale, SelectedScale, 1f), ScaleSeconds).SetEase(Ease.OutExpo);
            }
            else
            {
                label.Transform.DOScale(Vector3.One, ScaleSeconds).SetEase(Ease.Linear);
            }
        }
    }

    /// <summary>"New Game", with " +" once the mode is unlocked.</summary>
    protected void LabelNewGame()
    {
        if (texts.Count == 0)
        {
            return;
        }

        string label = LocalizationManager.GetString(FrontendKeys.TITLESCENE_01) ?? string.Empty;
        texts[0].Text = IsUnlocked ? label + " +" : label;
    }

    protected static bool LastSaveIsMew() =>
        string.Equals(Game.instance?.saveManager?.playerSaveObject.lastSave, SaveManager.MewSaveFileName, StringComparison.Ordinal);
}
