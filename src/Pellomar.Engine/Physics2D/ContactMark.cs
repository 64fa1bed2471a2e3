namespace Pellomar.Engine.Physics2D;

/// <summary>
/// What each step writes of a touching pair it finds again and reads of every pair afterwards, by the pair's slot:
/// kept small and side by side, so the pass over all pairs that sorts them into exits, enters and stays reads one
/// compact array rather than every record.
/// </summary>
internal struct ContactMark
{
    /// <summary>The step that last found the pair touching.</summary>
    public int Stamp;

    /// <summary>Where among that step's found pairs it was, so the next step can pick up the last step's order from it.</summary>
    public int Found;
    public ContactState State;

    /// <summary>The kinds of contact handler (<see cref="ContactHandlers"/>) on either side, as of this step.</summary>
    public byte Listeners;
    public bool IsTrigger;
}
