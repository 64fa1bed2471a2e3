using System.Globalization;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using R3;

namespace Pellomar.Hud;

/// <summary>A world-space form of the spell ring's orb, on sprites.</summary>
public class SkillOrb3 : Behaviour
{
    public SpriteRenderer? skillSprite;
    public SpriteRenderer? ringSprite;
    public WorldTextLabel? costText;
    public Color enabledColor = new(1f, 1f, 1f, 1f);
    public Color disabledColor = new(0.4f, 0.4f, 0.4f, 1f);
    public Skill? skill;

    private bool _bound;

    public void SetSkill(Skill? shown)
    {
        skill = shown;
        GameObject.SetActive(shown is not null);
        if (shown is null)
        {
            return;
        }

        if (skillSprite is not null)
        {
            skillSprite.Sprite = shown.data.iconId is { } icon ? Game.instance?.skillManager?.GetSkillIcon(icon) : null;
        }

        Recolour();
        if (costText is not null)
        {
            costText.Text = shown.data.rageCost.ToString(CultureInfo.InvariantCulture);
        }
    }

    public bool HasEnoughResource() =>
        skill is not null && (Game.instance?.gameData.player.combat.currentMana.Value ?? 0) >= skill.data.rageCost;

    public void SetSelected(bool selected) => ringSprite?.GameObject.SetActive(selected && skill is not null);

    protected override void Start()
    {
        if (_bound || Game.instance is not { } game)
        {
            return;
        }

        _bound = true;
        game.gameData.player.combat.currentMana.Subscribe(this, static (_, self) => self.Recolour()).AddTo(this);
    }

    private void Recolour()
    {
        if (skillSprite is not null && skill is not null)
        {
            skillSprite.Color = HasEnoughResource() ? enabledColor : disabledColor;
        }
    }
}
