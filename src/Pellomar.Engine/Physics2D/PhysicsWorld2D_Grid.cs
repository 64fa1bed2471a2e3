using System.Numerics;

namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    // The pair search over a flat grid of the cells in use: colliders without a body laid out cell by cell once (and
    // again whenever one of them changes), colliders with a body sorted into the cells every step. Walking the cells
    // row by row then reads both in the order they lie in memory, whatever the size of the map. A world spread too
    // thinly for a flat grid is searched through the hash's cells instead (FindPairsInCells).
    private const int GridSlack = 8;
    private const int MinGridCells = 1 << 16;
    private const int GridCellsPerEntry = 16;

    private readonly List<int> _dynamicProxies = new(64);
    private bool _staticStale = true;
    private bool _gridUsable;
    private int _gridX;
    private int _gridY;
    private int _gridWidth;
    private int _gridHeight;

    // Colliders without a body, by cell: cell i's are _staticEntries[_staticStart[i].._staticStart[i + 1]], those
    // beginning in the cell's column and row first, then those beginning only in its column, then only in its row.
    private int[] _staticStart = [];
    private int[] _staticBothEnd = [];
    private int[] _staticColumnEnd = [];
    private int[] _staticRowEnd = [];
    private CellEntry[] _staticEntries = [];

    // The layers of the colliders in each cell, without a body and with one, so a query on other layers passes a
    // cell by without reading its entries.
    private int[] _staticLayers = [];
    private int[] _dynamicLayers = [];

    // The outlines of the still colliders that are not circles, each once, in the order of the cells they begin in;
    // and, while laying out, where each proxy's points were put.
    private Vector2[] _staticPoints = [];
    private int[] _pointStartByProxy = [];

    // Colliders with a body, by cell, this step.
    private int[] _dynamicStart = [];
    private CellEntry[] _dynamicEntries = [];

    /// <summary>Finds this step's pairs of filed colliders through the grid; false when the world is too thinly spread for one.</summary>
    private bool FindPairsInGrid()
    {
        if (!PrepareGrid())
        {
            return false;
        }

        FillDynamicCells();
        int width = _gridWidth;
        int[] dynamicStart = _dynamicStart;
        for (int row = 0; row < _gridHeight; row++)
        {
            int rowBase = row * width;
            for (int column = 0; column < width; column++)
            {
                int cell = rowBase + column;
                int from = dynamicStart[cell];
                int to = dynamicStart[cell + 1];
                if (from != to)
                {
                    FindPairsInGridCell(cell, from, to);
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Makes sure the grid covers every filed collider, laying the colliders without a body out again when they
    /// changed or the grid had to grow; false when a grid over them all would be mostly empty.
    /// </summary>
    private bool PrepareGrid()
    {
        bool any = false;
        int minX = 0;
        int minY = 0;
        int maxX = 0;
        int maxY = 0;
        PairProxy[] proxies = _proxies;
        for (int i = 0; i < _dynamicProxies.Count; i++)
        {
            ref PairProxy d = ref proxies[_dynamicProxies[i]];
            Include(ref any, ref minX, ref minY, ref maxX, ref maxY, in d);
        }

        bool inside = !any || (_gridUsable && minX >= _gridX && minY >= _gridY && maxX < _gridX + _gridWidth && maxY < _gridY + _gridHeight);
        if (!_staticStale && inside)
        {
            return _gridUsable;
        }

        int statics = 0;
        for (int p = 0; p < _nextProxy; p++)
        {
            ref PairProxy d = ref proxies[p];
            if (IsStill(in d))
            {
                Include(ref any, ref minX, ref minY, ref maxX, ref maxY, in d);
                statics++;
            }
        }

        _staticStale = false;
        if (!any)
        {
            minX = minY = maxX = maxY = 0;
        }

        // Room to wander before the grid must grow again.
        long width = (long)maxX - minX + 1 + (2 * GridSlack);
        long height = (long)maxY - minY + 1 + (2 * GridSlack);
        long cells = width * height;
        _gridUsable = cells <= Math.Max(MinGridCells, (long)GridCellsPerEntry * (statics + _dynamicProxies.Count));
        if (!_gridUsable)
        {
            return false;
        }

        _gridX = minX - GridSlack;
        _gridY = minY - GridSlack;
        _gridWidth = (int)width;
        _gridHeight = (int)height;
        LayOutStatics((int)cells);
        return true;
    }

    /// <summary>A live, filed collider without a body that has not moved since it was registered: laid out once.</summary>
    private static bool IsStill(in PairProxy d) => d.Live && d.Filed && d.Body == 0 && !d.Restless;

    private static void Include(ref bool any, ref int minX, ref int minY, ref int maxX, ref int maxY, in PairProxy d)
    {
        if (!any)
        {
            any = true;
            minX = d.CellX;
            minY = d.CellY;
            maxX = d.CellMaxX;
            maxY = d.CellMaxY;
            return;
        }

        minX = Math.Min(minX, d.CellX);
        minY = Math.Min(minY, d.CellY);
        maxX = Math.Max(maxX, d.CellMaxX);
        maxY = Math.Max(maxY, d.CellMaxY);
    }

    /// <summary>Lays the live, filed colliders without a body out cell by cell, each cell's grouped by where they begin.</summary>
    private void LayOutStatics(int cells)
    {
        if (_staticStart.Length < cells + 1)
        {
            int size = Math.Max(cells + 1, _staticStart.Length * 2);
            _staticStart = new int[size];
            _staticBothEnd = new int[size];
            _staticColumnEnd = new int[size];
            _staticRowEnd = new int[size];
            _dynamicStart = new int[size];
            _staticLayers = new int[size];
            _dynamicLayers = new int[size];
        }

        int[] start = _staticStart;
        Array.Clear(start, 0, cells + 1);
        PairProxy[] proxies = _proxies;
        int width = _gridWidth;
        int total = 0;
        for (int p = 0; p < _nextProxy; p++)
        {
            ref PairProxy d = ref proxies[p];
            if (!IsStill(in d))
            {
                continue;
            }

            total += CountCells(in d, start, width);
        }

        StartsAndRoom(start, cells, total, ref _staticEntries);

        // Fill by group: both, column only, row only, neither; a cursor per group and cell, kept in the end arrays.
        int[] both = _staticBothEnd;
        int[] column = _staticColumnEnd;
        int[] row = _staticRowEnd;
        int[] rest = _dynamicStart;
        for (int i = 0; i < cells; i++)
        {
            both[i] = column[i] = row[i] = rest[i] = 0;
        }

        for (int p = 0; p < _nextProxy; p++)
        {
            ref PairProxy d = ref proxies[p];
            if (!IsStill(in d))
            {
                continue;
            }

            for (int y = d.CellY; y <= d.CellMaxY; y++)
            {
                int rowBase = (y - _gridY) * width;
                for (int x = d.CellX; x <= d.CellMaxX; x++)
                {
                    int cell = rowBase + (x - _gridX);
                    bool inColumn = x == d.CellX;
                    bool inRow = y == d.CellY;
                    (inColumn ? (inRow ? both : column) : (inRow ? row : rest))[cell]++;
                }
            }
        }

        // Counts to cursors: each group begins where the one before it ends.
        for (int i = 0; i < cells; i++)
        {
            int b = start[i];
            int c = b + both[i];
            int r = c + column[i];
            int n = r + row[i];
            both[i] = b;
            column[i] = c;
            row[i] = r;
            rest[i] = n;
        }

        CellEntry[] entries = _staticEntries;
        int[] layers = _staticLayers;
        Array.Clear(layers, 0, cells);
        for (int p = 0; p < _nextProxy; p++)
        {
            ref PairProxy d = ref proxies[p];
            if (!IsStill(in d))
            {
                continue;
            }

            var entry = new CellEntry(p, in d);
            for (int y = d.CellY; y <= d.CellMaxY; y++)
            {
                int rowBase = (y - _gridY) * width;
                for (int x = d.CellX; x <= d.CellMaxX; x++)
                {
                    int cell = rowBase + (x - _gridX);
                    bool inColumn = x == d.CellX;
                    bool inRow = y == d.CellY;
                    int[] cursor = inColumn ? (inRow ? both : column) : (inRow ? row : rest);
                    ref CellEntry placed = ref entries[cursor[cell]++];
                    placed = entry;
                    placed.PlaceIn(inColumn, inRow);
                    layers[cell] |= d.LayerBit;
                }
            }
        }

        // The cursors now stand at the ends of their groups.
        LayOutStaticOutlines(cells);
    }

    /// <summary>
    /// Copies the points of every laid-out still collider that is not a circle into one array, in the order of the cells
    /// they begin in, so the pair search walking the cells reads them in order; and tells each entry where its are.
    /// </summary>
    private void LayOutStaticOutlines(int cells)
    {
        if (_pointStartByProxy.Length < _nextProxy)
        {
            _pointStartByProxy = new int[Math.Max(_nextProxy, _pointStartByProxy.Length * 2)];
        }

        CellEntry[] entries = _staticEntries;
        int[] start = _staticStart;
        int[] bothEnd = _staticBothEnd;
        int total = 0;
        for (int cell = 0; cell < cells; cell++)
        {
            for (int i = start[cell]; i < bothEnd[cell]; i++)
            {
                if (entries[i].Radius < 0f)
                {
                    total += _shapes[entries[i].Proxy]!.Count;
                }
            }
        }

        if (_staticPoints.Length < total)
        {
            _staticPoints = new Vector2[Math.Max(total, _staticPoints.Length * 2)];
        }

        // Each collider begins in exactly one cell, where it is among the entries of the first group.
        int next = 0;
        for (int cell = 0; cell < cells; cell++)
        {
            for (int i = start[cell]; i < bothEnd[cell]; i++)
            {
                if (entries[i].Radius < 0f)
                {
                    WorldShape shape = _shapes[entries[i].Proxy]!;
                    _pointStartByProxy[entries[i].Proxy] = next;
                    Array.Copy(shape.Points, 0, _staticPoints, next, shape.Count);
                    next += shape.Count;
                }
            }
        }

        int used = start[cells];
        for (int i = 0; i < used; i++)
        {
            ref CellEntry e = ref entries[i];
            // An outline too long for an entry's count is read from its shape instead.
            WorldShape? shape = e.Radius < 0f ? _shapes[e.Proxy] : null;
            if (shape is not null && shape.Count <= ushort.MaxValue)
            {
                e.PointStart = _pointStartByProxy[e.Proxy];
                e.PointCount = (ushort)shape.Count;
                e.Closed = shape.IsClosed;
                e.AxisAligned = shape.AxisAligned;
            }
        }
    }

    /// <summary>Sorts this step's live, filed colliders with a body into the grid's cells.</summary>
    private void FillDynamicCells()
    {
        int cells = _gridWidth * _gridHeight;
        int[] start = _dynamicStart;
        Array.Clear(start, 0, cells + 1);
        PairProxy[] proxies = _proxies;
        int width = _gridWidth;
        int total = 0;
        for (int i = 0; i < _dynamicProxies.Count; i++)
        {
            ref PairProxy d = ref proxies[_dynamicProxies[i]];
            total += CountCells(in d, start, width);
        }

        StartsAndRoom(start, cells, total, ref _dynamicEntries);

        // Fill by a running cursor per cell (start[i] moves to the end of cell i), then move the starts back.
        CellEntry[] entries = _dynamicEntries;
        int[] layers = _dynamicLayers;
        Array.Clear(layers, 0, cells);
        for (int i = 0; i < _dynamicProxies.Count; i++)
        {
            int p = _dynamicProxies[i];
            ref PairProxy d = ref proxies[p];
            var entry = new CellEntry(p, in d);
            int layer = d.LayerBit;
            for (int y = d.CellY; y <= d.CellMaxY; y++)
            {
                int rowBase = (y - _gridY) * width;
                for (int x = d.CellX; x <= d.CellMaxX; x++)
                {
                    int cell = rowBase + (x - _gridX);
                    ref CellEntry placed = ref entries[start[cell]++];
                    placed = entry;
                    placed.PlaceIn(x == d.CellX, y == d.CellY);
                    layers[cell] |= layer;
                }
            }
        }

        for (int i = cells; i > 0; i--)
        {
            start[i] = start[i - 1];
        }

        start[0] = 0;
    }

    /// <summary>
    /// The pairs grid cell <paramref name="cell"/> owns, as in <see cref="FindPairsInCell"/> (each entry knows whether
    /// its collider begins in the cell's column and row): each collider with a body against the colliders without one
    /// that begin where the pair needs, then the colliders with a body among themselves.
    /// </summary>
    private void FindPairsInGridCell(int cell, int from, int to)
    {
        CellEntry[] dynamics = _dynamicEntries;
        CellEntry[] statics = _staticEntries;
        int staticStart = _staticStart[cell];
        int staticEnd = _staticStart[cell + 1];
        int bothEnd = _staticBothEnd[cell];
        int columnEnd = _staticColumnEnd[cell];
        int rowEnd = _staticRowEnd[cell];
        int both = 0;
        int columnOnly = 0;
        int rowOnly = 0;
        for (int i = from; i < to; i++)
        {
            // A restless collider without a body pairs with no still one.
            ref CellEntry d = ref dynamics[i];
            bool inColumn = d.InColumn;
            bool inRow = d.InRow;
            bool bodied = d.Body != 0;
            if (inColumn && inRow)
            {
                if (bodied)
                {
                    TestAgainst(in d, statics, staticStart, staticEnd);
                }

                both++;
            }
            else if (inColumn)
            {
                if (bodied)
                {
                    TestAgainst(in d, statics, staticStart, bothEnd);
                    TestAgainst(in d, statics, columnEnd, rowEnd);
                }

                columnOnly++;
            }
            else if (inRow)
            {
                if (bodied)
                {
                    TestAgainst(in d, statics, staticStart, columnEnd);
                }

                rowOnly++;
            }
            else if (bodied)
            {
                TestAgainst(in d, statics, staticStart, bothEnd);
            }
        }

        int count = to - from;
        if (count < 2 || (both == 0 && (columnOnly == 0 || rowOnly == 0)))
        {
            return;
        }

        if (_cellEntries.Length < count)
        {
            _cellEntries = new CellEntry[Math.Max(count, _cellEntries.Length * 2)];
        }

        CellEntry[] grouped = _cellEntries;
        int next0 = 0;
        int next1 = both;
        int next2 = both + columnOnly;
        int next3 = both + columnOnly + rowOnly;
        for (int i = from; i < to; i++)
        {
            ref CellEntry d = ref dynamics[i];
            bool inColumn = d.InColumn;
            bool inRow = d.InRow;
            grouped[inColumn ? (inRow ? next0++ : next1++) : (inRow ? next2++ : next3++)] = d;
        }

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

    /// <summary>Tests one collider with a body against <paramref name="entries"/> <paramref name="from"/> up to <paramref name="to"/>.</summary>
    private void TestAgainst(in CellEntry e, CellEntry[] entries, int from, int to)
    {
        float minX = e.MinX;
        float minY = e.MinY;
        float maxX = e.MaxX + ContactOffset;
        float maxY = e.MaxY + ContactOffset;
        for (int j = from; j < to; j++)
        {
            ref CellEntry o = ref entries[j];
            if (minX > o.MaxX + ContactOffset || maxX < o.MinX || minY > o.MaxY + ContactOffset || maxY < o.MinY)
            {
                continue;
            }

            TryPair(in e, in o);
        }
    }

    /// <summary>
    /// Turns the per-cell counts in <paramref name="start"/> into each cell's first index, and makes sure
    /// <paramref name="entries"/> holds <paramref name="total"/>.
    /// </summary>
    private static void StartsAndRoom(int[] start, int cells, int total, ref CellEntry[] entries)
    {
        for (int i = 0; i < cells; i++)
        {
            start[i + 1] += start[i];
        }

        if (entries.Length < total)
        {
            entries = new CellEntry[Math.Max(total, entries.Length * 2)];
        }
    }

    // Adds one to the count of every grid cell the collider covers (counts sit one past their cell, ready for the
    // running sum that turns them into starts) and returns how many cells that was.
    private int CountCells(in PairProxy d, int[] start, int width)
    {
        for (int y = d.CellY; y <= d.CellMaxY; y++)
        {
            int rowBase = (y - _gridY) * width;
            for (int x = d.CellX; x <= d.CellMaxX; x++)
            {
                start[rowBase + (x - _gridX) + 1]++;
            }
        }

        return (d.CellMaxX - d.CellX + 1) * (d.CellMaxY - d.CellY + 1);
    }
}
