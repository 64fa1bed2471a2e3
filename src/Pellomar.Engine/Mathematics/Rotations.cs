using System.Numerics;

namespace Pellomar.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees, applied about Z first, then X, then Y (each about the fixed world axes).
/// This is the order a tilted camera and the sprite billboards are authored in: roll, then pitch, then heading.
/// </summary>
public static class Rotations
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion Euler(float x, float y, float z)
    {
        Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The Euler angles of a rotation, each in 0..360, such that <see cref="Euler(Vector3)"/> gives it back.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(q);

        // Row-vector convention: m = Rz * Rx * Ry. Its M32 element is -sin(x).
        float sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: fold the heading into the roll.
            y = 0f;
            z = MathF.Atan2(-m.M21, m.M11);
        }

        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>Wraps an angle in degrees into 0..360.</summary>
    public static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        return d >= 360f ? 0f : d;
    }

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Vector3.Normalize(from);
        Vector3 b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot >= 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot <= -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
