namespace Pellomar.ContentTool.Caves;

/// <summary>
/// The cells of a map being carved: rock, floor or water, column x from the left and row y from the top. The outer
/// ring always stays rock, so every floor cell has walls around it.
/// </summary>
internal sealed class CaveGrid
{
    public const byte Rock = 0;
    public const byte Floor = 1;
    public const byte Water = 2;

    private static readonly (int Dx, int Dy)[] _steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private readonly byte[] _cells;

    public CaveGrid(int width, int height)
    {
        Width = width;
        Height = height;
        _cells = new byte[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The four straight neighbours' offsets.</summary>
    public static ReadOnlySpan<(int Dx, int Dy)> Steps => _steps;

    public byte this[int x, int y]
    {
        get => InBounds(x, y) ? _cells[(y * Width) + x] : Rock;
        set
        {
            if (IsInner(x, y))
            {
                _cells[(y * Width) + x] = value;
            }
        }
    }

    public bool InBounds(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>Inside the outer ring of rock.</summary>
    public bool IsInner(int x, int y) => x >= 1 && y >= 1 && x < Width - 1 && y < Height - 1;

    public bool IsFloor(int x, int y) => this[x, y] == Floor;

    public int FloorCount
    {
        get
        {
            int n = 0;
            foreach (byte c in _cells)
            {
                n += c == Floor ? 1 : 0;
            }

            return n;
        }
    }

    public void Fill(byte value)
    {
        for (int y = 1; y < Height - 1; y++)
        {
            for (int x = 1; x < Width - 1; x++)
            {
                this[x, y] = value;
            }
        }
    }

    public void CarveRect(int x0, int y0, int w, int h, byte value = Floor)
    {
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                this[x, y] = value;
            }
        }
    }

    /// <summary>Every cell whose centre lies within <paramref name="radius"/> of the point (in cells).</summary>
    public void CarveDisk(float cx, float cy, float radius, byte value = Floor)
    {
        int r = (int)MathF.Ceiling(radius);
        for (int y = (int)MathF.Floor(cy) - r; y <= (int)MathF.Floor(cy) + r; y++)
        {
            for (int x = (int)MathF.Floor(cx) - r; x <= (int)MathF.Floor(cx) + r; x++)
            {
                float dx = x + 0.5f - cx;
                float dy = y + 0.5f - cy;
                if ((dx * dx) + (dy * dy) <= radius * radius)
                {
                    this[x, y] = value;
                }
            }
        }
    }

    /// <summary>A straight passage of disks from one cell centre to another.</summary>
    public void CarveLine(float x0, float y0, float x1, float y1, float radius)
    {
        float length = MathF.Sqrt(((x1 - x0) * (x1 - x0)) + ((y1 - y0) * (y1 - y0)));
        int steps = Math.Max(1, (int)MathF.Ceiling(length * 3));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            CarveDisk(x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t), radius);
        }
    }

    /// <summary>An axis-aligned corridor <paramref name="width"/> cells wide: along x first, then along y.</summary>
    public void CarveElbow(int x0, int y0, int x1, int y1, int width)
    {
        int lo = -(width - 1) / 2;
        for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
        {
            for (int k = 0; k < width; k++)
            {
                this[x, y0 + lo + k] = Floor;
            }
        }

        for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
        {
            for (int k = 0; k < width; k++)
            {
                this[x1 + lo + k, y] = Floor;
            }
        }
    }

    /// <summary>Steps from the start to every floor cell over floor (4-connected); -1 where it cannot walk.</summary>
    public int[] Distances(int sx, int sy)
    {
        var dist = new int[Width * Height];
        Array.Fill(dist, -1);
        if (!IsFloor(sx, sy))
        {
            return dist;
        }

        var queue = new Queue<int>();
        dist[(sy * Width) + sx] = 0;
        queue.Enqueue((sy * Width) + sx);
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % Width;
            int y = i / Width;
            foreach ((int dx, int dy) in _steps)
            {
                int nx = x + dx;
                int ny = y + dy;
                if (IsFloor(nx, ny) && dist[(ny * Width) + nx] < 0)
                {
                    dist[(ny * Width) + nx] = dist[i] + 1;
                    queue.Enqueue((ny * Width) + nx);
                }
            }
        }

        return dist;
    }

    /// <summary>Turns floor that cannot be walked to from the start into rock; returns how many cells it closed.</summary>
    public int KeepReachable(int sx, int sy)
    {
        int[] dist = Distances(sx, sy);
        int closed = 0;
        for (int i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] == Floor && dist[i] < 0)
            {
                _cells[i] = Rock;
                closed++;
            }
        }

        return closed;
    }

    /// <summary>Whether every floor cell can be walked to from the start.</summary>
    public bool AllFloorReachable(int sx, int sy)
    {
        int[] dist = Distances(sx, sy);
        for (int i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] == Floor && dist[i] < 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The largest k up to <paramref name="max"/> such that the square of side 2k + 1 around the cell is all floor; -1
    /// when the cell itself is not floor.
    /// </summary>
    public int Openness(int x, int y, int max)
    {
        if (!IsFloor(x, y))
        {
            return -1;
        }

        for (int k = 1; k <= max; k++)
        {
            for (int v = y - k; v <= y + k; v++)
            {
                for (int u = x - k; u <= x + k; u++)
                {
                    if (!IsFloor(u, v))
                    {
                        return k - 1;
                    }
                }
            }
        }

        return max;
    }

    /// <summary>Rock cells among the eight around the cell (outside the map counts as rock).</summary>
    public int RockAround(int x, int y)
    {
        int n = 0;
        for (int v = y - 1; v <= y + 1; v++)
        {
            for (int u = x - 1; u <= x + 1; u++)
            {
                if ((u != x || v != y) && this[u, v] == Rock)
                {
                    n++;
                }
            }
        }

        return n;
    }

    public CaveGrid Copy()
    {
        var copy = new CaveGrid(Width, Height);
        _cells.CopyTo(copy._cells, 0);
        return copy;
    }

    public void CopyFrom(CaveGrid other) => other._cells.CopyTo(_cells, 0);
}
