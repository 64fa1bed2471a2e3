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

    /// <summary>A sea shore: slow breaking swells of low noise and now and then a gull far off.</summary>
    public static float[] Shore(uint seed, float seconds)
    {
        var b = Buffer(seconds + Overlap);
        var rng = new Rng(seed);
        Wind(b, seed + 3, 0.08f);
        for (var t = 0f; t < seconds; t += 2.6f + (rng.Float() * 0.8f))
        {
            Noise(b, t, 1.1f, 0.5f, 0.02f, 0.12f, seed + (uint)(t * 10), 0.9f, 1.2f);
            Noise(b, t + 0.9f, 0.5f, 0.18f, 0.3f, 0.1f, seed + 99 + (uint)(t * 10), 0.1f, 0.9f, true);
        }

        for (var i = 0; i < (int)(seconds / 3.5f); i++)
        {
            var t = (i * 3.5f) + (rng.Float() * 2f);
            var f = 1150 + (rng.Float() * 250);
            Tone(b, t, 0.16f, f, f * 0.78f, Wave.Triangle, 0.05f, 0.02f, 0.08f, 0.02f);
            Tone(b, t + 0.22f, 0.12f, f * 1.05f, f * 0.8f, Wave.Triangle, 0.04f, 0.02f, 0.08f, 0.02f);
        }

        return Wrap(b, seconds);
    }

    /// <summary>The marsh: reeds in the wind, frogs croaking in twos and threes, a thin chirr of insects.</summary>
    public static float[] Marsh(uint seed, float seconds)
    {
        var b = Buffer(seconds + Overlap);
        var rng = new Rng(seed);
        Wind(b, seed + 5, 0.14f);
        for (var i = 0; i < (int)(seconds * 0.9f); i++)
        {
            var t = rng.Float() * (seconds - 0.6f);
            var f = 150 + (rng.Float() * 90);
            var croaks = 2 + (int)(rng.Float() * 2);
            for (var k = 0; k < croaks; k++)
            {
                Tone(b, t + (k * 0.13f), 0.06f, f * 1.2f, f, Wave.Square, 0.12f, 0.004f, 0.04f);
            }
        }

        for (var i = 0; i < (int)(seconds * 3); i++)
        {
            Tone(b, rng.Float() * seconds, 0.03f, 4200 + (rng.Float() * 600), 4000, Wave.Sine, 0.025f, 0.005f, 0.02f);
        }

        return Wrap(b, seconds);
    }

    /// <summary>The lake: small waves lapping at the stones, a fish plopping now and then, a soft breeze.</summary>
    public static float[] Lake(uint seed, float seconds)
    {
        var b = Buffer(seconds + Overlap);
        var rng = new Rng(seed);
        Wind(b, seed + 11, 0.09f);
        for (var i = 0; i < (int)(seconds * 2.2f); i++)
        {
            Noise(b, rng.Float() * (seconds - 0.4f), 0.12f, 0.22f, 0.08f, 0.03f, seed + (uint)i, 0.04f, 0.2f);
        }

        for (var i = 0; i < (int)(seconds / 2.5f); i++)
        {
            var t = rng.Float() * (seconds - 0.3f);
            Tone(b, t, 0.05f, 420, 980, Wave.Sine, 0.12f, 0.002f, 0.05f);
        }

        return Wrap(b, seconds);
    }

    /// <summary>Snowfields: a cold wind that whistles at the edges of hearing, and ice that tinkles as it settles.</summary>
    public static float[] Snow(uint seed, float seconds)
    {
        var b = Buffer(seconds + Overlap);
        var rng = new Rng(seed);
        Wind(b, seed + 13, 0.3f);
        Tone(b, 0, seconds + Overlap, 880, 820, Wave.Sine, 0.012f, 2f, 0.5f, 0.03f);
        for (var i = 0; i < (int)(seconds * 1.2f); i++)
        {
            Bell(b, rng.Float() * (seconds - 0.5f), 2600 + (rng.Float() * 1800), 0.035f, 0.3f, 2.9f, 1.5f);
        }

        return Wrap(b, seconds);
    }

    /// <summary>The Murk: a low drone that beats against itself, a far rumble, and wind that never quite rises.</summary>
    public static float[] Murk(uint seed, float seconds)
    {
        var b = Buffer(seconds + Overlap);
        var rng = new Rng(seed);
        Wind(b, seed + 17, 0.12f);
        Tone(b, 0, seconds + Overlap, 55, 55, Wave.Sine, 0.16f, 1.5f, 0.5f);
        Tone(b, 0, seconds + Overlap, 55.7f, 55.7f, Wave.Triangle, 0.08f, 1.5f, 0.5f);
        for (var i = 0; i < (int)(seconds / 3); i++)
        {
            Noise(b, (i * 3) + (rng.Float() * 1.5f), 1.2f, 0.3f, 0.004f, 0.01f, seed + (uint)i, 0.5f, 1f);
        }

        return Wrap(b, seconds);
    }

    /// <summary>Inside a cave: drops falling into pools, each answered by the rock, over a dark room tone.</summary>
    public static float[] Cave(uint seed, float seconds)
    {
        var b = Buffer(seconds + Overlap);
        var rng = new Rng(seed);
        Wind(b, seed + 19, 0.05f);
        for (var i = 0; i < (int)(seconds * 1.4f); i++)
        {
            var t = rng.Float() * (seconds - 0.5f);
            var f = 1300 + (rng.Float() * 900);
            Tone(b, t, 0.03f, f * 0.7f, f, Wave.Sine, 0.14f, 0.001f, 0.04f);
            Tone(b, t + 0.18f, 0.03f, f * 0.7f, f, Wave.Sine, 0.04f, 0.001f, 0.04f);
        }

        return Wrap(b, seconds);
    }

    /// <summary>Old ruins: hollow wind through broken arches, a stone settling, a faint chime left from the old age.</summary>
    public static float[] Ruins(uint seed, float seconds)
    {
        var b = Buffer(seconds + Overlap);
        var rng = new Rng(seed);
        Wind(b, seed + 23, 0.2f);
        Tone(b, 0, seconds + Overlap, 110, 110, Wave.Sine, 0.03f, 1.5f, 0.5f, 0.01f);
        for (var i = 0; i < (int)(seconds / 2); i++)
        {
            var t = rng.Float() * (seconds - 0.4f);
            Tone(b, t, 0.03f, 190, 120, Wave.Triangle, 0.18f, 0.002f, 0.08f);
            Noise(b, t, 0.05f, 0.1f, 0.2f, 0.05f, seed + (uint)i, 0.002f, 0.08f);
        }

        Bell(b, seconds * 0.3f, Hz(76), 0.05f, 1.2f, 2f, 1f);
        Bell(b, seconds * 0.72f, Hz(71), 0.04f, 1.2f, 2f, 1f);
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
