namespace Pellomar.Vfx;

/// <summary>
/// The names of an enumeration's values, read once: an enum's own <c>ToString</c> boxes the value, which a footstep
/// or a dropped orb would pay every time it is recorded.
/// </summary>
internal static class EnumNames<T>
    where T : struct, Enum
{
    private static readonly Dictionary<T, string> _names = Read();

    /// <summary>The value's name, as <c>ToString</c> gives it.</summary>
    public static string Of(T value) => _names.TryGetValue(value, out string? name) ? name : value.ToString();

    private static Dictionary<T, string> Read()
    {
        var names = new Dictionary<T, string>();
        foreach (T value in Enum.GetValues<T>())
        {
            names.TryAdd(value, value.ToString());
        }

        return names;
    }
}
