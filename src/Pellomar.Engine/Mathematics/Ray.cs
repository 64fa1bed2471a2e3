using System.Numerics;

namespace Pellomar.Engine.Mathematics;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>Where the ray meets the ground plane z = 0; false when it runs parallel to it or away from it.</summary>
    public bool TryHitGround(out Vector3 point, out float distance)
    {
        const float Tolerance = 1e-6f;
        point = default;
        distance = 0f;
        if (MathF.Abs(Direction.Z) < Tolerance)
        {
            return false;
        }

        distance = -Origin.Z / Direction.Z;
        if (distance < 0f)
        {
            return false;
        }

        point = GetPoint(distance);
        point.Z = 0f;
        return true;
    }
}
