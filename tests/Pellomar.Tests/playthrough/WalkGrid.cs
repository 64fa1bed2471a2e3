using System.Numerics;
using System.Text.Json;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Tests.Playthrough;

/// <summary>
/// The cells of a scene the hero can stand in, read from the physics world the hero walks in: a cell is open when a
/// circle of the hero's clearance at its centre touches no solid collider of the layers the hero's body collides with.
/// One cell is one map tile; the map's top-left corner is the origin, columns go toward +x and rows toward -y.
/// </summary>
internal sealed class WalkGrid
{
    /// <summary>Room kept between the hero's centre and a wall, in world units.</summary>
    public const float Clearance = 0.3f;

    private static readonly (int dc, int dr, float cost)[] _neighbours =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.4142f), (1, -1, 1.4142f), (-1, 1, 1.4142f), (-1, -1, 1.4142f),
    ];

    private readonly bool[] _open;

    private WalkGrid(int width, int height, bool[] open)
    {
        Width = width;
        Height = height;
        _open = open;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads the grid of the map <paramref name="scene"/> (its size from its Tiled file) against the layers of <paramref name="mask"/>.</summary>
    public static WalkGrid Read(string scene, int mask)
    {
        (int width, int height) = MapSize(scene);
        var open = new bool[width * height];
        var hits = new Collider2D[16];
        for (int r = 0; r < height; r++)
        {
            for (int c = 0; c < width; c++)
            {
                int n = Physics2D.OverlapCircleNonAlloc(Centre(c, r), Clearance, hits, mask);
                bool blocked = false;
                for (int i = 0; i < n && !blocked; i++)
                {
                    blocked = !hits[i].IsTrigger && hits[i].AttachedRigidbody is not { BodyType: not RigidbodyType2D.Static };
                }

                open[(r * width) + c] = !blocked;
            }
        }

        return new WalkGrid(width, height, open);
    }

    /// <summary>The size in tiles of the Tiled map the scene is read from.</summary>
    public static (int width, int height) MapSize(string scene)
    {
        string path = RepositoryFiles.Resource("Maps", scene + ".tmj");
        using JsonDocument map = JsonDocument.Parse(File.ReadAllText(path));
        return (map.RootElement.GetProperty("width").GetInt32(), map.RootElement.GetProperty("height").GetInt32());
    }

    public static Vector2 Centre(int c, int r) => new(c + 0.5f, -(r + 0.5f));

    public (int c, int r) Cell(Vector2 p) => ((int)MathF.Floor(p.X), (int)MathF.Floor(-p.Y));

    public bool IsOpen(int c, int r) => c >= 0 && r >= 0 && c < Width && r < Height && _open[(r * Width) + c];

    /// <summary>The open cell nearest to <paramref name="p"/> within a few cells, or the cell of p when none is.</summary>
    public (int c, int r) NearestOpen(Vector2 p)
    {
        (int c0, int r0) = Cell(p);
        (int c, int r) best = (c0, r0);
        float bestDistance = float.MaxValue;
        for (int dr = -3; dr <= 3; dr++)
        {
            for (int dc = -3; dc <= 3; dc++)
            {
                if (IsOpen(c0 + dc, r0 + dr) && Vector2.Distance(Centre(c0 + dc, r0 + dr), p) is float d && d < bestDistance)
                {
                    best = (c0 + dc, r0 + dr);
                    bestDistance = d;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// The cell centres of the shortest path (eight ways, no cut corners) from the cell nearest <paramref name="from"/>
    /// to the cell nearest <paramref name="to"/>, the start left out; null when no path joins them.
    /// </summary>
    /// <param name="extraCost">A cost added for stepping on a cell (a place to keep away from), or null.</param>
    public List<Vector2>? FindPath(Vector2 from, Vector2 to, Func<Vector2, float>? extraCost = null)
    {
        (int sc, int sr) = NearestOpen(from);
        (int gc, int gr) = NearestOpen(to);
        int start = (sr * Width) + sc;
        int goal = (gr * Width) + gc;
        if (!IsOpen(gc, gr))
        {
            return null;
        }

        var cost = new Dictionary<int, float> { [start] = 0f };
        var came = new Dictionary<int, int>();
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, 0f);
        var closed = new HashSet<int>();
        while (queue.TryDequeue(out int at, out _))
        {
            if (at == goal)
            {
                return Unwind(came, start, goal);
            }

            if (!closed.Add(at))
            {
                continue;
            }

            int c = at % Width;
            int r = at / Width;
            foreach ((int dc, int dr, float step) in _neighbours)
            {
                int nc = c + dc;
                int nr = r + dr;
                if (!IsOpen(nc, nr) || (dc != 0 && dr != 0 && (!IsOpen(c + dc, r) || !IsOpen(c, r + dr))))
                {
                    continue;
                }

                int next = (nr * Width) + nc;
                float g = cost[at] + step + (extraCost?.Invoke(Centre(nc, nr)) ?? 0f);
                if (!cost.TryGetValue(next, out float known) || g < known)
                {
                    cost[next] = g;
                    came[next] = at;
                    queue.Enqueue(next, g + Vector2.Distance(Centre(nc, nr), Centre(gc, gr)));
                }
            }
        }

        return null;
    }

    private List<Vector2> Unwind(Dictionary<int, int> came, int start, int goal)
    {
        var path = new List<Vector2>();
        for (int at = goal; at != start; at = came[at])
        {
            path.Add(Centre(at % Width, at / Width));
        }

        path.Reverse();
        return path;
    }
}
