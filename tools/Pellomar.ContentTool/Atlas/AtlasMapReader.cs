/*
 * Turns a Tiled JSON map on disk into an AtlasMap held wholly in memory. Read is the way in: it
 * walks the layers first, filling two shared lists with tile layers and objects, then resolves
 * each tileset, and builds the record last. Nested groups are flattened by recursion in the order
 * they appear, so the tile layers keep their drawing order. Optional fields fall back to defaults,
 * while a missing required one throws. Numbers and strings are copied out of the JSON, so the
 * result outlives the documents disposed here.
 */
using System.Text.Json;

namespace Pellomar.ContentTool.Atlas;

/// <summary>
/// Reads a Tiled JSON map (and the JSON tilesets it names) into an <see cref="AtlasMap"/>. Only what a picture of the
/// map needs is read; a map the game could not read either (tile data that is not a plain array, a tileset without
/// an image) is refused with a message naming the file.
/// </summary>
internal static class AtlasMapReader
{
    // Tiled keeps the flip flags in the top bits of a global tile id.
    private const uint FlipMask = 0x1FFFFFFF;

    public static AtlasMap Read(string mapPath)
    {
        string name = Path.GetFileNameWithoutExtension(mapPath);
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(mapPath));
        JsonElement root = document.RootElement;
        var tileLayers = new List<AtlasTileLayer>();
        var objects = new List<AtlasObject>();
        // Both lists are filled in place, because groups nested at different depths must append to
        // the same sequence.
        ReadLayers(mapPath, root.GetProperty("layers"), tileLayers, objects);
        var tilesets = new List<AtlasTileset>();
        if (root.TryGetProperty("tilesets", out JsonElement sets))
        {
            foreach (JsonElement set in sets.EnumerateArray())
            {
                tilesets.Add(ReadTileset(mapPath, set));
            }
        }

        return new AtlasMap(name, root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(),
            root.GetProperty("tilewidth").GetInt32(), root.GetProperty("tileheight").GetInt32(), tileLayers, tilesets, objects);
    }

    private static void ReadLayers(string mapPath, JsonElement layers, List<AtlasTileLayer> tileLayers, List<AtlasObject> objects)
    {
        foreach (JsonElement layer in layers.EnumerateArray())
        {
            string layerName = layer.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? string.Empty : string.Empty;
            // A layer counts as shown unless the field is literally false, so leaving it out means
            // visible. Only tile layers carry this value on; objects are collected whether or not
            // their layer is shown.
            bool visible = !layer.TryGetProperty("visible", out JsonElement v) || v.ValueKind != JsonValueKind.False;
            switch (layer.GetProperty("type").GetString())
            {
                case "tilelayer":
                    // Data held as a string, as in Tiled's base64 format, is refused here rather
                    // than failing later on a less telling error.
                    if (!layer.TryGetProperty("data", out JsonElement data) || data.ValueKind != JsonValueKind.Array)
                    {
                        throw new FormatException($"{mapPath}: tile layer \"{layerName}\" must hold its tiles as a plain array (the CSV layer format).");
                    }

                    // The length comes from the array itself and is not compared with the map's
                    // width times height; AtlasMap.TileAt answers 0 for cells past the end.
                    var tiles = new int[data.GetArrayLength()];
                    int i = 0;
                    foreach (JsonElement tile in data.EnumerateArray())
                    {
                        // Read as unsigned because a flip bit can push the id past int.MaxValue:
                        // 2147483653 is 0x80000005, which the mask turns into tile 5. After
                        // masking, the cast to int cannot go negative.
                        tiles[i++] = (int)(tile.GetUInt32() & FlipMask);
                    }

                    tileLayers.Add(new AtlasTileLayer(layerName, tiles, visible, Properties(layer)));
                    break;
                case "objectgroup":
                    foreach (JsonElement obj in layer.GetProperty("objects").EnumerateArray())
                    {
                        objects.Add(ReadObject(obj, layerName));
                    }

                    break;
                // A group without inner layers falls through to the default case and is skipped,
                // as is every other layer type.
                case "group" when layer.TryGetProperty("layers", out JsonElement inner):
                    ReadLayers(mapPath, inner, tileLayers, objects);
                    break;
                default:
                    break;
            }
        }
    }

    private static AtlasObject ReadObject(JsonElement obj, string layer)
    {
        // The "class" field is consulted only when "type" is absent; a "type" that is present but
        // null or empty gives an empty type.
        string type = obj.TryGetProperty("type", out JsonElement t) ? t.GetString() ?? string.Empty
            : obj.TryGetProperty("class", out JsonElement c) ? c.GetString() ?? string.Empty : string.Empty;
        Dictionary<string, string> properties = Properties(obj);
        var points = new List<(float X, float Y)>();
        AtlasShape shape = AtlasShape.Rectangle;
        // A rectangle has no flag of its own, so it is what remains when none of these tests
        // match.
        if (Flag(obj, "point"))
        {
            shape = AtlasShape.Point;
        }
        else if (Flag(obj, "ellipse"))
        {
            shape = AtlasShape.Ellipse;
        }
        else if (obj.TryGetProperty("polygon", out JsonElement polygon) || obj.TryGetProperty("polyline", out polygon))
        {
            // Either lookup above leaves its array in the same variable, so "polygon" is asked for
            // again to tell a closed shape from an open one. Corners stay relative to the object's
            // position; AtlasObject.Anchor adds X and Y.
            shape = obj.TryGetProperty("polygon", out _) ? AtlasShape.Polygon : AtlasShape.Polyline;
            foreach (JsonElement corner in polygon.EnumerateArray())
            {
                points.Add((corner.GetProperty("x").GetSingle(), corner.GetProperty("y").GetSingle()));
            }
        }

        return new AtlasObject(
            obj.GetProperty("id").GetInt32(),
            obj.TryGetProperty("name", out JsonElement name) ? name.GetString() ?? string.Empty : string.Empty,
            type,
            layer,
            Number(obj, "x"),
            Number(obj, "y"),
            Number(obj, "width"),
            Number(obj, "height"),
            shape,
            points,
            properties);
    }

    private static AtlasTileset ReadTileset(string mapPath, JsonElement reference)
    {
        int firstGid = reference.GetProperty("firstgid").GetInt32();
        string baseDir = Path.GetDirectoryName(Path.GetFullPath(mapPath))!;
        if (reference.TryGetProperty("source", out JsonElement source))
        {
            // The first id always comes from the map's reference, but the image path is relative
            // to the tileset's own folder. With a map in "maps", source "../sets/a.json" and image
            // "a.png" resolve to "sets/a.png".
            string file = Path.GetFullPath(Path.Combine(baseDir, source.GetString()!));
            using JsonDocument tileset = JsonDocument.Parse(File.ReadAllText(file));
            return Tileset(file, firstGid, Path.GetDirectoryName(file)!, tileset.RootElement);
        }

        return Tileset(mapPath, firstGid, baseDir, reference);
    }

    private static AtlasTileset Tileset(string file, int firstGid, string baseDir, JsonElement set)
    {
        if (!set.TryGetProperty("image", out JsonElement image) || string.IsNullOrEmpty(image.GetString()))
        {
            throw new FormatException($"{file}: the tileset has no single image to draw its tiles from.");
        }

        int tileWidth = set.GetProperty("tilewidth").GetInt32();
        // Without "columns", the count is image width over tile width, at least 1: 256 / 16 gives
        // 16. Without "tilecount", int.MaxValue leaves the set with no upper limit.
        return new AtlasTileset(
            firstGid,
            Path.GetFullPath(Path.Combine(baseDir, image.GetString()!)),
            tileWidth,
            set.GetProperty("tileheight").GetInt32(),
            set.TryGetProperty("columns", out JsonElement columns) ? columns.GetInt32() : Math.Max(1, set.GetProperty("imagewidth").GetInt32() / tileWidth),
            set.TryGetProperty("tilecount", out JsonElement count) ? count.GetInt32() : int.MaxValue,
            set.TryGetProperty("margin", out JsonElement margin) ? margin.GetInt32() : 0,
            set.TryGetProperty("spacing", out JsonElement spacing) ? spacing.GetInt32() : 0);
    }

    // Custom properties by name, each value as text (numbers and flags as JSON writes them).
    private static Dictionary<string, string> Properties(JsonElement owner)
    {
        var properties = new Dictionary<string, string>(StringComparer.Ordinal);
        if (owner.TryGetProperty("properties", out JsonElement props))
        {
            foreach (JsonElement p in props.EnumerateArray())
            {
                JsonElement value = p.GetProperty("value");
                // A repeated name keeps its last value. Strings lose their quotes and other values
                // keep their JSON spelling, so a boolean becomes "true", the text AtlasMarkers.Of
                // compares with.
                properties[p.GetProperty("name").GetString()!] = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
            }
        }

        return properties;
    }

    private static bool Flag(JsonElement obj, string name) => obj.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.True;

    /// <summary>
    /// A missing or non-numeric field reads as 0, so objects that carry no size are still accepted.
    /// </summary>
    private static float Number(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number ? value.GetSingle() : 0f;
}
