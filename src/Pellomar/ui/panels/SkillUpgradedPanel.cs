/*
 * Presents a spell that has just been learned or upgraded. Awake remembers where the arrow rests,
 * and SetData restarts the arrow from there and fills in title, name, icon and level. The skill
 * must already carry its new level, since the old one is worked out as one less. Update publishes
 * UI_NEXT on a screen press so that listeners can move on.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Localisation;

namespace Pellomar.UI;

/// <summary>
/// A spell's name, icon and new level after its flourish; the level counts up from the one before. The title says
/// the spell was learned at level 1 and upgraded at any later level.
/// </summary>
public class SkillUpgradedPanel : Behaviour
{
    public Image? icon;
    public TextLabel? skillName;
    public TextLabel? level;
    public Image? arrow;
    public LocalizedUIText? title;

    private string _equipSkillHintText = string.Empty;
    private System.Numerics.Vector2 _cachedArrowPosition;

    protected override void Awake()
    {
        _equipSkillHintText = PanelText.Get(PanelText.GNR_EQUIP_SKILL_HINT);
        if (arrow is not null)
        {
            _cachedArrowPosition = arrow.RectTransform.AnchoredPosition;
        }
    }

    protected override void Update()
    {
        if (PanelLook.ScreenPressedThisFrame())
        {
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_NEXT });
        }
    }

    public void SetData(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        BoxAnimation.StartArrow(arrow, _cachedArrowPosition);
        title?.Bind(skill.level <= 1 ? PanelText.SKILL_LEARNED_TITLE : PanelText.SKILL_UPGRADED_TITLE, FontType.Primary);
        if (skillName is not null)
        {
            PanelLook.ApplyPrimaryFont(skillName);
            skillName.Text = skill.data.name?.ToString() ?? string.Empty;
        }

        if (icon is not null)
        {
            icon.Sprite = PanelLook.SkillIcon(skill);
            // Switches the image off when the skill has no sprite, and on again for the next skill
            // that has one.
            icon.Enabled = icon.Sprite is not null;
        }
        if (level is not null)
        {
            var type = ItemRewardPanel.Typography();
            // For a skill now at level 3 the label shows 2, and after half a second TextPop
            // changes it to 3. A newly learned skill goes from 0 to 1.
            level.Text = (skill.level - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            TextPop.Animate(level, skill.level.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.5f, 0.5f, type.brownTextColor, type.mediumGreenTextColor);
        }
    }
}
