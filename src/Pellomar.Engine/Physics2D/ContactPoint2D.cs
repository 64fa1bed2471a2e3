using System.Numerics;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One point of a contact, seen from one side: <see cref="Normal"/> points from the other collider toward this side's,
/// the direction this side is pushed back along. <see cref="Separation"/> is negative while the shapes overlap.
/// </summary>
public readonly record struct ContactPoint2D(
    Vector2 Point,
    Vector2 Normal,
    float Separation,
    Vector2 RelativeVelocity,
    Collider2D Collider,
    Collider2D OtherCollider);
