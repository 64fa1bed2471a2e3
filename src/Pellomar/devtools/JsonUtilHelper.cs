using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.DevTools;

/// <summary>
/// JSON of the prototype's plain records: public fields by name in declaration order, numbers as numbers. Reading
/// is strict about kinds (a text where a number belongs, or an array where a record belongs, is an error) and
/// lenient about presence (missing fields keep the record's new values, unknown ones are skipped).
/// </summary>
public static class JsonUtilHelper
{
    /// <summary>Deeper than the prototype's records ever nest.</summary>
    public const int MaxDepth = 16;

    private static readonly JsonSerializerOptions _compact = new() { IncludeFields = true, MaxDepth = MaxDepth };
    private static readonly JsonSerializerOptions _pretty = new() { IncludeFields = true, MaxDepth = MaxDepth, WriteIndented = true };

    public static string ConvertToJson<T>(T obj, bool prettyPrint) => JsonSerializer.Serialize(obj, prettyPrint ? _pretty : _compact);

    /// <summary>The record of the text; the type's default for an empty text.</summary>
    /// <exception cref="JsonException">The text is not JSON of a <typeparamref name="T"/>.</exception>
    public static T? ConvertFromJson<T>(string jsonStr)
    {
        if (string.IsNullOrWhiteSpace(jsonStr))
        {
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(jsonStr, _compact);
        }
        catch (NotSupportedException ex)
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    /// <summary>Writes the fields the text names into <paramref name="obj"/>; the others keep their values. Nothing
    /// happens for a missing or empty text.</summary>
    /// <exception cref="JsonException">The text is not a JSON object, or a field's value has the wrong kind; the
    /// fields before it are already written.</exception>
    public static void OverwriteFromJson<T>(string? jsonStr, T obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (string.IsNullOrEmpty(jsonStr))
        {
            return;
        }

        using JsonDocument document = JsonDocument.Parse(jsonStr, new JsonDocumentOptions { MaxDepth = MaxDepth });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"A {obj.GetType().Name} is written from a JSON object, not {document.RootElement.ValueKind}.");
        }

        foreach (JsonProperty member in document.RootElement.EnumerateObject())
        {
            FieldInfo? field = obj.GetType().GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.IsInitOnly)
            {
                continue;
            }

            field.SetValue(obj, member.Value.Deserialize(field.FieldType, _compact));
        }
    }

    /// <summary>
    /// A JSON array of the elements: a value type's own text where it reads as a number, else its JSON; a
    /// reference type's text as a JSON string. An empty text for a missing array.
    /// </summary>
    public static string ConvertToJsonArray<T>(T[]? array)
    {
        if (array is null)
        {
            return string.Empty;
        }

        Log.Info("ConvertToJsonArray........");
        bool isValueType = typeof(T).IsValueType;
        Log.Info("isValueType " + isValueType);
        var texts = new string[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            T element = array[i];
            string own = element is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : element?.ToString() ?? string.Empty;
            Log.Info(own);
            if (isValueType)
            {
                if (double.TryParse(own, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number))
                {
                    texts[i] = own;
                }
                else
                {
                    texts[i] = JsonSerializer.Serialize(element, _compact);
                    Log.Info(texts[i]);
                }
            }
            else
            {
                // Written as a JSON string, so quotes and backslashes inside the text stay text.
                texts[i] = element is null ? "null" : JsonSerializer.Serialize(own, _compact);
            }
        }

        return "[" + string.Join(",", texts) + "]";
    }

    /// <summary>The elements of a JSON array.</summary>
    /// <exception cref="JsonException">The text is not a JSON array of <typeparamref name="T"/>.</exception>
    public static T[]? ConvertFromJsonArray<T>(string jsonStr)
    {
        // Parsed as an array of its own rather than spliced into a wrapper's text, so that the text cannot add
        // members of its own to the wrapper.
        return ConvertFromJson<T[]>(jsonStr);
    }

    /// <summary>An array as the member of a record.</summary>
    public sealed class Wrapper<T>
    {
        public T[] array = [];
    }
}
