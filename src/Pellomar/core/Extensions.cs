namespace Pellomar.Core;

public static class Extensions
{
    /// <summary>The element at <paramref name="index"/> when it lies within the list; otherwise false and the default.</summary>
    public static bool TryGetElementAt<T>(this IReadOnlyList<T> list, int index, out T? element)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (index >= 0 && index < list.Count)
        {
            element = list[index];
            return true;
        }

        element = default;
        return false;
    }
}
