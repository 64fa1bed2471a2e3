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
    public long Key;
    public Collider2D First = null!;
    public Collider2D Second = null!;
    public bool IsTrigger;
    public ContactState State;
    public int Stamp;
    public Vector2 Point;
    public Vector2 Normal;
    public float Separation;
    public Vector2 FirstVelocity;
    public Vector2 SecondVelocity;

    public void Clear()
    {
        First = null!;
        Second = null!;
    }
}
