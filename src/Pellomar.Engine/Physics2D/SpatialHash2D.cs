using System.Numerics;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// Colliders bucketed by the square cells their bounds cover. Cells are kept once made, so a world in steady play
/// neither allocates nor frees. A collider covering more than <see cref="MaxCellsPerCollider"/> cells (a long
/// boundary chain) goes into a short list that every query checks instead.
/// </summary>
internal sealed class SpatialHash2D
{
    public const int MaxCellsPerCollider = 64;

    // Beyond this many cells a query walks every collider instead of the cells.
    private const int MaxCellsPerQuery = 1024;
    private const float CoordinateLimit = 1e7f;

    private readonly Dictionary<long, List<Collider2D>> _cells = new(1024, MixedKeyComparer.Instance);
    private readonly List<Collider2D> _oversized = [];
    private readonly float _inverseCellSize;
    private int _stamp;

    public SpatialHash2D(float cellSize)
    {
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell must have a size.");
        }

        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    public void Insert(Collider2D c)
    {
        WorldShape s = c.Shape;
        if (!IsFinite(s.Min) || !IsFinite(s.Max))
        {
            c.InHash = false;
            return;
        }

        CellRange(s.Min, s.Max, out c.CellMinX, out c.CellMinY, out c.CellMaxX, out c.CellMaxY);
        c.InHash = true;
        long cells = ((long)(c.CellMaxX - c.CellMinX) + 1) * ((long)(c.CellMaxY - c.CellMinY) + 1);
        if (cells > MaxCellsPerCollider)
        {
            c.Oversized = true;
            _oversized.Add(c);
            return;
        }

        c.Oversized = false;
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (int y = c.CellMinY; y <= c.CellMaxY; y++)
            {
                long key = Key(x, y);
                if (!_cells.TryGetValue(key, out List<Collider2D>? list))
                {
                    list = new List<Collider2D>(8);
                    _cells.Add(key, list);
                }

                list.Add(c);
            }
        }
    }

    public void Remove(Collider2D c)
    {
        if (!c.InHash)
        {
            return;
        }

        c.InHash = false;
        if (c.Oversized)
        {
            _oversized.Remove(c);
            return;
        }

        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (int y = c.CellMinY; y <= c.CellMaxY; y++)
            {
                if (_cells.TryGetValue(Key(x, y), out List<Collider2D>? list))
                {
                    list.Remove(c);
                }
            }
        }
    }

    /// <summary>Moves a collider whose shape changed; nothing happens while it stays in the same cells.</summary>
    public void Update(Collider2D c)
    {
        WorldShape s = c.Shape;
        if (c.InHash && IsFinite(s.Min) && IsFinite(s.Max))
        {
            CellRange(s.Min, s.Max, out int minX, out int minY, out int maxX, out int maxY);
            if (minX == c.CellMinX && minY == c.CellMinY && maxX == c.CellMaxX && maxY == c.CellMaxY)
            {
                return;
            }
        }

        Remove(c);
        Insert(c);
    }

    /// <summary>
    /// Appends each collider whose cells meet the box once to <paramref name="results"/>; falls back to
    /// <paramref name="all"/> for boxes too large to walk cell by cell.
    /// </summary>
    public void Query(Vector2 min, Vector2 max, List<Collider2D> results, List<Collider2D> all)
    {
        int stamp = ++_stamp;
        if (!IsFinite(min) || !IsFinite(max))
        {
            AddAll(all, results, stamp);
            return;
        }

        CellRange(min, max, out int minX, out int minY, out int maxX, out int maxY);
        long cells = ((long)(maxX - minX) + 1) * ((long)(maxY - minY) + 1);
        if (cells > MaxCellsPerQuery || cells > _cells.Count)
        {
            AddAll(all, results, stamp);
            return;
        }

        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++)
            {
                if (_cells.TryGetValue(Key(x, y), out List<Collider2D>? list))
                {
                    for (int i = 0; i < list.Count; i++)
                    {
                        Collider2D c = list[i];
                        if (c.QueryStamp != stamp)
                        {
                            c.QueryStamp = stamp;
                            results.Add(c);
                        }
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
                results.Add(c);
            }
        }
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

    private void CellRange(Vector2 min, Vector2 max, out int minX, out int minY, out int maxX, out int maxY)
    {
        minX = Cell(min.X);
        minY = Cell(min.Y);
        maxX = Cell(max.X);
        maxY = Cell(max.Y);
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -CoordinateLimit, CoordinateLimit) * _inverseCellSize);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
