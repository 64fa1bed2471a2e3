using System.Numerics;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// What the step reads of one collider by proxy number when it records and fills in contacts: who holds the number,
/// and its body's velocity this step.
/// </summary>
internal struct ContactSide
{
    public Collider2D? Collider;

    public Vector2 Velocity;
}
