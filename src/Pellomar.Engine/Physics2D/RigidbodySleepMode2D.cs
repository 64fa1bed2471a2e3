namespace Pellomar.Engine.Physics2D;

/// <summary>Accepted and stored: bodies never sleep.</summary>
public enum RigidbodySleepMode2D
{
    NeverSleep = 0,
    StartAwake = 1,
    StartAsleep = 2,
}
