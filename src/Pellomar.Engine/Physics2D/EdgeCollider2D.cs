namespace Pellomar.Engine.Physics2D;

/// <summary>
/// An open chain of segments through <see cref="PointsCollider2D.Points"/> (a line the mover cannot cross, a tree's brush line). It has
/// no inside: it touches what crosses or reaches its line, and it never holds a point.
/// </summary>
public sealed class EdgeCollider2D : PointsCollider2D
{
    public EdgeCollider2D()
        : base([new(-0.5f, 0f), new(0.5f, 0f)])
    {
    }

    internal override ShapeKind PointsShape => ShapeKind.Chain;

    internal override int MinimumPoints => 2;
}
