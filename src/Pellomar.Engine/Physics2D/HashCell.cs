namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One square cell of the spatial hash: its coordinates and the colliders whose grown bounds cover it, with their
/// proxy numbers in the same order (what the step's pair search reads), the first <see cref="Count"/> of each array.
/// </summary>
internal sealed class HashCell
{
    public HashCell(int x, int y)
    {
        X = x;
        Y = y;
    }

    public int X { get; }

    public int Y { get; }

    public int Count { get; private set; }

    public Collider2D[] Members { get; private set; } = new Collider2D[8];

    public int[] Proxies { get; private set; } = new int[8];

    public void Add(Collider2D c)
    {
        if (Count == Members.Length)
        {
            Collider2D[] members = Members;
            int[] proxies = Proxies;
            Array.Resize(ref members, Count * 2);
            Array.Resize(ref proxies, Count * 2);
            Members = members;
            Proxies = proxies;
        }

        Members[Count] = c;
        Proxies[Count] = c.Proxy;
        Count++;
    }

    /// <summary>Takes a collider out, keeping the others in order (the mover meets its blockers in this order).</summary>
    public void Remove(Collider2D c)
    {
        // Found by its proxy number, unique while it is filed: looking for the collider itself would open every member.
        int index = Array.IndexOf(Proxies, c.Proxy, 0, Count);
        if (index < 0)
        {
            return;
        }

        int last = Count - 1;
        Members.AsSpan(index + 1, last - index).CopyTo(Members.AsSpan(index));
        Proxies.AsSpan(index + 1, last - index).CopyTo(Proxies.AsSpan(index));
        Members[last] = null!;
        Count = last;
    }
}
