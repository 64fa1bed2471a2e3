namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One touching pair the pair search found this step: its key, both sides' proxy numbers, earlier-registered first,
/// and who listens to it. The key names the pair for as long as both registrations last: the earlier side's
/// registration number (<see cref="Collider2D.Sequence"/>) in the high half, the later one's shifted up by one in the
/// low half, and in the lowest bit whether the pair is a trigger pair (a side switching between trigger and solid
/// makes another pair).
/// </summary>
internal struct FoundPair
{
    public long Key;
    public int First;
    public int Second;

    /// <summary>The kinds of contact handler (<see cref="ContactHandlers"/>) on either side.</summary>
    public byte Listeners;

    public readonly bool Trigger => (Key & 1) != 0;

    /// <summary>The key of the pair of registrations <paramref name="a"/> and <paramref name="b"/>, in either order.</summary>
    public static long KeyOf(int a, int b, bool trigger)
    {
        int low = Math.Min(a, b);
        int high = Math.Max(a, b);
        return ((long)low << 32) | ((long)(uint)high << 1) | (trigger ? 1L : 0L);
    }

    /// <summary>The earlier side's registration number.</summary>
    public readonly int FirstSequence => (int)(Key >> 32);

    /// <summary>The later side's registration number.</summary>
    public readonly int SecondSequence => (int)((uint)Key >> 1);
}
