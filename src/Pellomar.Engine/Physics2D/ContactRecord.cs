using System.Numerics;

namespace Pellomar.Engine.Physics2D;

internal enum ContactState : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>
/// One touching pair, kept from step to step in the world's slot array (<see cref="PhysicsWorld2D"/>), its slot reused
/// once the pair ends. <see cref="First"/> is the pair's earlier-registered collider; the normal points from
/// <see cref="Second"/> toward <see cref="First"/>. What every step reads of every pair lives apart, in
/// <see cref="ContactMark"/>.
/// </summary>
internal struct ContactRecord
{
    public Collider2D First;
    public Collider2D Second;

    /// <summary>The pair's key (<see cref="FoundPair.Key"/>), under which the world keeps it from step to step.</summary>
    public long Key;

    /// <summary>The sides' shapes, read when the contact is filled in without opening the colliders.</summary>
    public WorldShape FirstShape;
    public WorldShape SecondShape;
    public Vector2 Point;
    public Vector2 Normal;
    public float Separation;
    public Vector2 FirstVelocity;
    public Vector2 SecondVelocity;

    /// <summary>
    /// The links before and after this record's in <see cref="First"/>'s and <see cref="Second"/>'s own contact lists,
    /// which run through the records (see <see cref="Collider2D.ContactHead"/>); below zero at a list's end.
    /// </summary>
    public int FirstPrevious;
    public int FirstNext;
    public int SecondPrevious;
    public int SecondNext;

    /// <summary>The sides' proxy numbers (<see cref="Collider2D.Proxy"/>) when the contact began.</summary>
    public int FirstProxy;
    public int SecondProxy;

    public readonly Collider2D Other(Collider2D side) => side == First ? Second : First;
}
