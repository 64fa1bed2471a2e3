using System.Globalization;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.Hud;

/// <summary>One orb of the spell ring: the spell's icon, dimmed while the mana is short, its cost and its highlight.</summary>
public class SkillOrb2 : Behaviour
{
    public Image? image;
    public Image? selectedImage;
    public TextLabel? costText;
    public Color enabledColor = new(1f, 1f, 1f, 1f);
    public Color disabledColor = new(0.4f, 0.4f, 0.4f, 1f);
    public Skill? skill;

    private bool _bound;

    public void SetSkill(Skill? shown)
    {
        skill = shown;
        if (shown is null)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        if (image is not null)
        {
            image.Sprite = shown.data.iconId is { } icon ? Game.instance?.skillManager?.GetSkillIcon(icon) : null;
        }

        Recolour();
        if (costText is not null)
        {
            costText.Text = shown.data.rageCost.ToString(CultureInfo.InvariantCulture);
        }
    }

    public bool HasEnoughResource() =>
        skill is not null && (Game.instance?.gameData.player.combat.currentMana.Value ?? 0) >= skill.data.rageCost;

    public void SetSelected(bool selected) => selectedImage?.GameObject.SetActive(selected && skill is not null);

    protected override void Start()
    {
        if (_bound || Game.instance is not { } game)
        {
            return;
        }

        _bound = true;
        game.gameData.player.combat.currentMana.Subscribe(this, static (_, self) =>
        {
            if (self.skill is not null)
            {
                self.Recolour();
            }
        }).AddTo(this);
    }

    private void Recolour()
    {
        if (image is not null)
        {
            image.Color = HasEnoughResource() ? enabledColor : disabledColor;
        }
    }
}
