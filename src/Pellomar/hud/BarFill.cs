using System.Numerics;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>
/// The fill of a bar of the heads-up display: a foreground that shows a new amount and a midground that trails it, both
/// drawn from the left edge of the bar. Animated, the foreground moves over 0.2 s and the midground follows 0.4 s later.
/// </summary>
public static class BarFill
{
    public const float TweenDuration = 0.2f;
    public const float MidgroundDelay = 0.4f;

    /// <summary>value / max clamped to [0, 1]; a maximum of 0 or less shows an empty bar.</summary>
    public static float Fraction(int value, int max) =>
        max <= 0 ? 0f : Math.Clamp(value / (float)max, 0f, 1f);

    /// <summary>Sizes the pair to <paramref name="size"/>; a running move of either is replaced.</summary>
    public static void Apply(Image? foreground, Image? midground, Vector2 size, bool animated)
    {
        if (foreground is not null)
        {
            RectTransform rect = foreground.RectTransform;
            rect.DOKill();
            if (animated)
            {
                rect.DOSizeDelta(size, TweenDuration);
            }
            else
            {
                rect.SizeDelta = size;
            }
        }

        if (midground is not null)
        {
            RectTransform rect = midground.RectTransform;
            rect.DOKill();
            if (animated)
            {
                rect.DOSizeDelta(size, TweenDuration).SetDelay(MidgroundDelay);
            }
            else
            {
                rect.SizeDelta = size;
            }
        }
    }
}
