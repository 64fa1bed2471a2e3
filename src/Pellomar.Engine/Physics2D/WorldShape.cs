using System.Numerics;

namespace Pellomar.Engine.Physics2D;

/// <summary>The kind of world geometry a collider resolves to.</summary>
internal enum ShapeKind
{
    Circle,

    /// <summary>A closed outline (boxes and polygons): the inside counts.</summary>
    Polygon,

    /// <summary>An open chain of segments (edges): only the line counts.</summary>
    Chain,
}

/// <summary>
/// A collider's geometry in world space, rebuilt only when its transform or its own data changed. The point buffer is
/// owned by the shape and reused, so rebuilding a moving polygon allocates nothing.
/// </summary>
internal sealed class WorldShape
{
    public ShapeKind Kind;

    public Vector2 Center;

    public float Radius;

    public Vector2[] Points = [];

    public int Count;

    /// <summary>True for a closed outline that is an unrotated rectangle (fast paths for boxes).</summary>
    public bool AxisAligned;

    public Vector2 Min;

    public Vector2 Max;

    public bool IsClosed => Kind == ShapeKind.Polygon;

    /// <summary>Number of segments of an outline or chain.</summary>
    public int SegmentCount => Kind switch
    {
        ShapeKind.Polygon => Count >= 2 ? Count : 0,
        ShapeKind.Chain => Count >= 2 ? Count - 1 : 0,
        _ => 0,
    };

    public void GetSegment(int index, out Vector2 a, out Vector2 b)
    {
        a = Points[index];
        b = Points[index + 1 == Count ? 0 : index + 1];
    }

    public void SetCircle(Vector2 center, float radius)
    {
        Kind = ShapeKind.Circle;
        Center = center;
        Radius = radius;
        Count = 0;
        AxisAligned = false;
        Min = center - new Vector2(radius);
        Max = center + new Vector2(radius);
    }

    /// <summary>Makes room for <paramref name="count"/> points; grows the buffer only when it is too small.</summary>
    public Vector2[] BeginPoints(ShapeKind kind, int count)
    {
        Kind = kind;
        if (Points.Length < count)
        {
            Points = new Vector2[count];
        }

        Count = count;
        return Points;
    }

    /// <summary>Computes bounds, centre and the axis-aligned flag after the points were written.</summary>
    public void EndPoints()
    {
        if (Count == 0)
        {
            Min = Max = Center = Vector2.Zero;
            AxisAligned = false;
            return;
        }

        Vector2 min = Points[0];
        Vector2 max = Points[0];
        for (int i = 1; i < Count; i++)
        {
            min = Vector2.Min(min, Points[i]);
            max = Vector2.Max(max, Points[i]);
        }

        Min = min;
        Max = max;
        Center = (min + max) * 0.5f;
        AxisAligned = Kind == ShapeKind.Polygon && Count == 4 && IsAxisAlignedQuad();
    }

    private bool IsAxisAlignedQuad()
    {
        const float Tolerance = 1e-5f;
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = Points[i];
            Vector2 b = Points[(i + 1) & 3];
            if (MathF.Abs(a.X - b.X) > Tolerance && MathF.Abs(a.Y - b.Y) > Tolerance)
            {
                return false;
            }
        }

        return true;
    }
}
