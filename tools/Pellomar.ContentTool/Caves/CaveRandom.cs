using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>Whole-number draws from the tool's seeded generator, so each map is the same on every run.</summary>
internal static class CaveRandom
{
    /// <summary>Uniform in [lo, hi).</summary>
    public static int Range(this Rng rng, int lo, int hi) => hi <= lo ? lo : lo + (int)(rng.Next() % (uint)(hi - lo));

    /// <summary>True with the given chance.</summary>
    public static bool Chance(this Rng rng, float p) => rng.Float() < p;
}
