using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Characters;

/// <summary>The hero's creation, its start-up from the root object and the play-view switch.</summary>
public partial class Player
{
    private IDisposable? _hitReaction;
    private SystemData? _system;
    private bool _parked;
    private bool _bound;

    public bool IsInitialized { get; private set; }

    /// <summary>True while the play view shows the hero.</summary>
    public bool IsShown { get; private set; } = true;

    /// <summary>
    /// Called once by the root object during start-up: masks, appearance and stats, the behaviour tree, animator
    /// parameter ids and the stream subscriptions, in that order.
    /// </summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        Bind();
        BuildMasks();
        cachedTransform = Transform;
        InitializePlayerProperties();
        InitializePlayerBehaviour();
        StoreAnimatorHashes();
        if (rb is not null)
        {
            rb.SleepMode = RigidbodySleepMode2D.NeverSleep;
        }

        canPlayHitAnim = true;
        Observable<CombatEvent> combat = Game.gameStream.EventsOfType<CombatEvent>();
        _hitReaction = combat.Subscribe(this, static (e, self) => self.OnCombatEvent(e)).AddTo(this);
        Game.gameStream.EventsOfType<CombatAnimationEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == CombatAnimationEvent.EventType.ATTACK_START)
                {
                    self.Lunge();
                }
            })
            .AddTo(this);
        Game.gameStream.EventsOfType<PlayerAction>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == PlayerAction.ActionType.TOGGLE_FLYING)
                {
                    self.ToggleFlying();
                }
            })
            .AddTo(this);

        SetUpLines();
        if (playerData is not null)
        {
            playerData.combat.currentHealth.Subscribe(this, static (_, self) => self.UpdateLowHealthPulse()).AddTo(this);
        }

        Game.gameStream.EventsOfType<SceneEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == SceneEvent.EventType.Entered)
                {
                    self.ForceLanding();
                }
            })
            .AddTo(this);
    }

    /// <summary>Shown with the play view: the tap marker's sprite comes back.</summary>
    public void Show()
    {
        IsShown = true;
        playerMoveMarkerSprite?.GameObject.SetActive(true);

        // A parked body comes back to where the hero stands on the map (the live position kept it).
        if (_parked)
        {
            _parked = false;
            TeleportTo(GetPosition());
        }
    }

    /// <summary>Hidden with the play view: the marker goes and the body is parked far off the map.</summary>
    public void Hide()
    {
        IsShown = false;
        playerMoveMarkerSprite?.GameObject.SetActive(false);
        if (rb is not null)
        {
            rb.Position = new Vector2(-1000f, 0f);
            _parked = true;
        }
    }

    /// <summary>Plays the wake-up from its start and freezes the animator from the next frame on.</summary>
    public void SetAnimation()
    {
        animator?.Play(wakeStateHash, 0, 0f);
        isAnimationPaused = true;
    }

    /// <summary>Lets the animator run again after <see cref="SetAnimation"/>.</summary>
    public void PlayAnimation() => isAnimationPaused = false;

    protected override void Awake() => Bind();

    // The root object's start-up initializes the hero from its own wake-up, which comes before the hero's: whichever
    // runs first binds the hero to the game's live state, once.
    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        cachedTransform = Transform;
        rb ??= GetComponent<Rigidbody2D>();
        if (rb is not null)
        {
            rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        }

        if (playerMoveMarker is not null)
        {
            cachedMoveMarkerTransform = playerMoveMarker.Transform;
            cachedMoveMarkerSpriteTransform = playerMoveMarkerSprite?.Transform;
        }

        if (Game.instance is not { } game)
        {
            return;
        }

        playerData = game.gameData.player;
        _system = game.gameData.system;
        playerStats = game.staticGameData.values.playerStats;
        PlayerWorldMapData map = playerData.worldmap;
        if (cachedMoveMarkerTransform is not null)
        {
            cachedMoveMarkerTransform.Position = map.position.Value;
        }

        moveTarget = map.position.Value;
        map.position.Subscribe(this, static (p, self) => self.OnPositionChanged(p)).AddTo(this);
        map.facing.Subscribe(this, static (f, self) => self.OnFacingChanged(f)).AddTo(this);
        map.isMoving.Subscribe(this, static (m, self) => self.OnMovingChanged(m)).AddTo(this);
        playerData.progression.xp.Subscribe(this, static (xp, self) => self.OnExperienceChanged(xp)).AddTo(this);
        Game.gameStream.EventsOfType<PlayerAction>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == PlayerAction.ActionType.TARGET_ENEMY)
                {
                    self.OnTargetEnemy(e.enemy);
                }
            })
            .AddTo(this);
        Game.gameStream.EventsOfType<EnemyEvent>().Subscribe(this, static (e, self) => self.OnEnemyEvent(e)).AddTo(this);
    }

    protected override void OnDestroy()
    {
        sub.Dispose();
        dashCommands.Dispose();
        _hitReaction?.Dispose();
    }

    private void BuildMasks()
    {
        int terrain = LayerMask.GetMask(TerrainLayer);
        defaultMask = LayerMask.GetMask(TerrainLayer, LandBoundaryLayer);
        waterwalkingMask = terrain;
        flyingMask = terrain;
        enemyHitboxMask = LayerMask.GetMask(ObjectLayer.EnemyHitBox);
        landBoundaryLayer = LayerMask.NameToLayer(LandBoundaryLayer);
        playerMoverLayer = LayerMask.NameToLayer(ObjectLayer.PlayerMover);
        playerMoverFlyingLayer = LayerMask.NameToLayer(ObjectLayer.PlayerMoverFlying);
    }

    private void StoreAnimatorHashes()
    {
        idleHash = Animator.StringToHash(IdleParameter);
        isRunningHash = Animator.StringToHash("IsRunning");
        isFacingBackHash = Animator.StringToHash("Direction");
        isAttackingHash = Animator.StringToHash("IsAttacking");
        hitHash = Animator.StringToHash("Hit");
        dieHash = Animator.StringToHash("Die");
        wakeHash = Animator.StringToHash(WakeParameter);
        wantsToMoveHash = Animator.StringToHash("WantsToMove");
        isDashingHash = Animator.StringToHash("IsDashing");
        flyHash = Animator.StringToHash("Fly");
        landHash = Animator.StringToHash("Land");
    }

    private void SetUpLines()
    {
        if (playerMoveMarkerSprite is not null)
        {
            playerMoveMarkerSprite.SortingLayerName = SortingLayerNames.WorldAssets;
            playerMoveMarkerSprite.SortingOrder = SortingLayerOrder.MoveMarker;
            Engine.Rendering.Color c = playerMoveMarkerSprite.Color;
            playerMoveMarkerSprite.Color = new Engine.Rendering.Color(c.R, c.G, c.B, 0f);
        }

        if (line is not null)
        {
            line.SortingLayerName = SortingLayerNames.WorldAssets;
            line.SortingOrder = SortingLayerOrder.FrontLine;
        }

        if (line2 is not null)
        {
            line2.SortingLayerName = SortingLayerNames.WorldAssets;
            line2.SortingOrder = SortingLayerOrder.BackLine;
        }
    }
}
