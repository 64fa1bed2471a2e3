using static Pellomar.ContentTool.Audio.Synth;

namespace Pellomar.ContentTool.Audio;

/// <summary>Looping ambiences: rendered a little longer than the loop, then the overhang is crossfaded into the start so the loop has no seam.</summary>
internal static class Ambience
{
    private const float Overlap = 0.75f;

    public static float[] Forest(uint seed, float seconds)
    {
        var b = Buffer(seconds + Overlap);
        var rng = new Rng(seed);
        Wind(b, seed, 0.22f);
        for (var i = 0; i < (int)(seconds * 1.6f); i++)
        {
            var t = rng.Float() * seconds;
            var f = 2200 + (rng.Float() * 1800);
            var notes = 2 + (int)(rng.Float() * 3);
            for (var k = 0; k < notes; k++)
            {
                Tone(b, t + (k * 0.09f), 0.05f, f * (1 + (k % 2 * 0.12f)), f * 0.85f, Wave.Sine, 0.12f, 0.005f, 0.03f);
            }
        }

        return Wrap(b, seconds);
    }

    public static float[] Forge(uint seed, float seconds)
    {
        var b = Buffer(seconds + Overlap);
        var rng = new Rng(seed);
        Wind(b, seed + 7, 0.12f);
        for (var i = 0; i < (int)(seconds * 14); i++)
        {
            Noise(b, rng.Float() * seconds, 0.004f, 0.25f + (rng.Float() * 0.2f), 0.7f, 0.7f, seed + (uint)i, 0.0005f, 0.01f, true);
        }

        for (var i = 0; i < (int)(seconds / 2.5f); i++)
        {
            var t = (i * 2.5f) + (rng.Float() * 0.5f);
            Bell(b, t, 1480 + (rng.Float() * 100), 0.08f, 0.5f, 2.76f, 2f);
            Bell(b, t + 0.35f, 1480 + (rng.Float() * 100), 0.06f, 0.5f, 2.76f, 2f);
        }

        return Wrap(b, seconds);
    }

    /// <summary>Slowly swelling filtered noise.</summary>
    private static void Wind(float[] b, uint seed, float amp)
    {
        var rng = new Rng(seed);
        float lp = 0, lp2 = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var swell = 0.6f + (0.4f * MathF.Sin(t * MathF.Tau * 0.13f)) + (0.2f * MathF.Sin(t * MathF.Tau * 0.31f));
            lp += (rng.Signed() - lp) * 0.04f;
            lp2 += (lp - lp2) * 0.08f;
            b[i] += lp2 * amp * 6 * swell;
        }
    }

    /// <summary>Folds the overhang past <paramref name="seconds"/> back over the start with an equal-power crossfade.</summary>
    public static float[] Wrap(float[] b, float seconds)
    {
        var n = Len(seconds);
        var f = Math.Min(b.Length - n, Len(Overlap));
        var outBuf = new float[n];
        Array.Copy(b, outBuf, n);
        for (var i = 0; i < f; i++)
        {
            var k = i / (float)f;
            outBuf[i] = (b[i] * MathF.Sin(k * MathF.PI / 2)) + (b[n + i] * MathF.Cos(k * MathF.PI / 2));
        }

        return outBuf;
    }
}
