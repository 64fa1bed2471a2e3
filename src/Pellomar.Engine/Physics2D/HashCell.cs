namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One square cell of the spatial hash, a plain record in the hash's array of cells: its coordinates and where its
/// members' proxy numbers lie in the hash's shared member array (<see cref="Count"/> of them from <see cref="Start"/>,
/// room for <see cref="Capacity"/>). Finding a cell's members reads this record and then their numbers side by side.
/// </summary>
internal struct HashCell
{
    public int X;
    public int Y;
    public int Start;
    public int Count;
    public int Capacity;
}
