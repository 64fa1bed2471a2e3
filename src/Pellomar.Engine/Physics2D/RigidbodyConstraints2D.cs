namespace Pellomar.Engine.Physics2D;

/// <summary>Axes a body is held on. Accepted and stored; bodies here are moved by code, so nothing reads them.</summary>
[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}
