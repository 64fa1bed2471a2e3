namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One live collider filed in a cell, as the pair search reads it: a copy of its <see cref="PairProxy"/> data, so
/// testing a pair reads the two entries side by side in the cell instead of the colliders' data elsewhere. It holds no
/// reference, so laying entries out copies plain memory.
/// </summary>
internal struct CellEntry
{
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

    /// <summary>The collider's registration number (<see cref="Collider2D.Sequence"/>), which also orders registration.</summary>
    public int Sequence;
    public int Body;
    public int Proxy;

    /// <summary>
    /// For a still collider that is not a circle, where its points begin in the still layout's point array (below zero
    /// for any other: its shape is read from the world's shapes by proxy), how many, and what kind of outline they are.
    /// </summary>
    public int PointStart;
    public ushort PointCount;

    /// <summary>The kinds of contact handler (<see cref="ContactHandlers"/>) the collider's pairs are heard by.</summary>
    public byte Listeners;

    // Closed, axis-aligned and trigger as bits of one byte, so an entry fills 64 bytes, a cache line, and no more.
    private byte _flags;

    public bool Closed
    {
        readonly get => (_flags & ClosedBit) != 0;
        set => _flags = (byte)(value ? _flags | ClosedBit : _flags & ~ClosedBit);
    }

    public bool AxisAligned
    {
        readonly get => (_flags & AxisAlignedBit) != 0;
        set => _flags = (byte)(value ? _flags | AxisAlignedBit : _flags & ~AxisAlignedBit);
    }

    public readonly bool Trigger => (_flags & TriggerBit) != 0;

    private const int ClosedBit = 1;
    private const int AxisAlignedBit = 2;
    private const int TriggerBit = 4;

    public CellEntry(int proxy, in PairProxy d)
    {
        PointStart = -1;
        PointCount = 0;
        _flags = d.Trigger ? (byte)TriggerBit : (byte)0;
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
        Sequence = d.Sequence;
        Listeners = d.Listeners;
        Body = d.Body;
        Proxy = proxy;
    }
}
