namespace Pellomar.Engine.Physics2D;

/// <summary>
/// Hashes 64-bit keys made of two 32-bit halves (cell x and y, or two colliders' sequence numbers). The default
/// hash of a long folds the halves together with xor, so neighbouring cells and nearby pairs land in the same few
/// buckets and lookups slow down as the world grows; this one mixes all the bits first.
/// </summary>
internal sealed class MixedKeyComparer : IEqualityComparer<long>
{
    public static readonly MixedKeyComparer Instance = new();

    private MixedKeyComparer()
    {
    }

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long obj)
    {
        // The finaliser of a well-known 64-bit mixer: every input bit reaches every output bit.
        ulong h = (ulong)obj;
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        h *= 0xc4ceb9fe1a85ec53UL;
        h ^= h >> 33;
        return (int)h;
    }
}
