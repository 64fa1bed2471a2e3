namespace Pellomar.ContentTool.Overworld;

/// <summary>A region of the archipelago: its id, the levels of its monsters, its look and its sounds.</summary>
internal sealed record Region(
    string Id,
    int MinLevel,
    int MaxLevel,
    int GroundTile,
    int AccentTile,
    string House,
    string[] Enemies,
    string[] Scenery,
    float SceneryDensity,
    string Ambience);

/// <summary>A soft-edged ellipse of land (or of lake), its edge wobbled by seeded noise.</summary>
internal sealed record Blob(string Region, float X, float Y, float Rx, float Ry, float Wobble = 0f)
{
    public bool Contains(float x, float y, int seed)
    {
        float dx = (x - X) / Rx;
        float dy = (y - Y) / Ry;
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        if (Wobble <= 0f)
        {
            return d < 1f;
        }

        float n = Art.Noise.Fractal(x / 4f, y / 4f, 64, seed) - 0.5f;
        return d < 1f + (5f * Wobble * n);
    }
}

/// <summary>A rectangle of land that joins two regions (an isthmus, the shallows).</summary>
internal sealed record Bridge(string Region, int Col0, int Row0, int Col1, int Row1)
{
    public bool Contains(int c, int r) => c >= Col0 && c <= Col1 && r >= Row0 && r <= Row1;
}
