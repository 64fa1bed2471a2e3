namespace Pellomar.Engine.Physics2D;

/// <summary>
/// What the pair search reads of one collider, by proxy number, kept side by side so that looking at a collider
/// in a cell costs one read of memory instead of one per field. Colliders without a body are written again only
/// when they change; those with a body every step. The shapes themselves, for the pairs that are not two circles,
/// are kept by proxy number apart from these.
/// </summary>
internal struct PairProxy
{
    public float MinX;
    public float MinY;
    public float MaxX;
    public float MaxY;
    public float CenterX;
    public float CenterY;

    /// <summary>A circle's radius; below zero for other shapes.</summary>
    public float Radius;

    /// <summary>The first column and row of the cells the collider is filed in, and the last.</summary>
    public int CellX;
    public int CellY;
    public int CellMaxX;
    public int CellMaxY;

    public int LayerBit;

    /// <summary>The collider's layer, when <see cref="LayerBit"/> has one.</summary>
    public byte Layer;

    /// <summary>The layers this collider's layer meets.</summary>
    public int Meets;

    /// <summary>The collider's registration number (<see cref="Collider2D.Sequence"/>), which also orders registration.</summary>
    public int Sequence;

    /// <summary>The body's <see cref="Objects.EngineObject.InstanceId"/>, 0 without a body.</summary>
    public int Body;

    /// <summary>The kinds of contact handler (<see cref="ContactHandlers"/>) on the collider's object and its body's.</summary>
    public byte Listeners;

    public bool Live;
    public bool Trigger;

    /// <summary>Filed in the hash's cells (finite bounds, not too large).</summary>
    public bool Filed;

    /// <summary>A collider without a body that moves (<see cref="Collider2D.Restless"/>).</summary>
    public bool Restless;
}
