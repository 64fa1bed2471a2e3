using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// A long cave that meanders from the left side of the map to the right: waypoints every few columns, joined by
/// passages of changing width, with chambers at some waypoints and short blind spurs up or down at others.
/// </summary>
internal static class WindingCarver
{
    public static CaveLayout Carve(CaveRecipe recipe, Rng rng)
    {
        var grid = new CaveGrid(recipe.Width, recipe.Height);
        int top = 4;
        int bottom = recipe.Height - 5;
        float y = rng.Range(top + 2, bottom - 1);
        float x = 2;
        float startY = y;
        while (x < recipe.Width - 4)
        {
            float nx = Math.Min(recipe.Width - 4, x + rng.Range(4, 8));
            // Drifting back toward the middle row, so the cave uses the map's height.
            float ny = Math.Clamp(y + rng.Range(-5, 6) + (((recipe.Height / 2f) - y) * 0.35f), top, bottom);
            grid.CarveLine(x, y, nx, ny, 1.2f + (rng.Float() * 1f));
            if (rng.Chance(0.35f))
            {
                grid.CarveDisk(nx, ny, 2.3f + (rng.Float() * 1.3f));
            }
            else if (rng.Chance(0.4f))
            {
                // A blind spur toward the farther wall.
                float dir = ny < recipe.Height / 2f ? 1 : -1;
                float length = rng.Range(4, 7);
                grid.CarveLine(nx, ny, nx + rng.Range(-2, 3), ny + (dir * length), 1f);
            }

            x = nx;
            y = ny;
        }

        grid.CarveDisk(x, y, 3f);
        var layout = Entrance.Connect(grid, Entrance.Side.Left, (int)startY);
        layout.FarRoom = new CellRect((int)x - 3, (int)y - 3, 7, 7);
        return layout;
    }
}
