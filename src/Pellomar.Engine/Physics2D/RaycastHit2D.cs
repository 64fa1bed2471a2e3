using System.Numerics;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One hit of a cast. <see cref="Centroid"/> is where the cast shape's centre stands at the moment of contact,
/// <see cref="Point"/> the contact on the collider, <see cref="Normal"/> the collider's surface normal there (facing
/// the cast), <see cref="Distance"/> how far the shape travelled and <see cref="Fraction"/> that distance over the
/// cast's length.
/// </summary>
public readonly record struct RaycastHit2D(
    Collider2D Collider,
    Vector2 Centroid,
    Vector2 Point,
    Vector2 Normal,
    float Distance,
    float Fraction)
{
    public Rigidbody2D? Rigidbody => Collider.Body;
}
