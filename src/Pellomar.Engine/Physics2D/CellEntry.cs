using System.Runtime.InteropServices;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One live collider filed in a cell, as the pair search reads it: a copy of its <see cref="PairProxy"/> data, so
/// testing a pair reads the two entries side by side in the cell instead of the colliders' data elsewhere. It holds no
/// reference, so laying entries out copies plain memory; and it fills 48 bytes, so the pair search streams three
/// quarters of a cache line per entry. A circle's centre and an outline's place in the still layout share their
/// bytes: only a circle has a centre to read, only an outline points.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 48)]
internal struct CellEntry
{
    [FieldOffset(0)]
    public float MinX;

    [FieldOffset(4)]
    public float MinY;

    [FieldOffset(8)]
    public float MaxX;

    [FieldOffset(12)]
    public float MaxY;

    /// <summary>A circle's centre (see <see cref="Radius"/>).</summary>
    [FieldOffset(16)]
    public float CenterX;

    [FieldOffset(20)]
    public float CenterY;

    /// <summary>
    /// For a still collider that is not a circle, where its points begin in the still layout's point array (below zero
    /// for any other: its shape is read from the world's shapes by proxy) and how many; read only through
    /// <see cref="HasLaidOutPoints"/>, as a circle's centre lies in the same bytes.
    /// </summary>
    [FieldOffset(16)]
    public int PointStart;

    [FieldOffset(20)]
    public ushort PointCount;

    /// <summary>A circle's radius; below zero for other shapes.</summary>
    [FieldOffset(24)]
    public float Radius;

    /// <summary>The layers this collider's layer meets.</summary>
    [FieldOffset(28)]
    public int Meets;

    /// <summary>The collider's registration number (<see cref="Collider2D.Sequence"/>), which also orders registration.</summary>
    [FieldOffset(32)]
    public int Sequence;

    [FieldOffset(36)]
    public int Body;

    [FieldOffset(40)]
    public int Proxy;

    // The collider's layer, or NoLayer for one outside the layers, which meets none.
    [FieldOffset(44)]
    private byte _layer;

    /// <summary>The kinds of contact handler (<see cref="ContactHandlers"/>) the collider's pairs are heard by.</summary>
    [FieldOffset(45)]
    public byte Listeners;

    // Closed, axis-aligned, trigger, and where the collider begins against the cell holding the entry, as bits of one byte.
    [FieldOffset(46)]
    private byte _flags;

    private const int ClosedBit = 1;
    private const int AxisAlignedBit = 2;
    private const int TriggerBit = 4;
    private const int InColumnBit = 8;
    private const int InRowBit = 16;
    private const byte NoLayer = 32;

    /// <summary>The bit of the collider's layer, 0 for a collider outside the layers (a shift by 32 of a long leaves none in the low half).</summary>
    public readonly int LayerBit => (int)(1L << _layer);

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

    /// <summary>Whether the collider's cells begin in the column of the cell this entry is filed in (see <see cref="PlaceIn"/>).</summary>
    public readonly bool InColumn => (_flags & InColumnBit) != 0;

    /// <summary>Whether the collider's cells begin in the row of the cell this entry is filed in.</summary>
    public readonly bool InRow => (_flags & InRowBit) != 0;

    /// <summary>A still outline whose points lie in the still layout.</summary>
    public readonly bool HasLaidOutPoints => Radius < 0f && PointStart >= 0;

    public CellEntry(int proxy, in PairProxy d)
    {
        MinX = d.MinX;
        MinY = d.MinY;
        MaxX = d.MaxX;
        MaxY = d.MaxY;
        Radius = d.Radius;
        if (d.Radius >= 0f)
        {
            CenterX = d.CenterX;
            CenterY = d.CenterY;
        }
        else
        {
            PointStart = -1;
            PointCount = 0;
        }

        _flags = d.Trigger ? (byte)TriggerBit : (byte)0;
        _layer = d.LayerBit == 0 ? NoLayer : d.Layer;
        Meets = d.Meets;
        Sequence = d.Sequence;
        Listeners = d.Listeners;
        Body = d.Body;
        Proxy = proxy;
    }

    /// <summary>
    /// Notes where the collider begins against the cell holding this entry: in its column, its row, both or neither.
    /// Which pairs a cell owns depends on it.
    /// </summary>
    public void PlaceIn(bool inColumn, bool inRow) =>
        _flags = (byte)((_flags & ~(InColumnBit | InRowBit)) | (inColumn ? InColumnBit : 0) | (inRow ? InRowBit : 0));
}
