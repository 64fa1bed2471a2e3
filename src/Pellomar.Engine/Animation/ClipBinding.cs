/*
 * Splits the work of playing a clip into one slow step and one repeated step. The constructor
 * walks the clip's sprite curves and property curves, finds the object each one drives below the
 * root, and stores the result in arrays that share the curve's index. Apply turns a time into a
 * position in the clip, samples each curve there and hands property values to Write, which casts
 * the stored target by the curve's property. TargetOf and Write therefore form a pair: the type
 * one returns for a property is the type the other casts to.
 */
using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Animation;

/// <summary>
/// A clip's curves tied to the objects below one animator, found once when the animator binds its controller, so
/// applying a pose each frame only writes values. Curves whose path or component is missing are skipped (with one
/// warning when bound).
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Indexed like the clip's SpriteCurveArray, which Apply reads again, so that array must keep
    /// its order and length while the binding lives. A null entry marks a curve to skip.
    /// </summary>
    private readonly SpriteRenderer?[] _spriteTargets;
    private readonly Sprite?[][] _sprites;
    private readonly PropertyCurve[] _curves;
    /// <summary>
    /// Typed as object because the target varies by property: a Transform, GameObject,
    /// SpriteRenderer, Behaviour or IAnimatable. Null marks a curve to skip.
    /// </summary>
    private readonly object?[] _targets;
    /// <summary>
    /// The numbers IAnimatable components gave for their property names; meaningful only where the
    /// curve is Custom and its target is not null.
    /// </summary>
    private readonly int[] _customIds;

    public ClipBinding(AnimationClip clip, Transform root)
    {
        Clip = clip;
        SpriteCurve[] spriteCurves = clip.SpriteCurveArray;
        ResourceStore store = Resources.Resources.Store;
        _spriteTargets = new SpriteRenderer?[spriteCurves.Length];
        _sprites = new Sprite?[spriteCurves.Length][];
        for (int i = 0; i < spriteCurves.Length; i++)
        {
            Transform? at = Find(root, spriteCurves[i].Path);
            _spriteTargets[i] = at?.GameObject.GetComponent<SpriteRenderer>();
            // Resolve returns the array cached in the curve for this store, so other bindings of
            // the same clip can hold the same array; treat it as read-only.
            _sprites[i] = spriteCurves[i].Resolve(store);
            if (_spriteTargets[i] is null)
            {
                Missing(root, clip, spriteCurves[i].Path, "a sprite renderer");
            }
        }

        _curves = clip.PropertyCurveArray;
        _targets = new object?[_curves.Length];
        _customIds = new int[_curves.Length];
        for (int i = 0; i < _curves.Length; i++)
        {
            PropertyCurve curve = _curves[i];
            Transform? at = Find(root, curve.Path);
            // When the path finds nothing, TargetOf is not called and the id stays 0, which is
            // harmless because Apply skips null targets before reading the id.
            _targets[i] = at is null ? null : TargetOf(at, curve, out _customIds[i]);
            if (_targets[i] is null)
            {
                Missing(root, clip, curve.Path, curve.ComponentType ?? curve.PropertyName ?? "the target");
            }
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>Writes the clip's values at <paramref name="time"/> seconds (wrapped for loops, held at the ends otherwise).</summary>
    public void Apply(double time)
    {
        float length = Clip.Length;
        // Looping subtracts the whole lengths already played: with length 2, time 5 gives 5 - 2 *
        // 2 = 1, and time -0.5 gives -0.5 + 2 = 1.5. A time exactly at the length wraps to 0. The
        // length check avoids dividing by zero; an empty-length loop falls through to the clamp
        // and stays at 0.
        float t = Clip.Loop && length > 0f
            ? (float)(time - (Math.Floor(time / length) * length))
            : (float)Math.Clamp(time, 0d, length);

        SpriteCurve[] spriteCurves = Clip.SpriteCurveArray;
        for (int i = 0; i < spriteCurves.Length; i++)
        {
            SpriteRenderer? renderer = _spriteTargets[i];
            // Targets are found only once, so one destroyed after binding is still referenced here
            // and has to be checked on each call.
            if (renderer is null || renderer.IsDestroyed)
            {
                continue;
            }

            Sprite? sprite = _sprites[i][spriteCurves[i].FrameAt(t)];
            // A name that was not found leaves the sprite already showing in place. The reference
            // check keeps the setter from running on calls where the frame has not changed.
            if (sprite is not null && !ReferenceEquals(renderer.Sprite, sprite))
            {
                renderer.Sprite = sprite;
            }
        }

        for (int i = 0; i < _curves.Length; i++)
        {
            object? target = _targets[i];
            // The pattern also covers IAnimatable targets, which are held as plain objects and
            // tested for being an EngineObject at run time.
            if (target is null || (target is EngineObject { IsDestroyed: true }))
            {
                continue;
            }

            PropertyCurve curve = _curves[i];
            Write(target, curve.Property, _customIds[i], curve.Evaluate(t));
        }
    }

    /// <summary>
    /// The casts rely on TargetOf having chosen the target for the same property; a new property
    /// needs a matching case in both methods.
    /// </summary>
    private static void Write(object target, AnimatedProperty property, int customId, float value)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPositionX:
            case AnimatedProperty.LocalPositionY:
            case AnimatedProperty.LocalPositionZ:
            {
                var transform = (Transform)target;
                // Each axis has its own curve, so the current vector is read back and one
                // component replaced. Curves for X and Y thus add up within one Apply, and an axis
                // without a curve keeps its value.
                Vector3 p = transform.LocalPosition;
                transform.LocalPosition = property switch
                {
                    AnimatedProperty.LocalPositionX => p with { X = value },
                    AnimatedProperty.LocalPositionY => p with { Y = value },
                    _ => p with { Z = value },
                };
                break;
            }

            case AnimatedProperty.RotationZ:
            {
                var transform = (Transform)target;
                transform.LocalEulerAngles = transform.LocalEulerAngles with { Z = value };
                break;
            }

            case AnimatedProperty.ScaleX:
            case AnimatedProperty.ScaleY:
            case AnimatedProperty.ScaleZ:
            {
                var transform = (Transform)target;
                Vector3 s = transform.LocalScale;
                transform.LocalScale = property switch
                {
                    AnimatedProperty.ScaleX => s with { X = value },
                    AnimatedProperty.ScaleY => s with { Y = value },
                    _ => s with { Z = value },
                };
                break;
            }

            case AnimatedProperty.ColorR:
            case AnimatedProperty.ColorG:
            case AnimatedProperty.ColorB:
            case AnimatedProperty.ColorA:
            {
                var renderer = (SpriteRenderer)target;
                // Channels are merged the same way, so a clip that animates only alpha leaves the
                // tint alone.
                Color c = renderer.Color;
                renderer.Color = property switch
                {
                    AnimatedProperty.ColorR => c with { R = value },
                    AnimatedProperty.ColorG => c with { G = value },
                    AnimatedProperty.ColorB => c with { B = value },
                    _ => c with { A = value },
                };
                break;
            }

            case AnimatedProperty.Active:
            {
                var go = (GameObject)target;
                // Curves carry only floats, so a switch is on above one half: 1 is on, 0 and
                // exactly 0.5 are off. SetActive is called only when the state differs, not on
                // each Apply.
                bool on = value > 0.5f;
                if (go.ActiveSelf != on)
                {
                    go.SetActive(on);
                }

                break;
            }

            case AnimatedProperty.Enabled:
            {
                var behaviour = (Behaviour)target;
                bool on = value > 0.5f;
                if (behaviour.Enabled != on)
                {
                    behaviour.Enabled = on;
                }

                break;
            }

            case AnimatedProperty.Custom:
                ((IAnimatable)target).SetAnimatedValue(customId, value);
                break;
        }
    }

    private static Transform? Find(Transform root, string path) => path.Length == 0 ? root : root.Find(path);

    /// <summary>
    /// Picks the object that Write will cast for this property, or null when the curve cannot be
    /// bound, which makes the constructor warn and Apply skip it.
    /// </summary>
    private static object? TargetOf(Transform at, PropertyCurve curve, out int customId)
    {
        customId = -1;
        switch (curve.Property)
        {
            case AnimatedProperty.Active:
                return at.GameObject;
            case AnimatedProperty.ColorR:
            case AnimatedProperty.ColorG:
            case AnimatedProperty.ColorB:
            case AnimatedProperty.ColorA:
                return at.GameObject.GetComponent<SpriteRenderer>();
            case AnimatedProperty.Enabled:
                // A component that has the right name but is not a Behaviour has no Enabled
                // switch, so the cast yields null and the curve counts as missing.
                return ComponentNamed(at.GameObject, curve.ComponentType!) as Behaviour;
            case AnimatedProperty.Custom:
                if (ComponentNamed(at.GameObject, curve.ComponentType!) is IAnimatable animatable)
                {
                    customId = animatable.FindAnimatedProperty(curve.PropertyName!);
                    // A negative number means the component does not know the property; returning
                    // null here keeps SetAnimatedValue from being called with it.
                    return customId >= 0 ? animatable : null;
                }

                return null;
            // Position, rotation and scale all live on the transform found at the path.
            default:
                return at;
        }
    }

    /// <summary>
    /// Compares the short or full name of the exact runtime type, case-sensitively, so a base class
    /// or interface name does not match. With several components of one type, the first in the list
    /// is taken.
    /// </summary>
    private static Component? ComponentNamed(GameObject go, string typeName)
    {
        List<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Type type = components[i].GetType();
            if (type.Name == typeName || type.FullName == typeName)
            {
                return components[i];
            }
        }

        return null;
    }

    private static void Missing(Transform root, AnimationClip clip, string path, string what) =>
        Log.Warning($"Clip \"{clip.Path}\" on \"{root.GameObject.Name}\" animates \"{(path.Length == 0 ? "(itself)" : path)}\", which has no {what}; that curve is skipped.");
}
