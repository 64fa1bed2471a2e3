using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// A simple closed outline (convex or not) through <see cref="Points"/>, in the object's local units and shifted by the
/// offset. Fewer than three points make an empty shape that touches nothing.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField] private Vector2[] _points =
    [
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    ];

    private Vector2[]? _builtFrom;

    /// <summary>The outline's points. The collider keeps its own copy, so change them through this setter.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _points = (Vector2[])value.Clone();
            ShapeDirty = true;
        }
    }

    public int PointCount => _points.Length;

    internal override bool ShapeInputsChanged() => !ReferenceEquals(_builtFrom, _points);

    internal override void BuildShape(WorldShape shape, in Matrix4x4 m, float uniformScale)
    {
        _builtFrom = _points;
        int count = _points.Length >= 3 ? _points.Length : 0;
        Vector2[] world = shape.BeginPoints(ShapeKind.Polygon, count);
        Vector2 offset = Offset;
        for (int i = 0; i < count; i++)
        {
            world[i] = Place(_points[i] + offset, m);
        }

        shape.EndPoints();
    }
}
