using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tweening;

/// <summary>
/// The tweens of the current runtime, for game code: plain values through a getter and setter, sequences, and
/// kills. Target tweens (positions, scales, colours) are extension methods on their targets: see
/// <see cref="TransformTweens"/>, <see cref="SpriteRendererTweens"/>, <see cref="MaterialTweens"/> and, for the
/// interface, <see cref="RectTransformTweens"/>, <see cref="GraphicTweens"/>, <see cref="CanvasGroupTweens"/> and
/// <see cref="TextLabelTweens"/>.
/// </summary>
public static class Tweens
{
    public static TweenManager Manager => EngineRuntime.Current.GetModule<TweenManager>();

    /// <summary>Tweens a float from its current value (read when the tween starts) to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    /// <summary>Tweens a whole number; the value moves as a float and is rounded to the nearest on each write.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    /// <summary>A colour tween that sums with other blendable colour tweens on the same colour.</summary>
    public static Tween BlendableColorTo(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Manager.BlendableColorTo(getter, setter, endValue, duration);

    public static Sequence Sequence() => Manager.Sequence();

    /// <summary>Ends the tweens on <paramref name="target"/>; with <paramref name="complete"/> they complete first.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    /// <summary>Ends every tween; by default none completes.</summary>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);

    /// <summary>Makes room for this many tweens and sequences at start-up (not a limit).</summary>
    public static void SetCapacity(int tweens, int sequences) => Manager.SetCapacity(tweens, sequences);
}
