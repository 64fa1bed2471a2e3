namespace Pellomar.Engine.Physics2D;

/// <summary>One live member of the cell being searched for pairs: its grown bounds and whether it has a body.</summary>
internal struct CellEntry
{
    public float MinX;
    public float MinY;
    public float MaxX;
    public float MaxY;
    public int Proxy;
    public bool HasBody;
}
