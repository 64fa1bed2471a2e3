using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space, turned and scaled with the
/// object, for picking with rays (<see cref="Physics.Raycast(Mathematics.Ray, out RaycastHit, float, int)"/>).
/// It takes no part in the 2D step.
/// </summary>
public sealed class BoxCollider3D : Behaviour
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    internal int Slot = -1;
    internal long Sequence;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public Vector3 Size
    {
        get => _size;
        set => _size = Vector3.Abs(value);
    }

    /// <summary>The world box around the turned and scaled box.</summary>
    public Bounds Bounds
    {
        get
        {
            Matrix4x4 m = Transform.LocalToWorldMatrix;
            Vector3 half = Vector3.Abs(_size) * 0.5f;
            Vector3 first = Vector3.Transform(_center - half, m);
            var bounds = new Bounds(first, Vector3.Zero);
            for (int i = 1; i < 8; i++)
            {
                var corner = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
                bounds.Encapsulate(Vector3.Transform(_center + corner, m));
            }

            return bounds;
        }
    }

    /// <summary>Where the ray first meets the box within <paramref name="maxDistance"/>; a ray starting inside hits at 0.</summary>
    public bool Raycast(Mathematics.Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out Matrix4x4 inverse))
        {
            return false;
        }

        // The local ray keeps the world ray's parameter, so its entry time is the world distance.
        Vector3 origin = Vector3.Transform(ray.Origin, inverse);
        Vector3 direction = Vector3.TransformNormal(ray.Direction, inverse);
        Vector3 half = Vector3.Abs(_size) * 0.5f;
        if (!Bounds.RaySlab(origin, direction, _center - half, _center + half, out float t, out int axis) || t > maxDistance)
        {
            return false;
        }

        Vector3 normal;
        if (axis < 0)
        {
            normal = -ray.Direction;
        }
        else
        {
            var local = Vector3.Zero;
            local[axis] = direction[axis] > 0f ? -1f : 1f;
            normal = Vector3.Normalize(Vector3.TransformNormal(local, Matrix4x4.Transpose(inverse)));
        }

        hit = new RaycastHit(this, ray.GetPoint(t), normal, t);
        return true;
    }

    internal override void OnEngineEnable() => GameObject.Runtime.GetModule<PhysicsWorld3D>().Register(this);

    internal override void OnEngineDisable() => GameObject.Runtime.GetModule<PhysicsWorld3D>().Unregister(this);

    internal override void OnEngineDestroy() => GameObject.Runtime.GetModule<PhysicsWorld3D>().Unregister(this);
}
