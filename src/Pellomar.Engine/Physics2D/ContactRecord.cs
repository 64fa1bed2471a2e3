using System.Numerics;

namespace Pellomar.Engine.Physics2D;

internal enum ContactState : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>
/// One touching pair, kept from step to step and pooled. <see cref="First"/> is the pair's earlier-registered collider;
/// the normal points from <see cref="Second"/> toward <see cref="First"/>.
/// </summary>
internal sealed class ContactRecord
{
    public Collider2D First = null!;
    public Collider2D Second = null!;

    /// <summary>The sides' shapes, read when the contact is filled in without opening the colliders.</summary>
    public WorldShape FirstShape = null!;
    public WorldShape SecondShape = null!;
    public bool IsTrigger;
    public ContactState State;
    public int Stamp;
    public Vector2 Point;
    public Vector2 Normal;
    public float Separation;
    public Vector2 FirstVelocity;
    public Vector2 SecondVelocity;

    /// <summary>Where this record's links sit in <see cref="First"/>'s and <see cref="Second"/>'s own contact lists.</summary>
    public int FirstIndex;
    public int SecondIndex;

    /// <summary>The sides' proxy numbers (<see cref="Collider2D.Proxy"/>) when the contact began.</summary>
    public int FirstProxy;
    public int SecondProxy;

    /// <summary>The kinds of contact handler (<see cref="ContactHandlers"/>) on either side, as of this step.</summary>
    public byte Listeners;

    public Collider2D Other(Collider2D side) => side == First ? Second : First;

    public void Clear()
    {
        First = null!;
        Second = null!;
        FirstShape = null!;
        SecondShape = null!;
    }
}
