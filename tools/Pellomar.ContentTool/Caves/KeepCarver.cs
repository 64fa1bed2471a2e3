using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// The keep: an entrance hall at the bottom with a guard room on each side, a long nave lined with pillars, two
/// wings halfway up with a closet behind each, and at the top the throne hall, wide and pillared, where the keep's
/// master waits (the far room).
/// </summary>
internal static class KeepCarver
{
    public static CaveLayout Carve(CaveRecipe recipe, Rng rng)
    {
        var grid = new CaveGrid(recipe.Width, recipe.Height);
        int w = recipe.Width;
        int h = recipe.Height;
        int cx = w / 2;
        var hall = new CellRect(cx - 6, h - 11, 12, 7);
        var nave = new CellRect(cx - 4, 16, 9, hall.Y - 16);
        var throne = new CellRect(7, 3, w - 14, 12);
        grid.CarveRect(hall.X, hall.Y, hall.W, hall.H);
        grid.CarveRect(nave.X, nave.Y, nave.W, nave.H + 1);
        grid.CarveRect(throne.X, throne.Y, throne.W, throne.H);
        grid.CarveRect(cx - 2, throne.Bottom, 5, nave.Y - throne.Bottom);
        var rooms = new List<CellRect> { hall, nave, throne };

        // Guard rooms beside the entrance hall.
        foreach (int gx in new[] { hall.X - 9, hall.Right + 3 })
        {
            var guard = new CellRect(gx, hall.Y, 6, 6);
            grid.CarveRect(guard.X, guard.Y, guard.W, guard.H);
            grid.CarveRect(gx < hall.X ? guard.Right : hall.Right, hall.Y + 2, 3, 3);
            rooms.Add(guard);
        }

        // The wings and their closets.
        int wy = nave.Y + (nave.H / 2) - 5;
        foreach (bool west in new[] { true, false })
        {
            var wing = new CellRect(west ? 4 : w - 15, wy, 11, 10);
            grid.CarveRect(wing.X, wing.Y, wing.W, wing.H);
            grid.CarveRect(west ? wing.Right : nave.Right, wing.CentreY - 1, west ? nave.X - wing.Right : wing.X - nave.Right, 3);
            var closet = new CellRect(wing.X + (west ? 1 : wing.W - 5), wing.Bottom + 3, 4, 4);
            grid.CarveRect(closet.X, closet.Y, closet.W, closet.H);
            grid.CarveRect(closet.X + 1, wing.Bottom, 2, 3);
            rooms.Add(wing);
            rooms.Add(closet);
        }

        // Pillars: two rows down the nave, a colonnade around the throne hall.
        for (int y = nave.Y + 1; y < nave.Bottom - 1; y += 3)
        {
            grid[nave.X + 1, y] = CaveGrid.Rock;
            grid[nave.Right - 2, y] = CaveGrid.Rock;
        }

        for (int x = throne.X + 2; x < throne.Right - 2; x += 4)
        {
            if (Math.Abs(x - cx) > 3)
            {
                grid[x, throne.Y + 2] = CaveGrid.Rock;
                grid[x, throne.Bottom - 3] = CaveGrid.Rock;
            }
        }

        _ = rng;
        var layout = Entrance.Connect(grid, Entrance.Side.Bottom, cx);
        layout.Rooms.AddRange(rooms);
        layout.FarRoom = throne;
        return layout;
    }
}
