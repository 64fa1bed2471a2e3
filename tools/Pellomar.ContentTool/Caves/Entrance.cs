namespace Pellomar.ContentTool.Caves;

/// <summary>
/// The way in: a passage three cells wide from the bottom or a side of the map inward until it meets the carved
/// floor. The exit trigger stands at its outer end and the hero starts two cells further in.
/// </summary>
internal static class Entrance
{
    public enum Side
    {
        Bottom,
        Left,
        Right,
    }

    /// <summary>
    /// Carves the passage at <paramref name="along"/> (a column for the bottom, a row for a side), at most
    /// <paramref name="length"/> cells long.
    /// </summary>
    public static CaveLayout Connect(CaveGrid grid, Side side, int along, int length = int.MaxValue)
    {
        (int ox, int oy, int dx, int dy) = side switch
        {
            Side.Bottom => (along, grid.Height - 2, 0, -1),
            Side.Left => (1, along, 1, 0),
            _ => (grid.Width - 2, along, -1, 0),
        };
        int limit = Math.Min(length, side == Side.Bottom ? grid.Height - 2 : grid.Width - 2);
        for (int i = 0; i < limit; i++)
        {
            int x = ox + (dx * i);
            int y = oy + (dy * i);
            // Stop once the passage runs into floor it did not carve itself, after a minimum length.
            if (i >= 4 && TouchesFloorAhead(grid, x, y, dx, dy))
            {
                break;
            }

            for (int k = -1; k <= 1; k++)
            {
                grid[x + (dy != 0 ? k : 0), y + (dx != 0 ? k : 0)] = CaveGrid.Floor;
            }
        }

        return new CaveLayout(grid, (ox, oy), (ox + (2 * dx), oy + (2 * dy)));
    }

    private static bool TouchesFloorAhead(CaveGrid grid, int x, int y, int dx, int dy)
    {
        for (int k = -1; k <= 1; k++)
        {
            if (grid.IsFloor(x + (dy != 0 ? k : 0), y + (dx != 0 ? k : 0)))
            {
                return true;
            }
        }

        return false;
    }
}
