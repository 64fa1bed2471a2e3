/*
 * Turns the collect clip's event, matched by function name, into a COLLECT record on the game
 * stream carrying the pickup found in Awake; events with other names are ignored.
 */
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>Announces that a pickup was collected, at its collect clip's "OnCollect" moment.</summary>
public class CollectibleAnimationEventHandler : Behaviour, IAnimationEventReceiver
{
    [NonSerialized] public Collectible? collectible;

    /// <summary>Publishes the collection, then marks a placed pickup's spawner collected.</summary>
    public void OnCollect()
    {
        if (collectible is null)
        {
            return;
        }

        Game.gameStream.Publish(new PlayerEvent
        {
            type = PlayerEvent.EventType.COLLECT,
            collectibleInfo = new PlayerEvent.CollectibleInfo { collectible = collectible },
        });
        // Collectible.Reset clears this link, so a pickup that was already reset marks no spawner.
        if (collectible.spawner is { } spawner)
        {
            spawner.isCollected = true;
        }
    }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (animationEvent.FunctionName == nameof(OnCollect))
        {
            OnCollect();
        }
    }

    /// <summary>
    /// The search goes up the hierarchy because the animated object may be a child of the pickup;
    /// without a pickup, OnCollect does nothing.
    /// </summary>
    protected override void Awake() => collectible = GetComponentInParent<Collectible>();
}
