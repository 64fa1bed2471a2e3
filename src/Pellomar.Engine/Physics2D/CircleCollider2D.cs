/*
 * Turns the offset and local radius into a world circle, rebuilt through the inherited refresh
 * when an input changes.
 */
using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>A circle around the offset point; the radius grows with the object's scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f;

    /// <summary>
    /// NaN differs from every value, so the shape counts as changed until first built.
    /// </summary>
    private float _builtRadius = float.NaN;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    internal override bool ShapeInputsChanged() => _builtRadius != _radius;

    internal override void BuildShape(WorldShape shape, in Matrix4x4 m, float uniformScale)
    {
        _builtRadius = _radius;
        // Clamped again because loaders may bypass the setter; radius 0.5 at scale 2 gives 1.
        shape.SetCircle(Place(Offset, m), MathF.Max(0f, _radius) * uniformScale);
    }
}
