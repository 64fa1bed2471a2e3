/*
 * Shows one piece of equipment in an inventory cell and remembers whether it is selected and worn.
 * Initialize picks the pictures from the item's part type, Reset writes the level and clears both
 * flags, and SetState changes flags and looks together. Initialize should come before Reset or
 * SetState, because it loads the button sprites that they apply.
 */
using System.Globalization;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>An equipment cell: the part's picture, its level, and the worn marker of its part type.</summary>
public class InventoryEquipWidget : InventoryItemWidget
{
    public const string LevelFormat = "Lv {0}";

    public TextLabel? m_LevelText;
    public Image? equippedPartIconImage;
    public Sprite? m_NormalButtonSprite;
    public Sprite? m_SelectedButtonSprite;
    public Sprite? m_EquippedButtonSprite;

    /// <summary>
    /// Both flags change only in SetState, so they can be read as the last state given to the cell.
    /// </summary>
    private bool _isSelected;
    private bool _isEquipped;

    public bool isSelected => _isSelected;

    public bool isEquipped => _isEquipped;

    /// <summary>The obtained item the cell shows.</summary>
    public Equipment? equipment => data is null ? null : Game.instance?.equipmentManager?.GetEquipment(data.typeId);

    public override void Initialize(InventoryItemData? entry)
    {
        base.Initialize(entry);
        if (entry is null)
        {
            return;
        }

        EquipData? part = equipment?.staticData;
        (string marker, float scale) = part?.partType switch
        {
            EquipData.PartType.Weapon => ("UI_equipped_weapon", 1f),
            EquipData.PartType.Body => ("UI_equipped", 1.1f),
            _ => ("UI_equipped_head", 0.8f),
        };
        // A part that is neither weapon nor body, or an item that cannot be found, takes the head
        // marker and the 0.8 scale from the default case above.
        if (equippedPartIconImage is not null)
        {
            equippedPartIconImage.Sprite = Resources.Load<Sprite>("Sprites/ui/" + marker);
        }

        Sprite? picture = part?.GetFirstSpriteName() is { } name ? Resources.Load<Sprite>(PlayerEquip.SpriteSheetPath + "/" + name) : null;
        SetItemSprite(picture, true, scale);
        m_NormalButtonSprite = Resources.Load<Sprite>("Sprites/ui/UI_button");
        m_SelectedButtonSprite = Resources.Load<Sprite>("Sprites/ui/UI_button_gold");
        m_EquippedButtonSprite = Resources.Load<Sprite>("Sprites/ui/UI_button_equip");
    }

    /// <summary>
    /// Swaps the button picture only and leaves isSelected as it was. SetState is the call that
    /// changes both.
    /// </summary>
    public override void SetSelected(bool value)
    {
        if (m_BaseImage is not null)
        {
            m_BaseImage.Sprite = value ? m_SelectedButtonSprite : m_NormalButtonSprite;
        }
    }

    public override void HandleClick()
    {
        // Gives the gold look at once, before the base class handles the click.
        SetSelected(true);
        base.HandleClick();
    }

    public override void Reset()
    {
        if (m_LevelText is not null)
        {
            // The level is written here and not in Initialize, so a cell given another item needs
            // a Reset to show the right one. Level 3 reads "Lv 3", and a cell without an item
            // reads "Lv 0".
            m_LevelText.Text = string.Format(CultureInfo.InvariantCulture, LevelFormat, equipment?.level.Value ?? 0);
        }

        SetState(false, false);
    }

    public void SetState(bool selected, bool equipped)
    {
        _isSelected = selected;
        _isEquipped = equipped;
        SetSelected(selected);
        if (equippedPartIconImage is not null)
        {
            // The marker is switched by its Enabled flag, so the sprite chosen in Initialize is
            // kept while it is hidden.
            equippedPartIconImage.Enabled = equipped;
        }
    }
}
