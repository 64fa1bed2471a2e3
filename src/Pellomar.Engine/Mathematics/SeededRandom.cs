namespace Pellomar.Engine.Mathematics;

/// <summary>
/// A small seedable random source (xorshift) for shakes and particles, so a seeded run plays the same way every
/// time and drawing a number allocates nothing.
/// </summary>
internal sealed class SeededRandom
{
    private uint _state;

    public SeededRandom(int seed) => Seed(seed);

    public void Seed(int seed) => _state = seed == 0 ? 0x9E3779B9u : unchecked((uint)seed);

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A number in [min, max).</summary>
    public float Range(float min, float max) => min + ((max - min) * NextFloat());
}
