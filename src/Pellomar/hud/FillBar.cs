using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>A fill bar of the heads-up display and the inventory (experience, health, mana): a fill grown from the left edge of its background.</summary>
public class FillBar : Behaviour
{
    public Image? backgroundBar;
    public Image? foregroundBar;

    /// <summary>Fills the bar to value / max (clamped; a maximum of 0 shows it empty), over 0.2 s when animated.</summary>
    public void UpdateBar(int value, int max, bool animated)
    {
        Vector2 full = backgroundBar?.RectTransform.Rect.Size ?? Vector2.Zero;
        BarFill.Apply(foregroundBar, null, new Vector2(BarFill.Fraction(value, max) * full.X, full.Y), animated);
    }
}
