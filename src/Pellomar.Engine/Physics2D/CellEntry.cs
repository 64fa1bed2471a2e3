namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One live collider filed in a cell, as the pair search reads it: its bounds with the contact offset added to the
/// upper sides, the first column and row of its cells (which decide the cell that owns a pair) and whether it has a body.
/// </summary>
internal struct CellEntry
{
    public float MinX;
    public float MinY;
    public float MaxX;
    public float MaxY;
    public int Proxy;
    public int CellX;
    public int CellY;
    public bool HasBody;
}
