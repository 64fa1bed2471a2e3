namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One entry of a collider's own contact list: the pair's slot in the world, and what the step needs to know whether
/// the pair is the same pair as before (the other side's proxy and both sides' registration numbers) without opening
/// the record.
/// </summary>
internal readonly struct ContactLink
{
    public ContactLink(int slot, bool isFirst, int otherProxy, int otherSequence, int ownSequence)
    {
        Slot = slot;
        IsFirst = isFirst;
        OtherProxy = otherProxy;
        OtherSequence = otherSequence;
        OwnSequence = ownSequence;
    }

    /// <summary>The pair's slot among the world's contact records.</summary>
    public int Slot { get; }

    /// <summary>Whether the list's collider is the record's <see cref="ContactRecord.First"/>.</summary>
    public bool IsFirst { get; }

    public int OtherProxy { get; }

    public int OtherSequence { get; }

    public int OwnSequence { get; }
}
