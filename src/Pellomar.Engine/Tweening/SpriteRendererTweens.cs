using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tweening;

/// <summary>Colour tweens of a <see cref="SpriteRenderer"/>, targeted on the renderer for kill-by-target.</summary>
public static class SpriteRendererTweens
{
    public static Tween DOColor(this SpriteRenderer renderer, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Tweens.Manager.MakeTargeted(TweenValueKind.Color, renderer, static r => Of(r).Color, static (r, c) => Of(r).Color = c, TweenCore.FromColor(endValue), duration);
    }

    /// <summary>Tweens the alpha alone; the colour channels keep whatever they hold meanwhile.</summary>
    public static Tween DOFade(this SpriteRenderer renderer, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Tweens.Manager.MakeTargeted(
            TweenValueKind.Float,
            renderer,
            static r => Of(r).Color.A,
            static (r, a) => Of(r).Color = Of(r).Color with { A = a },
            new Vector4(endAlpha, 0f, 0f, 0f),
            duration);
    }

    /// <summary>
    /// Moves the colour toward <paramref name="endValue"/> by adding, each update, the change of this tween's own
    /// eased value since its last update; several blendable tweens on one renderer therefore sum.
    /// </summary>
    public static Tween DOBlendableColor(this SpriteRenderer renderer, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Tweens.Manager.MakeTargeted(TweenValueKind.BlendableColor, renderer, static r => Of(r).Color, static (r, c) => Of(r).Color = c, TweenCore.FromColor(endValue), duration);
    }

    public static int DOKill(this SpriteRenderer renderer, bool complete = false) => Tweens.Kill(renderer, complete);

    private static SpriteRenderer Of(object target) => (SpriteRenderer)target;
}
