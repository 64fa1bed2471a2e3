using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// An open chain of segments through <see cref="Points"/> (a line the mover cannot cross, a tree's brush line). It has
/// no inside: it touches what crosses or reaches its line, and it never holds a point.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    [SerializeField] private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    private Vector2[]? _builtFrom;

    /// <summary>The chain's points. The collider keeps its own copy, so change them through this setter.</summary>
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
        int count = _points.Length >= 2 ? _points.Length : 0;
        Vector2[] world = shape.BeginPoints(ShapeKind.Chain, count);
        Vector2 offset = Offset;
        for (int i = 0; i < count; i++)
        {
            world[i] = Place(_points[i] + offset, m);
        }

        shape.EndPoints();
    }
}
