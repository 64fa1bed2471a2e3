/*
 * Shows one quest as a note on the town board and reports what the pointer does to it. Awake loads
 * the sprites and colours, binds the fixed labels and turns pointer input on the panel into events
 * and clicks. SetData then fills the note from a quest; TownPanel reuses its notes, so SetData
 * also has to undo what the previous quest left behind. Click publishes SELECT_QUEST only for a
 * selectable quest, whether it comes from the pointer or from TownPanel's keyboard handling.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Localisation;
using Pellomar.Quests;
using R3;

namespace Pellomar.UI;

/// <summary>One paper note of a town's quest board: the quest's title, required level, state and rewards.</summary>
public class QuestListItem2 : Behaviour
{
    public static readonly Color NormalColor = new(235f / 255f, 211f / 255f, 156f / 255f, 1f);
    public static readonly Color PressedColor = new(1f, 199f / 255f, 0f, 1f);

    public Image? panel;
    public Button? button;
    public TextLabel? questLevelLabel;
    public TextLabel? title;
    public TextLabel? rewardLevelLabel;
    public GameObject? rewardGroup;
    public GameObject? goldGroup;
    public GameObject? expGroup;
    public TextLabel? gold;
    public TextLabel? exp;
    public TextLabel? questLevel;
    public Image? underlay;
    public Image? overlay;
    public Image? notice;

    /// <summary>
    /// Holds the pointer subscriptions, including the ones made during a press, until OnDestroy
    /// ends them together.
    /// </summary>
    private readonly CompositeDisposable _subscriptions = [];
    private Sprite? _completedSprite;
    private Sprite? _lockedSprite;
    private Sprite? _availableSprite;
    /// <summary>
    /// The text colours are copied once in Awake, and SetData picks from these copies.
    /// </summary>
    private Color _greenTextColor;
    private Color _redTextColor;
    private Color _brownTextColor;

    public event Action<QuestListItem2>? OnMouseOver;

    public event Action<QuestListItem2>? OnMouseOut;

    public event Action<QuestListItem2>? OnMouseDown;

    public event Action<QuestListItem2>? OnMouseUp;

    /// <summary>
    /// Null until the first SetData, and isSelectable is false until then.
    /// </summary>
    public Quest? quest { get; private set; }

    /// <summary>Whether a click would select the quest (unlocked and not complete).</summary>
    public bool isSelectable => quest is { isUnlocked: true, isComplete: false };

    protected override void Awake()
    {
        _completedSprite = SpriteLoader.Get("Sprites/ui", "UI_questboard_paper_05");
        _lockedSprite = SpriteLoader.Get("Sprites/ui", "UI_questboard_paper_04");
        _availableSprite = SpriteLoader.Get("Sprites/ui", "UI_questboard_paper_03");
        var type = ItemRewardPanel.Typography();
        _greenTextColor = type.mediumGreenTextColor;
        _redTextColor = type.redTextColor;
        _brownTextColor = type.brownTextColor;
        questLevelLabel?.BindText(PanelText.QST_LEVEL_LABEL, FontType.Primary);
        rewardLevelLabel?.BindText(PanelText.QST_REWARD_LABEL, FontType.Primary);
        if (panel is not null)
        {
            panel.OnPointerEnterAsObservable().Subscribe(_ => OnMouseOver?.Invoke(this)).AddTo(_subscriptions);
            panel.OnPointerExitAsObservable().Subscribe(_ => OnMouseOut?.Invoke(this)).AddTo(_subscriptions);
            panel.OnPointerDownAsObservable().Subscribe(_ =>
            {
                OnMouseDown?.Invoke(this);
                // Release is listened for only after a press on this note, and Take(1) ends that
                // after one event. A release that began elsewhere therefore raises no OnMouseUp
                // here.
                panel.OnPointerUpAsObservable().Take(1).Subscribe(_ => OnMouseUp?.Invoke(this)).AddTo(_subscriptions);
            }).AddTo(_subscriptions);
            panel.OnPointerClickAsObservable().Subscribe(_ => Click()).AddTo(_subscriptions);
        }
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        // The labels were bound in Awake, so they are unbound here to keep the manager from
        // updating destroyed labels. If the manager is already gone there is nothing to undo.
        if (LocalizationManager.instance is { } manager)
        {
            if (questLevelLabel is not null)
            {
                manager.Unbind(questLevelLabel);
            }

            if (rewardLevelLabel is not null)
            {
                manager.Unbind(rewardLevelLabel);
            }
        }
    }

    public void SetData(Quest data)
    {
        ArgumentNullException.ThrowIfNull(data);
        quest = data;
        // A quest without a reward counts as 0 gold and 0 experience, which hides both groups
        // below.
        int goldAmount = data.reward?.gold ?? 0;
        int expAmount = data.reward?.exp ?? 0;
        gold?.Text = Number(goldAmount);
        goldGroup?.SetActive(goldAmount > 0);
        exp?.Text = Number(expAmount);
        expGroup?.SetActive(expAmount > 0);
        bool levelMet = data.isLevelPrereqMet;
        if (questLevel is not null)
        {
            // Red marks a level requirement not yet met. A completed quest overrides both colour
            // and text further down.
            questLevel.Color = levelMet ? _brownTextColor : _redTextColor;
            questLevel.Text = Number(data.prereq?.level ?? 0);
        }

        rewardGroup?.SetActive(!data.isComplete);
        if (notice is not null)
        {
            // An unfinished quest leaves an endless pulse on the notice. It is stopped without
            // completing, which can leave the scale anywhere between 1 and 1.05, so the scale is
            // set back to 1 before a new pulse starts from it.
            notice.Transform.DOKill(complete: false);
            notice.Transform.LocalScale = Vector3.One;
        }

        // Clears the selected colour a reused note may still carry.
        underlay?.Color = NormalColor;
        if (title is not null)
        {
            PanelLook.ApplyPrimaryFont(title);
            title.Text = data.title?.ToString() ?? data.questId;
        }

        if (data.isComplete)
        {
            notice?.Sprite = _completedSprite;
            if (questLevel is not null)
            {
                questLevel.Color = _greenTextColor;
                questLevel.Text = PanelText.Get(PanelText.GNR_COMPLETE);
            }

            button?.Interactable = false;
        }
        else
        {
            // The sprite depends on the level alone, while isSelectable looks at isUnlocked and
            // isComplete. The pulse runs on every unfinished quest, whichever sprite it has.
            notice?.Sprite = levelMet ? _availableSprite : _lockedSprite;
            button?.Interactable = true;
            notice?.Transform.DOScale(1.05f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }

        // The overlay covers exactly the notes for which isSelectable is false.
        overlay?.GameObject.SetActive(!data.isUnlocked || data.isComplete);
    }

    /// <summary>The underlay in the selected or the normal colour.</summary>
    public void SetSelected(bool selected) => underlay?.Color = selected ? PressedColor : NormalColor;

    /// <summary>
    /// Needs the note to sit on a RectTransform, otherwise the cast throws. TownPanel adds up these
    /// heights to work out scroll positions.
    /// </summary>
    public Vector2 GetSizeDelta() => ((RectTransform)Transform).SizeDelta;

    /// <summary>A click on the note: a quest that can be taken is asked about; others do nothing.</summary>
    public void Click()
    {
        // isSelectable is already false for a null quest; the second test lets the compiler treat
        // quest as non-null below.
        if (!isSelectable || quest is null)
        {
            return;
        }

        Game.instance?.audioManager?.PlayButtonPress(false);
        Game.gameStream.Publish(new TownAction { type = TownAction.ActionType.SELECT_QUEST, questId = quest.questId });
    }

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
