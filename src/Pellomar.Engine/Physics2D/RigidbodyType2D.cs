namespace Pellomar.Engine.Physics2D;

/// <summary>How a body moves in the physics step.</summary>
public enum RigidbodyType2D
{
    /// <summary>The hero-style mover: its moves are swept and it is pushed out of solid colliders on layers it meets.</summary>
    Dynamic = 0,

    /// <summary>Moves land exactly where they are asked to, through anything.</summary>
    Kinematic = 1,

    /// <summary>Never moves by itself.</summary>
    Static = 2,
}
