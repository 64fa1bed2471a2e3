namespace Pellomar.Localisation;

/// <summary>
/// The key families of the story: main-quest and side-quest lines and the signs' texts. They are written in English
/// first and reach the other tables with their translations; until then a table may lack them, and a text whose key
/// is missing shows the quest's or sign's own English.
/// </summary>
public static class StoryTextKeys
{
    private static readonly string[] _prefixes = ["MQ_", "SQ_", "MSG_"];

    /// <summary>Whether <paramref name="key"/> belongs to a story family.</summary>
    public static bool IsStory(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return IsStory(key.AsSpan());
    }

    /// <summary>As <see cref="IsStory(string)"/>, for a key that is part of a longer text.</summary>
    public static bool IsStory(ReadOnlySpan<char> key)
    {
        foreach (string prefix in _prefixes)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
