using System.Globalization;
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>A fill bar with an optional number: the foreground's width is the share of the background's.</summary>
public class ResourceBar : Behaviour
{
    public const float TweenTime = 0.2f;

    public Image? backgroundBar;
    public Image? foregroundBar;
    public TextLabel? foregroundText;

    /// <summary>Fills the bar to value/max (clamped; a maximum of 0 shows an empty bar) and prints the value.</summary>
    public void UpdateBar(int value, int max, bool animated)
    {
        if (backgroundBar is not null && foregroundBar is not null)
        {
            Vector2 full = backgroundBar.RectTransform.Rect.Size;
            float fraction = max == 0 ? 0f : Math.Clamp((float)value / max, 0f, 1f);
            var target = new Vector2(fraction * full.X, full.Y);
            RectTransform fill = foregroundBar.RectTransform;
            fill.DOKill(complete: false);
            if (animated)
            {
                fill.DOSizeDelta(target, TweenTime);
            }
            else
            {
                fill.SizeDelta = target;
            }
        }

        UpdateBarText(value.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateBarText(string value)
    {
        if (foregroundText is not null)
        {
            foregroundText.Text = value;
        }
    }

    public void ChangeBar(Sprite sprite)
    {
        if (foregroundBar is not null)
        {
            foregroundBar.Sprite = sprite;
        }
    }
}
