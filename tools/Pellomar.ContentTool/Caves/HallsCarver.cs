using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// Great halls in a grid of slots: a walk from the bottom middle slot visits some of the others, each visited slot
/// gets a hall with rows of single pillars two cells apart, each hall is joined to the one it was reached from, and
/// small alcoves open off some halls. The far room is the hall farthest to walk.
/// </summary>
internal static class HallsCarver
{
    public static CaveLayout Carve(CaveRecipe recipe, Rng rng)
    {
        var grid = new CaveGrid(recipe.Width, recipe.Height);
        int columns = Math.Max(2, (recipe.Width - 4) / 16);
        int rows = Math.Max(2, (recipe.Height - 6) / 13);
        int slotW = (recipe.Width - 4) / columns;
        int slotH = (recipe.Height - 6) / rows;
        var halls = new CellRect?[columns, rows];
        var order = new List<(int C, int R, int From)>();
        var stack = new List<(int C, int R)>();
        int sc = columns / 2;
        int sr = rows - 1;
        halls[sc, sr] = Hall(sc, sr, slotW, slotH, rng);
        order.Add((sc, sr, -1));
        stack.Add((sc, sr));
        int target = Math.Max(3, (columns * rows) - 1);
        while (order.Count < target && stack.Count > 0)
        {
            (int c, int r) = stack[^1];
            var open = new List<(int C, int R)>();
            foreach ((int dx, int dy) in CaveGrid.Steps)
            {
                int nc = c + dx;
                int nr = r + dy;
                if (nc >= 0 && nr >= 0 && nc < columns && nr < rows && halls[nc, nr] is null)
                {
                    open.Add((nc, nr));
                }
            }

            if (open.Count == 0)
            {
                stack.RemoveAt(stack.Count - 1);
                continue;
            }

            (int C, int R) next = open[rng.Range(0, open.Count)];
            halls[next.C, next.R] = Hall(next.C, next.R, slotW, slotH, rng);
            order.Add((next.C, next.R, order.FindIndex(o => o.C == c && o.R == r)));
            stack.Add(next);
        }

        var rooms = new List<CellRect>();
        foreach ((int c, int r, _) in order)
        {
            CellRect hall = halls[c, r]!.Value;
            rooms.Add(hall);
            grid.CarveRect(hall.X, hall.Y, hall.W, hall.H);
            for (int y = hall.Y + 2; y < hall.Bottom - 2; y += 3)
            {
                for (int x = hall.X + 2; x < hall.Right - 2; x += 3)
                {
                    grid[x, y] = CaveGrid.Rock;
                }
            }
        }

        for (int i = 1; i < order.Count; i++)
        {
            RuinsCarver.Join(grid, rooms[order[i].From], rooms[i], rng);
        }

        RuinsCarver.AddSpurs(grid, rooms, rng, rng.Range(2, 4));
        var layout = Entrance.Connect(grid, Entrance.Side.Bottom, rooms[0].CentreX);
        layout.Rooms.AddRange(rooms);
        layout.FarRoom = RuinsCarver.FarthestRoom(grid, layout, rooms);
        return layout;
    }

    // A hall inside its slot, leaving at least three cells of rock toward the neighbouring slots.
    private static CellRect Hall(int c, int r, int slotW, int slotH, Rng rng)
    {
        int w = rng.Range(Math.Max(8, slotW - 7), slotW - 3);
        int h = rng.Range(Math.Max(7, slotH - 7), slotH - 3);
        int x = 2 + (c * slotW) + rng.Range(1, Math.Max(2, slotW - w - 1));
        int y = 2 + (r * slotH) + rng.Range(1, Math.Max(2, slotH - h - 1));
        return new CellRect(x, y, w, h);
    }
}
