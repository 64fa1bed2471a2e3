using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Pellomar.Save;

/// <summary>
/// The JSON form of the save records: one object per record, members named as the fields, integers and floats as
/// numbers (floats in their shortest round-trip text), enumerations as integers, the 3-vector as {x, y, z}. Unset
/// texts, arrays and records are written as "", [] and a record of defaults. Pretty text (two-space indents, "\n"
/// line ends) goes to files, compact text to the error log's save dump.
/// </summary>
/// <remarks>
/// Reading is strict about kinds (a text where a number belongs is an error) and lenient about presence: missing
/// members keep the record's new values, unknown members are skipped, null reads as unset. Nesting deeper than any
/// record needs is refused, so a hostile file cannot exhaust the stack.
/// </remarks>
internal static class SaveJson
{
    /// <summary>Deeper than the records ever nest (root, array, record, vector), with room to spare.</summary>
    public const int MaxDepth = 8;

    private static readonly JsonWriterOptions _pretty = new() { Indented = true, NewLine = "\n", SkipValidation = false };
    private static readonly JsonWriterOptions _compact = new() { Indented = false };
    private static readonly JsonReaderOptions _reader = new() { MaxDepth = MaxDepth, CommentHandling = JsonCommentHandling.Disallow };

    public static byte[] SerializeToUtf8(ISaveJsonRecord record, bool pretty)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var writer = new Utf8JsonWriter(buffer, pretty ? _pretty : _compact))
        {
            writer.WriteStartObject();
            record.WriteMembers(writer);
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    public static string Serialize(ISaveJsonRecord record, bool pretty) => Encoding.UTF8.GetString(SerializeToUtf8(record, pretty));

    /// <summary>Parses one record from UTF-8 text without a byte-order mark.</summary>
    /// <exception cref="JsonException">The text is not JSON, not an object, too deep, or a member has the wrong kind.</exception>
    public static T Parse<T>(ReadOnlySpan<byte> utf8)
        where T : ISaveJsonRecord, new()
    {
        var reader = new Utf8JsonReader(utf8, _reader);
        if (!reader.Read())
        {
            throw new JsonException("The text holds no JSON value.");
        }

        T record = ReadRecordBody<T>(ref reader);

        // Anything but whitespace after the record makes the reader throw here.
        if (reader.Read())
        {
            throw new JsonException("Unexpected content after the record.");
        }

        return record;
    }

    public static T Parse<T>(string text)
        where T : ISaveJsonRecord, new() => Parse<T>(Encoding.UTF8.GetBytes(text));

    // Writing ----------------------------------------------------------------------------------------------

    public static void WriteText(Utf8JsonWriter writer, string name, string? value) => writer.WriteString(name, value ?? string.Empty);

    public static void WriteVector(Utf8JsonWriter writer, string name, Vector3 value)
    {
        writer.WriteStartObject(name);
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }

    public static void WriteRecord<T>(Utf8JsonWriter writer, string name, T? value)
        where T : class, ISaveJsonRecord, new()
    {
        writer.WriteStartObject(name);
        (value ?? new T()).WriteMembers(writer);
        writer.WriteEndObject();
    }

    public static void WriteRecords<T>(Utf8JsonWriter writer, string name, T?[]? values)
        where T : class, ISaveJsonRecord, new()
    {
        writer.WriteStartArray(name);
        if (values is not null)
        {
            foreach (T? value in values)
            {
                writer.WriteStartObject();
                (value ?? new T()).WriteMembers(writer);
                writer.WriteEndObject();
            }
        }

        writer.WriteEndArray();
    }

    public static void WriteInts(Utf8JsonWriter writer, string name, int[]? values)
    {
        writer.WriteStartArray(name);
        if (values is not null)
        {
            foreach (int value in values)
            {
                writer.WriteNumberValue(value);
            }
        }

        writer.WriteEndArray();
    }

    public static void WriteTexts(Utf8JsonWriter writer, string name, string?[]? values)
    {
        writer.WriteStartArray(name);
        if (values is not null)
        {
            foreach (string? value in values)
            {
                writer.WriteStringValue(value ?? string.Empty);
            }
        }

        writer.WriteEndArray();
    }

    // Reading: each helper moves from the member's name onto its value and reads it ----------------------------

    public static int ReadInt(ref Utf8JsonReader reader)
    {
        Advance(ref reader);
        return IntValue(ref reader);
    }

    public static float ReadFloat(ref Utf8JsonReader reader)
    {
        Advance(ref reader);
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
        {
            throw Mismatch(ref reader, "a float");
        }

        return value;
    }

    public static bool ReadBool(ref Utf8JsonReader reader)
    {
        Advance(ref reader);
        return reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw Mismatch(ref reader, "true or false"),
        };
    }

    public static string ReadText(ref Utf8JsonReader reader)
    {
        Advance(ref reader);
        return TextValue(ref reader);
    }

    public static Vector3 ReadVector(ref Utf8JsonReader reader)
    {
        Advance(ref reader);
        Vector3 value = default;
        if (reader.TokenType == JsonTokenType.Null)
        {
            return value;
        }

        ExpectStartObject(ref reader);
        while (NextMember(ref reader, out string? name))
        {
            switch (name)
            {
                case "x": value.X = ReadFloat(ref reader); break;
                case "y": value.Y = ReadFloat(ref reader); break;
                case "z": value.Z = ReadFloat(ref reader); break;
                default: reader.Skip(); break;
            }
        }

        return value;
    }

    public static T ReadRecord<T>(ref Utf8JsonReader reader)
        where T : ISaveJsonRecord, new()
    {
        Advance(ref reader);
        return reader.TokenType == JsonTokenType.Null ? new T() : ReadRecordBody<T>(ref reader);
    }

    public static T[] ReadRecords<T>(ref Utf8JsonReader reader)
        where T : ISaveJsonRecord, new()
    {
        var items = new List<T>();
        if (BeginArray(ref reader))
        {
            while (NextElement(ref reader))
            {
                items.Add(reader.TokenType == JsonTokenType.Null ? new T() : ReadRecordBody<T>(ref reader));
            }
        }

        return [.. items];
    }

    public static int[] ReadInts(ref Utf8JsonReader reader)
    {
        var items = new List<int>();
        if (BeginArray(ref reader))
        {
            while (NextElement(ref reader))
            {
                items.Add(IntValue(ref reader));
            }
        }

        return [.. items];
    }

    public static string[] ReadTexts(ref Utf8JsonReader reader)
    {
        var items = new List<string>();
        if (BeginArray(ref reader))
        {
            while (NextElement(ref reader))
            {
                items.Add(TextValue(ref reader));
            }
        }

        return [.. items];
    }

    private static T ReadRecordBody<T>(ref Utf8JsonReader reader)
        where T : ISaveJsonRecord, new()
    {
        ExpectStartObject(ref reader);
        var record = new T();
        while (NextMember(ref reader, out string? name))
        {
            if (!record.ReadMember(name!, ref reader))
            {
                reader.Skip();
            }
        }

        return record;
    }

    private static int IntValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
        {
            throw Mismatch(ref reader, "a 32-bit integer");
        }

        return value;
    }

    private static string TextValue(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString()!,
        JsonTokenType.Null => string.Empty,
        _ => throw Mismatch(ref reader, "a text"),
    };

    // False for null (an unset array); true when the reader stands on the array's start.
    private static bool BeginArray(ref Utf8JsonReader reader)
    {
        Advance(ref reader);
        if (reader.TokenType == JsonTokenType.Null)
        {
            return false;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw Mismatch(ref reader, "an array");
        }

        return true;
    }

    private static bool NextElement(ref Utf8JsonReader reader)
    {
        Advance(ref reader);
        return reader.TokenType != JsonTokenType.EndArray;
    }

    private static bool NextMember(ref Utf8JsonReader reader, out string? name)
    {
        Advance(ref reader);
        if (reader.TokenType == JsonTokenType.EndObject)
        {
            name = null;
            return false;
        }

        name = reader.GetString();
        return true;
    }

    private static void ExpectStartObject(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Mismatch(ref reader, "an object");
        }
    }

    private static void Advance(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new JsonException("The text ends inside a record.");
        }
    }

    private static JsonException Mismatch(ref Utf8JsonReader reader, string expected) =>
        new($"Expected {expected} but found {reader.TokenType} at byte {reader.TokenStartIndex}.");
}
