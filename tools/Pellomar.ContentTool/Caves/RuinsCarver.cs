using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// Ruins of rooms and corridors: an entrance hall at the bottom, rooms of random size scattered with space between
/// them, joined by the shortest tree of corridors three cells wide plus a couple of loops, and blind spurs that end
/// in small alcoves. The far room is the room farthest to walk from the entrance.
/// </summary>
internal static class RuinsCarver
{
    public static CaveLayout Carve(CaveRecipe recipe, Rng rng)
    {
        var grid = new CaveGrid(recipe.Width, recipe.Height);
        var rooms = new List<CellRect>();
        int ex = rng.Range(recipe.Width / 3, (recipe.Width * 2 / 3) + 1);
        int hallW = rng.Range(7, 10);
        int hallH = rng.Range(5, 7);
        rooms.Add(new CellRect(ex - (hallW / 2), recipe.Height - 4 - hallH, hallW, hallH));
        int wanted = Math.Max(5, recipe.Width * recipe.Height / 150);
        for (int tries = 0; tries < 600 && rooms.Count < wanted; tries++)
        {
            int w = rng.Range(5, 11);
            int h = rng.Range(4, 9);
            var room = new CellRect(rng.Range(2, recipe.Width - w - 2), rng.Range(2, recipe.Height - h - 6), w, h);
            if (!rooms.Exists(r => r.Touches(room, 3)))
            {
                rooms.Add(room);
            }
        }

        foreach (CellRect room in rooms)
        {
            grid.CarveRect(room.X, room.Y, room.W, room.H);
        }

        foreach ((int a, int b) in Links(rooms, rng))
        {
            Join(grid, rooms[a], rooms[b], rng);
        }

        AddSpurs(grid, rooms, rng, rng.Range(2, 4));
        var layout = Entrance.Connect(grid, Entrance.Side.Bottom, ex);
        layout.Rooms.AddRange(rooms);
        layout.FarRoom = FarthestRoom(grid, layout, rooms);
        return layout;
    }

    /// <summary>The room whose middle is the longest walk from the start.</summary>
    public static CellRect FarthestRoom(CaveGrid grid, CaveLayout layout, List<CellRect> rooms)
    {
        int[] dist = grid.Distances(layout.Start.X, layout.Start.Y);
        CellRect far = rooms[0];
        int best = -1;
        foreach (CellRect room in rooms)
        {
            int d = dist[(room.CentreY * grid.Width) + room.CentreX];
            if (d > best)
            {
                best = d;
                far = room;
            }
        }

        return far;
    }

    /// <summary>A corridor three cells wide between two rooms' middles, bending once.</summary>
    public static void Join(CaveGrid grid, CellRect a, CellRect b, Rng rng)
    {
        if (rng.Chance(0.5f))
        {
            grid.CarveElbow(a.CentreX, a.CentreY, b.CentreX, b.CentreY, 3);
        }
        else
        {
            grid.CarveElbow(b.CentreX, b.CentreY, a.CentreX, a.CentreY, 3);
        }
    }

    // The shortest tree over the rooms' middles (Prim), then two more links between near rooms for loops.
    private static List<(int A, int B)> Links(List<CellRect> rooms, Rng rng)
    {
        var links = new List<(int A, int B)>();
        var inTree = new bool[rooms.Count];
        inTree[0] = true;
        for (int added = 1; added < rooms.Count; added++)
        {
            (int a, int b, int d) best = (-1, -1, int.MaxValue);
            for (int i = 0; i < rooms.Count; i++)
            {
                for (int j = 0; j < rooms.Count; j++)
                {
                    if (inTree[i] && !inTree[j] && Gap(rooms[i], rooms[j]) < best.d)
                    {
                        best = (i, j, Gap(rooms[i], rooms[j]));
                    }
                }
            }

            inTree[best.b] = true;
            links.Add((best.a, best.b));
        }

        for (int extra = 0; extra < 2 && rooms.Count > 3; extra++)
        {
            int i = rng.Range(0, rooms.Count);
            int j = -1;
            for (int k = 0; k < rooms.Count; k++)
            {
                if (k != i && !links.Contains((i, k)) && !links.Contains((k, i)) && (j < 0 || Gap(rooms[i], rooms[k]) < Gap(rooms[i], rooms[j])))
                {
                    j = k;
                }
            }

            if (j >= 0)
            {
                links.Add((i, j));
            }
        }

        return links;
    }

    private static int Gap(CellRect a, CellRect b) => Math.Abs(a.CentreX - b.CentreX) + Math.Abs(a.CentreY - b.CentreY);

    /// <summary>Blind corridors out of rooms into untouched rock, each ending in a small alcove.</summary>
    public static void AddSpurs(CaveGrid grid, List<CellRect> rooms, Rng rng, int count)
    {
        int made = 0;
        for (int tries = 0; tries < 60 && made < count; tries++)
        {
            CellRect room = rooms[rng.Range(1, rooms.Count)];
            (int dx, int dy) = CaveGrid.Steps[rng.Range(0, 4)];
            int length = rng.Range(4, 8);
            int sx = dx > 0 ? room.Right : dx < 0 ? room.X - 1 : room.CentreX;
            int sy = dy > 0 ? room.Bottom : dy < 0 ? room.Y - 1 : room.CentreY;
            int ex = sx + (dx * length);
            int ey = sy + (dy * length);
            if (!AllRock(grid, Math.Min(sx, ex) - 3, Math.Min(sy, ey) - 3, Math.Max(sx, ex) + 3, Math.Max(sy, ey) + 3, room))
            {
                continue;
            }

            grid.CarveElbow(sx - dx, sy - dy, ex, ey, 3);
            grid.CarveRect(ex - 1, ey - 1, 3, 3);
            made++;
        }
    }

    // Whether the box holds only rock, or the room the spur leaves (so a spur never breaks into other floor).
    private static bool AllRock(CaveGrid grid, int x0, int y0, int x1, int y1, CellRect own)
    {
        if (x0 < 2 || y0 < 2 || x1 > grid.Width - 3 || y1 > grid.Height - 6)
        {
            return false;
        }

        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (grid[x, y] != CaveGrid.Rock && !own.Contains(x, y))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
