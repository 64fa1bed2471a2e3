using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tweening;

/// <summary>Colour tweens of a <see cref="SpriteRenderer"/>, targeted on the renderer for kill-by-target.</summary>
public static class SpriteRendererTweens
{
    public static Tween DOColor(this SpriteRenderer renderer, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return ColorTweens<Access>.To(renderer, endValue, duration);
    }

    /// <summary>Tweens the alpha alone; the colour channels keep whatever they hold meanwhile.</summary>
    public static Tween DOFade(this SpriteRenderer renderer, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return ColorTweens<Access>.Fade(renderer, endAlpha, duration);
    }

    /// <summary>A colour tween that sums with the other blendable ones on the renderer.</summary>
    public static Tween DOBlendableColor(this SpriteRenderer renderer, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return ColorTweens<Access>.Blendable(renderer, endValue, duration);
    }

    public static int DOKill(this SpriteRenderer renderer, bool complete = false) => Tweens.Kill(renderer, complete);

    private readonly struct Access : IColorAccess
    {
        public static Color Get(object target) => ((SpriteRenderer)target).Color;

        public static void Set(object target, Color color) => ((SpriteRenderer)target).Color = color;
    }
}
