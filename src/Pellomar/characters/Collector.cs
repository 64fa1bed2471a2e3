/*
 * Filters colliders entering the trigger by layer and starts the collect animation of the pickup
 * found on them.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Characters;

/// <summary>The hero's pickup circle: every pickup whose collider enters it is collected.</summary>
public class Collector : Behaviour, ITriggerHandler2D
{
    /// <summary>
    /// Stays -1 until Start looks the layer up by name, so a contact before then matches no layer.
    /// </summary>
    [NonSerialized] public int collectibleLayer = -1;

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.Layer != collectibleLayer)
        {
            return;
        }

        other.GetComponent<Collectible>()?.Collect();
    }

    protected override void Start() => collectibleLayer = LayerMask.NameToLayer(ObjectLayer.Collectible);
}
