using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// The keep's outer court: a gatehouse at the bottom opens on a wide walled yard strewn with rubble and broken
/// wall; round towers stand at its four corners, barracks along both sides, and at the top, across the yard, the
/// recess of the keep's gate (the far room).
/// </summary>
internal static class CourtCarver
{
    public static CaveLayout Carve(CaveRecipe recipe, Rng rng)
    {
        var grid = new CaveGrid(recipe.Width, recipe.Height);
        int w = recipe.Width;
        int h = recipe.Height;
        var yard = new CellRect(12, 10, w - 24, h - 22);
        grid.CarveRect(yard.X, yard.Y, yard.W, yard.H);
        var gatehouse = new CellRect((w / 2) - 4, yard.Bottom, 8, 5);
        grid.CarveRect(gatehouse.X, gatehouse.Y, gatehouse.W, gatehouse.H);
        var gate = new CellRect((w / 2) - 5, yard.Y - 6, 10, 6);
        grid.CarveRect(gate.X, gate.Y, gate.W, gate.H);
        var rooms = new List<CellRect> { gatehouse, yard, gate };

        // Towers at the yard's corners, each through a short passage.
        foreach ((int tx, int ty) in new[] { (yard.X - 6, yard.Y - 5), (yard.Right + 5, yard.Y - 5), (yard.X - 6, yard.Bottom + 4), (yard.Right + 5, yard.Bottom + 4) })
        {
            grid.CarveDisk(tx + 0.5f, ty + 0.5f, 3.6f);
            int jx = tx < yard.X ? yard.X : yard.Right - 1;
            int jy = ty < yard.Y ? yard.Y : yard.Bottom - 1;
            grid.CarveLine(tx + 0.5f, ty + 0.5f, jx + 0.5f, jy + 0.5f, 1f);
            rooms.Add(new CellRect(tx - 2, ty - 2, 5, 5));
        }

        // Barracks along both sides, a door each.
        foreach (int bx in new[] { yard.X - 9, yard.Right + 3 })
        {
            var barracks = new CellRect(bx, yard.CentreY - 5, 6, 10);
            grid.CarveRect(barracks.X, barracks.Y, barracks.W, barracks.H);
            int door = barracks.X < yard.X ? barracks.Right : yard.Right;
            grid.CarveRect(door, yard.CentreY - 1, 3, 3);
            rooms.Add(barracks);
        }

        // Rubble and broken walls in the yard, each kept only while every cell stays within reach.
        var layout = Entrance.Connect(grid, Entrance.Side.Bottom, w / 2);
        int placed = 0;
        for (int tries = 0; tries < 80 && placed < 22; tries++)
        {
            CaveGrid before = grid.Copy();
            int x = rng.Range(yard.X + 2, yard.Right - 2);
            int y = rng.Range(yard.Y + 2, yard.Bottom - 2);
            if (Math.Abs(x - (w / 2)) < 3)
            {
                continue;
            }

            if (rng.Chance(0.4f))
            {
                bool across = rng.Chance(0.5f);
                int length = rng.Range(3, 7);
                for (int i = 0; i < length; i++)
                {
                    grid[across ? x + i : x, across ? y : y + i] = CaveGrid.Rock;
                }
            }
            else
            {
                grid.CarveDisk(x + 0.5f, y + 0.5f, 0.8f + (rng.Float() * 0.8f), CaveGrid.Rock);
            }

            if (grid.AllFloorReachable(layout.Start.X, layout.Start.Y))
            {
                placed++;
            }
            else
            {
                grid.CopyFrom(before);
            }
        }

        layout.Rooms.AddRange(rooms);
        layout.FarRoom = gate;
        layout.Features.Add((gate.CentreX, gate.Y, "keep_gate"));
        return layout;
    }
}
