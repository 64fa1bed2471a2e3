using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tweening;

/// <summary>Colour tweens of a shared <see cref="Material"/>: every renderer using it sees the change.</summary>
public static class MaterialTweens
{
    public static Tween DOColor(this Material material, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tweens.Manager.MakeTargeted(TweenValueKind.Color, material, static m => ((Material)m).Color, static (m, c) => ((Material)m).Color = c, TweenCore.FromColor(endValue), duration);
    }

    public static int DOKill(this Material material, bool complete = false) => Tweens.Kill(material, complete);
}
