namespace Pellomar.Core;

public static class StringUtils
{
    /// <summary>Ordinal, case-sensitive prefix test with no culture rules; any text starts with the empty prefix.</summary>
    public static bool StartsWith(string text, string prefix)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(prefix);
        if (text.Length < prefix.Length)
        {
            return false;
        }

        for (int i = 0; i < prefix.Length; i++)
        {
            if (text[i] != prefix[i])
            {
                return false;
            }
        }

        return true;
    }
}
