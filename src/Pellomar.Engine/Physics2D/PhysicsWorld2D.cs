using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// The 2D physics of one runtime. Each fixed step (<see cref="FramePhase.Physics"/>, after FixedUpdate and the
/// fixed-step tweens) it:
/// <list type="number">
/// <item>picks up every collider moved, teleported or changed since the last step;</item>
/// <item>moves bodies: pending <see cref="Rigidbody2D.MovePosition"/>s (else their velocity); kinematic bodies land
/// exactly, dynamic ones are swept against solid colliders on layers they meet and pushed out of any they overlap;</item>
/// <item>finds every touching pair in which at least one side has a simulated body and whose layers meet;</item>
/// <item>reports, in this order, trigger and collision exits, then enters, then stays, to both sides.</item>
/// </list>
/// Routines waiting for the fixed step resume after these callbacks. Queries look at current transforms, triggers
/// included, whenever they are made. A step in steady play allocates nothing.
/// </summary>
public sealed partial class PhysicsWorld2D : EngineModule, IFrameStep, ITransformWatcher
{
    /// <summary>Solid colliders this close count as touching, so a mover pressed against a wall stays in contact.</summary>
    public const float ContactOffset = 0.01f;

    private readonly LayerCollisionMatrix _matrix = new();
    private readonly List<Collider2D> _colliders = new(256);
    private readonly List<Rigidbody2D> _bodies = new(64);
    private SpatialHash2D _hash = new(PhysicsSettings2D.DefaultCellSize);

    // Colliders whose transform or shape changed since they were last brought up to date, so a query refreshes
    // only those; and colliders registered since the last step, whose data loaders may still be writing.
    private readonly List<Collider2D> _pendingSync = new(64);
    private readonly List<Collider2D> _recentlyRegistered = new(64);
    private int _nextSequence;
    private readonly Stack<int> _freeProxies = new(16);
    private int _nextProxy;
    private bool _bodiesDirty;

    // Bodies switched on or off, come or gone, since the last query or step: whether their colliders take part is
    // filed again in the cells.
    private readonly List<Rigidbody2D> _livenessChanged = new(16);
    private Rigidbody2D? _movingBody;

    /// <summary>The layer pairs that meet; changes take effect at the next step.</summary>
    public LayerCollisionMatrix Matrix => _matrix;

    /// <summary>Number of colliders taking part (enabled on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Touching pairs as of the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Replaces the layer matrix and cell size with <paramref name="settings"/>.</summary>
    public void ApplySettings(PhysicsSettings2D settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _matrix.CopyFrom(settings.Matrix);
        if (settings.CellSize != _hash.CellSize)
        {
            var hash = new SpatialHash2D(settings.CellSize);
            for (int i = 0; i < _colliders.Count; i++)
            {
                _colliders[i].InHash = false;
                _colliders[i].Outside = false;
                hash.Insert(_colliders[i]);
            }

            _hash = hash;
            _gridMatchesHash = false;
            _repackAll = true;
        }
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => _matrix.SetIgnore(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => !_matrix.Collides(a, b);

    void IFrameStep.RunStep(FramePhase phase) => Step(Runtime.Clock.FixedDeltaTime);

    protected override void OnAttach(EngineRuntime runtime)
    {
        ApplySettings(PhysicsSettings2D.LoadAuthored(runtime.GetModule<ResourceStore>()));
        runtime.Loop.AddStep(FramePhase.Physics, this);
    }

    internal void Register(Collider2D c)
    {
        if (c.Slot >= 0)
        {
            return;
        }

        c.World = this;
        c.Slot = _colliders.Count;
        c.Proxy = _freeProxies.Count > 0 ? _freeProxies.Pop() : _nextProxy++;
        c.Sequence = ++_nextSequence;
        c.BodyDirty = true;
        c.ShapeDirty = true;
        _colliders.Add(c);
        SetBody(c, c.FindBody());
        c.BodyDirty = false;
        c.RefreshShape();
        _hash.Insert(c);
        c.Transform.Watcher = this;
        _recentlyRegistered.Add(c);
        c.QueuedForRepack = false;
        c.Packed = false;
        QueueRepack(c);
    }

    void ITransformWatcher.TransformMoved(Transform transform)
    {
        // The step refreshes the colliders of the body it is moving itself, right after moving it: when the transform is
        // the body's own and the body is the one its object's colliders belong to, none of them needs looking at.
        Rigidbody2D? moving = _movingBody;
        if (moving is not null && transform == moving.Transform && moving.OwnsItsObjectsColliders)
        {
            return;
        }

        List<Component> components = transform.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D c && (_movingBody is null || c.Body != _movingBody))
            {
                QueueSync(c);
            }
        }
    }

    internal void QueueSync(Collider2D c)
    {
        if (c.Slot >= 0 && c.World == this && !c.QueuedForSync)
        {
            c.QueuedForSync = true;
            _pendingSync.Add(c);
        }
    }

    /// <summary>A registered collider's shape was rebuilt outside the world: files it by its new bounds.</summary>
    internal void ShapeRefreshed(Collider2D c)
    {
        if (c.Slot >= 0 && c.World == this)
        {
            _hash.Update(c);
            QueueMoved(c);
        }
    }

    internal void Unregister(Collider2D c)
    {
        if (c.Slot < 0)
        {
            return;
        }

        _hash.Remove(c);
        int index = c.Slot;
        _colliders.RemoveAt(index);
        for (int i = index; i < _colliders.Count; i++)
        {
            _colliders[i].Slot = i;
        }

        c.Slot = -1;
        if (c.Restless)
        {
            c.Restless = false;
            _restless.Remove(c);
        }

        ReleaseProxy(c.Proxy);
        c.Proxy = -1;
        SetBody(c, null);
    }

    internal void Register(Rigidbody2D body)
    {
        if (body.Slot >= 0)
        {
            return;
        }

        body.World = this;
        body.Slot = _bodies.Count;
        body.HasPendingMove = false;
        body.StepVelocity = Vector2.Zero;
        _bodies.Add(body);
        _bodiesDirty = true;
        LivenessChanged(body);
    }

    /// <summary>The body was switched on or off, came or went: its colliders' part in queries is filed again before the next one.</summary>
    internal void LivenessChanged(Rigidbody2D body)
    {
        if (!body.QueuedForLiveness)
        {
            body.QueuedForLiveness = true;
            _livenessChanged.Add(body);
        }
    }

    internal void Unregister(Rigidbody2D body)
    {
        if (body.Slot < 0)
        {
            return;
        }

        int index = body.Slot;
        _bodies.RemoveAt(index);
        for (int i = index; i < _bodies.Count; i++)
        {
            _bodies[i].Slot = i;
        }

        body.Slot = -1;
        body.HasPendingMove = false;
        _bodiesDirty = true;
        LivenessChanged(body);
    }

    /// <summary>Re-finds the body of every collider after bodies came or went.</summary>
    internal void ResolveBodies()
    {
        if (!_bodiesDirty)
        {
            return;
        }

        _bodiesDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            SetBody(_colliders[i], _colliders[i].FindBody());
        }
    }

    internal void ResolveBody(Collider2D c)
    {
        ResolveBodies();
        if (c.Slot >= 0 && c.Transform.Version != c.SyncedVersion)
        {
            SetBody(c, c.FindBody());
        }
    }

    /// <summary>
    /// Before a step: brings up to date what moved or changed and what was registered since the last step, as a
    /// query does, then closes the window in which newly registered colliders are looked at again.
    /// </summary>
    internal void Sync()
    {
        SyncChanged();
        ClearSyncQueues();
    }

    /// <summary>
    /// Brings up to date only the colliders that moved or changed since they were last, and those registered since
    /// the last step: what a query needs, at a cost that follows what changed rather than the size of the world.
    /// </summary>
    internal void SyncChanged()
    {
        ResolveBodies();
        for (int i = 0; i < _livenessChanged.Count; i++)
        {
            Rigidbody2D body = _livenessChanged[i];
            body.QueuedForLiveness = false;
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                _hash.KeepLayer(body.Colliders[c]);
            }
        }

        _livenessChanged.Clear();
        for (int i = 0; i < _recentlyRegistered.Count; i++)
        {
            Collider2D c = _recentlyRegistered[i];
            if (c.Slot >= 0 && c.World == this)
            {
                SyncOne(c);
            }
        }

        // Refreshing a shape never moves a transform, so the queue does not grow while it is walked.
        for (int i = 0; i < _pendingSync.Count; i++)
        {
            Collider2D c = _pendingSync[i];
            c.QueuedForSync = false;
            if (c.Slot >= 0 && c.World == this)
            {
                SyncOne(c);
            }
        }

        _pendingSync.Clear();
    }

    private void SyncOne(Collider2D c)
    {
        if (c.Transform.Version != c.SyncedVersion)
        {
            // A move may also be a change of parent, which can change the body.
            SetBody(c, c.FindBody());
        }

        if (c.RefreshShape())
        {
            _hash.Update(c);
            QueueMoved(c);
        }
    }

    private void ClearSyncQueues()
    {
        for (int i = 0; i < _pendingSync.Count; i++)
        {
            _pendingSync[i].QueuedForSync = false;
        }

        _pendingSync.Clear();
        _recentlyRegistered.Clear();
    }

    private void SetBody(Collider2D c, Rigidbody2D? body)
    {
        if (c.Body == body)
        {
            return;
        }

        c.Body?.Colliders.Remove(c);
        c.Body = body;
        if (c.Slot >= 0)
        {
            _hash.KeepLayer(c);
        }

        TrackBodyCollider(c, body is not null);
        _staticStale = true;
        QueueRepack(c);
        if (body is not null)
        {
            // Keep the body's colliders in registration order.
            int index = body.Colliders.Count;
            while (index > 0 && body.Colliders[index - 1].Sequence > c.Sequence)
            {
                index--;
            }

            body.Colliders.Insert(index, c);
        }
    }

    private static int LayerOf(Collider2D c) => c.GameObject.Layer;
}
