using System.Numerics;

namespace Pellomar.Engine.Physics2D;

/// <summary>Where a ray met a 3D box: the point, the box face's normal and the distance along the ray.</summary>
public readonly record struct RaycastHit(BoxCollider3D Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Objects.Transform Transform => Collider.Transform;
}
