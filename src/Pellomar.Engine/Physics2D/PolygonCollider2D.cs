namespace Pellomar.Engine.Physics2D;

/// <summary>
/// A simple closed outline (convex or not) through <see cref="PointsCollider2D.Points"/>, in the object's local units and shifted by the
/// offset. Fewer than three points make an empty shape that touches nothing.
/// </summary>
public sealed class PolygonCollider2D : PointsCollider2D
{
    public PolygonCollider2D()
        : base([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)])
    {
    }

    internal override ShapeKind PointsShape => ShapeKind.Polygon;

    internal override int MinimumPoints => 3;
}
