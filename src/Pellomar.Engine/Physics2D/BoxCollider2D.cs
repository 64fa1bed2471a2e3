/*
 * Builds a four-corner polygon from the size and offset, and records the size used so that a later
 * difference reveals an outdated shape.
 */
using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset point, placed by the object's transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

    /// <summary>
    /// NaN equals nothing, so ShapeInputsChanged reports true until BuildShape first runs.
    /// </summary>
    private Vector2 _builtSize = new(float.NaN);

    public Vector2 Size
    {
        get => _size;
        set
        {
            // Negative components become zero: (-2, 3) is stored as (0, 3).
            _size = Vector2.Max(Vector2.Zero, value);
            MarkShapeDirty();
        }
    }

    internal override bool ShapeInputsChanged() => _builtSize != _size;

    internal override void BuildShape(WorldShape shape, in Matrix4x4 m, float uniformScale)
    {
        _builtSize = _size;
        Vector2 half = Vector2.Abs(_size) * 0.5f;
        Vector2 c = Offset;
        Vector2[] points = shape.BeginPoints(ShapeKind.Polygon, 4);
        // Corners run counter-clockwise in local space; size (2, 1) at zero offset starts at (-1,
        // -0.5).
        points[0] = Place(c + new Vector2(-half.X, -half.Y), m);
        points[1] = Place(c + new Vector2(half.X, -half.Y), m);
        points[2] = Place(c + new Vector2(half.X, half.Y), m);
        points[3] = Place(c + new Vector2(-half.X, half.Y), m);
        shape.EndPoints();
    }
}
