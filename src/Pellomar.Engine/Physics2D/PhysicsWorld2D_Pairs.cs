using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    // What the pair search and the matching of contacts read of each collider, by proxy number. Colliders with a
    // body are written again every step; the others (most of a map) only when they changed, or when something they
    // all depend on did (layers, the matrix, anyone's components, the cell size).
    private PairProxy[] _proxies = [];
    private WorldShape?[] _shapes = [];
    private ContactSide[] _sides = [];
    private readonly List<Collider2D> _bodyColliders = new(64);
    private readonly List<Collider2D> _repack = new(64);
    private readonly List<Collider2D> _restless = new(16);
    private bool _repackAll = true;
    private int _layersSeen;
    private int _matrixSeen;

    // The per-cell copy of the live members, colliders with bodies first.
    private CellEntry[] _cellEntries = new CellEntry[64];

    // Touching pairs of this step, in the order the search found them.
    private FoundPair[] _pairs = new FoundPair[1024];
    private int _pairCount;
    private readonly List<int> _slowProxies = new(16);

    // How many colliders with a body the step's moving of bodies packed the motion of, or -1: when that is every one
    // of them, the pair search's gathering need not look at them again.
    private int _motionPacked = -1;

    // Any object's components as they stood when this step gathered its listeners.
    private int _componentsSeen;

    private void ReleaseProxy(int proxy)
    {
        if (proxy < 0)
        {
            return;
        }

        // A contact that still names this number must not take a later collider given it for its old side.
        // Nor hold a collider the world has let go of.
        if (proxy < _sides.Length)
        {
            _sides[proxy] = default;
            _proxies[proxy] = default;
            _shapes[proxy] = null;
        }

        _staticStale = true;

        _freeProxies.Push(proxy);
    }

    /// <summary>The collider's packed data must be written again before the next pair search.</summary>
    internal void QueueRepack(Collider2D c)
    {
        // A collider without a body that changed must be laid out in the grid again; one with a body is every step.
        if (c.Body is null)
        {
            _staticStale = true;
        }

        if (!c.QueuedForRepack)
        {
            c.QueuedForRepack = true;
            _repack.Add(c);
        }
    }

    /// <summary>
    /// A registered collider moved or changed shape. One without a body that already took part in a step is from then
    /// on sorted into the grid's cells every step with the colliders that have one, rather than laid out again with
    /// the still ones each time it moves; changes before its first step are its setting up.
    /// </summary>
    private void QueueMoved(Collider2D c)
    {
        if (c.Body is null && !c.Restless && c.Packed)
        {
            // Taken out of the still colliders' layout once.
            c.Restless = true;
            _restless.Add(c);
            _staticStale = true;
        }

        if (c.Restless)
        {
            if (!c.QueuedForRepack)
            {
                c.QueuedForRepack = true;
                _repack.Add(c);
            }

            return;
        }

        QueueRepack(c);
    }

    /// <summary>Keeps the list of colliders with a body, whose packed data is written every step.</summary>
    private void TrackBodyCollider(Collider2D c, bool hasBody)
    {
        if (hasBody == c.BodyColliderIndex >= 0)
        {
            return;
        }

        if (hasBody)
        {
            c.BodyColliderIndex = _bodyColliders.Count;
            _bodyColliders.Add(c);
            return;
        }

        int index = c.BodyColliderIndex;
        int last = _bodyColliders.Count - 1;
        if (index != last)
        {
            Collider2D moved = _bodyColliders[last];
            _bodyColliders[index] = moved;
            moved.BodyColliderIndex = index;
        }

        _bodyColliders.RemoveAt(last);
        c.BodyColliderIndex = -1;
    }

    /// <summary>
    /// Finds every pair of live colliders that touch this step, with a body on at least one side, not of one body,
    /// whose layers meet: pairs filed in the hash's cells are tested in the one cell of theirs that owns them (see
    /// <see cref="FindPairsInCell"/>), and the few colliders outside the cells (too large, or with no finite bounds) look for theirs by query.
    /// </summary>
    private void FindTouchingPairs()
    {
        GatherPairData();
        _pairCount = 0;
        _gridMatchesHash = false;
        if (FindPairsInGrid())
        {
            GridFilled();
        }
        else
        {
            FindPairsInCells();
        }

        for (int i = 0; i < _slowProxies.Count; i++)
        {
            FindPairsByQuery(_slowProxies[i]);
        }
    }

    /// <summary>The pairs of filed colliders, cell by cell of the hash.</summary>
    private void FindPairsInCells()
    {
        ReadOnlySpan<int> cells = _hash.CellsInOrder;
        for (int i = 0; i < cells.Length; i++)
        {
            ref readonly HashCell cell = ref _hash.CellAt(cells[i]);
            if (cell.Count >= 2)
            {
                FindPairsInCell(_hash.MembersOf(in cell), cell.X, cell.Y);
            }
        }
    }

    private void GatherPairData()
    {
        int size = _nextProxy;
        if (_proxies.Length < size)
        {
            size = Math.Max(size, _proxies.Length * 2);
            Array.Resize(ref _proxies, size);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _sides, size);
        }

        bool all = _repackAll || GameObject.AnyComponentsVersion != _componentsSeen || GameObject.AnyLayerVersion != _layersSeen || _matrix.Version != _matrixSeen;
        _repackAll = false;
        _componentsSeen = GameObject.AnyComponentsVersion;
        _layersSeen = GameObject.AnyLayerVersion;
        _matrixSeen = _matrix.Version;
        if (all)
        {
            _staticStale = true;
            for (int i = 0; i < _colliders.Count; i++)
            {
                Pack(_colliders[i]);
            }
        }
        else
        {
            for (int i = 0; i < _repack.Count; i++)
            {
                Collider2D c = _repack[i];
                if (c.Slot >= 0 && c.World == this)
                {
                    Pack(c);
                }
            }

            // Each collider with a body is in its body's list, so when the count matches, each one was packed.
            if (_motionPacked != _bodyColliders.Count)
            {
                for (int i = 0; i < _bodyColliders.Count; i++)
                {
                    PackMotion(_bodyColliders[i]);
                }
            }
        }

        _motionPacked = -1;

        for (int i = 0; i < _repack.Count; i++)
        {
            _repack[i].QueuedForRepack = false;
        }

        _repack.Clear();
        _dynamicProxies.Clear();
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            int p = _bodyColliders[i].Proxy;
            ref PairProxy d = ref _proxies[p];
            if (d.Live && d.Filed)
            {
                _dynamicProxies.Add(p);
            }
        }

        // Restless colliders, while they have no body (with one, they are in the list above).
        for (int i = 0; i < _restless.Count; i++)
        {
            int p = _restless[i].Proxy;
            ref PairProxy d = ref _proxies[p];
            if (d.Live && d.Filed && d.Body == 0)
            {
                _dynamicProxies.Add(p);
            }
        }

        _slowProxies.Clear();
        AddSlow(_hash.Oversized);
        AddSlow(_hash.Outside);
    }

    private void AddSlow(List<Collider2D> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (c.Slot >= 0 && c.World == this && c.IsLive)
            {
                _slowProxies.Add(c.Proxy);
            }
        }
    }

    /// <summary>Writes what the pair search and the matching of contacts read of one registered collider.</summary>
    private void Pack(Collider2D c)
    {
        int p = c.Proxy;
        WorldShape s = c.Shape;
        ref PairProxy d = ref _proxies[p];
        _shapes[p] = s;
        WritePlace(ref d, c, s);
        d.Trigger = c.IsTrigger;
        d.Restless = c.Restless;
        GameObject go = c.GameObject;
        int layer = go.Layer;
        bool validLayer = (uint)layer < LayerMask.LayerCount;
        d.LayerBit = validLayer ? 1 << layer : 0;
        d.Layer = validLayer ? (byte)layer : (byte)0;
        d.Meets = validLayer ? _matrix.GetMask(layer) : 0;
        d.Sequence = c.Sequence;
        Rigidbody2D? body = c.Body;
        d.Body = body?.InstanceId ?? 0;

        ref ContactSide side = ref _sides[p];
        side.Collider = c;
        c.Packed = true;
        side.Velocity = body?.StepVelocity ?? Vector2.Zero;
        byte listeners = c.Handlers.KindsOn(go);
        GameObject? bodyObject = body?.GameObject;
        if (bodyObject is not null && bodyObject != go)
        {
            listeners |= body!.Handlers.KindsOn(bodyObject);
        }

        d.Listeners = listeners;
    }

    /// <summary>
    /// Writes again what a collider with a body changes by moving or by its body being switched on or off: its
    /// bounds, cells, whether it takes part, and its body's velocity. The rest of its data changes only through what
    /// queues it for <see cref="Pack"/> (its body, trigger flag or shape) or packs every collider (layers, the layer
    /// matrix, anyone's components).
    /// </summary>
    private void PackMotion(Collider2D c)
    {
        int p = c.Proxy;
        WritePlace(ref _proxies[p], c, c.Shape);
        _sides[p].Velocity = c.Body?.StepVelocity ?? Vector2.Zero;
    }

    /// <summary>What moving changes of a collider's record: its bounds, cells, and whether it is filed and takes part.</summary>
    private static void WritePlace(ref PairProxy d, Collider2D c, WorldShape s)
    {
        d.MinX = s.Min.X;
        d.MinY = s.Min.Y;
        d.MaxX = s.Max.X;
        d.MaxY = s.Max.Y;
        d.CenterX = s.Center.X;
        d.CenterY = s.Center.Y;
        d.Radius = s.Kind == ShapeKind.Circle ? s.Radius : -1f;
        d.CellX = c.CellMinX;
        d.CellY = c.CellMinY;
        d.CellMaxX = c.CellMaxX;
        d.CellMaxY = c.CellMaxY;
        d.Filed = c.InHash && !c.Oversized;
        d.Live = c.IsLive;
    }

    /// <summary>
    /// Tests the pairs this cell owns: a pair is owned by the cell at the larger of the two ranges' first columns and
    /// the larger of their first rows. So at least one side must begin in this column and one in this row: members
    /// beginning in both pair with every member; a member beginning only in the column pairs with those beginning
    /// only in the row; no other pair is this cell's.
    /// </summary>
    private void FindPairsInCell(ReadOnlySpan<int> members, int cx, int cy)
    {
        int memberCount = members.Length;
        if (_cellEntries.Length < memberCount)
        {
            _cellEntries = new CellEntry[Math.Max(memberCount, _cellEntries.Length * 2)];
        }

        // Count the live members of each group (0: begins in both, 1: only in the column, 2: only in the row, 3: neither).
        PairProxy[] proxies = _proxies;
        int both = 0;
        int columnOnly = 0;
        int rowOnly = 0;
        int count = 0;
        bool anyBody = false;
        for (int i = 0; i < memberCount; i++)
        {
            ref PairProxy d = ref proxies[members[i]];
            if (!d.Live)
            {
                continue;
            }

            count++;
            anyBody |= d.Body != 0;
            bool inColumn = d.CellX == cx;
            bool inRow = d.CellY == cy;
            if (inColumn && inRow)
            {
                both++;
            }
            else if (inColumn)
            {
                columnOnly++;
            }
            else if (inRow)
            {
                rowOnly++;
            }
        }

        if (!anyBody || count < 2 || (both == 0 && (columnOnly == 0 || rowOnly == 0)))
        {
            return;
        }

        // Lay the members out by group, their bounds side by side so the inner loops read memory in order.
        int next0 = 0;
        int next1 = both;
        int next2 = both + columnOnly;
        int next3 = both + columnOnly + rowOnly;
        CellEntry[] entries = _cellEntries;
        for (int i = 0; i < memberCount; i++)
        {
            int p = members[i];
            ref PairProxy d = ref proxies[p];
            if (!d.Live)
            {
                continue;
            }

            bool inColumn = d.CellX == cx;
            bool inRow = d.CellY == cy;
            ref CellEntry entry = ref entries[inColumn ? (inRow ? next0++ : next1++) : (inRow ? next2++ : next3++)];
            entry = new CellEntry(p, in d);
            entry.PlaceIn(inColumn, inRow);
        }

        // The order of pairs found here does not matter: they are grouped and ordered by registration later.
        for (int i = 0; i < both; i++)
        {
            TestAgainst(i, i + 1, count);
        }

        int rowStart = both + columnOnly;
        for (int i = both; i < rowStart; i++)
        {
            TestAgainst(i, rowStart, rowStart + rowOnly);
        }
    }

    /// <summary>Tests cell member <paramref name="i"/> against members <paramref name="from"/> up to <paramref name="to"/>.</summary>
    private void TestAgainst(int i, int from, int to)
    {
        CellEntry[] entries = _cellEntries;
        ref CellEntry e = ref entries[i];
        if (e.Radius >= 0f)
        {
            TestCircleAgainst(in e, entries, from, to);
            return;
        }

        float minX = e.MinX;
        float minY = e.MinY;
        float maxX = e.MaxX + ContactOffset;
        float maxY = e.MaxY + ContactOffset;
        bool body = e.Body != 0;
        for (int j = from; j < to; j++)
        {
            ref CellEntry o = ref entries[j];
            if (minX > o.MaxX + ContactOffset || maxX < o.MinX || minY > o.MaxY + ContactOffset || maxY < o.MinY || !(body || o.Body != 0))
            {
                continue;
            }

            TryPair(in e, in o);
        }
    }

    /// <summary>
    /// Tests the circle <paramref name="e"/> against <paramref name="entries"/> <paramref name="from"/> up to
    /// <paramref name="to"/> as <see cref="TryPair"/> would: each circle among them in one pass without a branch on the
    /// outcome (in a crowd about half the pairs tested touch, so a branch on it would be guessed wrong every other time),
    /// each pair written at the end of the pair list and kept by moving the end past it; any other shape through
    /// <see cref="TryPair"/>.
    /// </summary>
    private void TestCircleAgainst(in CellEntry e, CellEntry[] entries, int from, int to)
    {
        float minX = e.MinX;
        float minY = e.MinY;
        float maxX = e.MaxX;
        float maxY = e.MaxY;
        float centerX = e.CenterX;
        float centerY = e.CenterY;
        float radius = e.Radius;
        int body = e.Body;
        int meets = e.Meets;
        int sequence = e.Sequence;
        int proxy = e.Proxy;
        bool trigger = e.Trigger;
        byte listeners = e.Listeners;
        // Room for every entry to pair, so the list never grows mid-pass (TryPair adds one pair at most either).
        ReservePairs(to - from);
        FoundPair[] pairs = _pairs;
        int j = from;
        while (j < to)
        {
            int count = _pairCount;
            for (; j < to; j++)
            {
                ref CellEntry o = ref entries[j];
                if (o.Radius < 0f)
                {
                    break;
                }

                // The same tests as TryPair's for two circles, which take in the boxes' pre-test.
                bool pairTrigger = trigger | o.Trigger;
                float margin = pairTrigger ? 0f : ContactOffset;
                bool touch = (body != o.Body) & ((meets & o.LayerBit) != 0) & ((body | o.Body) != 0) &
                             (minX <= o.MaxX + margin) & (maxX + margin >= o.MinX) & (minY <= o.MaxY + margin) & (maxY + margin >= o.MinY) &
                             ShapeMath.CirclesTouch(centerX, centerY, radius, o.CenterX, o.CenterY, o.Radius, margin);

                // FoundPair.KeyOf and the sides earlier first, by masks rather than branches (which would be guessed
                // wrong half the time): registration numbers are positive, so their difference cannot overflow.
                ref FoundPair pair = ref pairs[count];
                int otherSequence = o.Sequence;
                int difference = sequence - otherSequence;
                int earlier = difference >> 31;
                int low = otherSequence + (difference & earlier);
                int high = sequence - (difference & earlier);
                pair.Key = ((long)low << 32) | ((long)(uint)high << 1) | (pairTrigger ? 1L : 0L);
                int otherProxy = o.Proxy;
                int swap = (proxy ^ otherProxy) & earlier;
                pair.First = otherProxy ^ swap;
                pair.Second = proxy ^ swap;
                pair.Listeners = (byte)(listeners | o.Listeners);
                count += touch ? 1 : 0;
            }

            _pairCount = count;
            if (j < to)
            {
                // Not a circle: the boxes first, as the other tests do, then its shape.
                ref CellEntry o = ref entries[j];
                if (!(minX > o.MaxX + ContactOffset || maxX + ContactOffset < o.MinX || minY > o.MaxY + ContactOffset || maxY + ContactOffset < o.MinY || (body | o.Body) == 0))
                {
                    TryPair(in e, in o);
                }

                j++;
            }
        }
    }

    /// <summary>Makes room for <paramref name="more"/> pairs past the ones found so far.</summary>
    private void ReservePairs(int more)
    {
        int needed = _pairCount + more;
        if (needed > _pairs.Length)
        {
            Array.Resize(ref _pairs, Math.Max(needed, _pairs.Length * 2));
        }
    }

    /// <summary>The pairs of a collider kept outside the cells, found by a query over its bounds.</summary>
    private void FindPairsByQuery(int s)
    {
        Collider2D c = _sides[s].Collider!;
        const float Offset = ContactOffset;
        _pairCandidates.Clear();
        _hash.Query(c.Shape.Min - new Vector2(Offset), c.Shape.Max + new Vector2(Offset), _pairCandidates, _colliders);
        bool cOutside = !c.InHash;
        ref PairProxy ds = ref _proxies[s];
        for (int j = 0; j < _pairCandidates.Count; j++)
        {
            Collider2D other = _pairCandidates[j];
            int b = other.Proxy;
            if (b == s || b < 0 || !_proxies[b].Live)
            {
                continue;
            }

            ref PairProxy db = ref _proxies[b];

            // A pair of two colliders kept outside the cells is taken once: from the one with no finite bounds (whose
            // query sees every collider), else from the earlier one.
            if (other.Oversized || !other.InHash)
            {
                bool otherOutside = !other.InHash;
                if (otherOutside != cOutside ? otherOutside : db.Sequence < ds.Sequence)
                {
                    continue;
                }
            }

            if (!(ds.MinX <= db.MaxX + Offset && ds.MaxX + Offset >= db.MinX && ds.MinY <= db.MaxY + Offset && ds.MaxY + Offset >= db.MinY))
            {
                continue;
            }

            var first = new CellEntry(s, in ds);
            var second = new CellEntry(b, in db);
            TryPair(in first, in second);
        }
    }

    /// <summary>Adds the pair of <paramref name="da"/> and <paramref name="db"/>, whose bounds meet, when it is a contact this step.</summary>
    private void TryPair(in CellEntry da, in CellEntry db)
    {
        if (da.Body == db.Body || (da.Meets & db.LayerBit) == 0)
        {
            return;
        }

        bool trigger = da.Trigger || db.Trigger;
        float margin = trigger ? 0f : ContactOffset;
        float radiusA = da.Radius;
        float radiusB = db.Radius;
        if (radiusA >= 0f && radiusB >= 0f)
        {
            // Two circles: the same test as the shapes' own, read from the packed data.
            if (!(da.MinX <= db.MaxX + margin && da.MaxX + margin >= db.MinX && da.MinY <= db.MaxY + margin && da.MaxY + margin >= db.MinY) ||
                !ShapeMath.CirclesTouch(da.CenterX, da.CenterY, radiusA, db.CenterX, db.CenterY, radiusB, margin))
            {
                return;
            }
        }
        else if (!Overlaps(in da, in db, margin))
        {
            return;
        }

        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairCount * 2);
        }

        bool earlier = da.Sequence < db.Sequence;
        ref FoundPair pair = ref _pairs[_pairCount++];
        pair.Key = FoundPair.KeyOf(da.Sequence, db.Sequence, trigger);
        pair.First = earlier ? da.Proxy : db.Proxy;
        pair.Second = earlier ? db.Proxy : da.Proxy;
        pair.Listeners = (byte)(da.Listeners | db.Listeners);
    }

    /// <summary>
    /// <see cref="ShapeMath.Overlaps"/> for two entries that are not both circles: a circle against a still outline reads
    /// the outline from the still layout, beside the entries; any other pair reads the colliders' shapes.
    /// </summary>
    private bool Overlaps(in CellEntry a, in CellEntry b, float margin)
    {
        if (a.Radius >= 0f && b.HasLaidOutPoints)
        {
            return CircleTouchesLaidOut(in a, in b, margin);
        }

        if (b.Radius >= 0f && a.HasLaidOutPoints)
        {
            return CircleTouchesLaidOut(in b, in a, margin);
        }

        return ShapeMath.Overlaps(_shapes[a.Proxy]!, _shapes[b.Proxy]!, margin);
    }

    private bool CircleTouchesLaidOut(in CellEntry circle, in CellEntry outline, float margin)
    {
        var min = new Vector2(outline.MinX, outline.MinY);
        var max = new Vector2(outline.MaxX, outline.MaxY);
        return ShapeMath.BoundsOverlap(new Vector2(circle.MinX, circle.MinY), new Vector2(circle.MaxX, circle.MaxY), min, max, margin) &&
               ShapeMath.CircleTouchesOutline(
                   new Vector2(circle.CenterX, circle.CenterY),
                   circle.Radius,
                   _staticPoints.AsSpan(outline.PointStart, outline.PointCount),
                   outline.Closed,
                   outline.AxisAligned,
                   min,
                   max,
                   margin);
    }
}
