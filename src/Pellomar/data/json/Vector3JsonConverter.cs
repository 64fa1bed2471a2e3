/*
 * Converts a Vector3 to and from a JSON object, registered in JsonRecordReader.Options beside the
 * Vector2 converter and built the same way with a third component.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellomar.Data;

/// <summary>Reads and writes a 3-vector as {"x": …, "y": …, "z": …}; a missing component is 0.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> parts = stackalloc float[3];
        // The span needs one float per letter, in the same order as the constructor arguments
        // below.
        JsonComponents.Read(ref reader, "xyz", parts);
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        // Zero components are written too, under the same names that Read asks for.
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}
