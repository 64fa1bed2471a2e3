using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Tweening;

/// <summary>
/// Tweens of a <see cref="Transform"/>. Each keeps the transform as its target, so <see cref="DOKill"/> (or
/// <see cref="Tweens.Kill"/>) finds it, and it ends silently when the transform's object is destroyed.
/// Start values are read when a tween starts (after its delay).
/// </summary>
public static class TransformTweens
{
    /// <summary>World position.</summary>
    public static Tween DOMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, static t => Of(t).Position, static (t, v) => Of(t).Position = v, endValue, duration);

    public static Tween DOMoveX(this Transform transform, float endValue, float duration) =>
        Make(transform, static t => Of(t).Position.X, static (t, v) => Of(t).Position = Of(t).Position with { X = v }, endValue, duration);

    public static Tween DOMoveY(this Transform transform, float endValue, float duration) =>
        Make(transform, static t => Of(t).Position.Y, static (t, v) => Of(t).Position = Of(t).Position with { Y = v }, endValue, duration);

    public static Tween DOMoveZ(this Transform transform, float endValue, float duration) =>
        Make(transform, static t => Of(t).Position.Z, static (t, v) => Of(t).Position = Of(t).Position with { Z = v }, endValue, duration);

    /// <summary>Position relative to the parent.</summary>
    public static Tween DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, static t => Of(t).LocalPosition, static (t, v) => Of(t).LocalPosition = v, endValue, duration);

    public static Tween DOLocalMoveX(this Transform transform, float endValue, float duration) =>
        Make(transform, static t => Of(t).LocalPosition.X, static (t, v) => Of(t).LocalPosition = Of(t).LocalPosition with { X = v }, endValue, duration);

    public static Tween DOLocalMoveY(this Transform transform, float endValue, float duration) =>
        Make(transform, static t => Of(t).LocalPosition.Y, static (t, v) => Of(t).LocalPosition = Of(t).LocalPosition with { Y = v }, endValue, duration);

    public static Tween DOLocalMoveZ(this Transform transform, float endValue, float duration) =>
        Make(transform, static t => Of(t).LocalPosition.Z, static (t, v) => Of(t).LocalPosition = Of(t).LocalPosition with { Z = v }, endValue, duration);

    /// <summary>Local scale; with <see cref="Tween.SetRelative"/> the value is added to each axis.</summary>
    public static Tween DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, static t => Of(t).LocalScale, static (t, v) => Of(t).LocalScale = v, endValue, duration);

    /// <summary>Local scale, the same value on all three axes.</summary>
    public static Tween DOScale(this Transform transform, float endValue, float duration) =>
        DOScale(transform, new Vector3(endValue), duration);

    /// <summary>
    /// Local rotation to Euler angles in degrees, each axis turning the short way round. With
    /// <see cref="Tween.SetRelative"/> the angles are added as given, so 360 turns a full circle.
    /// </summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 endEulerAngles, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Manager.MakeTargeted(
            TweenValueKind.Rotation,
            transform,
            static t => Of(t).LocalEulerAngles,
            static (t, v) => Of(t).LocalEulerAngles = v,
            new Vector4(endEulerAngles, 0f),
            duration);
    }

    /// <summary>
    /// Shakes the local position through random points and back to where it was: <paramref name="vibrato"/> points
    /// a second, each about half a turn from the last give or take <paramref name="randomness"/> degrees (0..180),
    /// shrinking to nothing when <paramref name="fadeOut"/>. Seed the manager (<see cref="TweenManager.SeedRandom"/>)
    /// to repeat a shake.
    /// </summary>
    public static Tween DOShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Manager.MakeShake(
            transform,
            static t => Of(t).LocalPosition,
            static (t, v) => Of(t).LocalPosition = v,
            duration,
            strength,
            vibrato,
            randomness,
            fadeOut);
    }

    /// <summary>Shakes the local position with the same strength on x and y (z stays).</summary>
    public static Tween DOShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOShakePosition(transform, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Ends the transform's tweens (and sequences holding them); returns how many ended.</summary>
    public static int DOKill(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    private static Transform Of(object target) => (Transform)target;

    private static Tween Make(Transform transform, Func<object, float> getter, Action<object, float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Manager.MakeTargeted(TweenValueKind.Float, transform, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);
    }

    private static Tween Make(Transform transform, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Manager.MakeTargeted(TweenValueKind.Vector3, transform, getter, setter, new Vector4(endValue, 0f), duration);
    }
}
