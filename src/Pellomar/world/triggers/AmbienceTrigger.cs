/*
 * Starts and stops an ambience sound as the hero's collider crosses the zone. Awake makes the
 * collider a trigger and looks up the hero's two layers once, and both contact callbacks then
 * filter through IsHero, so other colliders neither start nor stop the sound.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.World;

/// <summary>A zone whose ambience loop plays while the hero walks or flies inside it; monsters are ignored.</summary>
public sealed class AmbienceTrigger : Behaviour, ITriggerHandler2D
{
    public string soundId = string.Empty;
    public Collider2D? trigger;
    public int playerMoverLayer;
    public int playerMoverFlyingLayer;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (IsHero(other))
        {
            Game.instance?.audioManager?.PlayAmbience(soundId);
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (IsHero(other))
        {
            Game.instance?.audioManager?.StopAmbience();
        }
    }

    protected override void Awake()
    {
        GameObject.Layer = LayerMask.NameToLayer(ObjectLayer.GameTrigger);
        trigger = GetComponent<Collider2D>();
        trigger?.IsTrigger = true;
        playerMoverLayer = LayerMask.NameToLayer(ObjectLayer.PlayerMover);
        playerMoverFlyingLayer = LayerMask.NameToLayer(ObjectLayer.PlayerMoverFlying);
    }

    private bool IsHero(Collider2D other)
    {
        // Both layer fields are 0 until Awake has filled them, so the comparison means something
        // only after that.
        int layer = other.GameObject.Layer;
        return layer == playerMoverLayer || layer == playerMoverFlyingLayer;
    }
}
