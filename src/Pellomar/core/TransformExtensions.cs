/*
 * Each method reads the local position, makes a copy with one coordinate replaced and assigns the
 * whole value back through the property, so the transform gets one write per call; a null
 * transform throws before anything is read.
 */
using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>Replace one coordinate of a local position, keeping the other two.</summary>
public static class TransformExtensions
{
    public static void SetLocalX(this Transform transform, float x)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalPosition = transform.LocalPosition with { X = x };
    }

    public static void SetLocalY(this Transform transform, float y)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalPosition = transform.LocalPosition with { Y = y };
    }

    public static void SetLocalZ(this Transform transform, float z)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalPosition = transform.LocalPosition with { Z = z };
    }
}
