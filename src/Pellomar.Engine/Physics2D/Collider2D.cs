using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// A 2D shape on its object's layer, placed by the object's position and uniform scale. A trigger collider only
/// reports overlaps; a solid one also stops the hero-style mover and reports collisions. A collider takes part in
/// contacts, triggers and queries while it is enabled, its object is active and its body (if any) is simulated.
/// Contact callbacks reach the behaviours of the collider's object (and of its body's object) that implement
/// <see cref="ITriggerHandler2D"/> or <see cref="ICollisionHandler2D"/>.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private Vector2 _offset;
    [SerializeField] private bool _isTrigger;

    internal readonly WorldShape Shape = new();

    /// <summary>
    /// The first link of the contacts this collider is part of, in no particular order: those it had at the end of the
    /// last step, and during a step's callbacks also those just ended (marked as exits) until the step drops them. The
    /// list runs through the world's contact records, so a collider holds no list of its own and a crowd grows none: a
    /// link is a record's slot times two, plus one when the collider is the record's second side; below zero, none.
    /// </summary>
    internal int ContactHead = -1;

    /// <summary>Which contact handlers this collider's object carries, read again when its components change.</summary>
    internal ContactHandlers Handlers;

    internal PhysicsWorld2D? World;
    internal Rigidbody2D? Body;
    internal int Slot = -1;

    /// <summary>A number of the world's, unchanged while registered, under which the pair search keeps this collider's data.</summary>
    internal int Proxy = -1;
    internal int Sequence;
    internal int SyncedVersion = -1;
    internal bool ShapeDirty = true;
    internal bool BodyDirty = true;
    internal int CellMinX;
    internal int CellMinY;
    internal int CellMaxX;
    internal int CellMaxY;
    internal bool InHash;
    internal bool Oversized;

    /// <summary>The numbers of the hash cells the collider is filed in, the first <see cref="FiledCount"/>.</summary>
    internal int[] FiledCells = new int[4];
    internal int FiledCount;

    /// <summary>Kept out of the cells for want of finite bounds.</summary>
    internal bool Outside;

    /// <summary>Waiting in the world's list of colliders whose packed data the next pair search writes again.</summary>
    internal bool QueuedForRepack;

    /// <summary>Moved or reshaped without a body since its first step: sorted into the pair search's cells every step.</summary>
    internal bool Restless;

    /// <summary>Written into the pair search's packed data since it was registered.</summary>
    internal bool Packed;

    /// <summary>Where the collider sits in the world's list of colliders with a body, -1 without one.</summary>
    internal int BodyColliderIndex = -1;
    internal int QueryStamp;

    /// <summary>Waiting in the world's list of colliders to bring up to date before the next query.</summary>
    internal bool QueuedForSync;
    private Vector2 _builtOffset;

    /// <summary>The shape's offset from the object's origin, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>A trigger reports overlaps and never blocks or collides.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                if (Slot >= 0)
                {
                    World?.QueueRepack(this);
                }
            }
        }
    }

    /// <summary>The body this collider moves with: one on its object or the nearest one above it.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (World is not null)
            {
                World.ResolveBody(this);
                return Body;
            }

            return FindBody();
        }
    }

    /// <summary>The world box around the shape as the transform stands now (z extent 0).</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShapeAndCells();
            return Bounds.FromMinMax(new Vector3(Shape.Min, 0f), new Vector3(Shape.Max, 0f));
        }
    }

    /// <summary>True while the collider takes part in contacts and queries.</summary>
    internal bool IsLive => Slot >= 0 && (Body is null || Body.IsSimulatedAndLive);

    /// <summary>Whether the world point lies inside the shape as the transform stands now (an edge holds no point).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        RefreshShapeAndCells();
        return ShapeMath.ContainsPoint(Shape, point);
    }

    /// <summary>Whether this collider touched <paramref name="other"/> at the end of the last physics step.</summary>
    public bool IsTouching(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!IsLive || !other.IsLive)
        {
            return false;
        }

        // Live, so registered: the world keeps its contacts.
        PhysicsWorld2D world = World!;
        for (int link = ContactHead; link >= 0; link = world.NextLink(link))
        {
            int slot = link >> 1;
            if (world.StateOf(slot) != ContactState.Exit && world.RecordAt(slot).Other(this) == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether this collider touched any live collider on the masked layers at the end of the last step.</summary>
    public bool IsTouchingLayers(int layerMask = -1)
    {
        if (!IsLive)
        {
            return false;
        }

        // Live, so registered: the world keeps its contacts.
        PhysicsWorld2D world = World!;
        for (int link = ContactHead; link >= 0; link = world.NextLink(link))
        {
            int slot = link >> 1;
            if (world.StateOf(slot) == ContactState.Exit)
            {
                continue;
            }

            Collider2D other = world.RecordAt(slot).Other(this);
            if (other.IsLive && (layerMask & (1 << other.GameObject.Layer)) != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Brings the shape up to date for a reader outside the step, and the world's cells with it: the world later sees
    /// the shape as current and would otherwise leave the collider filed where it was.
    /// </summary>
    private void RefreshShapeAndCells()
    {
        if (RefreshShape())
        {
            World?.ShapeRefreshed(this);
        }
    }

    /// <summary>Brings the world shape up to date with the transform and the collider's own data.</summary>
    internal bool RefreshShape()
    {
        Transform t = Transform;
        int version = t.Version;
        // Loaders may write the data fields directly, so the inputs are compared as well as the dirty flag.
        if (!ShapeDirty && version == SyncedVersion && _builtOffset == _offset && !ShapeInputsChanged())
        {
            return false;
        }

        Matrix4x4 m = t.LocalToWorldMatrix;
        Vector3 scale = t.LossyScale;
        float uniform = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        _builtOffset = _offset;
        BuildShape(Shape, m, uniform);
        SyncedVersion = version;
        ShapeDirty = false;
        return true;
    }

    /// <summary>The shape's own data changed: rebuilt before the next query or step.</summary>
    private protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.QueueSync(this);
    }

    /// <summary>Writes the world geometry: <paramref name="m"/> places local points, <paramref name="uniformScale"/> scales radii.</summary>
    internal abstract void BuildShape(WorldShape shape, in Matrix4x4 m, float uniformScale);

    /// <summary>For shapes whose data can be replaced without a setter (arrays filled by loaders): true when it was.</summary>
    internal virtual bool ShapeInputsChanged() => false;

    internal static Vector2 Place(Vector2 local, in Matrix4x4 m)
    {
        Vector3 world = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(world.X, world.Y);
    }

    internal Rigidbody2D? FindBody()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            Rigidbody2D? body = t.GameObject.GetComponent<Rigidbody2D>();
            if (body is not null && body.EngineActive)
            {
                return body;
            }
        }

        return null;
    }

    internal override void OnEngineEnable()
    {
        ShapeDirty = true;
        GameObject.Runtime.GetModule<PhysicsWorld2D>().Register(this);
    }

    internal override void OnEngineDisable() => World?.Unregister(this);

    internal override void OnEngineDestroy() => World?.Unregister(this);
}
