namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One square cell of the spatial hash: its coordinates and the colliders whose grown bounds cover it, with their
/// proxy numbers in the same order (what the step's pair search reads).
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

    public List<Collider2D> Members { get; } = new(8);

    public List<int> Proxies { get; } = new(8);

    public void Add(Collider2D c)
    {
        Members.Add(c);
        Proxies.Add(c.Proxy);
    }

    public void Remove(Collider2D c)
    {
        int index = Members.IndexOf(c);
        if (index >= 0)
        {
            Members.RemoveAt(index);
            Proxies.RemoveAt(index);
        }
    }
}
