using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using R3;

namespace Pellomar.World;

/// <summary>The visuals of one temple altar: the altar, the orb above it and the place where the mage stands for it.</summary>
public class ArcaneAltar : Behaviour
{
    public SpriteRenderer? altar;

    public SpriteRenderer? orb;

    /// <summary>Where the mage stands for this altar, with the scale it takes.</summary>
    public Transform? mageTransform;

    private IDisposable? _wait;

    /// <summary>Sorts the altar by its depth and the orb just in front of it, the orb drawn with the body tint material.</summary>
    public void SortSprites()
    {
        int order = Formula.GetSortingOrder(Transform.Position.Y);
        if (altar is not null)
        {
            altar.SortingLayerName = SortingLayerNames.WorldAssets;
            altar.SortingOrder = order;
        }

        if (orb is not null)
        {
            orb.SortingLayerName = SortingLayerNames.WorldAssets;
            orb.SortingOrder = order + 1;
            orb.SharedMaterial = BodyMaterial.Get();
        }
    }

    protected override void Start() =>
        _wait = Game.gameStream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED)
            .Take(1)
            .Subscribe(this, static (_, self) => self.SortSprites());

    protected override void OnDestroy() => _wait?.Dispose();
}
