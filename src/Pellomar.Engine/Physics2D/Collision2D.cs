using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// A contact between two solid colliders, seen from the side that receives it. <see cref="Collider"/> is the one that
/// was met; <see cref="OwnCollider"/> is the receiver's own. <see cref="RelativeVelocity"/> is the other side's
/// velocity minus this side's, so walking head-on into a wall gives a relative velocity along the contact normal.
/// </summary>
public readonly struct Collision2D
{
    private readonly ContactPoint2D _contact;

    internal Collision2D(in ContactPoint2D contact)
    {
        _contact = contact;
    }

    /// <summary>The collider that was met.</summary>
    public Collider2D Collider => _contact.OtherCollider;

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D OwnCollider => _contact.Collider;

    /// <summary>The body of the collider that was met, if it has one.</summary>
    public Rigidbody2D? Rigidbody => _contact.OtherCollider.Body;

    /// <summary>The receiving side's body, if it has one.</summary>
    public Rigidbody2D? OwnRigidbody => _contact.Collider.Body;

    public GameObject GameObject => _contact.OtherCollider.GameObject;

    public Transform Transform => _contact.OtherCollider.Transform;

    public Vector2 RelativeVelocity => _contact.RelativeVelocity;

    /// <summary>Contacts are reported as one point.</summary>
    public int ContactCount => 1;

    public ContactPoint2D GetContact(int index) =>
        index == 0 ? _contact : throw new ArgumentOutOfRangeException(nameof(index), index, "A collision has one contact point.");

    /// <summary>Copies the contact points into <paramref name="results"/>; returns how many were written.</summary>
    public int GetContacts(ContactPoint2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0)
        {
            return 0;
        }

        results[0] = _contact;
        return 1;
    }
}
