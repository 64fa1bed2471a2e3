using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Vfx;
using Pellomar.World;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Characters;

/// <summary>
/// A pickup of gold or experience: an orb a monster dropped or a coin a scene placed. The visual-effects registry
/// pools, drops and shows it; the hero's collector starts its collect animation, whose "OnCollect" event tells the
/// player manager to add the value. Only pickups in active grid cells animate, and ones being collected.
/// </summary>
public class Collectible : GameTrigger, IWorldGridCellElement
{
    public Type type;

    public int value;

    [NonSerialized] public Animator? animator;
    [NonSerialized] public int showTriggerHash;
    [NonSerialized] public int collectTriggerHash;
    [NonSerialized] public Transform? cachedTransform;
    [NonSerialized] public SpriteRenderer[] sprites = [];
    [NonSerialized] public CircleCollider2D? cachedCollider;
    [NonSerialized] public CollectibleSpawner? spawner;

    /// <summary>In use: shown and not yet returned. The pool's activity test reads it.</summary>
    [NonSerialized] public bool isActive;

    /// <summary>Its collect animation has started: it plays out even while the pickup's grid cell sleeps.</summary>
    [NonSerialized] public bool isCollecting;

    // The animator was switched off by a sleeping cell. An animator switched on again starts over at its hidden
    // state, so a shown pickup is shown again when its cell wakes; else it would stay unseen and could never be
    // collected, its value lost.
    private bool _asleep;

    private static readonly Vector3 v3zero = Vector3.Zero;
    private readonly List<SpriteRenderer> _scratch = [];

    public enum Type
    {
        GOLD = 0,
        EXP = 1,
        INVISIBLE_GOLD = 2,
    }

    /// <summary>The grid cell holding the pickup, or null.</summary>
    public virtual WorldGridCell? cell { get; set; }

    /// <summary>The element before this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? previousInCell { get; set; }

    /// <summary>The element after this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? nextInCell { get; set; }

    /// <summary>Starts showing the pickup.</summary>
    public void Show()
    {
        isActive = true;
        if (animator is not null)
        {
            animator.Enabled = true;
            animator.SetTrigger(showTriggerHash);
        }

        if (cachedCollider is not null)
        {
            cachedCollider.Enabled = true;
        }
    }

    /// <summary>Starts the collect animation. The collider goes off first, so a pickup is collected once.</summary>
    public void Collect()
    {
        isCollecting = true;
        if (cachedCollider is not null)
        {
            cachedCollider.Enabled = false;
        }

        animator?.SetTrigger(collectTriggerHash);
    }

    /// <summary>The collect animation is over: back to the registry's pool.</summary>
    public void OnCollected() => VFXSystem.current?.ReturnCollectible(this);

    /// <summary>Back to the idle pooled state.</summary>
    public void Reset()
    {
        Transform.LocalPosition = v3zero;
        if (cachedCollider is not null)
        {
            cachedCollider.Enabled = false;
        }

        if (animator is not null)
        {
            animator.ResetTrigger(showTriggerHash);
            animator.ResetTrigger(collectTriggerHash);
            animator.Enabled = false;
        }

        spawner = null;
        isActive = false;
        isCollecting = false;
        _asleep = false;
        cell?.RemoveElement(this);
    }

    public virtual Vector3 GetPosition() => Transform.Position;

    public virtual void OnGridCellBecameActive()
    {
        if (animator is null)
        {
            return;
        }

        animator.Enabled = true;
        if (_asleep && isActive && !isCollecting)
        {
            animator.SetTrigger(showTriggerHash);
        }

        _asleep = false;
    }

    public virtual void OnGridCellBecameInactive()
    {
        // A pickup being collected finishes: its collect animation gives the value and returns it to its pool.
        if (animator is null || isCollecting)
        {
            return;
        }

        animator.Enabled = false;
        _asleep = true;
    }

    public virtual void OnGridCellReset() => OnGridCellBecameInactive();

    /// <summary>A pickup announces no trigger events.</summary>
    public override void OnEnter()
    {
    }

    public override void OnExit()
    {
    }

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is not null)
        {
            animator.AlwaysAnimate = true;
        }

        cachedTransform = Transform;
        cachedCollider = GetComponent<CircleCollider2D>() ?? GetComponentInChildren<CircleCollider2D>(includeInactive: true);
        collider = cachedCollider;
        _scratch.Clear();
        GetComponentsInChildren(_scratch, includeInactive: true);
        sprites = [.. _scratch];
        Formula.UpdateRendererMaterial(sprites);
        showTriggerHash = Animator.StringToHash("show");
        collectTriggerHash = Animator.StringToHash("collect");
        if (type == Type.INVISIBLE_GOLD)
        {
            HideForGood();
        }

        isActive = false;
    }

    protected override void Start()
    {
        Game.gameStream.EventsOfType<PlayerAction>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == PlayerAction.ActionType.OPEN_MINIMAP)
                {
                    self.SetSpritesRendering(false);
                }
                else if (e.type == PlayerAction.ActionType.CLOSE_MINIMAP)
                {
                    self.SetSpritesRendering(true);
                }
            })
            .AddTo(this);
    }

    private void SetSpritesRendering(bool rendering)
    {
        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i].Enabled = rendering && type != Type.INVISIBLE_GOLD;
        }
    }

    /// <summary>
    /// Invisible gold is never drawn. A sprite's object is switched off, except the pickup's own object and the
    /// animator's: switching those off would stop the collect animation, so the pickup could never be collected; there
    /// the sprite itself is switched off.
    /// </summary>
    private void HideForGood()
    {
        for (int i = 0; i < sprites.Length; i++)
        {
            GameObject holder = sprites[i].GameObject;
            if (holder == GameObject || (animator is not null && holder == animator.GameObject))
            {
                sprites[i].Enabled = false;
            }
            else
            {
                holder.SetActive(false);
            }
        }
    }
}
