using System.Numerics;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// Colliders bucketed by the square cells their bounds cover. Cells are kept once made, so a world in steady play
/// neither allocates nor frees. A collider covering more than <see cref="MaxCellsPerCollider"/> cells (a long
/// boundary chain) goes into a short list that every query checks instead. Each collider is filed by its bounds grown by
/// <see cref="Margin"/>, so two colliders close enough to touch always share a cell; the step's pair search walks the
/// cells (<see cref="CellsInOrder"/>) and tests each pair in the one cell where both ranges begin.
/// </summary>
/// <remarks>
/// A cell is one <see cref="HashCell"/> record in one array, its members' proxy numbers a run of one shared array
/// (a run that fills moves to a free run twice its size), and the colliders themselves are found by proxy number: so a
/// walk over cells reads flat arrays, and opens a collider only once a query takes it.
/// </remarks>
internal sealed class SpatialHash2D
{
    public const int MaxCellsPerCollider = 64;

    // Beyond this many cells a query walks every collider instead of the cells.
    private const int MaxCellsPerQuery = 1024;
    private const float CoordinateLimit = 1e7f;

    /// <summary>How far beyond its bounds a collider is filed: at least the distance at which solid colliders touch.</summary>
    public const float Margin = PhysicsWorld2D.ContactOffset;

    private readonly Dictionary<long, int> _cells = new(1024, MixedKeyComparer.Instance);
    private HashCell[] _cellRecords = new HashCell[1024];
    private int _cellCount;
    private int[] _cellOrder = new int[1024];
    private long[] _orderKeys = new long[1024];

    // The members of every cell, run after run; runs given up wait, by size, to be taken again: each size's free runs
    // are chained through their own first place (which holds the start of the next, or -1), so giving a run up never
    // allocates.
    private const int FirstRun = 8;
    private const int RunSizes = 27;
    private int[] _members = new int[8192];
    private int _membersUsed;
    private readonly int[] _freeRuns = new int[RunSizes];
    private Collider2D?[] _byProxy = new Collider2D?[256];
    private readonly List<Collider2D> _oversized = [];
    private readonly List<Collider2D> _outside = [];
    private int _cellsSorted;

    // The cells by column and row over the area they cover, so a lookup is one read of a small array; holds every
    // cell (_directoryWhole) unless the cells are spread too thinly for it.
    private const int DirectorySlack = 16;
    private const int MinDirectoryCells = 1 << 16;
    private const int DirectoryCellsPerCell = 16;
    // One more than the number of the cell at each column and row; zero where there is none.
    private int[] _directory = [];
    private bool _directoryWhole;
    private int _directoryX;
    private int _directoryY;
    private int _directoryWidth;
    private int _directoryHeight;
    private int _directoryRetryAt;

    // A moving collider's old cells, so those it stays in need no lookup; beyond this many they are looked up.
    private const int MaxReusedCells = 16;
    private readonly int[] _previous = new int[MaxReusedCells];
    private readonly float _inverseCellSize;
    private int _stamp;

    // Each filed collider's bounds, layer and the last query that took it, by proxy number: a query reads these
    // before it opens a collider, so members of a cell that lie beside the box or on other layers cost nothing more.
    private Filed[] _filed = new Filed[256];

    public SpatialHash2D(float cellSize)
    {
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell must have a size.");
        }

        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
        Array.Fill(_freeRuns, -1);
    }

    public float CellSize { get; }

    /// <summary>
    /// Counts every change to what is filed (a collider filed, moved, taken out, its layer or part read again), so a
    /// copy of the cells' contents made at one count is known to still match while the count stands.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// Every cell made so far, empty ones included, row by row: a walk over them meets a collider's cells one after
    /// another, so what it reads of the collider is still at hand. Sorted again only after cells were made.
    /// </summary>
    public ReadOnlySpan<int> CellsInOrder
    {
        get
        {
            if (_cellsSorted != _cellCount)
            {
                for (int i = 0; i < _cellCount; i++)
                {
                    ref HashCell cell = ref _cellRecords[i];
                    _orderKeys[i] = RowKey(cell.X, cell.Y);
                    _cellOrder[i] = i;
                }

                Array.Sort(_orderKeys, _cellOrder, 0, _cellCount);
                _cellsSorted = _cellCount;
            }

            return _cellOrder.AsSpan(0, _cellCount);
        }
    }

    /// <summary>The record of cell number <paramref name="index"/>.</summary>
    public ref readonly HashCell CellAt(int index) => ref _cellRecords[index];

    /// <summary>The proxy numbers of the colliders filed in <paramref name="cell"/>.</summary>
    public ReadOnlySpan<int> MembersOf(in HashCell cell) => _members.AsSpan(cell.Start, cell.Count);

    /// <summary>Colliders covering too many cells to be filed in them.</summary>
    public List<Collider2D> Oversized => _oversized;

    /// <summary>Colliders with no finite bounds, kept out of the cells.</summary>
    public List<Collider2D> Outside => _outside;

    public void Insert(Collider2D c) => Insert(c, 0);

    /// <summary>Files a collider that is filed nowhere; the first <paramref name="reusable"/> cells of <see cref="_previous"/> are looked at before the map.</summary>
    private void Insert(Collider2D c, int reusable)
    {
        Version++;
        c.FiledCount = 0;
        WorldShape s = c.Shape;
        if (!IsFinite(s.Min) || !IsFinite(s.Max))
        {
            if (!c.Outside)
            {
                c.Outside = true;
                _outside.Add(c);
            }

            c.InHash = false;
            return;
        }

        CellRange(s.Min - new Vector2(Margin), s.Max + new Vector2(Margin), out c.CellMinX, out c.CellMinY, out c.CellMaxX, out c.CellMaxY);
        c.InHash = true;
        KeepBounds(c);
        long cells = ((long)(c.CellMaxX - c.CellMinX) + 1) * ((long)(c.CellMaxY - c.CellMinY) + 1);
        if (cells > MaxCellsPerCollider)
        {
            c.Oversized = true;
            _oversized.Add(c);
            return;
        }

        c.Oversized = false;
        if (c.FiledCells.Length < cells)
        {
            c.FiledCells = new int[Math.Max((int)cells, c.FiledCells.Length * 2)];
        }

        int proxy = c.Proxy;
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (int y = c.CellMinY; y <= c.CellMaxY; y++)
            {
                int cell = Reuse(reusable, x, y);
                if (cell < 0)
                {
                    cell = Find(x, y);
                }

                if (cell < 0)
                {
                    cell = MakeCell(x, y);
                }

                AddMember(cell, proxy);
                c.FiledCells[c.FiledCount++] = cell;
            }
        }
    }

    private int MakeCell(int x, int y)
    {
        if (_cellCount == _cellRecords.Length)
        {
            int size = _cellCount * 2;
            Array.Resize(ref _cellRecords, size);
            Array.Resize(ref _cellOrder, size);
            Array.Resize(ref _orderKeys, size);
        }

        int index = _cellCount++;
        _cellRecords[index] = new HashCell { X = x, Y = y, Start = TakeRun(0), Count = 0, Capacity = FirstRun };
        _cells.Add(Key(x, y), index);
        Enter(index);
        return index;
    }

    private void AddMember(int index, int proxy)
    {
        ref HashCell cell = ref _cellRecords[index];
        if (cell.Count == cell.Capacity)
        {
            int size = RunSize(cell.Capacity);
            int start = TakeRun(size + 1);
            _members.AsSpan(cell.Start, cell.Count).CopyTo(_members.AsSpan(start));
            _members[cell.Start] = _freeRuns[size];
            _freeRuns[size] = cell.Start;
            cell.Start = start;
            cell.Capacity *= 2;
        }

        _members[cell.Start + cell.Count] = proxy;
        cell.Count++;
    }

    /// <summary>Takes the cell at <paramref name="index"/>'s member <paramref name="proxy"/> out, keeping the others in order (the mover meets its blockers in this order).</summary>
    private void RemoveMember(int index, int proxy)
    {
        ref HashCell cell = ref _cellRecords[index];
        Span<int> members = _members.AsSpan(cell.Start, cell.Count);
        int at = members.IndexOf(proxy);
        if (at < 0)
        {
            return;
        }

        members[(at + 1)..].CopyTo(members[at..]);
        cell.Count--;
    }

    // A run of FirstRun << size members: a free one of that size, or a new one at the end of the array.
    private int TakeRun(int size)
    {
        int free = _freeRuns[size];
        if (free >= 0)
        {
            _freeRuns[size] = _members[free];
            return free;
        }

        int length = FirstRun << size;
        if (_membersUsed + length > _members.Length)
        {
            Array.Resize(ref _members, Math.Max(_membersUsed + length, _members.Length * 2));
        }

        int at = _membersUsed;
        _membersUsed += length;
        return at;
    }

    // Counted by shifting: the processor-specific bit scan would keep the ahead-of-time image's code for this
    // method (and the member adds it sits in) from being used, so it would be compiled as the first map loads.
    private static int RunSize(int capacity)
    {
        int size = 0;
        for (int runs = capacity / FirstRun; runs > 1; runs >>= 1)
        {
            size++;
        }

        return size;
    }

    /// <summary>The cell at column <paramref name="x"/>, row <paramref name="y"/>, if one was made.</summary>
    private int Find(int x, int y)
    {
        if (_directory.Length > 0)
        {
            long column = (long)x - _directoryX;
            long row = (long)y - _directoryY;
            if ((ulong)column < (ulong)_directoryWidth && (ulong)row < (ulong)_directoryHeight)
            {
                return _directory[(row * _directoryWidth) + column] - 1;
            }

            if (_directoryWhole)
            {
                return -1;
            }
        }

        return _cells.TryGetValue(Key(x, y), out int cell) ? cell : -1;
    }

    /// <summary>
    /// Files a new cell in the directory; a cell outside it lays the directory out again around every cell, or gives
    /// it up (lookups go through the map) while the cells are spread too thinly for a flat array.
    /// </summary>
    private void Enter(int index)
    {
        ref HashCell cell = ref _cellRecords[index];
        long column = (long)cell.X - _directoryX;
        long row = (long)cell.Y - _directoryY;
        if (_directory.Length > 0 && (ulong)column < (ulong)_directoryWidth && (ulong)row < (ulong)_directoryHeight)
        {
            _directory[(row * _directoryWidth) + column] = index + 1;
            return;
        }

        if (_directory.Length == 0 && _cellCount < _directoryRetryAt)
        {
            return;
        }

        int minX = cell.X;
        int minY = cell.Y;
        int maxX = cell.X;
        int maxY = cell.Y;
        for (int i = 0; i < _cellCount; i++)
        {
            ref HashCell c = ref _cellRecords[i];
            minX = Math.Min(minX, c.X);
            minY = Math.Min(minY, c.Y);
            maxX = Math.Max(maxX, c.X);
            maxY = Math.Max(maxY, c.Y);
        }

        long width = (long)maxX - minX + 1 + (2 * DirectorySlack);
        long height = (long)maxY - minY + 1 + (2 * DirectorySlack);
        if (width * height > Math.Max(MinDirectoryCells, (long)DirectoryCellsPerCell * _cellCount))
        {
            // Tried again once there are twice as many cells.
            _directory = [];
            _directoryWhole = false;
            _directoryRetryAt = _cellCount * 2;
            return;
        }

        _directoryX = minX - DirectorySlack;
        _directoryY = minY - DirectorySlack;
        _directoryWidth = (int)width;
        _directoryHeight = (int)height;
        _directory = new int[width * height];
        _directoryWhole = true;
        for (int i = 0; i < _cellCount; i++)
        {
            ref HashCell c = ref _cellRecords[i];
            _directory[((long)(c.Y - _directoryY) * _directoryWidth) + (c.X - _directoryX)] = i + 1;
        }
    }

    private int Reuse(int reusable, int x, int y)
    {
        for (int i = 0; i < reusable; i++)
        {
            int index = _previous[i];
            ref HashCell cell = ref _cellRecords[index];
            if (cell.X == x && cell.Y == y)
            {
                return index;
            }
        }

        return -1;
    }

    public void Remove(Collider2D c)
    {
        Version++;
        if (c.Outside)
        {
            c.Outside = false;
            _outside.Remove(c);
        }

        if (!c.InHash)
        {
            return;
        }

        c.InHash = false;
        _byProxy[c.Proxy] = null;
        if (c.Oversized)
        {
            _oversized.Remove(c);
            return;
        }

        // The cells it was filed in, in the order it was filed.
        int proxy = c.Proxy;
        for (int i = 0; i < c.FiledCount; i++)
        {
            RemoveMember(c.FiledCells[i], proxy);
        }

        c.FiledCount = 0;
    }

    /// <summary>Moves a collider whose shape changed; nothing happens while it stays in the same cells.</summary>
    public void Update(Collider2D c)
    {
        Version++;
        WorldShape s = c.Shape;
        if (c.InHash && IsFinite(s.Min) && IsFinite(s.Max))
        {
            CellRange(s.Min - new Vector2(Margin), s.Max + new Vector2(Margin), out int minX, out int minY, out int maxX, out int maxY);
            if (minX == c.CellMinX && minY == c.CellMinY && maxX == c.CellMaxX && maxY == c.CellMaxY)
            {
                KeepBounds(c);
                return;
            }

            if (Shift(c, minX, minY, maxX, maxY))
            {
                return;
            }
        }

        // Cells it stays in are taken from its old ones rather than looked up again.
        int reusable = 0;
        if (c.InHash && !c.Oversized && c.FiledCount <= MaxReusedCells)
        {
            reusable = c.FiledCount;
            Array.Copy(c.FiledCells, _previous, reusable);
        }

        Remove(c);
        Insert(c, reusable);
    }

    /// <summary>
    /// Moves a filed collider from its cells to the range <paramref name="minX"/>..<paramref name="maxY"/> by leaving
    /// only the cells it no longer covers and joining only those it newly covers: in the cells it stays in it keeps its
    /// place among the members. False, having changed nothing, when it or its new range is too large for that.
    /// </summary>
    private bool Shift(Collider2D c, int minX, int minY, int maxX, int maxY)
    {
        int oldMinX = c.CellMinX;
        int oldMinY = c.CellMinY;
        int oldMaxX = c.CellMaxX;
        int oldMaxY = c.CellMaxY;
        int oldHeight = oldMaxY - oldMinY + 1;
        int oldCount = (oldMaxX - oldMinX + 1) * oldHeight;
        long cells = ((long)(maxX - minX) + 1) * ((long)(maxY - minY) + 1);
        if (c.Oversized || oldCount > MaxReusedCells || c.FiledCount != oldCount || cells > MaxCellsPerCollider)
        {
            return false;
        }

        // The old cells were filed column by column, each column's rows in order.
        int[] old = _previous;
        Array.Copy(c.FiledCells, old, oldCount);
        if (c.FiledCells.Length < cells)
        {
            c.FiledCells = new int[Math.Max((int)cells, c.FiledCells.Length * 2)];
        }

        int proxy = c.Proxy;
        for (int x = oldMinX; x <= oldMaxX; x++)
        {
            for (int y = oldMinY; y <= oldMaxY; y++)
            {
                if (x < minX || x > maxX || y < minY || y > maxY)
                {
                    RemoveMember(old[((x - oldMinX) * oldHeight) + (y - oldMinY)], proxy);
                }
            }
        }

        int filed = 0;
        int[] filedCells = c.FiledCells;
        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++)
            {
                int cell;
                if (x >= oldMinX && x <= oldMaxX && y >= oldMinY && y <= oldMaxY)
                {
                    cell = old[((x - oldMinX) * oldHeight) + (y - oldMinY)];
                }
                else
                {
                    cell = Find(x, y);
                    if (cell < 0)
                    {
                        cell = MakeCell(x, y);
                    }

                    AddMember(cell, proxy);
                }

                filedCells[filed++] = cell;
            }
        }

        c.FiledCount = filed;
        c.CellMinX = minX;
        c.CellMinY = minY;
        c.CellMaxX = maxX;
        c.CellMaxY = maxY;
        KeepBounds(c);
        return true;
    }

    /// <summary>
    /// Appends once to <paramref name="results"/> each collider filed in the cells the box meets whose bounds come
    /// within <see cref="Margin"/> of the box (anything that can overlap the box), and every oversized collider;
    /// falls back to <paramref name="all"/> for boxes too large to walk cell by cell.
    /// </summary>
    /// <remarks>
    /// Colliders filed in the cells whose layer is not in <paramref name="layerMask"/> are left out (the layers as
    /// of <see cref="LayersSeen"/>); the fallback and the oversized colliders are given whatever their layer.
    /// Returns how many of the colliders appended first came from the cells, so are on the mask's layers.
    /// </remarks>
    public int Query(Vector2 min, Vector2 max, List<Collider2D> results, List<Collider2D> all, int layerMask = -1)
    {
        int stamp = ++_stamp;
        if (!WalkableRange(min, max, out int minX, out int minY, out int maxX, out int maxY))
        {
            AddAll(all, results, stamp);
            return 0;
        }

        int before = results.Count;

        float boxMinX = min.X - Margin;
        float boxMinY = min.Y - Margin;
        float boxMaxX = max.X + Margin;
        float boxMaxY = max.Y + Margin;
        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++)
            {
                int cell = Find(x, y);
                if (cell >= 0)
                {
                    ReadOnlySpan<int> members = MembersOf(in _cellRecords[cell]);
                    for (int i = 0; i < members.Length; i++)
                    {
                        int p = members[i];
                        ref Filed f = ref _filed[p];
                        if (f.TakenBy == stamp || (f.LayerBit & layerMask) == 0 || f.MinX > boxMaxX || f.MaxX < boxMinX || f.MinY > boxMaxY || f.MaxY < boxMinY)
                        {
                            continue;
                        }

                        f.TakenBy = stamp;
                        results.Add(_byProxy[p]!);
                    }
                }
            }
        }

        int filed = results.Count - before;
        for (int i = 0; i < _oversized.Count; i++)
        {
            Collider2D c = _oversized[i];
            if (c.QueryStamp != stamp)
            {
                c.QueryStamp = stamp;
                results.Add(c);
            }
        }

        return filed;
    }

    /// <summary>
    /// Like <see cref="Query"/> for the circle <paramref name="circle"/> and the colliders on <paramref name="layerMask"/>:
    /// appends each filed collider that is a circle meeting it (tested here, from what is filed, as
    /// <see cref="ShapeMath.Overlaps"/> would) with <see cref="QueryCandidate.Checked"/> set, so the caller opens none of
    /// them; and, unchecked, each filed collider of another shape whose bounds come near, every oversized collider and,
    /// for circles too large to walk cell by cell, every collider of <paramref name="all"/>.
    /// </summary>
    public void QueryCircle(WorldShape circle, int layerMask, List<QueryCandidate> results, List<Collider2D> all)
    {
        int stamp = ++_stamp;
        Vector2 min = circle.Min;
        Vector2 max = circle.Max;
        if (!WalkableRange(min, max, out int minX, out int minY, out int maxX, out int maxY))
        {
            AddAll(all, results, stamp);
            return;
        }

        float boxMinX = min.X - Margin;
        float boxMinY = min.Y - Margin;
        float boxMaxX = max.X + Margin;
        float boxMaxY = max.Y + Margin;
        Vector2 center = circle.Center;
        float radius = circle.Radius;
        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++)
            {
                int cell = Find(x, y);
                if (cell < 0)
                {
                    continue;
                }

                ReadOnlySpan<int> members = MembersOf(in _cellRecords[cell]);
                for (int i = 0; i < members.Length; i++)
                {
                    int p = members[i];
                    ref Filed f = ref _filed[p];
                    if (f.TakenBy == stamp || (f.LayerBit & layerMask) == 0 || f.MinX > boxMaxX || f.MaxX < boxMinX || f.MinY > boxMaxY || f.MaxY < boxMinY)
                    {
                        continue;
                    }

                    f.TakenBy = stamp;
                    if (f.Radius < 0f)
                    {
                        results.Add(new QueryCandidate(_byProxy[p]!, f.Sequence, isChecked: false));
                    }
                    else if (ShapeMath.BoundsOverlap(new Vector2(f.MinX, f.MinY), new Vector2(f.MaxX, f.MaxY), min, max, 0f) &&
                             ShapeMath.CirclesTouch(f.CenterX, f.CenterY, f.Radius, center.X, center.Y, radius, 0f))
                    {
                        results.Add(new QueryCandidate(_byProxy[p]!, f.Sequence, isChecked: true));
                    }
                }
            }
        }

        for (int i = 0; i < _oversized.Count; i++)
        {
            Collider2D c = _oversized[i];
            if (c.QueryStamp != stamp)
            {
                c.QueryStamp = stamp;
                results.Add(new QueryCandidate(c, c.Sequence, isChecked: false));
            }
        }
    }

    /// <summary>Appends every oversized collider, unchecked, as <see cref="QueryCircle"/> does after the cells' members.</summary>
    public void AddOversized(List<QueryCandidate> results)
    {
        for (int i = 0; i < _oversized.Count; i++)
        {
            Collider2D c = _oversized[i];
            results.Add(new QueryCandidate(c, c.Sequence, isChecked: false));
        }
    }

    /// <summary>The value of <see cref="Objects.GameObject.AnyLayerVersion"/> the filed layers were last all read at.</summary>
    public int LayersSeen { get; set; }

    /// <summary>Reads a filed collider's layer, and whether it takes part, again.</summary>
    public void KeepLayer(Collider2D c)
    {
        Version++;
        int p = c.Proxy;
        if (p >= 0 && p < _filed.Length)
        {
            _filed[p].LayerBit = LayerBit(c);
        }
    }

    // A collider that does not take part is filed on no layer, so no query's mask takes it.
    private static int LayerBit(Collider2D c)
    {
        int layer = c.GameObject.Layer;
        return (uint)layer < Objects.LayerMask.LayerCount && c.IsLive ? 1 << layer : 0;
    }

    private void KeepBounds(Collider2D c)
    {
        int p = c.Proxy;
        if (p >= _filed.Length)
        {
            int size = Math.Max(p + 1, _filed.Length * 2);
            Array.Resize(ref _filed, size);
            Array.Resize(ref _byProxy, size);
        }

        _byProxy[p] = c;

        WorldShape s = c.Shape;
        ref Filed f = ref _filed[p];
        f.MinX = s.Min.X;
        f.MinY = s.Min.Y;
        f.MaxX = s.Max.X;
        f.MaxY = s.Max.Y;
        f.CenterX = s.Center.X;
        f.CenterY = s.Center.Y;
        f.Radius = s.Kind == ShapeKind.Circle ? s.Radius : -1f;
        f.Sequence = c.Sequence;
        f.LayerBit = LayerBit(c);
    }

    /// <summary>
    /// Looks over the filing of <paramref name="colliders"/> and returns the first thing found out of order, or null:
    /// each collider filed in the cells is a member, once, of every cell of its range and of no other, its own list of
    /// cells naming them column by column. Walks everything; for tests and tools.
    /// </summary>
    internal string? FindFilingFault(List<Collider2D> colliders)
    {
        long filedTotal = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (!c.InHash || c.Oversized)
            {
                continue;
            }

            int k = 0;
            for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            {
                for (int y = c.CellMinY; y <= c.CellMaxY; y++)
                {
                    int cell = Find(x, y);
                    if (cell < 0 || k >= c.FiledCount || c.FiledCells[k] != cell)
                    {
                        return $"{c.GameObject.Name} is not filed in its cell {x}, {y}";
                    }

                    int times = MembersOf(in _cellRecords[cell]).Count(c.Proxy);
                    if (times != 1)
                    {
                        return $"{c.GameObject.Name} is a member of its cell {x}, {y} {times} times";
                    }

                    k++;
                }
            }

            if (k != c.FiledCount)
            {
                return $"{c.GameObject.Name} lists {c.FiledCount} cells for a range of {k}";
            }

            filedTotal += k;
        }

        long members = 0;
        for (int i = 0; i < _cellCount; i++)
        {
            members += _cellRecords[i].Count;
        }

        return members == filedTotal ? null : $"the cells hold {members} members for {filedTotal} filings";
    }

    // What a query reads of every member it meets comes first, so a member it passes by costs one read.
    private struct Filed
    {
        public int TakenBy;
        public int LayerBit;
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;
        public float CenterX;
        public float CenterY;

        /// <summary>A circle's radius; below zero for other shapes.</summary>
        public float Radius;
        public int Sequence;
    }

    private static void AddAll(List<Collider2D> all, List<Collider2D> results, int stamp)
    {
        for (int i = 0; i < all.Count; i++)
        {
            Collider2D c = all[i];
            if (c.QueryStamp != stamp)
            {
                c.QueryStamp = stamp;
                results.Add(c);
            }
        }
    }

    private static void AddAll(List<Collider2D> all, List<QueryCandidate> results, int stamp)
    {
        for (int i = 0; i < all.Count; i++)
        {
            Collider2D c = all[i];
            if (c.QueryStamp != stamp)
            {
                c.QueryStamp = stamp;
                results.Add(new QueryCandidate(c, c.Sequence, isChecked: false));
            }
        }
    }

    /// <summary>
    /// The cells a query box covers; false for a box with no finite bounds or too large to walk cell by cell, which a
    /// query answers from every collider instead.
    /// </summary>
    public bool WalkableRange(Vector2 min, Vector2 max, out int minX, out int minY, out int maxX, out int maxY)
    {
        if (!IsFinite(min) || !IsFinite(max))
        {
            minX = minY = maxX = maxY = 0;
            return false;
        }

        CellRange(min, max, out minX, out minY, out maxX, out maxY);
        long cells = ((long)(maxX - minX) + 1) * ((long)(maxY - minY) + 1);
        return cells <= MaxCellsPerQuery && cells <= _cells.Count;
    }

    private void CellRange(Vector2 min, Vector2 max, out int minX, out int minY, out int maxX, out int maxY)
    {
        minX = Cell(min.X);
        minY = Cell(min.Y);
        maxX = Cell(max.X);
        maxY = Cell(max.Y);
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -CoordinateLimit, CoordinateLimit) * _inverseCellSize);

    // Orders cells row by row, and by column within a row.
    private static long RowKey(int x, int y) => ((long)y << 32) | (uint)(x ^ int.MinValue);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
