using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// Caverns grown by a cellular automaton: random rock, smoothed five times (a cell turns to rock among five or more
/// rock neighbours and to floor among three or fewer), then only the largest open region is kept. A low
/// <see cref="CaveRecipe.Fill"/> leaves many loose rock columns standing (the holey caves).
/// </summary>
internal static class CavernCarver
{
    public static CaveLayout Carve(CaveRecipe recipe, Rng rng)
    {
        var grid = new CaveGrid(recipe.Width, recipe.Height);
        float fill = recipe.Fill > 0 ? recipe.Fill : 0.45f;
        int smoothing = recipe.Fill is > 0 and < 0.42f ? 2 : 5;
        int inner = (recipe.Width - 2) * (recipe.Height - 2);
        for (int attempt = 0; ; attempt++)
        {
            Seed(grid, rng, fill);
            for (int i = 0; i < smoothing; i++)
            {
                Smooth(grid);
            }

            LargestRegion(grid);
            if (grid.FloorCount >= inner * 0.38f || attempt >= 30)
            {
                if (smoothing < 5)
                {
                    Riddle(grid, rng);
                }

                return Entrance.Connect(grid, Entrance.Side.Bottom, LowestColumn(grid));
            }
        }
    }

    // Loose columns of rock through the open floor, each with floor all round it, so none can cut a way off.
    private static void Riddle(CaveGrid grid, Rng rng)
    {
        for (int y = 2; y < grid.Height - 2; y++)
        {
            for (int x = 2; x < grid.Width - 2; x++)
            {
                if (grid.Openness(x, y, 1) >= 1 && rng.Chance(0.14f))
                {
                    grid[x, y] = CaveGrid.Rock;
                }
            }
        }
    }

    private static void Seed(CaveGrid grid, Rng rng, float fill)
    {
        for (int y = 1; y < grid.Height - 1; y++)
        {
            for (int x = 1; x < grid.Width - 1; x++)
            {
                bool nearEdge = x <= 2 || y <= 2 || x >= grid.Width - 3 || y >= grid.Height - 3;
                grid[x, y] = rng.Chance(nearEdge ? fill + 0.2f : fill) ? CaveGrid.Rock : CaveGrid.Floor;
            }
        }
    }

    private static void Smooth(CaveGrid grid)
    {
        CaveGrid before = grid.Copy();
        for (int y = 1; y < grid.Height - 1; y++)
        {
            for (int x = 1; x < grid.Width - 1; x++)
            {
                int rock = before.RockAround(x, y);
                if (rock >= 5)
                {
                    grid[x, y] = CaveGrid.Rock;
                }
                else if (rock <= 3)
                {
                    grid[x, y] = CaveGrid.Floor;
                }
            }
        }
    }

    // Keeps the biggest 4-connected floor region (a small hall in the middle when nothing is open).
    private static void LargestRegion(CaveGrid grid)
    {
        var seen = new bool[grid.Width * grid.Height];
        (int X, int Y) best = (-1, -1);
        int bestSize = 0;
        for (int y = 1; y < grid.Height - 1; y++)
        {
            for (int x = 1; x < grid.Width - 1; x++)
            {
                if (!grid.IsFloor(x, y) || seen[(y * grid.Width) + x])
                {
                    continue;
                }

                int[] dist = grid.Distances(x, y);
                int size = 0;
                for (int i = 0; i < dist.Length; i++)
                {
                    if (dist[i] >= 0)
                    {
                        seen[i] = true;
                        size++;
                    }
                }

                if (size > bestSize)
                {
                    bestSize = size;
                    best = (x, y);
                }
            }
        }

        if (best.X >= 0)
        {
            grid.KeepReachable(best.X, best.Y);
        }
        else
        {
            grid.CarveDisk(grid.Width / 2f, grid.Height / 2f, 3);
        }
    }

    // The column of the region's lowest floor cell, kept off the side walls, nearest the middle on ties.
    private static int LowestColumn(CaveGrid grid)
    {
        for (int y = grid.Height - 2; y >= 1; y--)
        {
            int best = -1;
            for (int x = 3; x < grid.Width - 3; x++)
            {
                if (grid.IsFloor(x, y) && (best < 0 || Math.Abs(x - (grid.Width / 2)) < Math.Abs(best - (grid.Width / 2))))
                {
                    best = x;
                }
            }

            if (best >= 0)
            {
                return best;
            }
        }

        return grid.Width / 2;
    }
}
