using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tweening;

/// <summary>
/// The colour tweens shared by everything with a colour (sprite renderers, interface graphics): a colour, an alpha
/// alone, and a blendable colour, each targeted on the coloured object for kill-by-target. <typeparamref name="TAccess"/>
/// reads and writes the colour; the accessors are static, so no tween allocates a closure.
/// </summary>
internal static class ColorTweens<TAccess>
    where TAccess : IColorAccess
{
    public static Tween To(object target, Color endValue, float duration) =>
        Tweens.Manager.MakeTargeted(TweenValueKind.Color, target, static t => TAccess.Get(t), static (t, c) => TAccess.Set(t, c), TweenCore.FromColor(endValue), duration);

    /// <summary>Tweens the alpha alone; the colour channels keep whatever they hold meanwhile.</summary>
    public static Tween Fade(object target, float endAlpha, float duration) =>
        Tweens.Manager.MakeTargeted(
            TweenValueKind.Float,
            target,
            static t => TAccess.Get(t).A,
            static (t, a) => TAccess.Set(t, TAccess.Get(t) with { A = a }),
            new Vector4(endAlpha, 0f, 0f, 0f),
            duration);

    /// <summary>
    /// Moves the colour toward <paramref name="endValue"/> by adding, each update, the change of this tween's own
    /// eased value since its last update; several blendable tweens on one object therefore sum.
    /// </summary>
    public static Tween Blendable(object target, Color endValue, float duration) =>
        Tweens.Manager.MakeTargeted(TweenValueKind.BlendableColor, target, static t => TAccess.Get(t), static (t, c) => TAccess.Set(t, c), TweenCore.FromColor(endValue), duration);
}

/// <summary>Reads and writes the colour of one kind of coloured object for <see cref="ColorTweens{TAccess}"/>.</summary>
internal interface IColorAccess
{
    static abstract Color Get(object target);

    static abstract void Set(object target, Color color);
}
