namespace Pellomar.Engine.Physics2D;

/// <summary>One entry of a collider's own contact list: the pair's slot in the world, and which side of it the collider is.</summary>
internal readonly struct ContactLink
{
    public ContactLink(int slot, bool isFirst)
    {
        Slot = slot;
        IsFirst = isFirst;
    }

    /// <summary>The pair's slot among the world's contact records.</summary>
    public int Slot { get; }

    /// <summary>Whether the list's collider is the record's <see cref="ContactRecord.First"/>.</summary>
    public bool IsFirst { get; }
}
