namespace Pellomar.Engine.Physics2D;

/// <summary>
/// One entry of a collider's own contact list: the record, and what the step needs to know whether the pair is
/// the same pair as before (the other side's proxy and both sides' registration numbers) without opening the record.
/// </summary>
internal readonly struct ContactLink
{
    public ContactLink(ContactRecord record, bool isFirst, int otherProxy, long otherSequence, long ownSequence)
    {
        Record = record;
        IsFirst = isFirst;
        OtherProxy = otherProxy;
        OtherSequence = otherSequence;
        OwnSequence = ownSequence;
    }

    public ContactRecord Record { get; }

    /// <summary>Whether the list's collider is the record's <see cref="ContactRecord.First"/>.</summary>
    public bool IsFirst { get; }

    public int OtherProxy { get; }

    public long OtherSequence { get; }

    public long OwnSequence { get; }
}
