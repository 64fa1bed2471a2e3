/*
 * Draws the description of whichever inventory cell is selected and turns button presses into
 * messages on the game stream. SetSelectedEquipWidget stores the cell and redraws through
 * UpdateDescGroup, and RequestEquip later reads that same cell to choose its message. Awake must
 * have run before a redraw, since it collects the stat figures and loads the sprites. Equipping
 * and sorting are only requested here, not carried out.
 */
using System.Globalization;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data.Static;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Localisation;

namespace Pellomar.Hud;

/// <summary>
/// The Equip tab's description of the selected item: its name, level and level-scaled stats, with the equip or
/// unequip button and the sort button.
/// </summary>
public class EquipmentTabView : InventoryTabView
{
    public GameObject? descGroup;
    public TextLabel? itemNameText;
    public TextLabel? itemLevelText;
    public GameObject? bonusGroup;
    public TextLabel? bonusText;
    public Button? equipButton;

    /// <summary>The stat figures, in the order defence, health, attack, magic.</summary>
    public IconText[] iconTexts = [];
    public InventoryEquipWidget? widget;
    public Button? sortButton;
    public Image? sortButtonIcon;
    public Sprite? headIcon;
    public Sprite? bodyIcon;
    public Sprite? weaponIcon;
    public Sprite? okButtonSprite;
    public Sprite? noButtonSprite;
    public GameObject? nakedCatGroup;

    private bool _bound;

    /// <summary>
    /// Null clears the selection, which hides the description and makes RequestEquip do nothing.
    /// </summary>
    public void SetSelectedEquipWidget(InventoryEquipWidget? cell)
    {
        widget = cell;
        UpdateDescGroup();
    }

    /// <summary>
    /// Changes only the picture on the sort button. A part type without an icon here leaves the
    /// previous picture in place.
    /// </summary>
    public void SetSortType(EquipData.PartType sortType)
    {
        Sprite? icon = sortType switch
        {
            EquipData.PartType.Head => headIcon,
            EquipData.PartType.Body => bodyIcon,
            EquipData.PartType.Weapon => weaponIcon,
            _ => null,
        };
        if (icon is not null && sortButtonIcon is not null)
        {
            sortButtonIcon.Sprite = icon;
        }
    }

    /// <summary>
    /// Nothing here watches the cell, so call this again when its item, level or worn state
    /// changes, or the old figures and button face stay on screen.
    /// </summary>
    public void UpdateDescGroup()
    {
        if (widget is null)
        {
            descGroup?.SetActive(false);
            return;
        }

        descGroup?.SetActive(true);
        Equipment? item = widget.equipment;
        EquipData? record = item?.staticData;
        // The order must match that of iconTexts, which is the order in which Awake finds the
        // figures among the children. Moving a figure in the template would put a number beside
        // the wrong icon.
        int[] bases = record is null ? [0, 0, 0, 0] : [record.stats.defense, record.stats.health, record.stats.attack, record.stats.magic];
        if (equipButton?.TargetGraphic is Image face)
        {
            // The face shows what a press will do: the "NO" sprite takes a worn item off, the "OK"
            // sprite puts an unworn one on.
            face.Sprite = widget.isEquipped ? noButtonSprite : okButtonSprite;
        }

        if (itemNameText is not null)
        {
            itemNameText.Text = record?.name ?? string.Empty;
        }

        int level = item?.level.Value ?? 0;
        if (itemLevelText is not null)
        {
            itemLevelText.Text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetString(WorldMapHUD_GoldCounter.LevelFormatKey) ?? string.Empty, level);
        }

        // The level and this multiplier go into the formula together with the base stat, so the
        // figures shown are scaled, not the raw record values.
        float multiplier = Game.instance?.staticGameData.values.playerStats.equipmentStatMultiplier ?? 0f;
        for (int i = 0; i < iconTexts.Length && i < bases.Length; i++)
        {
            // Visibility depends on the unscaled base stat: with bases 0, 5, 0, 0 only the second
            // figure, health, stays visible.
            iconTexts[i].GameObject.SetActive(bases[i] != 0);
            iconTexts[i].SetText(Formula.GetStatValue(bases[i], multiplier, level));
        }
    }

    protected override void Awake()
    {
        var found = new List<IconText>();
        // Inactive children are included so that a figure hidden in the template still takes its
        // place in the order.
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        iconTexts = [.. found];
        headIcon = Resources.Load<Sprite>("Sprites/ui/UI_icon_head");
        bodyIcon = Resources.Load<Sprite>("Sprites/ui/UI_icon_body");
        weaponIcon = Resources.Load<Sprite>("Sprites/ui/UI_icon_weapon");
        okButtonSprite = Resources.Load<Sprite>("Sprites/ui/UI_button_OK");
        noButtonSprite = Resources.Load<Sprite>("Sprites/ui/UI_button_NO");
    }

    protected override void Start()
    {
        // The flag keeps a repeated Start from binding the buttons twice, which would publish two
        // actions for one press.
        if (_bound)
        {
            return;
        }

        _bound = true;
        if (equipButton is not null)
        {
            Press.Bind(equipButton, this, this, static self => self.RequestEquip());
        }

        if (sortButton is not null)
        {
            Press.Bind(sortButton, this, 0, static _ => Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.SORT_EQUIP }));
        }
    }

    /// <summary>What the equip button does: wear the selected item, or take it off when it is worn; nothing without one.</summary>
    public void RequestEquip()
    {
        if (widget is null)
        {
            return;
        }

        // The worn state is read at the moment of the press, so the same button serves both
        // actions without being bound again.
        Game.gameStream.Publish(new EquipmentAction
        {
            type = widget.isEquipped ? EquipmentAction.ActionType.TryUnequip : EquipmentAction.ActionType.TryEquip,
            equipment = widget.equipment,
        });
    }
}
