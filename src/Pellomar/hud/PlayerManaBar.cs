using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// The hero's mana bar. It redraws when the mana changes, against the maximum of that moment; a change of the maximum
/// alone waits for the next change of the mana.
/// </summary>
public class PlayerManaBar : Behaviour
{
    public Image? icon;
    public Image? backgroundBar;
    public Image? midgroundBar;
    public Image? foregroundBar;

    private bool _bound;
    private bool _animated;

    public void UpdateManaBar(int value, int max, bool animated)
    {
        Vector2 full = backgroundBar?.RectTransform.Rect.Size ?? Vector2.Zero;
        BarFill.Apply(foregroundBar, midgroundBar, new Vector2(BarFill.Fraction(value, max) * full.X, full.Y), animated);
    }

    protected override void Start()
    {
        if (_bound || Game.instance is not { } game)
        {
            return;
        }

        _bound = true;
        CombatData combat = game.gameData.player.combat;
        combat.currentMana.Subscribe((bar: this, combat), static (mana, s) => s.bar.UpdateManaBar(mana, s.combat.maxMana.Value, s.bar._animated)).AddTo(this);
        _animated = true;
    }
}
