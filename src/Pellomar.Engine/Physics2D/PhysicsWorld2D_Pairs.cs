using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    // What the pair search reads of each collider, by slot, gathered once a step so the inner loops touch packed
    // arrays instead of the colliders themselves.
    private float[] _minX = [];
    private float[] _minY = [];
    private float[] _maxX = [];
    private float[] _maxY = [];
    private int[] _cellX = [];
    private int[] _cellY = [];
    private int[] _layerBit = [];
    private int[] _meets = [];
    private Rigidbody2D?[] _bodyOf = [];
    private bool[] _live = [];

    // The per-cell copy of the live members, colliders with bodies first.
    private int[] _cellSlots = new int[64];

    // Touching pairs of this step: the collider that finds the pair, and the other with the trigger flag in the sign bit.
    private int[] _pairFinders = new int[1024];
    private int[] _pairOthers = new int[1024];
    private int _pairCount;

    // The pairs grouped by finder (a counting sort): finder f's others are _groupedOthers[_finderStart[f].._finderStart[f + 1]].
    private int[] _groupedOthers = new int[1024];
    private int[] _finderStart = new int[65];

    // Marks of the colliders the current finder already touches, with their records.
    private int[] _mark = [];
    private ContactRecord?[] _markRecord = [];
    private int _markStamp;
    private readonly List<int> _slowSlots = new(16);

    /// <summary>
    /// Finds every pair of live colliders that touch this step, with a body on at least one side, not of one body,
    /// whose layers meet: pairs filed in the hash's cells are tested in the one cell where both cell ranges begin,
    /// and the few colliders outside the cells (too large, or with no finite bounds) look for theirs by query.
    /// </summary>
    private void FindTouchingPairs()
    {
        GatherPairData();
        _pairCount = 0;
        List<HashCell> cells = _hash.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            HashCell cell = cells[i];
            if (cell.Members.Count >= 2)
            {
                FindPairsInCell(cell);
            }
        }

        for (int i = 0; i < _slowSlots.Count; i++)
        {
            FindPairsByQuery(_slowSlots[i]);
        }
    }

    private void GatherPairData()
    {
        int n = _colliders.Count;
        if (_minX.Length < n)
        {
            int size = Math.Max(n, _minX.Length * 2);
            _minX = new float[size];
            _minY = new float[size];
            _maxX = new float[size];
            _maxY = new float[size];
            _cellX = new int[size];
            _cellY = new int[size];
            _layerBit = new int[size];
            _meets = new int[size];
            _bodyOf = new Rigidbody2D?[size];
            _live = new bool[size];
            _mark = new int[size];
            _markRecord = new ContactRecord?[size];
        }

        _slowSlots.Clear();
        for (int i = 0; i < n; i++)
        {
            Collider2D c = _colliders[i];
            WorldShape s = c.Shape;
            _minX[i] = s.Min.X;
            _minY[i] = s.Min.Y;
            _maxX[i] = s.Max.X;
            _maxY[i] = s.Max.Y;
            _cellX[i] = c.CellMinX;
            _cellY[i] = c.CellMinY;
            int layer = LayerOf(c);
            bool validLayer = (uint)layer < LayerMask.LayerCount;
            _layerBit[i] = validLayer ? 1 << layer : 0;
            _meets[i] = validLayer ? _matrix.GetMask(layer) : 0;
            _bodyOf[i] = c.Body;
            bool live = c.IsLive;
            _live[i] = live;
            if (live && (c.Oversized || !c.InHash))
            {
                _slowSlots.Add(i);
            }
        }
    }

    private void FindPairsInCell(HashCell cell)
    {
        List<Collider2D> members = cell.Members;
        if (_cellSlots.Length < members.Count)
        {
            _cellSlots = new int[Math.Max(members.Count, _cellSlots.Length * 2)];
        }

        // Live members with a body first, then those without; pairs of two bodiless colliders are never contacts.
        int[] slots = _cellSlots;
        int withBody = 0;
        int count = 0;
        for (int i = 0; i < members.Count; i++)
        {
            int slot = members[i].Slot;
            if (!_live[slot])
            {
                continue;
            }

            if (_bodyOf[slot] is not null)
            {
                slots[count++] = slots[withBody];
                slots[withBody++] = slot;
            }
            else
            {
                slots[count++] = slot;
            }
        }

        if (withBody == 0 || count < 2)
        {
            return;
        }

        // Bodies came first in member order, statics after; within each, member order is kept only loosely, which
        // does not matter: pairs are grouped and ordered by registration later.
        const float Offset = ContactOffset;
        int cx = cell.X;
        int cy = cell.Y;
        for (int i = 0; i < withBody; i++)
        {
            int a = slots[i];
            float minX = _minX[a];
            float minY = _minY[a];
            float maxX = _maxX[a] + Offset;
            float maxY = _maxY[a] + Offset;
            int cellX = _cellX[a];
            int cellY = _cellY[a];
            for (int j = i + 1; j < count; j++)
            {
                int b = slots[j];
                if (!(minX <= _maxX[b] + Offset && maxX >= _minX[b] && minY <= _maxY[b] + Offset && maxY >= _minY[b]))
                {
                    continue;
                }

                // A pair whose cell ranges share several cells is tested only in the first of them.
                if (Math.Max(cellX, _cellX[b]) != cx || Math.Max(cellY, _cellY[b]) != cy)
                {
                    continue;
                }

                TryPair(a, b);
            }
        }
    }

    /// <summary>The pairs of a collider kept outside the cells, found by a query over its bounds.</summary>
    private void FindPairsByQuery(int s)
    {
        Collider2D c = _colliders[s];
        const float Offset = ContactOffset;
        _pairCandidates.Clear();
        _hash.Query(c.Shape.Min - new System.Numerics.Vector2(Offset), c.Shape.Max + new System.Numerics.Vector2(Offset), _pairCandidates, _colliders);
        bool cOutside = !c.InHash;
        for (int j = 0; j < _pairCandidates.Count; j++)
        {
            Collider2D other = _pairCandidates[j];
            int b = other.Slot;
            if (b == s || b < 0 || !_live[b])
            {
                continue;
            }

            // A pair of two colliders kept outside the cells is taken once: from the one with no finite bounds (whose
            // query sees every collider), else from the earlier one.
            if (other.Oversized || !other.InHash)
            {
                bool otherOutside = !other.InHash;
                if (otherOutside != cOutside ? otherOutside : b < s)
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

    /// <summary>Adds the pair of slots <paramref name="a"/> and <paramref name="b"/>, whose bounds meet, when it is a contact this step.</summary>
    private void TryPair(int a, int b)
    {
        Rigidbody2D? bodyA = _bodyOf[a];
        Rigidbody2D? bodyB = _bodyOf[b];
        if (bodyA == bodyB || (_meets[a] & _layerBit[b]) == 0)
        {
            return;
        }

        Collider2D ca = _colliders[a];
        Collider2D cb = _colliders[b];
        bool trigger = ca.IsTrigger || cb.IsTrigger;
        if (!ShapeMath.Overlaps(ca.Shape, cb.Shape, trigger ? 0f : ContactOffset))
        {
            return;
        }

        // The pair belongs to its earlier side that has a body, as the order of callbacks is defined from that side.
        int finder;
        int other;
        if (bodyA is not null && (bodyB is null || a < b))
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

        _pairFinders[_pairCount] = finder;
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
