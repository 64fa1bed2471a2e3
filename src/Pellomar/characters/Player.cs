using System.Numerics;
using Pellomar.Characters.AI;
using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Input;

namespace Pellomar.Characters;

/// <summary>
/// The cat hero. It walks toward a move target set by touch or keys, chases and attacks monsters through a small
/// behaviour tree ticked every frame, keeps the live movement record up to date and draws a tap marker and a
/// two-segment path line showing where the walk is blocked. Its combat side, levels, flight, sleep, death and respawn
/// live in the other parts of this class. References marked "template" are set on the hero's object template.
/// </summary>
public partial class Player : Behaviour, ICombatAnimationHandler, ICombatEntity, ICollisionHandler2D, IControlledHero
{
    /// <summary>The hero's animation state machine (template).</summary>
    public Animator? animator;

    // The ids are known from the start, so the watchers that run at creation address the right parameters; start-up
    // stores them again.
    [NonSerialized] public int idleHash = Animator.StringToHash("Idle");
    [NonSerialized] public int isRunningHash = Animator.StringToHash("IsRunning");

    /// <summary>The float parameter "Direction": 1 facing away from the camera, 0 facing it.</summary>
    [NonSerialized] public int isFacingBackHash = Animator.StringToHash("Direction");
    [NonSerialized] public int isAttackingHash = Animator.StringToHash("IsAttacking");
    [NonSerialized] public int hitHash = Animator.StringToHash("Hit");
    [NonSerialized] public int dieHash = Animator.StringToHash("Die");
    [NonSerialized] public int wakeHash = Animator.StringToHash("Wake");
    [NonSerialized] public int wantsToMoveHash = Animator.StringToHash("WantsToMove");
    [NonSerialized] public int isDashingHash = Animator.StringToHash("IsDashing");
    [NonSerialized] public int flyHash = Animator.StringToHash("Fly");
    [NonSerialized] public int landHash = Animator.StringToHash("Land");

    [NonSerialized] public float hitAnimElapsed;
    [NonSerialized] public bool canPlayHitAnim;

    /// <summary>Parent of all body sprites; its scale carries size and left/right mirroring (template).</summary>
    public GameObject? playerContainer;

    /// <summary>The tap marker object (template).</summary>
    public GameObject? playerMoveMarker;
    [NonSerialized] public Transform? cachedMoveMarkerTransform;
    [NonSerialized] public Transform? cachedMoveMarkerSpriteTransform;
    [NonSerialized] public Vector3 cachedMoveMarkerScale = Vector3.One;
    [NonSerialized] public Vector3 startingMoveMarkerScale = Vector3.One;
    [NonSerialized] public Vector3 desiredMoveMarkerScale = Vector3.One;

    /// <summary>The marker's sprite (template).</summary>
    public SpriteRenderer? playerMoveMarkerSprite;

    [NonSerialized] public IBTNode? behaviour;
    [NonSerialized] public BTState? btState;

    /// <summary>Reach of the melee attack (template).</summary>
    public CircleCollider2D? attackRange;

    /// <summary>The hero's hit box (template).</summary>
    public CircleCollider2D? hitBox;

    /// <summary>The pickup collector's circle (template).</summary>
    public CircleCollider2D? collector;

    /// <summary>The hero's attack hit area (template).</summary>
    public Attack? attack;

    [NonSerialized] public SpriteRenderer[] renderers = [];

    /// <summary>Sprites under the container that are never tinted (template).</summary>
    public SpriteRenderer[] excludeSprites = [];
    [NonSerialized] public SpriteRenderer[] bodySprites = [];

    private BodyTint? _bodyTint;

    [NonSerialized] public Vector3 moveTarget;
    [NonSerialized] public Enemy? targetedEnemy;

    /// <summary>The moving body (template; the body on the hero's own object when not set).</summary>
    public Rigidbody2D? rb;

    /// <summary>The circle used for path casts (template).</summary>
    public CircleCollider2D? rbSpace;

    [NonSerialized] public bool isAttacking;
    [NonSerialized] public bool isDashing;
    [NonSerialized] public bool wantsToMove;

    /// <summary>The pending attack timer: it lowers the attack flag once the request has been held long enough.</summary>
    [NonSerialized] public RestartableTimer sub;

    /// <summary>The pending dash timer: it lowers the dash flag likewise.</summary>
    [NonSerialized] public RestartableTimer dashCommands;

    public Player()
    {
        sub = new RestartableTimer(ReactiveTime.GameTime, static self => ((Player)self!).animator?.SetBool(((Player)self!).isAttackingHash, false), this);
        dashCommands = new RestartableTimer(ReactiveTime.GameTime, static self => ((Player)self!).animator?.SetBool(((Player)self!).isDashingHash, false), this);
    }

    [NonSerialized] public PlayerData? playerData;
    [NonSerialized] public GameValues.PlayerStats? playerStats;

    [NonSerialized] public bool canAttack = true;
    [NonSerialized] public bool canMove = true;
    [NonSerialized] public bool canDash = true;

    /// <summary>The circle searched for a lunge target when an attack starts (template).</summary>
    public CircleCollider2D? chargeRange;

    [NonSerialized] public int defaultMask;
    [NonSerialized] public int waterwalkingMask;
    [NonSerialized] public int flyingMask;
    [NonSerialized] public int enemyHitboxMask;
    [NonSerialized] public int landBoundaryLayer;
    [NonSerialized] public int playerMoverLayer;
    [NonSerialized] public int playerMoverFlyingLayer;

    [NonSerialized] public readonly RaycastHit2D[] moveCastResults = new RaycastHit2D[MoveCastCapacity];
    [NonSerialized] public int moveHits;

    /// <summary>Front path segment: hero to the first obstacle or the target (template).</summary>
    public LineRenderer? line;

    /// <summary>Blocked path segment: first obstacle to the target (template).</summary>
    public LineRenderer? line2;

    [NonSerialized] public int targetCollidersCount;
    [NonSerialized] public readonly Collider2D[] targetColliders = new Collider2D[TargetColliderCapacity];

    [NonSerialized] public Transform? cachedTransform;
    [NonSerialized] public readonly ContactPoint2D[] contacts = new ContactPoint2D[1];

    /// <summary>The hero's own animation freeze, used by cut-scenes.</summary>
    [NonSerialized] public bool isAnimationPaused;

    public const int MoveCastCapacity = 8;
    public const int TargetColliderCapacity = 32;

    /// <summary>Distance before the target at which the path line stops.</summary>
    public const float LineShortening = 0.25f;

    /// <summary>Squared distance to the move target under which the hero has arrived.</summary>
    public const float ArrivalSquaredDistance = 0.01f;

    /// <summary>Vectors at most this long count as zero.</summary>
    public const float ZeroLength = 1e-5f;

    public const string TerrainLayer = "Terrain";
    public const string LandBoundaryLayer = "LandBoundary";
    public const string WaterLayer = "Water";

    /// <summary>Dead from losing a fight until the respawn.</summary>
    public bool IsDead { get; set; }

    /// <summary>The hero's tint stack over its body sprites.</summary>
    public virtual BodyTint bodyTint
    {
        get => _bodyTint ??= new BodyTint(bodySprites);
        set => _bodyTint = value;
    }
}
