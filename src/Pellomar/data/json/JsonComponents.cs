/*
 * Fills a caller's span from a JSON object, placing each number at its letter's position in names.
 */
using System.Text.Json;

namespace Pellomar.Data;

/// <summary>Reads an object of one-letter numeric members (x, y, z or r, g, b, a) into a span.</summary>
internal static class JsonComponents
{
    /// <summary>
    /// Members left out keep the caller's preset, as alpha 1 does for colours, and a repeated
    /// member takes its last value; the reader ends on the closing brace.
    /// </summary>
    public static void Read(ref Utf8JsonReader reader, string names, scoped Span<float> values)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"expected an object with members {string.Join(", ", names.ToCharArray())}");
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString() ?? string.Empty;
            reader.Read();
            // Case is ignored: with "rgba", "G" gives 1, while an empty or longer name gives -1.
            int index = name.Length == 1 ? names.IndexOf(char.ToLowerInvariant(name[0]), StringComparison.Ordinal) : -1;
            if (index < 0)
            {
                throw new JsonException($"unknown member '{name}' (expected {string.Join(", ", names.ToCharArray())})");
            }

            values[index] = reader.GetSingle();
        }
    }
}
