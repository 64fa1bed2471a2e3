using System.Text.Json;
using System.Text.Json.Serialization;
using Pellomar.Engine.Rendering;

namespace Pellomar.Data;

/// <summary>
/// Reads a colour either as hex text ("#RRGGBB" or "#RRGGBBAA") or as {"r": …, "g": …, "b": …, "a": …} with
/// channels in 0..1 (alpha 1 when left out); writes the hex form.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            string text = reader.GetString() ?? string.Empty;
            if (!Color.TryParseHex(text, out Color color))
            {
                throw new JsonException($"'{text}' is not a colour (expected #RRGGBB or #RRGGBBAA)");
            }

            return color;
        }

        Span<float> parts = [0f, 0f, 0f, 1f];
        JsonComponents.Read(ref reader, "rgba", parts);
        return new Color(parts[0], parts[1], parts[2], parts[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value.ToHex());
    }
}
