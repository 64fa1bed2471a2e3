using System.Globalization;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// What every orb of the spell ring shares: the shown spell, its icon dimmed while the mana is short, and its cost.
/// The forms differ only in what draws the icon, the cost and the highlight.
/// </summary>
public abstract class ManaSkillOrb : Behaviour
{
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

        ShowIcon(shown);
        Recolour();
        ShowCost(shown.data.rageCost.ToString(CultureInfo.InvariantCulture));
    }

    public bool HasEnoughResource() =>
        skill is not null && (Game.instance?.gameData.player.combat.currentMana.Value ?? 0) >= skill.data.rageCost;

    /// <summary>The icon the skill manager holds for the spell, if it names one.</summary>
    protected static Sprite? IconOf(Skill shown) =>
        shown.data.iconId is { } icon ? Game.instance?.skillManager?.GetSkillIcon(icon) : null;

    /// <summary>Shows the spell's icon; only looks it up when there is something to draw it on.</summary>
    protected abstract void ShowIcon(Skill shown);

    protected abstract void ShowCost(string cost);

    protected abstract void TintIcon(Color color);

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
        if (skill is not null)
        {
            TintIcon(HasEnoughResource() ? enabledColor : disabledColor);
        }
    }
}
