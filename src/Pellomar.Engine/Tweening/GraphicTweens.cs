using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tweening;

/// <summary>
/// Colour tweens of an interface <see cref="Graphic"/> (images and texts alike), targeted on the graphic for
/// kill-by-target.
/// </summary>
public static class GraphicTweens
{
    public static Tween DOColor(this Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return ColorTweens<Access>.To(graphic, endValue, duration);
    }

    /// <summary>Tweens the alpha alone; the colour channels keep whatever they hold meanwhile.</summary>
    public static Tween DOFade(this Graphic graphic, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return ColorTweens<Access>.Fade(graphic, endAlpha, duration);
    }

    /// <summary>A colour tween that sums with the other blendable ones on the graphic.</summary>
    public static Tween DOBlendableColor(this Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return ColorTweens<Access>.Blendable(graphic, endValue, duration);
    }

    public static int DOKill(this Graphic graphic, bool complete = false) => Tweens.Kill(graphic, complete);

    private readonly struct Access : IColorAccess
    {
        public static Color Get(object target) => ((Graphic)target).Color;

        public static void Set(object target, Color color) => ((Graphic)target).Color = color;
    }
}
