using System.Numerics;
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
        return Tweens.Manager.MakeTargeted(TweenValueKind.Color, graphic, static g => Of(g).Color, static (g, c) => Of(g).Color = c, TweenCore.FromColor(endValue), duration);
    }

    /// <summary>Tweens the alpha alone; the colour channels keep whatever they hold meanwhile.</summary>
    public static Tween DOFade(this Graphic graphic, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.Manager.MakeTargeted(
            TweenValueKind.Float,
            graphic,
            static g => Of(g).Color.A,
            static (g, a) => Of(g).Color = Of(g).Color with { A = a },
            new Vector4(endAlpha, 0f, 0f, 0f),
            duration);
    }

    /// <summary>
    /// Moves the colour toward <paramref name="endValue"/> by adding, each update, the change of this tween's own
    /// eased value since its last update; several blendable tweens on one graphic therefore sum.
    /// </summary>
    public static Tween DOBlendableColor(this Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.Manager.MakeTargeted(TweenValueKind.BlendableColor, graphic, static g => Of(g).Color, static (g, c) => Of(g).Color = c, TweenCore.FromColor(endValue), duration);
    }

    public static int DOKill(this Graphic graphic, bool complete = false) => Tweens.Kill(graphic, complete);

    private static Graphic Of(object target) => (Graphic)target;
}
