using System.Numerics;
using Pellomar.Engine.Mathematics;

namespace Pellomar.Engine.Physics2D;

/// <summary>An axis-aligned box given by its centre and full size (camera drag limits, collider bounds).</summary>
public record struct Bounds(Vector3 Center, Vector3 Size)
{
    /// <summary>Half the size.</summary>
    public Vector3 Extents
    {
        readonly get => Size * 0.5f;
        set => Size = value * 2f;
    }

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 point)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        Vector3 otherMin = other.Min;
        Vector3 otherMax = other.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X && min.Y <= otherMax.Y && max.Y >= otherMin.Y && min.Z <= otherMax.Z && max.Z >= otherMin.Z;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    /// <summary>Grows the box to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point)
    {
        Vector3 min = Vector3.Min(Min, point);
        Vector3 max = Vector3.Max(Max, point);
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    /// <summary>Grows the box by <paramref name="amount"/> in total along every axis.</summary>
    public void Expand(float amount) => Size += new Vector3(amount);

    /// <summary>Where a ray enters the box; a ray starting inside hits at distance 0.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        bool hit = RaySlab(ray.Origin, ray.Direction, Min, Max, out distance, out _);
        return hit;
    }

    /// <summary>Slab test of a ray against a box; the entry distance along the direction and the axis it entered by (-1 inside).</summary>
    internal static bool RaySlab(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float distance, out int axis)
    {
        float near = 0f;
        float far = float.MaxValue;
        axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i];
            float d = direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i])
                {
                    distance = 0f;
                    return false;
                }

                continue;
            }

            float t1 = (min[i] - o) / d;
            float t2 = (max[i] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > near)
            {
                near = t1;
                axis = i;
            }

            far = MathF.Min(far, t2);
            if (near > far)
            {
                distance = 0f;
                return false;
            }
        }

        distance = near;
        return true;
    }
}
