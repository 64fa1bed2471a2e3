using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.World;

/// <summary>
/// An animated character drawn on the world map (villagers, the temple's mage). It shows and animates only while its
/// world-grid cell is active, sorts by depth, and fades out while the minimap is open.
/// </summary>
public class WNPC : Behaviour, IWorldGridCellElement
{
    public const float MinimapFadeSeconds = 0.5f;

    /// <summary>The parent of the character's sprites.</summary>
    public GameObject? container;

    public Transform? cachedTransform;

    public SpriteRenderer[] renderers = [];

    public Animator? animator;

    private DisposableBag _subscriptions;

    public WorldGridCell? cell { get; set; }

    /// <summary>The element before this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? previousInCell { get; set; }

    /// <summary>The element after this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? nextInCell { get; set; }

    public Vector3 GetPosition() => (cachedTransform ?? Transform).Position;

    /// <summary>Moves the character and sorts it again by its new depth.</summary>
    public void SetPosition(Vector3 position)
    {
        (cachedTransform ?? Transform).Position = position;
        UpdateSorting();
    }

    /// <summary>Characters lower on the screen draw in front.</summary>
    public void UpdateSorting()
    {
        int order = Formula.GetSortingOrder(GetPosition().Y);
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingLayerName = SortingLayerNames.WorldAssets;
            renderers[i].SortingOrder = order;
        }
    }

    public void OnGridCellBecameActive()
    {
        SetAlpha(1f);
        animator?.Enabled = true;
    }

    public void OnGridCellBecameInactive()
    {
        SetAlpha(0f);
        animator?.Enabled = false;
    }

    public void OnGridCellReset() => OnGridCellBecameInactive();

    protected override void Awake()
    {
        cachedTransform = Transform;
        var found = new List<SpriteRenderer>();
        (container ?? GameObject).GetComponentsInChildren(found, true);
        renderers = [.. found];
        animator = GetComponentInChildren<Animator>(false);
        animator?.AlwaysAnimate = true;
        GameStream stream = Game.gameStream;
        stream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED)
            .Take(1)
            .Subscribe(this, static (_, self) => self.UpdateSorting())
            .AddTo(ref _subscriptions);
        stream.EventsOfType<PlayerAction>()
            .Where(static a => a.type is PlayerAction.ActionType.OPEN_MINIMAP or PlayerAction.ActionType.CLOSE_MINIMAP)
            .Subscribe(this, static (a, self) =>
            {
                if (self.GameObject.ActiveInHierarchy && self.cell is { isActive: true })
                {
                    self.FadeTo(a.type == PlayerAction.ActionType.OPEN_MINIMAP ? 0f : 1f);
                }
            })
            .AddTo(ref _subscriptions);
    }

    protected override void Start() =>
        Game.gameStream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED)
            .Subscribe(this, static (_, self) => self.JoinGrid())
            .AddTo(ref _subscriptions);

    protected override void OnEnable() => UpdateSorting();

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        cell?.RemoveElement(this);
    }

    private void JoinGrid()
    {
        if (Game.instance is { } game)
        {
            cell?.RemoveElement(this);
            game.gameData.world.grid.AddElement(this);
        }
    }

    private void FadeTo(float alpha)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].DOKill(false);
            renderers[i].DOFade(alpha, MinimapFadeSeconds);
        }
    }

    private void SetAlpha(float alpha)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            SpriteRenderer r = renderers[i];
            r.Color = new Color(r.Color.R, r.Color.G, r.Color.B, alpha);
        }
    }
}
