/*
 * Converts a Vector2 to and from a JSON object, as one of the converters JsonRecordReader
 * registers in its Options; reading is left to JsonComponents, while writing emits both members
 * itself.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellomar.Data;

/// <summary>Reads and writes a 2-vector as {"x": …, "y": …}; a missing component is 0.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> parts = stackalloc float[2];
        // Letters and span run in the same order, so {"x": 3, "y": 4} puts 3 in parts[0] and 4 in
        // parts[1].
        JsonComponents.Read(ref reader, "xy", parts);
        return new Vector2(parts[0], parts[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}
