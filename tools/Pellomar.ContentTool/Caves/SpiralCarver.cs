using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// One passage three cells wide that curls inward from the bottom of the map, its turns two cells of rock apart,
/// to a round chamber at the heart (the far room). Pockets open outward from the outer turn.
/// </summary>
internal static class SpiralCarver
{
    private const float Pitch = 5f;

    public static CaveLayout Carve(CaveRecipe recipe, Rng rng)
    {
        var grid = new CaveGrid(recipe.Width, recipe.Height);
        float cx = recipe.Width / 2f;
        float cy = recipe.Height / 2f;
        float rx = (recipe.Width / 2f) - 4.5f;
        float ry = (recipe.Height / 2f) - 4.5f;
        float core = 3f;
        float rMin = Math.Min(rx, ry);
        float turns = (rMin - core) / Pitch;
        float sweep = turns * MathF.Tau;
        float start = MathF.PI / 2;
        float direction = rng.Chance(0.5f) ? 1 : -1;
        var path = new List<(float X, float Y, float A)>();
        for (float t = 0; t <= sweep;)
        {
            float shrink = (rMin - core) * (t / sweep);
            float a = start + (direction * t);
            float x = cx + ((rx - shrink) * MathF.Cos(a));
            float y = cy + ((ry - shrink) * MathF.Sin(a));
            grid.CarveDisk(x, y, 1f);
            path.Add((x, y, a));
            t += 0.3f / Math.Max(2f, rMin - shrink);
        }

        // The heart, joined to the passage's inner end (on a long map the end stays off the heart's rim).
        grid.CarveDisk(cx, cy, core + 0.8f);
        if (path.Count > 0)
        {
            grid.CarveLine(path[^1].X, path[^1].Y, cx, cy, 1f);
        }

        int pockets = rng.Range(2, 4);
        for (int i = 0; i < pockets && path.Count > 0; i++)
        {
            // Along the first turn only, where nothing lies outside the passage but rock.
            int at = rng.Range(path.Count / 8, Math.Max(path.Count / 8 + 1, (int)(path.Count / turns * 0.85f)));
            (float x, float y, float a) = path[Math.Min(at, path.Count - 1)];
            float ox = MathF.Cos(a);
            float oy = MathF.Sin(a);
            grid.CarveLine(x, y, x + (ox * 2.5f), y + (oy * 2.5f), 1f);
        }

        var layout = Entrance.Connect(grid, Entrance.Side.Bottom, (int)cx);
        layout.FarRoom = new CellRect((int)(cx - core), (int)(cy - core), (int)(core * 2) + 1, (int)(core * 2) + 1);
        return layout;
    }
}
