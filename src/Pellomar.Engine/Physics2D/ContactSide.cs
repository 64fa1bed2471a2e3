using System.Numerics;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// What matching this step's pairs against the contacts already kept reads of one collider, by proxy number, in
/// one place: who holds the number, its registration, its velocity and listeners this step, and the mark left by the
/// collider whose contacts are being matched.
/// </summary>
internal struct ContactSide
{
    public Collider2D? Collider;

    /// <summary>The slot of the contact with the collider being matched, valid while <see cref="Mark"/> is its mark.</summary>
    public int MarkSlot;

    /// <summary>The registration (<see cref="Collider2D.Sequence"/>) holding the number; 0 once released.</summary>
    public int Sequence;

    public Vector2 Velocity;
    public int Mark;
    public byte Listeners;
}
