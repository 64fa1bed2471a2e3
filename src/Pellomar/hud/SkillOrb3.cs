/*
 * Gives ManaSkillOrb its drawing on sprites and a world-space label: the base decides when icon,
 * cost and tint change, and the overrides write them to the parts that are set.
 */
using Pellomar.Combat;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;

namespace Pellomar.Hud;

/// <summary>A world-space form of the spell ring's orb, on sprites.</summary>
public class SkillOrb3 : ManaSkillOrb
{
    public SpriteRenderer? skillSprite;
    public SpriteRenderer? ringSprite;
    public WorldTextLabel? costText;

    /// <summary>
    /// Reads the current spell, so call it after SetSkill; a later change of spell does not update
    /// the ring.
    /// </summary>
    public void SetSelected(bool selected) => ringSprite?.GameObject.SetActive(selected && skill is not null);

    protected override void ShowIcon(Skill shown) => skillSprite?.Sprite = IconOf(shown);

    protected override void ShowCost(string cost) => costText?.Text = cost;

    protected override void TintIcon(Color color) => skillSprite?.Color = color;
}
