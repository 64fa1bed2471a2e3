using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// Floods a carved map with inner pools: round pools of water in the open parts away from the entrance, each kept
/// only while every floor cell can still be walked to from the start.
/// </summary>
internal static class PoolFlooder
{
    public static int Flood(CaveLayout layout, int count, Rng rng)
    {
        CaveGrid grid = layout.Grid;
        int[] dist = grid.Distances(layout.Start.X, layout.Start.Y);
        var open = new List<(int X, int Y)>();
        for (int y = 1; y < grid.Height - 1; y++)
        {
            for (int x = 1; x < grid.Width - 1; x++)
            {
                if (dist[(y * grid.Width) + x] >= 8 && grid.Openness(x, y, 2) >= 2)
                {
                    open.Add((x, y));
                }
            }
        }

        int made = 0;
        for (int tries = 0; tries < count * 12 && made < count && open.Count > 0; tries++)
        {
            (int x, int y) = open[rng.Range(0, open.Count)];
            CaveGrid before = grid.Copy();
            float radius = 1.8f + (rng.Float() * 1.4f);
            int r = (int)MathF.Ceiling(radius);
            for (int v = y - r; v <= y + r; v++)
            {
                for (int u = x - r; u <= x + r; u++)
                {
                    float du = u - x;
                    float dv = v - y;
                    if ((du * du) + (dv * dv) <= radius * radius && before.Openness(u, v, 1) >= 1)
                    {
                        grid[u, v] = CaveGrid.Water;
                    }
                }
            }

            if (grid.AllFloorReachable(layout.Start.X, layout.Start.Y))
            {
                made++;
            }
            else
            {
                grid.CopyFrom(before);
            }
        }

        return made;
    }
}
