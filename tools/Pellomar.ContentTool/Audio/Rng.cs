namespace Pellomar.ContentTool.Audio;

/// <summary>A small seeded generator (xorshift) so every noise burst and every bird call is the same on every run.</summary>
internal sealed class Rng(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 8) / (float)(1 << 24);

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => (Float() * 2) - 1;
}
