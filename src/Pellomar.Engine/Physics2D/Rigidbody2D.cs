using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// Makes an object's colliders (on it and below it) move as one body in the physics step. A kinematic body's
/// <see cref="MovePosition"/> lands at the next step, unblocked; a dynamic body (the hero-style mover) is swept toward
/// it so it cannot pass through solid colliders, then pushed out of any it overlaps. Setting <see cref="Position"/>
/// teleports at once. A body that is not <see cref="Simulated"/> takes its colliders out of contacts, triggers and
/// queries. Bodies never sleep.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SerializeField] private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    [SerializeField] private bool _simulated = true;
    [SerializeField] private Vector2 _velocity;
    [SerializeField] private RigidbodyConstraints2D _constraints;
    [SerializeField] private CollisionDetectionMode2D _collisionDetectionMode;
    [SerializeField] private RigidbodySleepMode2D _sleepMode = RigidbodySleepMode2D.StartAwake;
    [SerializeField] private float _gravityScale = 1f;

    internal readonly List<Collider2D> Colliders = new(4);

    /// <summary>Which contact handlers the body's object carries, read again when its components change.</summary>
    internal ContactHandlers Handlers;
    internal PhysicsWorld2D? World;
    internal int Slot = -1;
    internal bool HasPendingMove;

    /// <summary>Waiting in the world's list of bodies whose colliders' part in queries is filed again.</summary>
    internal bool QueuedForLiveness;
    internal Vector2 PendingMove;

    /// <summary>The motion of the last step divided by the step: what contacts report as this body's velocity.</summary>
    internal Vector2 StepVelocity;

    // Whether this is the first body among its object's components, as of the components' version it was read at.
    private int _firstReadAt = -1;
    private bool _first;

    /// <summary>
    /// Whether this is the body its own object's colliders belong to while it is active: the first Rigidbody2D among its
    /// object's components. Read again only after some object's components changed.
    /// </summary>
    internal bool OwnsItsObjectsColliders
    {
        get
        {
            int version = GameObject.AnyComponentsVersion;
            if (_firstReadAt != version)
            {
                _first = GameObject.GetComponent<Rigidbody2D>() == this;
                _firstReadAt = version;
            }

            return _first;
        }
    }

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set => _bodyType = value;
    }

    /// <summary>
    /// Whether the body takes part in physics. Switching it off ends its contacts (Exit at the next step); switching
    /// it on reports overlaps that already exist (Enter at the next step).
    /// </summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value)
            {
                return;
            }

            _simulated = value;
            World?.LivenessChanged(this);
            if (!value)
            {
                HasPendingMove = false;
                StepVelocity = Vector2.Zero;
            }
        }
    }

    /// <summary>Motion per second applied in each step when no <see cref="MovePosition"/> is pending (not for static bodies).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set => _constraints = value;
    }

    public CollisionDetectionMode2D CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set => _collisionDetectionMode = value;
    }

    public RigidbodySleepMode2D SleepMode
    {
        get => _sleepMode;
        set => _sleepMode = value;
    }

    /// <summary>Accepted and stored; there is no gravity on the ground plane.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>Always false: bodies never sleep.</summary>
    public bool IsSleeping => false;

    /// <summary>Where the body is (its object's world x and y). Setting it teleports now and drops a pending move.</summary>
    public Vector2 Position
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        set
        {
            HasPendingMove = false;
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
        }
    }

    internal bool IsSimulatedAndLive => _simulated && Slot >= 0;

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step; the last call before the step wins.</summary>
    public void MovePosition(Vector2 position)
    {
        PendingMove = position;
        HasPendingMove = true;
    }

    /// <summary>Nothing to do: bodies never sleep.</summary>
    public void WakeUp()
    {
    }

    /// <summary>Whether any of the body's colliders touched a collider on the masked layers at the end of the last step.</summary>
    public bool IsTouchingLayers(int layerMask = -1)
    {
        World?.ResolveBodies();
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].IsTouchingLayers(layerMask))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether any of the body's colliders touched <paramref name="collider"/> at the end of the last step.</summary>
    public bool IsTouching(Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        World?.ResolveBodies();
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].IsTouching(collider))
            {
                return true;
            }
        }

        return false;
    }

    internal override void OnEngineEnable() => GameObject.Runtime.GetModule<PhysicsWorld2D>().Register(this);

    internal override void OnEngineDisable() => World?.Unregister(this);

    internal override void OnEngineDestroy() => World?.Unregister(this);
}
