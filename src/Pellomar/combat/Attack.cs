using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Combat;

/// <summary>
/// A character's melee hit area: the circle of the circle collider on the same object, centred at the object's
/// world position. <see cref="mask"/> says whose hit boxes it can touch.
/// </summary>
public class Attack : Behaviour
{
    public Mask mask;

    /// <summary>The circle collider on this object, fetched at creation.</summary>
    [NonSerialized]
    public CircleCollider2D? collider;

    // Kept from creation: every swing reads the place, and the way through the object costs a read of its own.
    private Transform? _transform;

    public enum Mask
    {
        /// <summary>Touches monster hit boxes: the hero's attack.</summary>
        Enemy = 0,

        /// <summary>Touches the hero's hit box: a monster's attack.</summary>
        Player = 1,
    }

    /// <summary>The centre of the hit area: the object's world position now.</summary>
    public System.Numerics.Vector3 Position => (_transform ??= Transform).Position;

    protected override void Awake()
    {
        _transform = Transform;
        collider = GetComponent<CircleCollider2D>();
    }
}
