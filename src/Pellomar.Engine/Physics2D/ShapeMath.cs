using System.Numerics;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// Geometry between world shapes: point tests, overlaps with a contact margin, contact normals and circle sweeps.
/// Normals always point from the second shape toward the first (or toward the circle), the way a surface pushes back.
/// </summary>
internal static class ShapeMath
{
    public const float Epsilon = 1e-6f;

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 e = b - a;
        float lengthSquared = e.LengthSquared();
        if (lengthSquared < Epsilon * Epsilon)
        {
            return a;
        }

        float t = Math.Clamp(Vector2.Dot(p - a, e) / lengthSquared, 0f, 1f);
        return a + (e * t);
    }

    /// <summary>Even-odd test, so any simple outline works whatever its winding.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        bool inside = false;
        int count = points.Length;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            Vector2 pi = points[i];
            Vector2 pj = points[j];
            if ((pi.Y > p.Y) != (pj.Y > p.Y) && p.X < ((pj.X - pi.X) * (p.Y - pi.Y) / (pj.Y - pi.Y)) + pi.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>Whether a world point lies in the shape. A chain has no inside, so it never holds a point.</summary>
    public static bool ContainsPoint(WorldShape s, Vector2 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Circle:
                return Vector2.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
            case ShapeKind.Polygon:
                return OutlineContains(s.Points.AsSpan(0, s.Count), s.AxisAligned, s.Min, s.Max, p);
            default:
                return false;
        }
    }

    /// <summary>Whether a closed outline with the given bounds holds a point (an unrotated rectangle by its bounds alone).</summary>
    public static bool OutlineContains(ReadOnlySpan<Vector2> points, bool axisAligned, Vector2 min, Vector2 max, Vector2 p) =>
        points.Length >= 3 && p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && (axisAligned || PolygonContains(points, p));

    /// <summary>Distance from a point to the nearest point of an outline or chain, and which segment holds it.</summary>
    public static float ClosestOnOutline(WorldShape s, Vector2 p, out Vector2 closest, out int segment) =>
        ClosestOnOutline(s.Points.AsSpan(0, s.Count), s.IsClosed, p, out closest, out segment);

    /// <summary>Like <see cref="ClosestOnOutline(WorldShape, Vector2, out Vector2, out int)"/> for an outline (<paramref name="closed"/>) or chain given by its points.</summary>
    public static float ClosestOnOutline(ReadOnlySpan<Vector2> points, bool closed, Vector2 p, out Vector2 closest, out int segment)
    {
        int count = points.Length;
        closest = count > 0 ? points[0] : Vector2.Zero;
        segment = -1;
        float best = float.MaxValue;
        int segments = count < 2 ? 0 : closed ? count : count - 1;
        for (int i = 0; i < segments; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[i + 1 == count ? 0 : i + 1];
            Vector2 q = ClosestOnSegment(p, a, b);
            float d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                closest = q;
                segment = i;
            }
        }

        if (segments == 0 && count == 1)
        {
            best = Vector2.DistanceSquared(p, closest);
        }

        return best == float.MaxValue ? float.MaxValue : MathF.Sqrt(best);
    }

    /// <summary>
    /// A circle against a shape: the signed gap (negative when they overlap), the normal from the shape toward the
    /// circle and the contact point on the shape. True when the gap is at most <paramref name="margin"/>.
    /// </summary>
    public static bool CircleVsShape(Vector2 c, float r, WorldShape s, float margin, out Vector2 normal, out Vector2 point, out float separation)
    {
        if (s.Kind == ShapeKind.Circle)
        {
            Vector2 d = c - s.Center;
            float dist = d.Length();
            normal = dist > Epsilon ? d / dist : Vector2.UnitY;
            point = s.Center + (normal * s.Radius);
            separation = dist - r - s.Radius;
            return separation <= margin;
        }

        if (s.Count == 0)
        {
            normal = Vector2.UnitY;
            point = s.Center;
            separation = float.MaxValue;
            return false;
        }

        float distance = ClosestOnOutline(s, c, out Vector2 q, out int segment);
        bool inside = s.IsClosed && s.Count >= 3 && ContainsPoint(s, c);
        point = q;
        if (distance > Epsilon)
        {
            normal = inside ? (q - c) / distance : (c - q) / distance;
        }
        else
        {
            normal = FallbackNormal(s, c, segment);
        }

        separation = inside ? -(distance + r) : distance - r;
        return separation <= margin;
    }

    /// <summary>
    /// What <see cref="CircleVsShape"/> returns, without the normal and contact point: whether the circle comes within
    /// <paramref name="margin"/> of the shape. Whether the centre lies inside an outline is asked only when the answer
    /// depends on it.
    /// </summary>
    public static bool CircleTouches(Vector2 c, float r, WorldShape s, float margin)
    {
        if (s.Kind == ShapeKind.Circle)
        {
            return CirclesTouch(c.X, c.Y, r, s.Center.X, s.Center.Y, s.Radius, margin);
        }

        return CircleTouchesOutline(c, r, s.Points.AsSpan(0, s.Count), s.IsClosed, s.AxisAligned, s.Min, s.Max, margin);
    }

    /// <summary>
    /// <see cref="CircleTouches"/> against an outline (<paramref name="closed"/>) or chain given by its points and
    /// bounds, wherever they are kept.
    /// </summary>
    public static bool CircleTouchesOutline(Vector2 c, float r, ReadOnlySpan<Vector2> points, bool closed, bool axisAligned, Vector2 min, Vector2 max, float margin)
    {
        if (points.Length == 0)
        {
            return float.MaxValue <= margin;
        }

        float distance = ClosestOnOutline(points, closed, c, out _, out _);
        bool outside = distance - r <= margin;
        bool inside = -(distance + r) <= margin;
        if (outside == inside)
        {
            return outside;
        }

        return closed && OutlineContains(points, axisAligned, min, max, c) ? inside : outside;
    }

    /// <summary>Whether two shapes overlap or come within <paramref name="margin"/> of each other.</summary>
    public static bool Overlaps(WorldShape a, WorldShape b, float margin)
    {
        if (!BoundsOverlap(a.Min, a.Max, b.Min, b.Max, margin))
        {
            return false;
        }

        if (a.Kind == ShapeKind.Circle)
        {
            return CircleTouches(a.Center, a.Radius, b, margin);
        }

        if (b.Kind == ShapeKind.Circle)
        {
            return CircleTouches(b.Center, b.Radius, a, margin);
        }

        if (a.AxisAligned && b.AxisAligned)
        {
            return true;
        }

        int sa = a.SegmentCount;
        int sb = b.SegmentCount;
        for (int i = 0; i < sa; i++)
        {
            a.GetSegment(i, out Vector2 a0, out Vector2 a1);
            Vector2 minA = Vector2.Min(a0, a1);
            Vector2 maxA = Vector2.Max(a0, a1);
            if (!BoundsOverlap(minA, maxA, b.Min, b.Max, margin))
            {
                continue;
            }

            for (int j = 0; j < sb; j++)
            {
                b.GetSegment(j, out Vector2 b0, out Vector2 b1);
                if (BoundsOverlap(minA, maxA, Vector2.Min(b0, b1), Vector2.Max(b0, b1), margin) &&
                    SegmentDistance(a0, a1, b0, b1) <= margin)
                {
                    return true;
                }
            }
        }

        // No outlines cross: either one lies wholly inside the other, or they are apart.
        return (b.IsClosed && a.Count > 0 && ContainsPoint(b, a.Points[0])) ||
               (a.IsClosed && b.Count > 0 && ContainsPoint(a, b.Points[0]));
    }

    /// <summary>
    /// A contact point, the normal from <paramref name="b"/> toward <paramref name="a"/> and the signed gap (negative
    /// while overlapping) for two touching shapes.
    /// </summary>
    public static void Contact(WorldShape a, WorldShape b, out Vector2 point, out Vector2 normal, out float separation)
    {
        if (a.Kind == ShapeKind.Circle)
        {
            CircleVsShape(a.Center, a.Radius, b, float.MaxValue, out normal, out point, out separation);
            return;
        }

        if (b.Kind == ShapeKind.Circle)
        {
            CircleVsShape(b.Center, b.Radius, a, float.MaxValue, out Vector2 n, out point, out separation);
            normal = -n;
            return;
        }

        Vector2 lo = Vector2.Max(a.Min, b.Min);
        Vector2 hi = Vector2.Min(a.Max, b.Max);
        point = (lo + hi) * 0.5f;
        Vector2 overlap = hi - lo;
        separation = -MathF.Max(0f, MathF.Min(overlap.X, overlap.Y));
        if (a.AxisAligned && b.AxisAligned)
        {
            Vector2 d = a.Center - b.Center;
            normal = overlap.X < overlap.Y
                ? new Vector2(d.X >= 0f ? 1f : -1f, 0f)
                : new Vector2(0f, d.Y >= 0f ? 1f : -1f);
            return;
        }

        // Outlines of any other kind: the direction between their centres is a fair normal for callbacks.
        normal = SafeNormalize(a.Center - b.Center);
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along the unit <paramref name="direction"/> for at most
    /// <paramref name="maxDistance"/>. A circle that starts touching the shape hits at distance 0 with the normal that
    /// separates them.
    /// </summary>
    public static bool CastCircle(Vector2 origin, float r, Vector2 direction, float maxDistance, WorldShape s, out float distance, out Vector2 point, out Vector2 normal)
    {
        distance = 0f;
        point = default;
        normal = default;

        Vector2 end = origin + (direction * maxDistance);
        Vector2 sweepMin = Vector2.Min(origin, end) - new Vector2(r);
        Vector2 sweepMax = Vector2.Max(origin, end) + new Vector2(r);
        if (!BoundsOverlap(sweepMin, sweepMax, s.Min, s.Max, 0f))
        {
            return false;
        }

        if (CircleVsShape(origin, r, s, 0f, out normal, out point, out _))
        {
            return true;
        }

        if (s.Kind == ShapeKind.Circle)
        {
            if (!RayCircle(origin, direction, s.Center, s.Radius + r, out float t) || t > maxDistance)
            {
                return false;
            }

            distance = t;
            Vector2 centroid = origin + (direction * t);
            normal = SafeNormalize(centroid - s.Center);
            point = s.Center + (normal * s.Radius);
            return true;
        }

        float best = float.MaxValue;
        int segments = s.SegmentCount;
        for (int i = 0; i < segments; i++)
        {
            s.GetSegment(i, out Vector2 a, out Vector2 b);
            if (!BoundsOverlap(sweepMin, sweepMax, Vector2.Min(a, b), Vector2.Max(a, b), 0f))
            {
                continue;
            }

            if (CastCircleSegment(origin, r, direction, a, b, out float t, out Vector2 p, out Vector2 n) && t < best && t <= maxDistance)
            {
                best = t;
                point = p;
                normal = n;
            }
        }

        if (best == float.MaxValue)
        {
            return false;
        }

        distance = best;
        return true;
    }

    /// <summary>
    /// Whether two circles come within <paramref name="margin"/> of each other: the squared distance of their centres
    /// against the square of their reach, with no square root. Every test of two circles goes through here (shapes,
    /// the pair search, queries), so all of them agree on every pair.
    /// </summary>
    public static bool CirclesTouch(float ax, float ay, float ra, float bx, float by, float rb, float margin)
    {
        float dx = ax - bx;
        float dy = ay - by;
        float reach = ra + rb + margin;
        return (reach >= 0f) & ((dx * dx) + (dy * dy) <= reach * reach);
    }

    public static bool BoundsOverlap(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB, float margin) =>
        minA.X <= maxB.X + margin && maxA.X + margin >= minB.X && minA.Y <= maxB.Y + margin && maxA.Y + margin >= minB.Y;

    public static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > Epsilon ? v / length : Vector2.UnitY;
    }

    /// <summary>The first time ≥ 0 at which a ray meets a circle, for a ray that starts outside it.</summary>
    public static bool RayCircle(Vector2 origin, Vector2 direction, Vector2 center, float radius, out float t)
    {
        t = 0f;
        Vector2 m = origin - center;
        float b = Vector2.Dot(m, direction);
        float c = m.LengthSquared() - (radius * radius);
        if (c > 0f && b > 0f)
        {
            return false;
        }

        float discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        t = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        return true;
    }

    private static bool CastCircleSegment(Vector2 origin, float r, Vector2 direction, Vector2 a, Vector2 b, out float t, out Vector2 point, out Vector2 normal)
    {
        t = float.MaxValue;
        point = default;
        normal = default;
        Vector2 e = b - a;
        float length = e.Length();
        if (length > Epsilon)
        {
            var n = new Vector2(-e.Y / length, e.X / length);
            float d0 = Vector2.Dot(origin - a, n);
            if (d0 < 0f)
            {
                n = -n;
                d0 = -d0;
            }

            float approach = Vector2.Dot(direction, n);
            if (approach < -Epsilon && d0 >= r)
            {
                float time = (r - d0) / approach;
                Vector2 contact = origin + (direction * time) - (n * r);
                float along = Vector2.Dot(contact - a, e) / (length * length);
                if (along is >= 0f and <= 1f)
                {
                    t = time;
                    point = contact;
                    normal = n;
                }
            }
        }

        TryEnd(a, ref t, ref point, ref normal);
        TryEnd(b, ref t, ref point, ref normal);
        return t != float.MaxValue;

        void TryEnd(Vector2 end, ref float bestTime, ref Vector2 bestPoint, ref Vector2 bestNormal)
        {
            if (RayCircle(origin, direction, end, r, out float time) && time < bestTime)
            {
                bestTime = time;
                bestPoint = end;
                bestNormal = SafeNormalize(origin + (direction * time) - end);
            }
        }
    }

    private static float SegmentDistance(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        if (SegmentsCross(a0, a1, b0, b1))
        {
            return 0f;
        }

        float d = Vector2.Distance(a0, ClosestOnSegment(a0, b0, b1));
        d = MathF.Min(d, Vector2.Distance(a1, ClosestOnSegment(a1, b0, b1)));
        d = MathF.Min(d, Vector2.Distance(b0, ClosestOnSegment(b0, a0, a1)));
        return MathF.Min(d, Vector2.Distance(b1, ClosestOnSegment(b1, a0, a1)));
    }

    private static bool SegmentsCross(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        float d1 = Cross(b1 - b0, a0 - b0);
        float d2 = Cross(b1 - b0, a1 - b0);
        float d3 = Cross(a1 - a0, b0 - a0);
        float d4 = Cross(a1 - a0, b1 - a0);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static Vector2 FallbackNormal(WorldShape s, Vector2 c, int segment)
    {
        if (segment >= 0)
        {
            s.GetSegment(segment, out Vector2 a, out Vector2 b);
            Vector2 e = SafeNormalize(b - a);
            var n = new Vector2(-e.Y, e.X);
            return Vector2.Dot(n, c - s.Center) >= 0f ? n : -n;
        }

        return SafeNormalize(c - s.Center);
    }
}
