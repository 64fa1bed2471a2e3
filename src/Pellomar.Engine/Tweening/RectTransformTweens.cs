/*
 * The tween methods pair a static getter and setter with an end value and hand them to a Make
 * overload, which checks the rect and registers the tween with Tweens.Manager. The accessors
 * capture nothing: they get the rect back as an untyped target and cast it through Of. The getter
 * first runs when the tween starts, not when it is made.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tweening;

/// <summary>
/// Placement tweens of an interface element's <see cref="RectTransform"/>, in canvas units. The rect transform is the
/// target, so these end with <see cref="DOKill"/> as well as with the transform tweens' kill.
/// </summary>
public static class RectTransformTweens
{
    public static Tween DOSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Make(rect, static r => Of(r).SizeDelta, static (r, v) => Of(r).SizeDelta = v, endValue, duration);

    /// <summary>The pivot's offset from the anchors.</summary>
    public static Tween DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        Make(rect, static r => Of(r).AnchoredPosition, static (r, v) => Of(r).AnchoredPosition = v, endValue, duration);

    /// <summary>
    /// The setter rereads the position and replaces X alone, so a DOAnchorPosY tween can run
    /// alongside.
    /// </summary>
    public static Tween DOAnchorPosX(this RectTransform rect, float endValue, float duration) =>
        Make(rect, static r => Of(r).AnchoredPosition.X, static (r, x) => Of(r).AnchoredPosition = Of(r).AnchoredPosition with { X = x }, endValue, duration);

    public static Tween DOAnchorPosY(this RectTransform rect, float endValue, float duration) =>
        Make(rect, static r => Of(r).AnchoredPosition.Y, static (r, y) => Of(r).AnchoredPosition = Of(r).AnchoredPosition with { Y = y }, endValue, duration);

    public static int DOKill(this RectTransform rect, bool complete = false) => Tweens.Kill(rect, complete);

    private static RectTransform Of(object target) => (RectTransform)target;

    private static Tween Make(RectTransform rect, Func<object, float> getter, Action<object, float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // The kind must match the delegate types, because TweenCore casts the getter and setter by
        // it.
        return Tweens.Manager.MakeTargeted(TweenValueKind.Float, rect, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);
    }

    private static Tween Make(RectTransform rect, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // An end value of (120, 40) is stored as (120, 40, 0, 0).
        return Tweens.Manager.MakeTargeted(TweenValueKind.Vector2, rect, getter, setter, new Vector4(endValue, 0f, 0f), duration);
    }
}
