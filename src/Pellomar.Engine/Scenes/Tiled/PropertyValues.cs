/*
 * Checks one custom map property against the type of the field it is to set and writes it as a
 * single named JSON value. TryWrite branches on the property's kind and refuses a mismatch by
 * returning false with a reason in problem; string properties go on to TryWriteText, where the
 * field's type decides between a reference, an asset, plain text, a vector or a string list. The
 * writer must be inside an open JSON object, since each branch writes a name with its value.
 * Lookups of objects, layers and files come in as delegates, so the class holds no state.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Scenes.Tiled;

/// <summary>Writes one custom property of a map object as the scene-document value of the field it sets.</summary>
internal static class PropertyValues
{
    /// <summary>A string value naming an object layer: <c>layer:Spawners</c> refers to that layer's container.</summary>
    public const string LayerPrefix = "layer:";

    public static bool TryWrite(Utf8JsonWriter writer, string name, Type fieldType, string kind, JsonElement value, Func<int, bool> objectExists, Func<string, bool> layerExists, Func<string, string> resolveFile, out string problem)
    {
        problem = string.Empty;
        // A nullable field takes the same values as its underlying type, so int? is judged as int
        // from here on.
        Type type = Nullable.GetUnderlyingType(fieldType) ?? fieldType;
        bool isReference = typeof(EngineObject).IsAssignableFrom(type);
        switch (kind)
        {
            case "object":
                if (!isReference)
                {
                    problem = $"an object reference cannot set a field of type {type.Name}";
                    return false;
                }

                // Id 0, or a value that is not a number, counts as "no object" and is written as
                // null; objectExists is asked only about other ids.
                int id = value.ValueKind == JsonValueKind.Number ? value.GetInt32() : 0;
                if (id == 0)
                {
                    writer.WriteNull(name);
                    return true;
                }

                if (!objectExists(id))
                {
                    problem = $"object {id} does not exist";
                    return false;
                }

                writer.WriteStartObject(name);
                // The reference is the id behind an "o", so object 12 becomes "o12"; invariant
                // formatting keeps the digits independent of the machine's culture.
                writer.WriteString("ref", "o" + id.ToString(CultureInfo.InvariantCulture));
                writer.WriteEndObject();
                return true;
            case "file":
                if (type.IsPrimitive || type == typeof(string))
                {
                    problem = $"a file cannot set a field of type {type.Name}";
                    return false;
                }

                writer.WriteStartObject(name);
                writer.WriteString("asset", StripExtension(resolveFile(value.GetString() ?? string.Empty)));
                writer.WriteEndObject();
                return true;
            case "color":
                if (type.Name != "Color")
                {
                    problem = $"a colour cannot set a field of type {type.Name}";
                    return false;
                }

                // The editor writes #AARRGGBB; scene documents read #RRGGBBAA.
                string text = value.GetString() ?? string.Empty;
                // Only a nine-character value carries alpha and is reordered: "#80FF0000" becomes
                // "#FF000080". Shorter forms such as "#FF0000" pass through unchanged.
                writer.WriteString(name, text.Length == 9 ? "#" + text[3..] + text[1..3] : text);
                return true;
            case "bool":
                if (type != typeof(bool))
                {
                    problem = $"a bool cannot set a field of type {type.Name}";
                    return false;
                }

                writer.WriteBoolean(name, value.GetBoolean());
                return true;
            case "int":
            case "float":
                if (!IsNumber(type) && !type.IsEnum)
                {
                    problem = $"a number cannot set a field of type {type.Name}";
                    return false;
                }

                // A float property may fill a whole-number field as long as it has no fraction:
                // 3.0 is accepted, 2.5 is refused. Enums are not in IsWhole and skip this test.
                if (IsWhole(type) && kind == "float" && value.GetDouble() % 1 != 0)
                {
                    problem = $"{value.GetDouble().ToString(CultureInfo.InvariantCulture)} is not a whole number";
                    return false;
                }

                writer.WriteNumber(name, value.GetDouble());
                return true;
            case "string":
                return TryWriteText(writer, name, type, value.GetString() ?? string.Empty, isReference, layerExists, out problem);
            default:
                problem = $"properties of type \"{kind}\" are not read";
                return false;
        }
    }

    /// <summary>
    /// Picks the form by field type, and the order matters: the layer test must precede the asset
    /// test, because a reference type is also a class and "layer:Spawners" would otherwise be
    /// written as an asset path.
    /// </summary>
    private static bool TryWriteText(Utf8JsonWriter writer, string name, Type type, string text, bool isReference, Func<string, bool> layerExists, out string problem)
    {
        problem = string.Empty;
        if (isReference && text.StartsWith(LayerPrefix, StringComparison.Ordinal))
        {
            // The lookup gets the bare name ("Spawners"), while the reference written below keeps
            // the whole text with its prefix.
            if (!layerExists(text[LayerPrefix.Length..]))
            {
                problem = $"\"{text}\" names no object layer";
                return false;
            }

            writer.WriteStartObject(name);
            writer.WriteString("ref", text);
            writer.WriteEndObject();
            return true;
        }

        // Any other text for a sprite, template, clip or other asset is its resource path.
        if (type.IsClass && type != typeof(string) && !type.IsArray && !type.IsGenericType)
        {
            writer.WriteStartObject(name);
            writer.WriteString("asset", text);
            writer.WriteEndObject();
            return true;
        }

        // An enum is written by its text as given; whether it names a member is not tested here.
        if (type == typeof(string) || type.IsEnum)
        {
            writer.WriteString(name, text);
            return true;
        }

        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
            writer.WriteStartArray(name);
            foreach (string part in parts)
            {
                if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                {
                    problem = $"\"{text}\" is not a vector (write x, y or x, y, z)";
                    // The array is already open, so it is closed to keep the JSON balanced. Unlike
                    // the other refusals, this one comes after something has been written under
                    // the name.
                    writer.WriteEndArray();
                    return false;
                }

                writer.WriteNumberValue(f);
            }

            writer.WriteEndArray();
            return true;
        }

        // Arrays and generic types were kept out of the asset branch so that they arrive here.
        // Only string[] and List<string> pass the next test; "a, b,,c" gives three entries, and
        // empty text gives an empty array.
        Type? element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element == typeof(string))
        {
            writer.WriteStartArray(name);
            foreach (string part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                writer.WriteStringValue(part);
            }

            writer.WriteEndArray();
            return true;
        }

        problem = $"text cannot set a field of type {type.Name}";
        return false;
    }

    private static bool IsNumber(Type type) => IsWhole(type) || type == typeof(float) || type == typeof(double);

    private static bool IsWhole(Type type) => type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint);

    private static string StripExtension(string path)
    {
        int dot = path.LastIndexOf('.');
        // The dot must come after the last slash, so a dot in a folder name is left alone:
        // "Art/hero.png" becomes "Art/hero", but "v1.2/hero" stays whole. With neither character
        // both indexes are -1 and the path is returned as is.
        return dot > path.LastIndexOf('/') ? path[..dot] : path;
    }
}
