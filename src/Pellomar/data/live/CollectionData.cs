namespace Pellomar.Data;

/// <summary>Something collected (a chest, a monument, a cave) and when.</summary>
public sealed class CollectionData
{
    public string id = string.Empty;
    public DateTime timestamp;

    /// <summary>True when an entry of the list has exactly this id (ordinal, case-sensitive).</summary>
    public static bool Contains(IReadOnlyList<CollectionData> list, string id)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].id, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
