using Pellomar.Characters;

namespace Pellomar.Vfx;

/// <summary>
/// Takes a pickup back when the registry keeps no pool of its own: the pickup is reset and switched off. A registry
/// with its own <c>ReturnCollectible</c> takes the call instead (instance methods win over this one).
/// </summary>
public static class CollectiblePoolBridge
{
    public static void ReturnCollectible(this VFXSystem registry, Collectible collectible)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(collectible);
        collectible.Reset();
        collectible.GameObject.SetActive(false);
    }
}
