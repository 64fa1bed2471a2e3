/*
 * Links the game's event stream and the player's data to the inventory screen. Initialize must
 * come before Show: it stores the data, fills the first page and makes the subscriptions, which
 * are disposed with this object. Toggle answers a request by publishing an open or close action
 * instead of fading the window itself; Show and Hide do the fades and set the shared open flags.
 * Equipment requests go to the equipment manager, while the puppet is changed when equipment
 * events arrive.
 */
using System.Globalization;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Frontend;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// The full-screen inventory: the hero's stats, a puppet wearing the worn parts, and the Equip and Skill tabs with
/// their paged grids of 12 cells. It decides what the grid holds, which cell is selected and what the views show;
/// the views only publish requests. One window lives for the process; the interface root shows and hides it.
/// </summary>
public partial class InventoryWindow : Behaviour
{
    public const int CellsPerPage = 12;
    public const float FadeDuration = 0.5f;
    public const float SpriteFade = 0.125f;

    public TabsController? m_TabsController;
    public Button? m_PrevButton;
    public Button? m_NextButton;
    public PlayerEquip? m_PlayerEquip;
    public Button? m_WorldMapButton;
    public TextLabel? playerNameText;
    public TextLabel? hpText;
    public TextLabel? atkText;
    public TextLabel? magText;
    public InventoryData? m_Data;
    public TabType m_CurrentTabType;
    public readonly List<InventoryItemData> m_ItemList = [];
    /// <summary>
    /// After PopulateGridView this holds only the filled cells of the page, in the same order as
    /// m_ItemList.
    /// </summary>
    public readonly List<InventoryItemWidget> m_ItemWidgets = [];
    /// <summary>
    /// Both page arrays are indexed by TabType, so only Equip (0) and Skill (1) are valid; Max or
    /// None would be out of range.
    /// </summary>
    public int[] m_PageIndexes = new int[2];
    public int[] m_MaxPageIndexes = new int[2];
    /// <summary>
    /// Null when nothing is selected. Refresh clears it, since the same cells are reused for other
    /// entries.
    /// </summary>
    public InventoryItemWidget? selectedWidget;
    public IconText? goldIconText;
    public IconText? defIconText;
    public FillBar? currentHpBar;
    public FillBar? currentManaBar;
    public GameObject? player;
    public SpriteRenderer[] playerSprites = [];
    public int selectionIndex = -1;
    public EquipmentDetailView? equipDetailView;
    public EquipmentTabView? equipmentTabView;
    public SkillTabView? skillTabView;
    public CanvasGroup? cg;
    public EquipData.PartType sortType = EquipData.PartType.Head;
    /// <summary>
    /// Must hold the same part as sortType; CycleSort updates the two together.
    /// </summary>
    public TupleComparer tupleComparer = new(EquipData.PartType.Head);
    public readonly List<Tuple> tuples = [];
    public GameObject? nakedCatGroup;
    public GameObject? equipmentTabGridContainer;
    public GameObject? equipmentTabDescGroup;
    public GameObject? equipmentTabSortButton;

    public enum TabType
    {
        Equip = 0,
        Skill = 1,
        Max = 2,
        None = 3,
    }

    private static Game? GameRoot => Game.instance;

    public void Initialize(InventoryData data)
    {
        equipDetailView = GameObject.GetComponentInChildren<EquipmentDetailView>(includeInactive: true);
        m_Data = data;
        if (m_TabsController is not null)
        {
            m_TabsController.Initialize();
            m_TabsController.OnTabSelected += HandleTabsController_OnTabSelected;
        }

        m_CurrentTabType = TabType.Equip;
        Refresh();
        Subscribe(data);
        foreach (SpriteRenderer sprite in playerSprites)
        {
            // The sprites and the canvas group both start at zero alpha, so the first Show fades
            // in from nothing.
            sprite.Color = sprite.Color with { A = 0f };
        }

        cg ??= GameObject.GetComponent<CanvasGroup>();
        if (cg is not null)
        {
            cg.Alpha = 0f;
            cg.Interactable = false;
        }
    }

    public void Show()
    {
        // Under the NakedCat modifier one group takes the place of the grid, the description and
        // the sort button, and Refresh skips filling the equip page.
        bool naked = MewGameManager.IsModifierActive(MewGameModifiers.NakedCat);
        nakedCatGroup?.SetActive(naked);
        equipmentTabGridContainer?.SetActive(!naked);
        equipmentTabDescGroup?.SetActive(!naked);
        equipmentTabSortButton?.SetActive(!naked);
        GameRoot?.EnableCursor();
        Refresh();
        if (cg is not null)
        {
            CanvasGroup group = cg;
            // Stops a fade still running, such as a Hide interrupted halfway, whose OnComplete
            // would otherwise deactivate the window after it had been shown again.
            group.DOKill();
            group.DOFade(1f, FadeDuration)
                .OnStart(() =>
                {
                    GameObject.SetActive(true);
                    SetFlags(opening: true);
                })
                .OnComplete(() =>
                {
                    // The group becomes interactable only when the fade is over, at the same
                    // moment as the flags change from opening to opened.
                    group.Interactable = true;
                    SetFlags(opened: true);
                    Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.OPENED_INVENTORY });
                });
        }

        foreach (SpriteRenderer sprite in playerSprites)
        {
            // The sprites wait 0.125 s and then fade for 0.125 s, so they are fully visible at
            // 0.25 s, halfway through the group's 0.5 s fade.
            sprite.DOFade(1f, SpriteFade).SetDelay(SpriteFade);
        }
    }

    public void Hide()
    {
        GameRoot?.DisableCursor();
        if (cg is not null)
        {
            CanvasGroup group = cg;
            group.DOKill();
            group.DOFade(0f, FadeDuration)
                .OnStart(() =>
                {
                    // Input is cut as the fade-out starts, while the object itself stays active
                    // until the fade ends.
                    group.Interactable = false;
                    SetFlags(opened: true, closing: true);
                })
                .OnComplete(() =>
                {
                    GameObject.SetActive(false);
                    SetFlags();
                    Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.CLOSED_INVENTORY });
                });
        }

        foreach (SpriteRenderer sprite in playerSprites)
        {
            sprite.DOFade(0f, SpriteFade);
        }
    }

    /// <summary>
    /// Writes all three flags on each call, so an argument left out clears its flag. Closing
    /// overrides opened: Hide's call with both set leaves only IsInventoryClosing true.
    /// </summary>
    private static void SetFlags(bool opening = false, bool opened = false, bool closing = false)
    {
        if (GameRoot?.gameData.system is not { } system)
        {
            return;
        }

        system.IsInventoryOpening = opening;
        system.IsInventoryOpened = opened && !closing;
        system.IsInventoryClosing = closing;
    }

    private void HandleTabsController_OnTabSelected(TabInfo info) => Refresh();

    private void Subscribe(InventoryData data)
    {
        // Adding, moving or removing an entry rebuilds the page, which also drops the selection.
        data.items.ObserveAdd().Subscribe(this, static (_, self) => self.Refresh()).AddTo(this);
        data.items.ObserveMove().Subscribe(this, static (_, self) => self.Refresh()).AddTo(this);
        data.items.ObserveRemove().Subscribe(this, static (_, self) => self.Refresh()).AddTo(this);
        if (m_NextButton is not null)
        {
            Press.Bind(m_NextButton, this, this, static self => self.Next());
        }

        if (m_PrevButton is not null)
        {
            Press.Bind(m_PrevButton, this, this, static self => self.Prev());
        }

        if (m_WorldMapButton is not null)
        {
            Press.Bind(m_WorldMapButton, this, 0, static _ => Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_INVENTORY }));
        }

        // With no game the button bindings above remain, but none of the stat, stream or
        // navigation subscriptions below are made.
        if (GameRoot is not { } game)
        {
            return;
        }

        CombatData combat = game.gameData.player.combat;
        combat.hp.Subscribe(this, static (hp, self) => SetNumber(self.hpText, hp)).AddTo(this);
        // Merged so that a change in either the current or the maximum value redraws the bar. The
        // handler ignores the emitted number and reads both values afresh.
        Observable.Merge(combat.currentHealth, combat.hp).Subscribe((self: this, combat), static (_, s) =>
            s.self.currentHpBar?.UpdateBar(s.combat.currentHealth.Value, s.combat.hp.Value, animated: false)).AddTo(this);
        Observable.Merge(combat.currentMana, combat.maxMana).Subscribe((self: this, combat), static (_, s) =>
            s.self.currentManaBar?.UpdateBar(s.combat.currentMana.Value, s.combat.maxMana.Value, animated: false)).AddTo(this);
        // A current defence of 3 out of 5 is shown as "3/5", and a change in either number
        // rewrites the text.
        Observable.Merge(combat.currentDefence, combat.defence).Subscribe((self: this, combat), static (_, s) =>
            s.self.defIconText?.SetText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", s.combat.currentDefence.Value, s.combat.defence.Value))).AddTo(this);
        combat.attack.Subscribe(this, static (v, self) => SetNumber(self.atkText, v)).AddTo(this);
        combat.magic.Subscribe(this, static (v, self) => SetNumber(self.magText, v)).AddTo(this);
        game.gameData.player.currency.gold.Subscribe(this, static (gold, self) => self.goldIconText?.SetText(gold)).AddTo(this);
        GameStream stream = Game.gameStream;
        stream.EventsOfType<EquipmentAction>().Subscribe(this, static (a, self) => self.OnEquipmentAction(a)).AddTo(this);
        stream.EventsOfType<EquipmentEvent>().Subscribe(this, static (e, self) => self.OnEquipmentEvent(e)).AddTo(this);
        // Here "or" joins the two patterns, so the tab test applies to both event types.
        stream.EventsOfType<SkillEvent>()
            .Where(this, static (e, self) => self.m_CurrentTabType == TabType.Skill && e.type is SkillEvent.EventType.EQUIPPED or SkillEvent.EventType.UNEQUIPPED)
            .Subscribe(this, static (_, self) => self.RefreshSkillWidgetsSelection()).AddTo(this);
        game.gameData.player.skills.equipped.ObserveReplace()
            .Where(this, static (_, self) => self.m_CurrentTabType == TabType.Skill)
            .Subscribe(this, static (_, self) => self.RefreshSkillWidgetsSelection()).AddTo(this);
        stream.EventsOfType<SkillAction>()
            .Where(static a => a.type == SkillAction.ActionType.INVENTORY_SELECT_SKILL)
            .Subscribe(this, static (a, self) => self.SelectSkill(a.skill)).AddTo(this);
        // A toggle is dropped unless CanOpenInventory is true, for closing as well as opening. A
        // missing scene manager counts as no transition.
        stream.EventsOfType<InventoryAction>()
            .Where(static a => a.type == InventoryAction.ActionType.TOGGLE
                && Game.instance?.gameData.system.CanOpenInventory == true
                && Game.instance.sceneManager?.IsInTransition != true)
            .Subscribe(this, static (_, self) => self.Toggle()).AddTo(this);
        stream.EventsOfType<PlayerAction>()
            .Where(this, static (a, self) => a.type == PlayerAction.ActionType.SORT_EQUIP && self.m_CurrentTabType == TabType.Equip)
            .Subscribe(this, static (_, self) => self.CycleSort()).AddTo(this);
        SubscribeNavigation();
    }

    private static void SetNumber(TextLabel? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Toggle()
    {
        // Toggles that arrive during a fade are dropped: of two quick presses, the second finds
        // IsInventoryOpening set and does nothing. Otherwise IsInventoryOpened decides which
        // action is published.
        if (GameRoot?.gameData.system is not { } system || system.IsInventoryOpening || system.IsInventoryClosing)
        {
            return;
        }

        Game.gameStream.Publish(new PlayerAction
        {
            type = system.IsInventoryOpened ? PlayerAction.ActionType.CLOSE_INVENTORY : PlayerAction.ActionType.OPEN_INVENTORY,
        });
    }

    private void OnEquipmentAction(EquipmentAction a)
    {
        if (a.equipment?.staticData is not { } record || GameRoot?.equipmentManager is not { } equipment)
        {
            return;
        }

        if (a.type == EquipmentAction.ActionType.TryEquip)
        {
            equipment.Equip(record.partId, record.partType);
        }
        else
        {
            // Any type other than TryEquip ends here, and only the part type is needed to take a
            // part off.
            equipment.UnEquip(record.partType);
        }

        RefreshEquipWidgetsSelection();
    }

    private void OnEquipmentEvent(EquipmentEvent e)
    {
        if (e.equipment?.staticData is not { } record || m_PlayerEquip is null)
        {
            return;
        }

        if (e.type == EquipmentEvent.EventType.Equipped)
        {
            // The puppet must change before the cells are refreshed, because
            // RefreshEquipWidgetsSelection reads the worn parts from m_PlayerEquip.
            m_PlayerEquip.Equip(record.partType, record.partId);
            RefreshEquipWidgetsSelection();
        }
        else if (e.type == EquipmentEvent.EventType.Unequipped)
        {
            m_PlayerEquip.UnEquip(record.partType);
            RefreshEquipWidgetsSelection();
        }
    }
}
