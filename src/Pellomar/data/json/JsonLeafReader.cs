using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Pellomar.Engine.Rendering;

namespace Pellomar.Data;

/// <summary>
/// Reads the plain values records hold most (whole numbers, numbers, switches, texts, vectors and colours) straight
/// from a parsed element, with the serializer's strict rules: a number only from a JSON number, a switch only from
/// true or false, a vector or colour by our converters. Anything else goes to the serializer.
/// </summary>
/// <remarks>
/// The serializer reads a type it is handed at run time through generic code made for that type as it first
/// meets it; for value types that code cannot come from the program's compiled-ahead image, so every start would
/// compile it anew. These direct reads keep the values every content file holds out of that path.
/// </remarks>
internal static class JsonLeafReader
{
    private static readonly Vector2JsonConverter Vector2s = new();
    private static readonly Vector3JsonConverter Vector3s = new();
    private static readonly ColorJsonConverter Colors = new();

    /// <summary>The value <paramref name="element"/> holds as a <paramref name="type"/>; a JSON error when it holds none.</summary>
    public static object? Read(JsonElement element, Type type, JsonSerializerOptions options)
    {
        if (type == typeof(int))
        {
            return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int whole) ? whole : throw NotA(type);
        }

        if (type == typeof(float))
        {
            return element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float number) ? number : throw NotA(type);
        }

        if (type == typeof(bool))
        {
            return element.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw NotA(type),
            };
        }

        if (type == typeof(string))
        {
            return element.ValueKind switch
            {
                JsonValueKind.String => element.GetString(),
                JsonValueKind.Null => null,
                _ => throw NotA(type),
            };
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Color))
        {
            return ReadComposite(element, type, options);
        }

        if (type.IsEnum && element.ValueKind == JsonValueKind.String && element.GetString() is string name && Enum.IsDefined(type, name))
        {
            // A member's own name reads as that member; numbers and any other text are the serializer's to judge.
            return Enum.Parse(type, name);
        }

        if (type.IsArray && type.GetArrayRank() == 1 && IsPlain(type.GetElementType()!) && element.ValueKind == JsonValueKind.Array)
        {
            Type itemType = type.GetElementType()!;
            var items = Array.CreateInstance(itemType, element.GetArrayLength());
            int index = 0;
            foreach (JsonElement item in element.EnumerateArray())
            {
                items.SetValue(Read(item, itemType, options), index++);
            }

            return items;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsPlain(type.GetGenericArguments()[0])
            && element.ValueKind == JsonValueKind.Array)
        {
            Type itemType = type.GetGenericArguments()[0];
            var items = (System.Collections.IList)Activator.CreateInstance(type, element.GetArrayLength())!;
            foreach (JsonElement item in element.EnumerateArray())
            {
                items.Add(Read(item, itemType, options));
            }

            return items;
        }

        if (JsonPlainStruct.For(type) is JsonPlainStruct record && element.ValueKind == JsonValueKind.Object)
        {
            return record.Read(element, options);
        }

        return element.Deserialize(type, options);
    }

    /// <summary>True for the kinds of value read here without the serializer.</summary>
    public static bool IsPlain(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(bool) || type == typeof(string)
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Color) || JsonPlainStruct.For(type) is not null;

    private static object ReadComposite(JsonElement element, Type type, JsonSerializerOptions options)
    {
        // Read as the serializer reads a JSON element: from its own text, with the options' reader rules.
        var reader = new Utf8JsonReader(JsonMarshal.GetRawUtf8Value(element), new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.ReadCommentHandling,
            MaxDepth = options.MaxDepth,
        });
        reader.Read();
        try
        {
            return type == typeof(Vector2) ? Vector2s.Read(ref reader, type, options)
                : type == typeof(Vector3) ? Vector3s.Read(ref reader, type, options)
                : Colors.Read(ref reader, type, options);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            // A member of the wrong kind; the serializer reports these as the JSON errors they are.
            throw new JsonException(ex.Message, ex);
        }
    }

    private static JsonException NotA(Type type) => new($"expected {type.Name}");
}
