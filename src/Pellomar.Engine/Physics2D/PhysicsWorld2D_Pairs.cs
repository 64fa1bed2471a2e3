using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    // What the pair search reads of each collider, by proxy number, gathered once a step so the inner loops touch
    // packed arrays instead of the colliders themselves.
    private float[] _minX = [];
    private float[] _minY = [];
    private float[] _maxX = [];
    private float[] _maxY = [];
    private int[] _cellX = [];
    private int[] _cellY = [];
    private int[] _layerBit = [];
    private int[] _meets = [];
    private int[] _slotOf = [];
    private long[] _sequenceOf = [];
    private byte[] _listenersOf = [];
    private Vector2[] _velocityOf = [];
    private Rigidbody2D?[] _bodyOf = [];
    private Collider2D?[] _colliderOf = [];
    private bool[] _live = [];
    private bool[] _trigger = [];

    // Circles' centres and radii (radius below zero for other shapes), for the common circle pair without the shapes.
    private Vector2[] _centerOf = [];
    private float[] _radiusOf = [];

    // The per-cell copy of the live members' proxies, colliders with bodies first.
    private int[] _cellProxies = new int[64];
    private float[] _cellMinX = new float[64];
    private float[] _cellMinY = new float[64];
    private float[] _cellMaxX = new float[64];
    private float[] _cellMaxY = new float[64];
    private bool[] _cellBody = new bool[64];

    // Touching pairs of this step: the finder's slot, and the other's proxy with the trigger flag in the sign bit.
    private int[] _pairFinders = new int[1024];
    private int[] _pairOthers = new int[1024];
    private int _pairCount;

    // The pairs grouped by finder slot (a counting sort): finder f's others are _groupedOthers[_finderStart[f].._finderStart[f + 1]].
    private int[] _groupedOthers = new int[1024];
    private int[] _finderStart = new int[65];

    // Marks of the colliders (by proxy) the current finder already touches, with their records.
    private int[] _mark = [];
    private ContactRecord?[] _markRecord = [];
    private int _markStamp;
    private readonly List<int> _slowProxies = new(16);

    // Any object's components as they stood when this step gathered its listeners.
    private int _componentsSeen;

    private void ReleaseProxy(int proxy)
    {
        if (proxy < 0)
        {
            return;
        }

        // A contact that still names this number must not take a later collider given it for its old side.
        // Nor hold a collider or body the world has let go of.
        if (proxy < _sequenceOf.Length)
        {
            _sequenceOf[proxy] = 0;
            _live[proxy] = false;
            _colliderOf[proxy] = null;
            _bodyOf[proxy] = null;
        }

        _freeProxies.Push(proxy);
    }

    /// <summary>Whether the proxy number still belongs to the registration the contact began with.</summary>
    private bool IsCurrent(int proxy, long sequence) => proxy < _sequenceOf.Length && _sequenceOf[proxy] == sequence;

    /// <summary>
    /// Finds every pair of live colliders that touch this step, with a body on at least one side, not of one body,
    /// whose layers meet: pairs filed in the hash's cells are tested in the one cell of theirs that owns them (see
    /// <see cref="FindPairsInCell"/>), and the few colliders outside the cells (too large, or with no finite bounds) look for theirs by query.
    /// </summary>
    private void FindTouchingPairs()
    {
        GatherPairData();
        _pairCount = 0;
        List<HashCell> cells = _hash.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            HashCell cell = cells[i];
            if (cell.Proxies.Count >= 2)
            {
                FindPairsInCell(cell);
            }
        }

        for (int i = 0; i < _slowProxies.Count; i++)
        {
            FindPairsByQuery(_slowProxies[i]);
        }
    }

    private void GatherPairData()
    {
        int size = _nextProxy;
        if (_minX.Length < size)
        {
            size = Math.Max(size, _minX.Length * 2);
            Array.Resize(ref _minX, size);
            Array.Resize(ref _minY, size);
            Array.Resize(ref _maxX, size);
            Array.Resize(ref _maxY, size);
            Array.Resize(ref _cellX, size);
            Array.Resize(ref _cellY, size);
            Array.Resize(ref _layerBit, size);
            Array.Resize(ref _meets, size);
            Array.Resize(ref _slotOf, size);
            Array.Resize(ref _sequenceOf, size);
            Array.Resize(ref _listenersOf, size);
            Array.Resize(ref _velocityOf, size);
            Array.Resize(ref _bodyOf, size);
            Array.Resize(ref _colliderOf, size);
            Array.Resize(ref _live, size);
            Array.Resize(ref _trigger, size);
            Array.Resize(ref _centerOf, size);
            Array.Resize(ref _radiusOf, size);
            Array.Resize(ref _mark, size);
            Array.Resize(ref _markRecord, size);
        }

        _componentsSeen = GameObject.AnyComponentsVersion;
        _slowProxies.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            int p = c.Proxy;
            WorldShape s = c.Shape;
            _minX[p] = s.Min.X;
            _minY[p] = s.Min.Y;
            _maxX[p] = s.Max.X;
            _maxY[p] = s.Max.Y;
            _trigger[p] = c.IsTrigger;
            _centerOf[p] = s.Center;
            _radiusOf[p] = s.Kind == ShapeKind.Circle ? s.Radius : -1f;
            _cellX[p] = c.CellMinX;
            _cellY[p] = c.CellMinY;
            GameObject go = c.GameObject;
            int layer = go.Layer;
            bool validLayer = (uint)layer < LayerMask.LayerCount;
            _layerBit[p] = validLayer ? 1 << layer : 0;
            _meets[p] = validLayer ? _matrix.GetMask(layer) : 0;
            _slotOf[p] = i;
            _sequenceOf[p] = c.Sequence;
            _colliderOf[p] = c;
            Rigidbody2D? body = c.Body;
            _bodyOf[p] = body;
            _velocityOf[p] = body?.StepVelocity ?? Vector2.Zero;
            byte listeners = c.Handlers.KindsOn(go);
            GameObject? bodyObject = body?.GameObject;
            if (bodyObject is not null && bodyObject != go)
            {
                listeners |= body!.Handlers.KindsOn(bodyObject);
            }

            _listenersOf[p] = listeners;
            bool live = c.IsLive;
            _live[p] = live;
            if (live && (c.Oversized || !c.InHash))
            {
                _slowProxies.Add(p);
            }
        }
    }

    /// <summary>
    /// Tests the pairs this cell owns: a pair is owned by the cell at the larger of the two ranges' first columns and
    /// the larger of their first rows. So at least one side must begin in this column and one in this row: members
    /// beginning in both pair with every member; a member beginning only in the column pairs with those beginning
    /// only in the row; no other pair is this cell's.
    /// </summary>
    private void FindPairsInCell(HashCell cell)
    {
        List<int> members = cell.Proxies;
        if (_cellProxies.Length < members.Count)
        {
            int size = Math.Max(members.Count, _cellProxies.Length * 2);
            _cellProxies = new int[size];
            _cellMinX = new float[size];
            _cellMinY = new float[size];
            _cellMaxX = new float[size];
            _cellMaxY = new float[size];
            _cellBody = new bool[size];
        }

        // Count the live members of each group (0: begins in both, 1: only in the column, 2: only in the row, 3: neither).
        int cx = cell.X;
        int cy = cell.Y;
        int both = 0;
        int columnOnly = 0;
        int rowOnly = 0;
        int count = 0;
        bool anyBody = false;
        for (int i = 0; i < members.Count; i++)
        {
            int p = members[i];
            if (!_live[p])
            {
                continue;
            }

            count++;
            anyBody |= _bodyOf[p] is not null;
            bool inColumn = _cellX[p] == cx;
            bool inRow = _cellY[p] == cy;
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
        int[] proxies = _cellProxies;
        float[] minXs = _cellMinX;
        float[] minYs = _cellMinY;
        float[] maxXs = _cellMaxX;
        float[] maxYs = _cellMaxY;
        bool[] bodies = _cellBody;
        for (int i = 0; i < members.Count; i++)
        {
            int p = members[i];
            if (!_live[p])
            {
                continue;
            }

            bool inColumn = _cellX[p] == cx;
            bool inRow = _cellY[p] == cy;
            int at = inColumn ? (inRow ? next0++ : next1++) : (inRow ? next2++ : next3++);
            proxies[at] = p;
            minXs[at] = _minX[p];
            minYs[at] = _minY[p];
            maxXs[at] = _maxX[p] + ContactOffset;
            maxYs[at] = _maxY[p] + ContactOffset;
            bodies[at] = _bodyOf[p] is not null;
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
        float[] minXs = _cellMinX;
        float[] minYs = _cellMinY;
        float[] maxXs = _cellMaxX;
        float[] maxYs = _cellMaxY;
        float minX = minXs[i];
        float minY = minYs[i];
        float maxX = maxXs[i];
        float maxY = maxYs[i];
        bool body = _cellBody[i];
        int a = _cellProxies[i];
        for (int j = from; j < to; j++)
        {
            if (minX > maxXs[j] || maxX < minXs[j] || minY > maxYs[j] || maxY < minYs[j] || !(body || _cellBody[j]))
            {
                continue;
            }

            TryPair(a, _cellProxies[j]);
        }
    }

    /// <summary>The pairs of a collider kept outside the cells, found by a query over its bounds.</summary>
    private void FindPairsByQuery(int s)
    {
        Collider2D c = _colliderOf[s]!;
        const float Offset = ContactOffset;
        _pairCandidates.Clear();
        _hash.Query(c.Shape.Min - new Vector2(Offset), c.Shape.Max + new Vector2(Offset), _pairCandidates, _colliders);
        bool cOutside = !c.InHash;
        for (int j = 0; j < _pairCandidates.Count; j++)
        {
            Collider2D other = _pairCandidates[j];
            int b = other.Proxy;
            if (b == s || b < 0 || !_live[b])
            {
                continue;
            }

            // A pair of two colliders kept outside the cells is taken once: from the one with no finite bounds (whose
            // query sees every collider), else from the earlier one.
            if (other.Oversized || !other.InHash)
            {
                bool otherOutside = !other.InHash;
                if (otherOutside != cOutside ? otherOutside : _slotOf[b] < _slotOf[s])
                {
                    continue;
                }
            }

            if (!(_minX[s] <= _maxX[b] + Offset && _maxX[s] + Offset >= _minX[b] && _minY[s] <= _maxY[b] + Offset && _maxY[s] + Offset >= _minY[b]))
            {
                continue;
            }

            TryPair(s, b);
        }
    }

    /// <summary>Adds the pair of proxies <paramref name="a"/> and <paramref name="b"/>, whose bounds meet, when it is a contact this step.</summary>
    private void TryPair(int a, int b)
    {
        Rigidbody2D? bodyA = _bodyOf[a];
        Rigidbody2D? bodyB = _bodyOf[b];
        if (bodyA == bodyB || (_meets[a] & _layerBit[b]) == 0)
        {
            return;
        }

        bool trigger = _trigger[a] || _trigger[b];
        float margin = trigger ? 0f : ContactOffset;
        float radiusA = _radiusOf[a];
        float radiusB = _radiusOf[b];
        if (radiusA >= 0f && radiusB >= 0f)
        {
            // Two circles: the same test as the shapes' own, read from the packed data.
            if (!(_minX[a] <= _maxX[b] + margin && _maxX[a] + margin >= _minX[b] && _minY[a] <= _maxY[b] + margin && _maxY[a] + margin >= _minY[b]) ||
                !((_centerOf[a] - _centerOf[b]).Length() - radiusA - radiusB <= margin))
            {
                return;
            }
        }
        else if (!ShapeMath.Overlaps(_colliderOf[a]!.Shape, _colliderOf[b]!.Shape, margin))
        {
            return;
        }

        // The pair belongs to its earlier side that has a body, as the order of callbacks is defined from that side.
        int finder;
        int other;
        if (bodyA is not null && (bodyB is null || _slotOf[a] < _slotOf[b]))
        {
            finder = a;
            other = b;
        }
        else
        {
            finder = b;
            other = a;
        }

        if (_pairCount == _pairFinders.Length)
        {
            Array.Resize(ref _pairFinders, _pairCount * 2);
            Array.Resize(ref _pairOthers, _pairCount * 2);
        }

        _pairFinders[_pairCount] = _slotOf[finder];
        _pairOthers[_pairCount] = trigger ? other | int.MinValue : other;
        _pairCount++;
    }

    /// <summary>Sorts the pairs by finder slot in two linear passes.</summary>
    private void GroupPairsByFinder()
    {
        int n = _colliders.Count;
        if (_finderStart.Length < n + 1)
        {
            _finderStart = new int[Math.Max(n + 1, _finderStart.Length * 2)];
        }

        if (_groupedOthers.Length < _pairCount)
        {
            _groupedOthers = new int[Math.Max(_pairCount, _groupedOthers.Length * 2)];
        }

        int[] start = _finderStart;
        Array.Clear(start, 0, n + 1);
        for (int p = 0; p < _pairCount; p++)
        {
            start[_pairFinders[p] + 1]++;
        }

        for (int f = 0; f < n; f++)
        {
            start[f + 1] += start[f];
        }

        // Fill by a running cursor per finder (start[f] moves to the end of f's range), then restore the starts.
        for (int p = 0; p < _pairCount; p++)
        {
            int f = _pairFinders[p];
            _groupedOthers[start[f]++] = _pairOthers[p];
        }

        for (int f = n; f > 0; f--)
        {
            start[f] = start[f - 1];
        }

        start[0] = 0;
    }
}
