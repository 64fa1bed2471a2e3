using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Vfx;
using Pellomar.World;
using R3;

namespace Pellomar.Characters;

/// <summary>
/// A monster in the world. It keeps its live records (stats, movement, AI state), derives its stats from its record
/// and level, walks toward the points the AI picks, runs its attack from the warning circle to the hit frame, is
/// pushed back and shaken by hits, plays and reports its death in two steps, and fades in, out and away. Monsters
/// are pooled per kind by the enemy manager, which decides when one spawns, dies and goes back to its pool.
/// </summary>
public partial class Enemy : Behaviour, ICombatAnimationHandler, ICombatEntity, IWorldGridCellElement
{
    /// <summary>The id of the attack-warning visual.</summary>
    public const string ENEMY_TELL_NAME = "tell_circle";

    /// <summary>The child that holds the body sprites: mirrored for facing, shaken on hits.</summary>
    public GameObject? enemyContainer;

    public Animator? animator;

    /// <summary>The sprites that take body tints.</summary>
    public SpriteRenderer[] bodySprites = [];

    public Rigidbody2D? rb;

    /// <summary>The quest-objective marker; it carries the arrow sprite.</summary>
    public GameObject? questMarkerObj;

    /// <summary>The circle shown while the hero targets this monster.</summary>
    public GameObject? targetingCircle;

    public GameObject? attackRangeObj;

    public GameObject? hitBoxObj;

    public GameObject? sensorObj;

    /// <summary>The monster's melee hit area, with the mask of the hero's side.</summary>
    public Attack? attack;

    [NonSerialized]
    public Transform? cachedTransform;

    [NonSerialized]
    public BoxCollider3D? clickBox;

    [NonSerialized]
    public SpriteRenderer[] renderers = [];

    [NonSerialized]
    public SpriteRenderer[] allSprites = [];

    /// <summary>The monster's live records; null until the pool initialises it.</summary>
    [NonSerialized]
    public EnemyData? data;

    /// <summary>
    /// The router that hands this monster its combat records while it is registered there, else null. It is declared
    /// beside <see cref="data"/>, which every routed hit reads next, so the two are kept close in memory.
    /// </summary>
    [NonSerialized]
    internal EnemyCombatRouter? routedBy;

    [NonSerialized]
    public StaticEnemyData? staticData;

    /// <summary>
    /// The spell of each entry of the record's <c>skills</c>, built at its first cast and bound again at every later
    /// one, so a cast builds nothing; null until that entry is first cast.
    /// </summary>
    [NonSerialized]
    public Skill?[] castSkills = [];

    /// <summary>The attack warning shown now, or null.</summary>
    [NonSerialized]
    public EnemyTell? tell;

    /// <summary>Whether the monster is in play; the pools tell free monsters by it.</summary>
    [NonSerialized]
    public bool isActive;

    [NonSerialized]
    public bool isCellActive;

    /// <summary>The monster senses the hero and can reach it: its cell is awake and it is not dying.</summary>
    [NonSerialized]
    public bool isAIActive;

    [NonSerialized]
    public bool isPushedBack;

    [NonSerialized]
    public bool canBePushedBack = true;

    [NonSerialized]
    public float pushbackTimeElapsed;

    [NonSerialized]
    public Vector2 pushback;

    [NonSerialized]
    public Vector3 moveTarget;

    [NonSerialized]
    public EnemySpawner? spawner;

    [NonSerialized]
    public bool isTargeted;

    /// <summary>The monster's fade timers; emptied (with their completions) on cleanup.</summary>
    [NonSerialized]
    public readonly CompositeDisposable sub = [];

    private static readonly int idleHash = Animator.StringToHash("Idle");
    private static readonly int isFacingBackHash = Animator.StringToHash("Direction");
    private static readonly int isRunningHash = Animator.StringToHash("IsRunning");
    private static readonly int attackHash = Animator.StringToHash("Attack");
    private static readonly int dieHash = Animator.StringToHash("Die");
    private static readonly int stopAttackHash = Animator.StringToHash("StopAttack");
    private static readonly int attackSpeedMultiplierHash = Animator.StringToHash("AttackSpeedMultiplier");
    private static readonly int moveSpeedMultiplierHash = Animator.StringToHash("MoveSpeedMultiplier");

    private Collider2D? _attackRange;
    private Collider2D? _hitBox;
    private Collider2D? _sensor;
    private GameValues.Visuals.EnemyOnHitPushback _pushbackValues = new();
    private GameValues.Visuals.EnemyOnHitShake _shakeValues = new();
    private SpriteRenderer? _targetingCircleSprite;
    private Transform? _targetingCircleTransform;
    private SpriteRenderer? _questArrowSprite;
    private Vector3 _cachedMarkerSpriteScale = Vector3.One;
    private Vector3 _desiredMarkerSpriteScale = Vector3.One;
    private Vector3 _cachedArrowSpriteScale = Vector3.One;
    private BodyTint? _bodyTint;
    private bool _isAttacking;
    private bool _isQuestObjective;
    private float _monsterDyingFadeDuration = 0.5f;
    private float _nonBossDyingFadeDuration = 1.5f;
    private float _bossDyingFadeDuration = 5f;
    private DisposableBag _subscriptions;
    private DisposableBag _recordWatchers;
    private EnemyCombatRouter? _combatRouter;
    private CombatantLookup? _combatantLookup;
    private Collider2D? _filedHitBox;

    public Collider2D? attackRange
    {
        get => _attackRange;
        set => _attackRange = value;
    }

    public Collider2D? hitBox
    {
        get => _hitBox;
        set => _hitBox = value;
    }

    public Collider2D? sensor
    {
        get => _sensor;
        set => _sensor = value;
    }

    /// <summary>The monster's tint stack over its body sprites.</summary>
    public BodyTint bodyTint => _bodyTint ??= new BodyTint(bodySprites);

    /// <summary>Between the start and the end of an attack animation.</summary>
    public bool isAttacking
    {
        get => _isAttacking;
        private set => _isAttacking = value;
    }

    public bool isQuestObjective => _isQuestObjective;

    /// <summary>The world-grid cell that holds the monster, or null.</summary>
    public WorldGridCell? cell { get; set; }

    /// <summary>The element before this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? previousInCell { get; set; }

    /// <summary>The element after this one in its grid cell, or null.</summary>
    public IWorldGridCellElement? nextInCell { get; set; }

    public SpriteRenderer[] GetBodySprites() => bodySprites;

    protected override void Awake()
    {
        cachedTransform = Transform;
        _attackRange = attackRangeObj?.GetComponent<Collider2D>();
        _hitBox = hitBoxObj?.GetComponent<Collider2D>();
        _sensor = sensorObj?.GetComponent<Collider2D>();
        clickBox = GameObject.GetComponentInChildren<BoxCollider3D>(true);
        GameValues? values = Game.instance?.staticGameData?.values;
        if (values is not null)
        {
            _pushbackValues = values.visuals.enemyOnHitPushback;
            _shakeValues = values.visuals.enemyOnHitShake;
        }

        var found = new List<SpriteRenderer>();
        enemyContainer?.GetComponentsInChildren(found, true);
        renderers = [.. found];
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingLayerName = SortingLayerNames.WorldAssets;
            renderers[i].SortingOrder = 0;
        }

        SetUpMarkers(values);
        if (rb is not null)
        {
            rb.SleepMode = RigidbodySleepMode2D.NeverSleep;
        }

        if (animator is not null)
        {
            animator.AlwaysAnimate = true;
        }

        _bodyTint = new BodyTint(bodySprites);
        found.Clear();
        GameObject.GetComponentsInChildren(found, true);
        allSprites = [.. found];
        Formula.UpdateRendererMaterial(allSprites);
    }

    protected override void Start()
    {
        if (rb is not null)
        {
            rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        }

        isAttacking = false;

        // Hits find the monster by its hit box through the shared table until it is destroyed.
        if (_hitBox is not null)
        {
            _combatantLookup = CombatantLookup.current;
            _combatantLookup.Register(_hitBox, this);
            _filedHitBox = _hitBox;
        }

        if (Game.instance is not { } game)
        {
            return;
        }

        game.gameData.system.IsPaused.Subscribe(this, static (_, self) => self.OnPauseChanged()).AddTo(ref _subscriptions);
        GameValues.Visuals visuals = game.staticGameData.values.visuals;
        _monsterDyingFadeDuration = visuals.monsterDyingFadeDuration;
        _nonBossDyingFadeDuration = visuals.nonBossDyingFadeDuration;
        _bossDyingFadeDuration = visuals.bossDyingFadeDuration;

        // Deaths and hits reach the monster through the shared router until it is destroyed.
        _combatRouter = EnemyCombatRouter.current;
        _combatRouter.Register(this);
    }

    protected override void OnDestroy()
    {
        _combatRouter?.Unregister(this);
        _combatRouter = null;
        if (_filedHitBox is not null)
        {
            _combatantLookup?.Unregister(_filedHitBox, this);
            _filedHitBox = null;
        }

        _combatantLookup = null;
        _subscriptions.Dispose();
        _recordWatchers.Dispose();
        sub.Dispose();
    }

    // Pausing or resuming the game cancels a wind-up under way, unless the system menu caused it.
    private void OnPauseChanged()
    {
        if (Game.instance?.gameData.system.IsSystemMenuOpened == true || !isAttacking)
        {
            return;
        }

        ResetAnimatorTriggers();
        animator?.Play(idleHash, 0, 0f);
        ReturnTell();
        if (data?.ai is { } ai)
        {
            ai.attackTimeElapsed = 0f;
        }

        isAttacking = false;
    }

    private void ResetAnimatorTriggers()
    {
        if (animator is null)
        {
            return;
        }

        animator.ResetTrigger(dieHash);
        animator.ResetTrigger(attackHash);
        animator.ResetTrigger(stopAttackHash);
    }
}
