using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// A single round chamber with a few knots of rock inside (roots, stones): the story sub-scenes. The way in opens at
/// the bottom; a sub-scene without an exit keeps its start there all the same.
/// </summary>
internal static class ChamberCarver
{
    public static CaveLayout Carve(CaveRecipe recipe, Rng rng)
    {
        var grid = new CaveGrid(recipe.Width, recipe.Height);
        float cx = recipe.Width / 2f;
        float cy = (recipe.Height / 2f) - 1;
        float rx = (recipe.Width / 2f) - 2;
        float ry = (recipe.Height / 2f) - 3;
        for (int y = 1; y < recipe.Height - 1; y++)
        {
            for (int x = 1; x < recipe.Width - 1; x++)
            {
                float dx = (x + 0.5f - cx) / rx;
                float dy = (y + 0.5f - cy) / ry;
                if ((dx * dx) + (dy * dy) <= 1f)
                {
                    grid[x, y] = CaveGrid.Floor;
                }
            }
        }

        var layout = Entrance.Connect(grid, Entrance.Side.Bottom, (int)cx);
        for (int i = 0, placed = 0; i < 40 && placed < 5; i++)
        {
            CaveGrid before = grid.Copy();
            float a = rng.Float() * MathF.Tau;
            float r = 0.45f + (rng.Float() * 0.35f);
            grid.CarveDisk(cx + (MathF.Cos(a) * rx * r), cy + (MathF.Sin(a) * ry * r), 0.8f, CaveGrid.Rock);
            if (grid.AllFloorReachable(layout.Start.X, layout.Start.Y) && grid.IsFloor((int)cx, (int)cy))
            {
                placed++;
            }
            else
            {
                grid.CopyFrom(before);
            }
        }

        layout.FarRoom = new CellRect((int)cx - 2, (int)cy - 2, 5, 5);
        return layout;
    }
}
