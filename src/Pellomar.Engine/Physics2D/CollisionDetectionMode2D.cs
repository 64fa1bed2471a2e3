namespace Pellomar.Engine.Physics2D;

/// <summary>Accepted and stored: every mover is swept, whatever its mode.</summary>
public enum CollisionDetectionMode2D
{
    Discrete = 0,
    Continuous = 1,
}
