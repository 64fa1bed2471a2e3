using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.UI;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// The hero's health bar with its defence bar over it. The icon is the health heart while the hero has no defence left
/// and the defence shield otherwise. Binds to the hero's combat data in its first frame, for the life of the process.
/// </summary>
public class PlayerHpBar : Behaviour
{
    public const string HealthIcon = "Sprites/ui_undithered/UI_iconHealth";
    public const string DefenceIcon = "Sprites/ui_undithered/UI_statDef";

    public Image? icon;
    public Image? backgroundBar;
    public Image? hpMidgroundBar;
    public Image? hpForegroundBar;
    public Image? defMidgroundBar;
    public Image? defForegroundBar;

    private Sprite? _healthIcon;
    private Sprite? _defenceIcon;
    private bool _bound;

    public void UpdateHpBar(int value, int max, bool animated) =>
        BarFill.Apply(hpForegroundBar, hpMidgroundBar, TargetSize(BarFill.Fraction(value, max)), animated);

    public void UpdateDefBar(int value, int max, bool animated) =>
        BarFill.Apply(defForegroundBar, defMidgroundBar, TargetSize(BarFill.Fraction(value, max)), animated);

    protected override void Start()
    {
        if (_bound || Game.instance is not { } game)
        {
            return;
        }

        _bound = true;
        _healthIcon = Resources.Load<Sprite>(HealthIcon);
        _defenceIcon = Resources.Load<Sprite>(DefenceIcon);
        CombatData combat = game.gameData.player.combat;

        // The current values arrive inside Subscribe and draw the bars at once; every later change moves them.
        combat.currentDefence.Subscribe(this, static (defence, bar) => bar.ShowIcon(defence)).AddTo(this);
        Observable.Merge(combat.currentDefence, combat.defence)
            .Subscribe((bar: this, combat), static (_, s) => s.bar.UpdateDefBar(s.combat.currentDefence.Value, s.combat.defence.Value, s.bar._animated)).AddTo(this);
        Observable.Merge(combat.currentHealth, combat.hp)
            .Subscribe((bar: this, combat), static (_, s) => s.bar.UpdateHpBar(s.combat.currentHealth.Value, s.combat.hp.Value, s.bar._animated)).AddTo(this);
        _animated = true;
    }

    // False while the first values arrive.
    private bool _animated;

    private void ShowIcon(int defence)
    {
        if (icon is not null)
        {
            icon.Sprite = defence <= 0 ? _healthIcon : _defenceIcon;
        }
    }

    private Vector2 TargetSize(float fraction)
    {
        Vector2 full = backgroundBar?.RectTransform.Rect.Size ?? Vector2.Zero;
        return new Vector2(fraction * full.X, full.Y);
    }
}
