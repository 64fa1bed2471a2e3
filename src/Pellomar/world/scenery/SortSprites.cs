using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using R3;

namespace Pellomar.World;

/// <summary>
/// Sorts the scene's sprites once, at the first scene activation after it is made: world sprites by depth, roads just
/// under them, and all of them on the body tint material.
/// </summary>
public class SortSprites : Behaviour
{
    private IDisposable? _wait;

    /// <summary>Sorts every sprite renderer under the object tagged "Scene".</summary>
    public static void Sort()
    {
        if (GameObject.FindWithTag(SceneInfo.SceneTag) is not { } scene)
        {
            return;
        }

        var found = new List<SpriteRenderer>();
        scene.GetComponentsInChildren(found, true);
        var sorted = new List<SpriteRenderer>();
        foreach (SpriteRenderer renderer in found)
        {
            if (renderer.SortingLayerName == SortingLayerNames.WorldAssets && renderer.SortingOrder >= 0)
            {
                renderer.SortingOrder = Formula.GetSortingOrder(renderer.Transform.Position.Y);
                sorted.Add(renderer);
            }
            else if (renderer.SortingLayerName == SortingLayerNames.Roads)
            {
                renderer.SortingLayerName = SortingLayerNames.WorldAssets;
                renderer.SortingOrder = SortingLayerOrder.Roads;
                sorted.Add(renderer);
            }
        }

        Formula.UpdateRendererMaterial([.. sorted]);
    }

    protected override void Awake() =>
        _wait = Game.gameStream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED)
            .Take(1)
            .Subscribe(static _ => Sort());

    protected override void OnDestroy() => _wait?.Dispose();
}
