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

    public enum Mask
    {
        /// <summary>Touches monster hit boxes: the hero's attack.</summary>
        Enemy = 0,

        /// <summary>Touches the hero's hit box: a monster's attack.</summary>
        Player = 1,
    }

    protected override void Awake()
    {
        collider = GetComponent<CircleCollider2D>();
    }
}
