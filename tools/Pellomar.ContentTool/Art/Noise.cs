namespace Pellomar.ContentTool.Art;

/// <summary>Seeded hash noise for textures: the same seed and coordinates always give the same value.</summary>
internal static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1274126177));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise that tiles with the given period (in lattice cells).</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        float H(int a, int b) => Hash(((a % period) + period) % period, ((b % period) + period) % period, seed);
        var v00 = H(xi, yi);
        var v10 = H(xi + 1, yi);
        var v01 = H(xi, yi + 1);
        var v11 = H(xi + 1, yi + 1);
        var a0 = v00 + ((v10 - v00) * fx);
        var a1 = v01 + ((v11 - v01) * fx);
        return a0 + ((a1 - a0) * fy);
    }

    /// <summary>Three octaves of tiling value noise in 0..1.</summary>
    public static float Fractal(float x, float y, int period, int seed)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var o = 0; o < 3; o++)
        {
            sum += Value(x, y, period, seed + (o * 31)) * amp;
            norm += amp;
            x *= 2;
            y *= 2;
            period *= 2;
            amp *= 0.5f;
        }

        return sum / norm;
    }
}
