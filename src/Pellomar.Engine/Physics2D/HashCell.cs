namespace Pellomar.Engine.Physics2D;

/// <summary>One square cell of the spatial hash: its coordinates and the colliders whose grown bounds cover it.</summary>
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
}
