namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One live collider filed in a cell, as the pair search reads it: a copy of its <see cref="PairProxy"/> data, so
/// testing a pair reads the two entries side by side in the cell instead of the colliders' data elsewhere.
/// </summary>
internal struct CellEntry
{
    public WorldShape Shape;
    public float MinX;
    public float MinY;
    public float MaxX;
    public float MaxY;
    public float CenterX;
    public float CenterY;

    /// <summary>A circle's radius; below zero for other shapes.</summary>
    public float Radius;

    /// <summary>The first column and row of its cells, which decide the cell that owns a pair.</summary>
    public int CellX;
    public int CellY;
    public int LayerBit;
    public int Meets;
    public int Slot;
    public int Body;
    public int Proxy;
    public bool Trigger;

    public CellEntry(int proxy, in PairProxy d)
    {
        Shape = d.Shape;
        MinX = d.MinX;
        MinY = d.MinY;
        MaxX = d.MaxX;
        MaxY = d.MaxY;
        CenterX = d.CenterX;
        CenterY = d.CenterY;
        Radius = d.Radius;
        CellX = d.CellX;
        CellY = d.CellY;
        LayerBit = d.LayerBit;
        Meets = d.Meets;
        Slot = d.Slot;
        Body = d.Body;
        Proxy = proxy;
        Trigger = d.Trigger;
    }
}
