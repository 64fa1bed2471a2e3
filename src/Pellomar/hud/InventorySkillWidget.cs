/*
 * Shows one spell in an inventory cell: its icon, its level text and a button sprite that follows
 * the selection. The window calls Initialize first, which stores the entry and loads the sprites,
 * then Reset and SetState on each redraw. A press highlights the cell at once and raises
 * OnSelected, whose handler in the window redraws the page, so the final look comes from SetState.
 * The spell is looked up from the entry's id on each read rather than kept.
 */
using System.Globalization;
using System.Text;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Localisation;

namespace Pellomar.Hud;

/// <summary>A spell cell: the spell's icon and its level, or the top-level text.</summary>
public class InventorySkillWidget : InventoryItemWidget
{
    public const string MaxKey = "GNR_MAX";

    public TextLabel? m_LevelText;
    public Sprite? m_NormalButtonSprite;
    public Sprite? m_SelectedButtonSprite;
    public Sprite? m_EquippedButtonSprite;

    private readonly StringBuilder _sb = new();
    private bool _isSelected;

    public bool isSelected => _isSelected;

    /// <summary>The spell the cell shows.</summary>
    public Skill? skill => data?.id is { } id ? Game.instance?.skillManager?.GetSkill(id) : null;

    /// <summary>Whether the spell stands in one of the four slots.</summary>
    public bool isEquipped
    {
        get
        {
            if (skill is not { } shown || Game.instance is not { } game)
            {
                return false;
            }

            var slots = game.gameData.player.skills.equipped;
            for (int i = 0; i < slots.Count; i++)
            {
                // Slots match by reference, so another Skill object with the same id does not
                // count as equipped.
                if (ReferenceEquals(slots[i], shown))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public override void Initialize(InventoryItemData? entry)
    {
        // The base call comes first because it stores the entry that the skill property reads
        // below. A null entry only hides the button; the icon and sprites keep their earlier
        // values.
        base.Initialize(entry);
        if (entry is null)
        {
            return;
        }

        SetItemSprite(skill is { } s ? Game.instance?.skillManager?.GetSkillIcon(s.data.id) : null, false, 1f);
        m_NormalButtonSprite = Resources.Load<Sprite>("Sprites/ui/UI_button");
        m_SelectedButtonSprite = Resources.Load<Sprite>("Sprites/ui/UI_button_gold");
        m_EquippedButtonSprite = Resources.Load<Sprite>("Sprites/ui/UI_button_equip");
    }

    public override void SetSelected(bool value)
    {
        if (m_BaseImage is not null)
        {
            m_BaseImage.Sprite = value ? m_SelectedButtonSprite : m_NormalButtonSprite;
        }
    }

    public override void HandleClick()
    {
        SetSelected(true);
        base.HandleClick();
    }

    public override void Reset()
    {
        if (m_LevelText is not null && skill is { } s)
        {
            _sb.Clear();
            // At the top level the MaxKey text replaces the number; below it, a missing level
            // format gives an empty label.
            if (s.level == s.data.maxLevel)
            {
                _sb.Append(LocalizationManager.GetString(MaxKey));
            }
            else
            {
                _sb.AppendFormat(CultureInfo.InvariantCulture, LocalizationManager.GetString(WorldMapHUD_GoldCounter.LevelFormatKey) ?? string.Empty, s.level);
            }

            m_LevelText.Text = _sb.ToString();
        }

        SetState(false);
    }

    public void SetState(bool selected)
    {
        _isSelected = selected;
        SetSelected(selected);
    }
}
