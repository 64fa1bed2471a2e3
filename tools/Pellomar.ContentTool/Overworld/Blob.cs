namespace Pellomar.ContentTool.Overworld;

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
