using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pellomar.Engine.Scenes.Tiled;

/// <summary>
/// Turns a map of the Tiled editor (JSON map format, ".tmj", with ".tsj" tilesets) into a scene document, which the
/// scene-document loader then builds like any other scene. One tile is one world unit; the map's top-left corner is
/// the world's origin and rows go toward negative y. resources/Maps/README.md lists the object types and properties.
/// Problems are reported with the map's file and the object's id, and the part concerned is left out.
/// </summary>
public static class TiledMapConverter
{
    /// <summary>The folder of maps under the content root.</summary>
    public const string MapsFolder = "Maps";

    /// <summary>Property names the converter reads itself rather than handing to a component.</summary>
    public static readonly string[] ReservedProperties = ["tag", "layer", "active", "parent", "sprite", "sortingLayer", "sortingOrder", "prefab", "components"];

    /// <summary>
    /// Converts map text to scene-document bytes. <paramref name="readTileset"/> reads a tileset file named
    /// relative to the map; <paramref name="problems"/> receives one line per problem.
    /// </summary>
    public static byte[] Convert(string fileLabel, string sceneName, ReadOnlySpan<byte> map, Func<string, byte[]?> readTileset, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(readTileset);
        ArgumentNullException.ThrowIfNull(problems);
        using JsonDocument doc = JsonDocument.Parse(map.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true });
        var context = new MapContext(fileLabel, doc.RootElement, problems);
        context.ReadTilesets(readTileset);
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("objects");
            context.WriteScene(writer, sceneName);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    internal static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    internal static bool TryFindField(Type type, string name, out FieldInfo field)
    {
        FieldInfo? found = DocumentValueReader.FindField(type, name);
        field = found!;
        return found is not null;
    }

    internal static Vector2 Point(float px, float py, float tileWidth, float tileHeight) => new(px / tileWidth, -py / tileHeight);
}
