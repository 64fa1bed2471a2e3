using Pellomar.Characters;
using Pellomar.Engine.Objects;

namespace Pellomar.World;

/// <summary>
/// A pickup placed in a scene: the visual-effects registry puts a pooled pickup of this kind and value here when the
/// scene is activated, unless it was already collected. The flag lives on the scene object only and is not saved.
/// </summary>
public class CollectibleSpawner : Behaviour
{
    public Collectible.Type type;

    public int value;

    public bool isCollected;
}
