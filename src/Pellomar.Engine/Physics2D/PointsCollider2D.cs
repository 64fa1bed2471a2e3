using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>A collider shaped by a list of local points: the outline of a polygon or the line of an edge chain.</summary>
public abstract class PointsCollider2D : Collider2D
{
    [SerializeField] private Vector2[] _points;

    private Vector2[]? _builtFrom;

    private protected PointsCollider2D(Vector2[] defaultPoints)
    {
        _points = defaultPoints;
    }

    /// <summary>The points. The collider keeps its own copy, so change them through this setter.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _points = (Vector2[])value.Clone();
            MarkShapeDirty();
        }
    }

    public int PointCount => _points.Length;

    /// <summary>The kind of shape the points make.</summary>
    internal abstract ShapeKind PointsShape { get; }

    /// <summary>Fewer points than this make no shape at all.</summary>
    internal abstract int MinimumPoints { get; }

    internal override bool ShapeInputsChanged() => !ReferenceEquals(_builtFrom, _points);

    internal override void BuildShape(WorldShape shape, in Matrix4x4 m, float uniformScale)
    {
        _builtFrom = _points;
        int count = _points.Length >= MinimumPoints ? _points.Length : 0;
        Vector2[] world = shape.BeginPoints(PointsShape, count);
        Vector2 offset = Offset;
        for (int i = 0; i < count; i++)
        {
            world[i] = Place(_points[i] + offset, m);
        }

        shape.EndPoints();
    }
}
