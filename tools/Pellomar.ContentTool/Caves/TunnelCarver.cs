using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// Tunnels dug by wandering heads from the entrance: each goes on three cells wide, now and then turns, forks or
/// opens a small chamber, and stops after a while, leaving a dead end. Digging ends when about a third of the map is
/// open. A straight recipe (<see cref="CaveRecipe.Straight"/>) turns seldom, as the shafts of a mine.
/// </summary>
internal static class TunnelCarver
{
    private sealed class Head(int x, int y, int dx, int dy, int life)
    {
        public int X = x;
        public int Y = y;
        public int Dx = dx;
        public int Dy = dy;
        public int Life = life;
        public int Age;
    }

    public static CaveLayout Carve(CaveRecipe recipe, Rng rng)
    {
        var grid = new CaveGrid(recipe.Width, recipe.Height);
        int ex = rng.Range(recipe.Width / 3, (recipe.Width * 2 / 3) + 1);
        CaveLayout layout = Entrance.Connect(grid, Entrance.Side.Bottom, ex, 5);
        float turn = recipe.Straight ? 0.05f : 0.14f;
        int target = (int)((recipe.Width - 2) * (recipe.Height - 2) * 0.27f);
        var heads = new List<Head> { new(ex, recipe.Height - 6, 0, -1, rng.Range(10, 22)) };
        for (int step = 0; step < 20000 && grid.FloorCount < target; step++)
        {
            if (heads.Count == 0)
            {
                heads.Add(Restart(grid, rng));
            }

            Head h = heads[rng.Range(0, heads.Count)];
            grid.CarveDisk(h.X + 0.5f, h.Y + 0.5f, 1f);
            if (rng.Chance(0.015f))
            {
                grid.CarveDisk(h.X + 0.5f, h.Y + 0.5f, 2.2f + (rng.Float() * 1.2f));
            }

            if (rng.Chance(0.05f))
            {
                // A fork, at right angles.
                int side = rng.Chance(0.5f) ? 1 : -1;
                heads.Add(new Head(h.X, h.Y, -h.Dy * side, h.Dx * side, rng.Range(6, 18)));
            }

            if (rng.Chance(turn))
            {
                int side = rng.Chance(0.5f) ? 1 : -1;
                (h.Dx, h.Dy) = (-h.Dy * side, h.Dx * side);
            }

            int nx = h.X + h.Dx;
            int ny = h.Y + h.Dy;
            if (nx < 3 || ny < 3 || nx > recipe.Width - 4 || ny > recipe.Height - 6)
            {
                // Turn away from the wall, or give up there.
                int side = rng.Chance(0.5f) ? 1 : -1;
                (h.Dx, h.Dy) = (-h.Dy * side, h.Dx * side);
                nx = h.X + h.Dx;
                ny = h.Y + h.Dy;
                if (nx < 3 || ny < 3 || nx > recipe.Width - 4 || ny > recipe.Height - 6)
                {
                    heads.Remove(h);
                    continue;
                }
            }

            // Keep rock between passages: a head about to run into another turns aside, now and then joins it
            // (a loop), and stops where it can do neither.
            if (h.Age++ > 3 && !Clear(grid, h) && !rng.Chance(0.2f))
            {
                int side = rng.Chance(0.5f) ? 1 : -1;
                (h.Dx, h.Dy) = (-h.Dy * side, h.Dx * side);
                if (!Clear(grid, h))
                {
                    grid.CarveDisk(h.X + 0.5f, h.Y + 0.5f, 1.4f);
                    heads.Remove(h);
                    continue;
                }

                nx = h.X + h.Dx;
                ny = h.Y + h.Dy;
                if (nx < 3 || ny < 3 || nx > recipe.Width - 4 || ny > recipe.Height - 6)
                {
                    heads.Remove(h);
                    continue;
                }
            }

            h.X = nx;
            h.Y = ny;
            if (--h.Life <= 0)
            {
                grid.CarveDisk(h.X + 0.5f, h.Y + 0.5f, 1.4f);
                heads.Remove(h);
            }
        }

        return layout;
    }

    // Rock three cells ahead of the head, across the width of its passage, and three cells to either side of its next cell.
    private static bool Clear(CaveGrid grid, Head h)
    {
        int px = -h.Dy;
        int py = h.Dx;
        for (int k = -1; k <= 1; k++)
        {
            if (grid[h.X + (3 * h.Dx) + (k * px), h.Y + (3 * h.Dy) + (k * py)] != CaveGrid.Rock)
            {
                return false;
            }
        }

        int x = h.X + h.Dx;
        int y = h.Y + h.Dy;
        return grid[x + (3 * px), y + (3 * py)] == CaveGrid.Rock && grid[x - (3 * px), y - (3 * py)] == CaveGrid.Rock;
    }

    // A new head from a floor cell chosen at random, heading somewhere.
    private static Head Restart(CaveGrid grid, Rng rng)
    {
        var floor = new List<(int X, int Y)>();
        for (int y = 3; y < grid.Height - 5; y++)
        {
            for (int x = 3; x < grid.Width - 3; x++)
            {
                if (grid.IsFloor(x, y))
                {
                    floor.Add((x, y));
                }
            }
        }

        (int X, int Y) from = floor.Count > 0 ? floor[rng.Range(0, floor.Count)] : (grid.Width / 2, grid.Height / 2);
        (int Dx, int Dy) dir = CaveGrid.Steps[rng.Range(0, 4)];
        return new Head(from.X, from.Y, dir.Dx, dir.Dy, rng.Range(8, 20));
    }
}
