/*
 * Runs a town's quest board, with notes taken from a pool. SetData frees all notes, takes one for
 * each unlocked quest and calls UpdatePanel, which chooses between the list, the side quest notice
 * and the notice that nothing is left. Showing the list also scrolls it and sets the selection
 * through ScrollToNextQuest. Navigation events then move _selectionIndex, an index into
 * _listItems, and UI_NEXT acts on the selected note or on the abandon button. Choices are only
 * published as TownAction events; the board does not change quests itself.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Quests;
using R3;

namespace Pellomar.UI;

/// <summary>
/// A town's quest board: a scrolling list of notes, one per unlocked quest of the town; on a side quest, a notice
/// with a button to abandon it instead. Up and down move the keyboard and gamepad selection between the notes that
/// can be taken; the next press takes the selected one (or presses the abandon button).
/// </summary>
public class TownPanel : Behaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? contentTransform;
    public GameObject? backgroundLayout;
    public TextLabel? backgroundText;
    public TextLabel? backgroundTextParagraph;
    public Button? backgroundButton;
    public GameObject? foregroundLayout;
    public GameObject? questList;
    public GameObject? itemTemplate;
    /// <summary>
    /// Space left above the target note when ScrollToNextQuest scrolls to it.
    /// </summary>
    public float scrollOffset = 25f;
    public Image? closeAction;

    /// <summary>
    /// The notes now on the board, in the order of the town's quest ids; each also belongs to
    /// _pool.
    /// </summary>
    private readonly List<QuestListItem2> _listItems = [];
    /// <summary>
    /// Every note made so far. An inactive GameObject marks a note as free, so no separate list of
    /// free notes is kept.
    /// </summary>
    private readonly List<QuestListItem2> _pool = [];
    private readonly CompositeDisposable _subscriptions = [];
    private int _selectionIndex = -1;

    public IReadOnlyList<QuestListItem2> listItems => _listItems;

    /// <summary>The note the keyboard or gamepad selection is on, or −1.</summary>
    public int selectionIndex => _selectionIndex;

    protected override void Awake()
    {
        // Eight notes are made ahead; TakeNote adds more when a town needs them.
        for (int i = 0; i < 8; i++)
        {
            NewNote();
        }

        closeAction?.OnPointerClickAsObservable()
            .Subscribe(static _ => Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_CLOSE }))
            .AddTo(_subscriptions);
        backgroundButton?.OnClickAsObservable().Subscribe(_ => AbandonQuest()).AddTo(_subscriptions);
        Game.gameStream.EventsOfType<SystemEvent>().Subscribe(e =>
        {
            if (e.type is SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED or SystemEvent.EventType.CONFIRMATION_WINDOW_CLOSED)
            {
                backgroundButton?.Transform.LocalScale = Vector3.One;
            }
        }).AddTo(_subscriptions);
        Game.gameStream.EventsOfType<PlayerAction>().Subscribe(OnNavigation).AddTo(_subscriptions);
        // Skip(1) drops the current value delivered on subscribing. Start applies that value, and
        // only later changes arrive here.
        Game.instance?.gameData.player.quest.isOnSideQuest.Skip(1).Subscribe(UpdatePanel).AddTo(_subscriptions);
    }

    protected override void Start()
    {
        if (Game.instance is { } game)
        {
            UpdatePanel(game.gameData.player.quest.isOnSideQuest.Value);
        }
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    public void SetData(StaticTownData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _listItems.Clear();
        _selectionIndex = -1;
        contentTransform?.AnchoredPosition = Vector2.Zero;
        foreach (QuestListItem2 note in _pool)
        {
            // Frees each note for TakeNote, which looks for inactive ones.
            note.GameObject.SetActive(false);
        }

        QuestManager? quests = Game.instance?.questManager;
        foreach (string id in data.questIds)
        {
            // An id the quest manager does not know has been logged by the lookup; the board goes on without it.
            if (quests?.GetQuest(id) is not { isUnlocked: true } quest)
            {
                continue;
            }

            QuestListItem2 note = TakeNote();
            // Must happen before the next TakeNote, which would otherwise hand out the same note
            // again.
            note.GameObject.SetActive(true);
            note.SetData(quest);
            _listItems.Add(note);
        }

        UpdatePanel(Game.instance?.gameData.player.quest.isOnSideQuest.Value ?? false);
    }

    /// <summary>The list, or the notice of the side quest under way, or the notice that nothing is left.</summary>
    public void UpdatePanel(bool isOnSideQuest)
    {
        SetTexts(PanelText.QST_ABANDON_QUEST, PanelText.QST_ABANDON_QUEST_NOTICE);
        foregroundLayout?.SetActive(!isOnSideQuest);
        questList?.SetActive(!isOnSideQuest);
        backgroundLayout?.SetActive(isOnSideQuest);
        backgroundButton?.GameObject.SetActive(isOnSideQuest);
        if (isOnSideQuest)
        {
            return;
        }

        // Completed quests keep their notes, so the notice below appears only when the list has no
        // notes at all.
        if (_listItems.Count > 0)
        {
            ScrollToNextQuest();
            return;
        }

        SetTexts(PanelText.QST_QUESTS_COMPLETED, PanelText.QST_QUESTS_COMPLETED_NOTICE);
        foregroundLayout?.SetActive(false);
        questList?.SetActive(false);
        backgroundLayout?.SetActive(true);
        // Hiding the button also matters for input: OnNavigation abandons the quest on UI_NEXT
        // whenever this button is active.
        backgroundButton?.GameObject.SetActive(false);
    }

    /// <summary>Scrolls so that the last note still to be done shows near the top.</summary>
    public void ScrollToNextQuest()
    {
        if (contentTransform is not null)
        {
            // Note heights are read just below, so the layout has to be brought up to date first.
            LayoutRebuilder.ForceRebuildLayoutImmediate(contentTransform);
        }

        float y = 0f;
        float target = 0f;
        int next = -1;
        for (int i = 0; i < _listItems.Count; i++)
        {
            QuestListItem2 note = _listItems[i];
            if (note.isSelectable)
            {
                // Each selectable note overwrites the one before, so the last one wins. If there
                // is none, target stays 0 and next stays -1.
                target = y;
                next = i;
            }

            y += note.GetSizeDelta().Y;
        }

        float total = y;
        RectTransform? viewport = scrollRect?.Viewport;
        float visible = viewport is null ? 0f : viewport.Rect.Height - viewport.SizeDelta.Y;
        float scroll = 0f;
        // Take five notes of 100, a visible height of 300 and an offset of 25. A target at 300 is
        // beyond the furthest scroll of 200, so 200 is used; a target at 100 gives 75; a target at
        // 0 is less than the offset and leaves the list at the top.
        if (total > visible && target >= scrollOffset)
        {
            scroll = total - visible < target ? total - visible : target - scrollOffset;
        }

        RectTransform? content = scrollRect?.Content ?? contentTransform;
        content?.AnchoredPosition = new Vector2(content.AnchoredPosition.X, scroll);
        // With -1 this clears the selection.
        Select(next);
    }

    /// <summary>Asks to abandon the side quest under way.</summary>
    public void AbandonQuest() => Game.gameStream.Publish(new TownAction { type = TownAction.ActionType.ABANDON_QUEST });

    /// <summary>
    /// A pointer press only recolours the note; _selectionIndex stays where it was.
    /// </summary>
    public void OnMouseDown(QuestListItem2 item) => item.SetSelected(true);

    public void OnMouseUp(QuestListItem2 item) => item.SetSelected(false);

    // Keyboard and gamepad: only while the board is the panel on top (a question over it takes the keys).
    private void OnNavigation(PlayerAction e)
    {
        // The board must also sit directly under an object with a PanelSystem; without one,
        // navigation is ignored.
        if (!GameObject.ActiveInHierarchy || Transform.Parent?.GameObject.GetComponent<PanelSystem>() is not { StackCount: 1 })
        {
            return;
        }

        switch (e.type)
        {
            case PlayerAction.ActionType.UI_UP:
                Move(-1);
                break;
            case PlayerAction.ActionType.UI_DOWN:
                Move(1);
                break;
            case PlayerAction.ActionType.UI_NEXT:
                if (backgroundButton is { } abandon && abandon.GameObject.ActiveInHierarchy)
                {
                    AbandonQuest();
                }
                else if ((uint)_selectionIndex < (uint)_listItems.Count)
                {
                    _listItems[_selectionIndex].Click();
                }

                break;
        }
    }

    private void Move(int step)
    {
        // Skips notes that cannot be taken: with only 0 and 3 selectable, down from 0 lands on 3.
        // With no selection, down starts at note 0 and up ends at once. If nothing is found the
        // selection stays.
        for (int i = _selectionIndex + step; i >= 0 && i < _listItems.Count; i += step)
        {
            if (_listItems[i].isSelectable)
            {
                Select(i);
                KeepInView(i);
                return;
            }
        }
    }

    private void Select(int index)
    {
        for (int i = 0; i < _listItems.Count; i++)
        {
            // Recolours every note, so at most one looks selected and an index of -1 clears them
            // all.
            _listItems[i].SetSelected(i == index);
        }

        _selectionIndex = index;
    }

    private void KeepInView(int index)
    {
        if (scrollRect?.Content is not { } content || scrollRect.Viewport is not { } viewport)
        {
            return;
        }

        // Adds up the heights above the note to find its top edge, so index must be valid in
        // _listItems.
        float top = 0f;
        for (int i = 0; i < index; i++)
        {
            top += _listItems[i].GetSizeDelta().Y;
        }

        float bottom = top + _listItems[index].GetSizeDelta().Y;
        float scroll = content.AnchoredPosition.Y;
        float visible = viewport.Rect.Height;
        // Scrolls only as far as needed. With notes of 100 and a visible height of 250 at scroll
        // 0, note 3 spans 300 to 400 and gives 150; a note already in full view changes nothing.
        if (top < scroll)
        {
            scroll = top;
        }
        else if (bottom > scroll + visible)
        {
            scroll = bottom - visible;
        }

        // The lower limit of 0 keeps the top of the list from being pulled below the top of the
        // view.
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, MathF.Max(0f, scroll));
    }

    private void SetTexts(string titleKey, string paragraphKey)
    {
        if (backgroundText is not null)
        {
            PanelLook.ApplyPrimaryFont(backgroundText);
            backgroundText.Text = PanelText.Get(titleKey);
        }

        if (backgroundTextParagraph is not null)
        {
            PanelLook.ApplyPrimaryFont(backgroundTextParagraph);
            backgroundTextParagraph.Text = PanelText.Get(paragraphKey);
        }
    }

    private QuestListItem2 TakeNote()
    {
        foreach (QuestListItem2 note in _pool)
        {
            // The note is returned still inactive, and the caller has to activate it to claim it.
            if (!note.GameObject.ActiveSelf)
            {
                // Taken notes go to the end of the content, so the list reads in board order.
                note.Transform.SetAsLastSibling();
                return note;
            }
        }

        return NewNote();
    }

    private QuestListItem2 NewNote()
    {
        // Without a template the note is a bare object whose labels and images are null, which
        // QuestListItem2 allows for.
        GameObject copy = itemTemplate is null ? new GameObject("Note") : Instantiate(itemTemplate);
        QuestListItem2 note = copy.GetComponent<QuestListItem2>() ?? copy.AddComponent<QuestListItem2>();
        copy.Transform.SetParent(contentTransform ?? Transform, worldPositionStays: false);
        copy.SetActive(false);
        // Handlers are attached once, when the note is made. Attaching them in TakeNote would add
        // another pair at each reuse.
        note.OnMouseDown += OnMouseDown;
        note.OnMouseUp += OnMouseUp;
        _pool.Add(note);
        return note;
    }
}
