namespace Pellomar.Core;

/// <summary>Names of the physics layers the code builds masks from.</summary>
public static class ObjectLayer
{
    public const string GameTrigger = "GameTrigger";
    public const string PlayerMover = "PlayerMover";
    public const string PlayerMoverFlying = "PlayerMoverFlying";
    public const string PlayerHitBox = "PlayerHitBox";
    public const string EnemyHitBox = "EnemyHitBox";
    public const string Clickable = "Clickable";
    public const string Collectible = "Collectible";
}
