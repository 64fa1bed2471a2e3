using Pellomar.ContentTool.Atlas;

namespace Pellomar.Tests.Quests;

/// <summary>
/// Where the hero can go on one map, cell by cell: a flood fill from the map's start point over the cells its tile
/// layers leave open to a way of moving. Walking stops at the layers that block on "LandBoundary" (water) and
/// "Terrain" (cliffs, walls); water walking crosses the land boundary; flying crosses both. A placed object is
/// reachable when one reached cell lies under its shape (a trigger fires as soon as the hero touches its circle).
/// </summary>
internal sealed class MapPassage
{
    public const string LandBoundary = "LandBoundary";

    public const string Terrain = "Terrain";

    private readonly AtlasMap _map;
    private readonly Dictionary<Movement, bool[]> _reached = [];

    public MapPassage(AtlasMap map)
    {
        _map = map;
        Start = StartCell(map);

        // Filled once here, so the checks that share this passage only read it.
        foreach (Movement movement in Enum.GetValues<Movement>())
        {
            _reached[movement] = Fill(movement);
        }
    }

    public AtlasMap Map => _map;

    /// <summary>The cell of the scene's start point, or null when the map names none.</summary>
    public (int Column, int Row)? Start { get; }

    /// <summary>The cells reached from the start point moving that way.</summary>
    public bool[] Reached(Movement movement) => _reached[movement];

    private bool[] Fill(Movement movement)
    {
        var cells = new bool[_map.Width * _map.Height];
        if (Start is { } start && Open(start.Column, start.Row, movement))
        {
            var queue = new Queue<(int C, int R)>();
            cells[Index(start.Column, start.Row)] = true;
            queue.Enqueue(start);
            (int dc, int dr)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
            while (queue.Count > 0)
            {
                (int c, int r) = queue.Dequeue();
                foreach ((int dc, int dr) in steps)
                {
                    int nc = c + dc;
                    int nr = r + dr;
                    if (nc >= 0 && nr >= 0 && nc < _map.Width && nr < _map.Height && !cells[Index(nc, nr)] && Open(nc, nr, movement))
                    {
                        cells[Index(nc, nr)] = true;
                        queue.Enqueue((nc, nr));
                    }
                }
            }
        }

        return cells;
    }

    /// <summary>Whether the hero, moving that way, can touch the object (stand in a cell under its shape).</summary>
    public bool Reaches(AtlasObject obj, Movement movement)
    {
        bool[] cells = Reached(movement);
        foreach ((int c, int r) in CellsUnder(obj))
        {
            if (cells[Index(c, r)])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The least way of moving with which the object is reachable, or null when none reaches it.</summary>
    public Movement? LeastToReach(AtlasObject obj) =>
        Enum.GetValues<Movement>().Cast<Movement?>().FirstOrDefault(m => Reaches(obj, m!.Value));

    /// <summary>Whether a cell is open to that way of moving: no tile of a layer that blocks it fills the cell.</summary>
    public bool Open(int column, int row, Movement movement)
    {
        foreach (AtlasTileLayer layer in _map.TileLayers)
        {
            string? blocks = layer.CollisionLayer;
            bool blocking = blocks switch
            {
                LandBoundary => movement == Movement.Walking,
                Terrain => movement != Movement.Flying,
                _ => false,
            };
            if (blocking && AtlasMap.TileAt(layer, _map.Width, column, row) != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The cell (column, row) under a point in map pixels.</summary>
    public (int Column, int Row) CellOf(float x, float y) =>
        (Math.Clamp((int)MathF.Floor(x / _map.TileWidth), 0, _map.Width - 1), Math.Clamp((int)MathF.Floor(y / _map.TileHeight), 0, _map.Height - 1));

    // The cells an object's shape covers: a circle's cells within its radius, a box's or outline's cells inside its
    // bounds, a point's own cell.
    private IEnumerable<(int C, int R)> CellsUnder(AtlasObject obj)
    {
        (float ax, float ay) = obj.Anchor;
        float left, top, right, bottom;
        switch (obj.Shape)
        {
            case AtlasShape.Point:
                yield return CellOf(ax, ay);
                yield break;
            case AtlasShape.Polygon or AtlasShape.Polyline when obj.Points.Count > 0:
                left = obj.X + obj.Points.Min(p => p.X);
                right = obj.X + obj.Points.Max(p => p.X);
                top = obj.Y + obj.Points.Min(p => p.Y);
                bottom = obj.Y + obj.Points.Max(p => p.Y);
                break;
            default:
                left = obj.X;
                top = obj.Y;
                right = obj.X + obj.Width;
                bottom = obj.Y + obj.Height;
                break;
        }

        (int c0, int r0) = CellOf(left, top);
        (int c1, int r1) = CellOf(right, bottom);
        float radius = obj.Width / 2f;
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                if (obj.Shape != AtlasShape.Ellipse || DistanceToCell(ax, ay, c, r) <= radius)
                {
                    yield return (c, r);
                }
            }
        }

        yield return CellOf(ax, ay);
    }

    private float DistanceToCell(float x, float y, int column, int row)
    {
        float nx = Math.Clamp(x, column * _map.TileWidth, (column + 1) * _map.TileWidth);
        float ny = Math.Clamp(y, row * _map.TileHeight, (row + 1) * _map.TileHeight);
        return MathF.Sqrt(((x - nx) * (x - nx)) + ((y - ny) * (y - ny)));
    }

    private int Index(int column, int row) => (row * _map.Width) + column;

    private (int Column, int Row)? StartCell(AtlasMap map)
    {
        AtlasObject? settings = map.Objects.FirstOrDefault(o => o.Type == "SceneInfo");
        string? id = settings?["playerStartingPoint"];
        AtlasObject? start = map.Objects.FirstOrDefault(o => o.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) == id);
        return start is null ? null : CellOf(start.Anchor.X, start.Anchor.Y);
    }
}

/// <summary>The ways the hero moves over a map, each crossing more than the one before.</summary>
internal enum Movement
{
    Walking,
    WaterWalking,
    Flying,
}
