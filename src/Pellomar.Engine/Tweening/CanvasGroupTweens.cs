using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tweening;

/// <summary>Alpha tweens of a <see cref="CanvasGroup"/>, targeted on the group for kill-by-target.</summary>
public static class CanvasGroupTweens
{
    /// <summary>Fades everything below the group; panels that must fade while the game is paused use an unscaled update.</summary>
    public static Tween DOFade(this CanvasGroup group, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.Manager.MakeTargeted(
            TweenValueKind.Float,
            group,
            static g => Of(g).Alpha,
            static (g, a) => Of(g).Alpha = a,
            new Vector4(endAlpha, 0f, 0f, 0f),
            duration);
    }

    public static int DOKill(this CanvasGroup group, bool complete = false) => Tweens.Kill(group, complete);

    private static CanvasGroup Of(object target) => (CanvasGroup)target;
}
