namespace Pellomar.Engine.Physics2D;

/// <summary>
/// A collider a circle query may return, with its registration number to order the results by. A checked one is
/// known to take part, to be on the query's layers and to meet the circle; any other must still be asked all three.
/// </summary>
internal readonly struct QueryCandidate
{
    public QueryCandidate(Collider2D collider, int sequence, bool isChecked)
    {
        Collider = collider;
        Sequence = sequence;
        Checked = isChecked;
    }

    public Collider2D Collider { get; }

    public int Sequence { get; }

    public bool Checked { get; }
}
