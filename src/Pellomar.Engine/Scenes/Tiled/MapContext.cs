/*
 * Converts one Tiled map, given as parsed JSON, into a scene document written through a
 * Utf8JsonWriter. ReadTilesets has to run first: it sets the tile size that turns pixels into
 * world units and fills the tileset list the tile layers choose from. WriteScene then gathers
 * layers and objects into lookup tables, links them into a tree by their "parent" properties, and
 * writes that tree from the top down. Gathering ends before linking starts, so a reference may
 * point to an object that comes later in the map. Problems the code recognises are added to the
 * caller's list and the conversion carries on without the part concerned.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pellomar.Engine.Scenes.Tiled;

/// <summary>One map being converted: its tilesets, its objects by id and the tree they make.</summary>
internal sealed class MapContext(string fileLabel, JsonElement map, List<string> problems)
{
    /// <summary>
    /// Sorting layer for an object's sprite when the object has no "sortingLayer" property; tile
    /// layers fall back to "Default" instead.
    /// </summary>
    private const string WorldAssets = "world assets";

    /// <summary>
    /// Sorted by first id once ReadTilesets has finished; WriteTileLayer relies on that order.
    /// </summary>
    private readonly List<Tileset> _tilesets = [];
    /// <summary>
    /// Keyed by the map's object id. The first object with an id keeps it, and both parent links
    /// and object references in fields are checked against this table.
    /// </summary>
    private readonly Dictionary<int, MapNode> _objects = [];
    /// <summary>
    /// Object layers by exact, case-sensitive name. It detects duplicates and tells WriteField
    /// whether a layer named by a property exists.
    /// </summary>
    private readonly Dictionary<string, MapNode> _layers = new(StringComparer.Ordinal);
    /// <summary>
    /// Folder of the map in forward slashes, the base for relative asset paths; empty when the
    /// label has no folder.
    /// </summary>
    private readonly string _folder = Path.GetDirectoryName(fileLabel)?.Replace('\\', '/') ?? string.Empty;
    /// <summary>
    /// Tile size in pixels. ReadTilesets keeps both values at 1 or more, so dividing a pixel size
    /// by them never divides by zero.
    /// </summary>
    private float _tileWidth = 1f;
    private float _tileHeight = 1f;

    /// <summary>
    /// Reads the tile size and the tilesets, embedded or external. The callback returns an external
    /// tileset's bytes, or null if it cannot be read; such a tileset is reported and skipped, and
    /// the others are still read. A map without a tileset array still gets its tile size, because
    /// that is set before the early return.
    /// </summary>
    public void ReadTilesets(Func<string, byte[]?> readTileset)
    {
        _tileWidth = Math.Max(1f, Int(map, "tilewidth", 1));
        _tileHeight = Math.Max(1f, Int(map, "tileheight", 1));
        if (!map.TryGetProperty("tilesets", out JsonElement sets) || sets.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (JsonElement set in sets.EnumerateArray())
        {
            // The first id belongs to the map's own entry, not to the external tileset file, so it
            // is taken from the entry before the body is swapped.
            int firstGid = Int(set, "firstgid", 1);
            string baseFolder = _folder;
            JsonElement body = set;
            JsonDocument? external = null;
            if (set.TryGetProperty("source", out JsonElement source) && source.GetString() is { } relative)
            {
                byte[]? bytes = readTileset(relative);
                if (bytes is null)
                {
                    Report($"the tileset \"{relative}\" cannot be read");
                    continue;
                }

                try
                {
                    external = JsonDocument.Parse(bytes);
                }
                catch (JsonException ex)
                {
                    Report($"the tileset \"{relative}\" is not valid JSON ({ex.Message})");
                    continue;
                }

                body = external.RootElement;
                // An image path is relative to the file that names it, so an external tileset
                // moves the base to its own folder. With the map in "Maps/Town" and the source
                // "Sets/ground.json", the base becomes "Maps/Town/Sets".
                baseFolder = Combine(_folder, Path.GetDirectoryName(relative)?.Replace('\\', '/') ?? string.Empty);
            }

            // The body of an external tileset is a view into its document, so the values are
            // copied out as strings and numbers before the document is disposed. For an embedded
            // tileset the variable is null, which a using statement accepts.
            using (external)
            {
                string image = body.TryGetProperty("image", out JsonElement img) ? img.GetString() ?? string.Empty : string.Empty;
                if (image.Length == 0)
                {
                    Report($"the tileset of first id {firstGid} has no single image (image collections are not read)");
                    continue;
                }

                string asset = Combine(baseFolder, image);
                // Assets are named without their extension. The dot counts only when it comes
                // after the last slash: "Sets/ground.png" becomes "Sets/ground", while
                // "Sets.v2/ground" is kept whole.
                int dot = asset.LastIndexOf('.');
                // At least one column is kept, and a tileset that gives no tile size takes the
                // map's.
                _tilesets.Add(new Tileset(
                    firstGid,
                    dot > asset.LastIndexOf('/') ? asset[..dot] : asset,
                    Math.Max(1, Int(body, "columns", 1)),
                    Int(body, "tilewidth", (int)_tileWidth),
                    Int(body, "tileheight", (int)_tileHeight),
                    Int(body, "margin", 0),
                    Int(body, "spacing", 0)));
            }
        }

        // WriteTileLayer keeps the last tileset whose first id is not above the tile's id, which
        // is the right one only in ascending order.
        _tilesets.Sort(static (a, b) => a.FirstGid.CompareTo(b.FirstGid));
    }

    /// <summary>
    /// Writes the whole scene as one root object. Layer containers are linked before objects, and
    /// both before any node is written, because WriteNode follows the finished Children lists.
    /// </summary>
    public void WriteScene(Utf8JsonWriter writer, string sceneName)
    {
        // Only holds the top-level children during linking; its own JSON is written by hand below,
        // not by WriteNode.
        var root = new MapNode("scene", sceneName, Vector2.Zero, null, null);
        var layerOrder = new List<(JsonElement layer, MapNode container)>();
        var tileLayers = new List<(JsonElement layer, int order)>();
        int index = 0;
        CollectLayers(map, root, layerOrder, tileLayers, ref index);
        foreach ((JsonElement layer, MapNode container) in layerOrder)
        {
            // An object layer may hang under an object through its "parent" property. Without one,
            // or when the id is unknown, it goes under the root.
            MapNode parent = root;
            if (TryObjectRef(layer, "parent", out int parentId))
            {
                if (_objects.TryGetValue(parentId, out MapNode? target))
                {
                    parent = target;
                }
                else
                {
                    Report($"layer \"{container.Name}\": its parent object {parentId} does not exist");
                }
            }

            Attach(container, parent);
        }

        foreach (MapNode node in _objects.Values)
        {
            // CollectObjects gives its objects their layer's container, which stays the parent
            // unless the "parent" property names an object that exists.
            MapNode parent = node.Layer!;
            if (node.Json is { } json && TryObjectRef(json, "parent", out int parentId))
            {
                if (_objects.TryGetValue(parentId, out MapNode? target))
                {
                    parent = target;
                }
                else
                {
                    Report(node, $"property \"parent\": object {parentId} does not exist");
                }
            }

            Attach(node, parent);
        }

        writer.WriteStartObject();
        writer.WriteString("id", "scene");
        writer.WriteString("name", sceneName);
        writer.WriteString("tag", "Scene");
        writer.WriteStartArray("children");
        // Tile layers are not part of the node tree; they are written straight from their JSON as
        // the first children of the scene.
        foreach ((JsonElement layer, int order) in tileLayers)
        {
            WriteTileLayer(writer, layer, order);
        }

        foreach (MapNode child in root.Children)
        {
            // Top-level nodes are measured from the origin, so their local position equals their
            // world position.
            WriteNode(writer, child, Vector2.Zero);
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Links a node under a parent unless that would close a loop, which would send WriteNode into
    /// endless recursion. The walk starts at the parent itself, so an object that names itself is
    /// caught at once. If object 5 is already under 7, putting 7 under 5 walks from 5 to 7, meets
    /// the node and is refused.
    /// </summary>
    private void Attach(MapNode node, MapNode parent)
    {
        // A parent chain that comes back to the node would make a loop: such a node stays at its layer or the root.
        for (MapNode? p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, node))
            {
                Report(node, "its parent chain comes back to itself; it is placed at the top of the map");
                return;
            }
        }

        // A node may stand in only one Children list, otherwise it would be written twice.
        node.Parent?.Children.Remove(node);
        node.Parent = parent;
        parent.Children.Add(node);
    }

    /// <summary>
    /// Sorts the layers into object layers and tile layers, going down into groups. A group makes
    /// no node of its own: its layers are treated as if they stood in its place. The index is
    /// passed by reference so that the count runs on through nested groups and tile layers keep
    /// their order in the map.
    /// </summary>
    private void CollectLayers(JsonElement owner, MapNode root, List<(JsonElement, MapNode)> objectLayers, List<(JsonElement, int)> tileLayers, ref int index)
    {
        if (!owner.TryGetProperty("layers", out JsonElement layers) || layers.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (JsonElement layer in layers.EnumerateArray())
        {
            string type = Str(layer, "type");
            string name = Str(layer, "name");
            switch (type)
            {
                case "tilelayer":
                    // Only tile layers advance the index, which later gives the default sorting
                    // order.
                    tileLayers.Add((layer, index++));
                    break;
                case "objectgroup":
                    // The container sits at the world origin, so its objects' positions need no
                    // correction when it is under the root. Its id is built from the layer name.
                    var container = new MapNode("layer:" + name, name, Vector2.Zero, null, null) { IsLayer = true, Json = layer };
                    // Since the id comes from the name, a second layer of the same name would
                    // clash with the first. Leaving the switch here skips its objects as well.
                    if (!_layers.TryAdd(name, container))
                    {
                        Report($"two object layers are named \"{name}\"; the second one is left out");
                        break;
                    }

                    objectLayers.Add((layer, container));
                    CollectObjects(layer, container);
                    break;
                case "group":
                    CollectLayers(layer, root, objectLayers, tileLayers, ref index);
                    break;
                default:
                    Report($"layer \"{name}\": layers of type \"{type}\" are not read");
                    break;
            }
        }
    }

    /// <summary>
    /// Makes a node for each object of a layer and enters it in the id table. Parents are not
    /// resolved here, because the object referred to may not have been read yet.
    /// </summary>
    private void CollectObjects(JsonElement layer, MapNode container)
    {
        if (!layer.TryGetProperty("objects", out JsonElement objects))
        {
            return;
        }

        foreach (JsonElement o in objects.EnumerateArray())
        {
            int id = Int(o, "id", 0);
            float x = Float(o, "x");
            float y = Float(o, "y");
            float w = Float(o, "width");
            float h = Float(o, "height");
            // Tiled gives the top left corner of a rectangle or ellipse, while its collider is
            // written with a size and no offset, so the node must stand at the centre. An object
            // at x 32 with width 16 is placed from x 40.
            bool centred = !o.TryGetProperty("point", out JsonElement p) || !p.GetBoolean();
            // Vertices of polygons and polylines are relative to the object's x and y, so these
            // objects keep that point as their position.
            centred &= !o.TryGetProperty("polygon", out _) && !o.TryGetProperty("polyline", out _);
            Vector2 world = TiledMapConverter.Point(centred ? x + (w / 2f) : x, centred ? y + (h / 2f) : y, _tileWidth, _tileHeight);
            string type = Str(o, "type");
            // "class" is read only when "type" is missing or empty.
            if (type.Length == 0)
            {
                type = Str(o, "class");
            }

            string name = Str(o, "name");
            // An unnamed object is named after its type, or "object 12" when it has none. The
            // document id "o12" depends on the id alone, so renaming an object does not change it.
            var node = new MapNode("o" + id.ToString(CultureInfo.InvariantCulture), name.Length > 0 ? name : type.Length > 0 ? type : "object " + id, world, o, container)
            {
                ObjectId = id,
                Type = type,
            };
            // The first object keeps the id; a later one never enters the table, and since
            // WriteScene links objects from the table, it is not written.
            if (!_objects.TryAdd(id, node))
            {
                Report(node, "another object has the same id; it is left out");
            }
        }
    }

    /// <summary>
    /// Writes a tile layer as an object with a tilemap component and, if asked for, box colliders
    /// as children. The tile data must be a plain array; otherwise the layer is reported before
    /// anything is written, so no half-open object is left in the output.
    /// </summary>
    private void WriteTileLayer(Utf8JsonWriter writer, JsonElement layer, int order)
    {
        string name = Str(layer, "name");
        if (!layer.TryGetProperty("data", out JsonElement data) || data.ValueKind != JsonValueKind.Array)
        {
            Report($"layer \"{name}\": tile data must be stored as a plain array (no compression or base64)");
            return;
        }

        int width = Int(layer, "width", 0);
        int height = Int(layer, "height", 0);
        var tiles = new int[data.GetArrayLength()];
        int i = 0;
        int first = 0;
        foreach (JsonElement gid in data.EnumerateArray())
        {
            // Tile ids are unsigned 32-bit numbers whose top three bits are Tiled's flip flags.
            // The cast keeps the bits as they are, so a flipped tile may turn negative: 0x80000005
            // becomes -2147483643. Code that looks for filled cells must therefore test for
            // non-zero, not for positive.
            tiles[i] = unchecked((int)gid.GetUInt32());
            if (first == 0 && tiles[i] != 0)
            {
                // The flags are masked off to get the bare id, since with them the number would
                // lie above every tileset's first id.
                first = (int)((uint)tiles[i] & ~0xE0000000u);
            }

            i++;
        }

        // The first filled cell decides the tileset for the layer. With first ids 1, 257 and 513,
        // the id 260 passes the first two, and 257 is kept as the last match.
        Tileset? set = null;
        foreach (Tileset candidate in _tilesets)
        {
            if (candidate.FirstGid <= first)
            {
                set = candidate;
            }
        }

        writer.WriteStartObject();
        writer.WriteString("name", name);
        // A layer without the property counts as visible; a hidden one is still written, but
        // inactive.
        bool visible = !layer.TryGetProperty("visible", out JsonElement v) || v.GetBoolean();
        writer.WriteBoolean("active", visible);
        writer.WriteStartArray("components");
        if (set is not null)
        {
            writer.WriteStartObject();
            writer.WriteString("type", "TilemapRenderer");
            writer.WriteStartObject("fields");
            writer.WriteStartObject("texture");
            writer.WriteString("asset", set.Image);
            writer.WriteEndObject();
            writer.WriteNumber("columns", set.Columns);
            writer.WriteNumber("tilePixelWidth", set.TileWidth);
            writer.WriteNumber("tilePixelHeight", set.TileHeight);
            writer.WriteNumber("margin", set.Margin);
            writer.WriteNumber("spacing", set.Spacing);
            writer.WriteNumber("firstGid", set.FirstGid);
            writer.WriteNumber("width", width);
            writer.WriteNumber("height", height);
            writer.WriteString("sortingLayerName", PropertyString(layer, "sortingLayer") ?? "Default");
            // Without the property, tile layers stack in map order from -1000 upwards: the third
            // one gets -998.
            writer.WriteNumber("sortingOrder", PropertyInt(layer, "sortingOrder") ?? (-1000 + order));
            writer.WriteStartArray("tiles");
            foreach (int t in tiles)
            {
                writer.WriteNumberValue(t);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        else if (first != 0)
        {
            // A layer with no filled cell also finds no tileset, but that is no problem, so it is
            // written without a component and without a report.
            Report($"layer \"{name}\": no tileset holds its tiles");
        }

        writer.WriteEndArray();
        // Depends only on the property and the filled cells, so the colliders are written even
        // when no tileset was found.
        if (PropertyString(layer, "collisionLayer") is { Length: > 0 } physicsLayer)
        {
            WriteCollisionRuns(writer, tiles, width, height, physicsLayer);
        }

        writer.WriteEndObject();
    }

    // One box a horizontal run of filled cells, so that water or cliffs block with few colliders.
    private static void WriteCollisionRuns(Utf8JsonWriter writer, int[] tiles, int width, int height, string physicsLayer)
    {
        // Cells are stored row by row and measure one world unit. A run ends at an empty cell or
        // at the end of its row, so boxes never span two rows.
        writer.WriteStartArray("children");
        for (int r = 0; r < height; r++)
        {
            int c = 0;
            while (c < width)
            {
                // The data may be shorter than width times height; cells past its end count as
                // empty.
                if (r * width + c >= tiles.Length || tiles[(r * width) + c] == 0)
                {
                    c++;
                    continue;
                }

                int start = c;
                while (c < width && r * width + c < tiles.Length && tiles[(r * width) + c] != 0)
                {
                    c++;
                }

                int length = c - start;
                writer.WriteStartObject();
                writer.WriteString("name", "Block");
                writer.WriteString("layer", physicsLayer);
                writer.WriteStartArray("position");
                // Position is the centre of the box. In a row of 0, 7, 7, 7, 0 the run starts at 1
                // with length 3, so the centre is at x 2.5 and the box is 3 wide.
                writer.WriteNumberValue(start + (length / 2f));
                // Rows count downwards while world y grows upwards: row 0 is centred at -0.5 and
                // row 2 at -2.5.
                writer.WriteNumberValue(-r - 0.5f);
                writer.WriteNumberValue(0);
                writer.WriteEndArray();
                writer.WriteStartArray("components");
                writer.WriteStartObject();
                writer.WriteString("type", "BoxCollider2D");
                writer.WriteStartObject("fields");
                writer.WriteStartArray("size");
                writer.WriteNumberValue(length);
                writer.WriteNumberValue(1);
                writer.WriteEndArray();
                writer.WriteEndObject();
                writer.WriteEndObject();
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// Writes a node and, through recursion, its children. Nodes hold world positions but the
    /// document wants local ones, so the parent's world position is subtracted: a node at (5.5, -3)
    /// under a parent at (4, -2) is written at (1.5, -1).
    /// </summary>
    private void WriteNode(Utf8JsonWriter writer, MapNode node, Vector2 parentWorld)
    {
        writer.WriteStartObject();
        writer.WriteString("id", node.LocalId);
        writer.WriteString("name", node.Name);
        Vector2 local = node.World - parentWorld;
        writer.WriteStartArray("position");
        writer.WriteNumberValue(local.X);
        writer.WriteNumberValue(local.Y);
        writer.WriteNumberValue(0);
        writer.WriteEndArray();
        // Layer containers carry JSON too, but they write no tag, layer or components; they only
        // group their children.
        if (node.Json is { } json && !node.IsLayer)
        {
            if (PropertyString(json, "tag") is { } tag)
            {
                writer.WriteString("tag", tag);
            }

            if (PropertyString(json, "layer") is { } layer)
            {
                writer.WriteString("layer", layer);
            }

            // The custom "active" property wins over the editor's visibility, so an object hidden
            // in the map can still start active. If neither says otherwise, nothing is written.
            if (PropertyBool(json, "active") is { } active)
            {
                writer.WriteBoolean("active", active);
            }
            else if (json.TryGetProperty("visible", out JsonElement visible) && !visible.GetBoolean())
            {
                writer.WriteBoolean("active", false);
            }

            writer.WriteStartArray("components");
            WriteComponents(writer, node, json);
            writer.WriteEndArray();
        }

        writer.WriteStartArray("children");
        // The sprite becomes a child object of its own, written ahead of the linked children and
        // without a position.
        if (node.Json is { } own && !node.IsLayer && PropertyString(own, "sprite") is { Length: > 0 } sprite)
        {
            WriteSprite(writer, own, sprite, node.World.Y);
        }

        foreach (MapNode child in node.Children)
        {
            WriteNode(writer, child, node.World);
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static void WriteSprite(Utf8JsonWriter writer, JsonElement json, string sprite, float worldY)
    {
        writer.WriteStartObject();
        writer.WriteString("name", "Sprite");
        writer.WriteStartArray("components");
        writer.WriteStartObject();
        writer.WriteString("type", "SpriteRenderer");
        writer.WriteStartObject("fields");
        writer.WriteStartObject("sprite");
        writer.WriteString("asset", sprite);
        writer.WriteEndObject();
        writer.WriteString("sortingLayerName", PropertyString(json, "sortingLayer") ?? WorldAssets);
        // Without the property, the order follows the height on the map: y -3.25 gives 325, so an
        // object lower down gets a higher order than one above it. The world position is used, not
        // the local one, so that objects under different parents compare correctly.
        writer.WriteNumber("sortingOrder", PropertyInt(json, "sortingOrder") ?? (int)MathF.Truncate(worldY * -100f));
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Writes the collider from the object's shape, then the components named by its type and its
    /// "components" list, with their fields filled from the custom properties.
    /// </summary>
    private void WriteComponents(Utf8JsonWriter writer, MapNode node, JsonElement json)
    {
        // The shape's collider first: triggers take their collider when they are created.
        WriteCollider(writer, node, json);
        // Order matters: the first type that resolves receives the properties that name no
        // component.
        var types = new List<(string name, Type type)>();
        if (node.Type.Length > 0)
        {
            AddComponentType(node, node.Type, types);
        }

        if (PropertyString(json, "components") is { } extra)
        {
            foreach (string name in extra.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                AddComponentType(node, name, types);
            }
        }

        // The writer only moves forward, so the properties are grouped by component first and each
        // component's fields can then be written in one go.
        var fields = new Dictionary<string, List<(string field, JsonElement property)>>(StringComparer.Ordinal);
        if (json.TryGetProperty("properties", out JsonElement properties))
        {
            foreach (JsonElement property in properties.EnumerateArray())
            {
                string name = Str(property, "name");
                // Names the converter keeps for its own use never become component fields.
                if (Array.IndexOf(TiledMapConverter.ReservedProperties, name) >= 0)
                {
                    continue;
                }

                // Only the first dot splits: "Mover.speed" sets the field speed on Mover. A name
                // without a dot, or with one at the very start, goes whole to the first component.
                int dot = name.IndexOf('.');
                string component = dot > 0 ? name[..dot] : types.Count > 0 ? types[0].name : string.Empty;
                string field = dot > 0 ? name[(dot + 1)..] : name;
                if (component.Length == 0)
                {
                    Report(node, $"property \"{name}\": the object has no type, so no component takes it");
                    continue;
                }

                // The prefix has to match the component name exactly as the object spells it,
                // including case.
                if (!types.Exists(t => t.name == component))
                {
                    Report(node, $"property \"{name}\": the object has no component \"{component}\"");
                    continue;
                }

                if (!fields.TryGetValue(component, out List<(string, JsonElement)>? list))
                {
                    fields[component] = list = [];
                }

                list.Add((field, property));
            }
        }

        // A component is written even when no property sets a field on it.
        foreach ((string name, Type type) in types)
        {
            writer.WriteStartObject();
            writer.WriteString("type", name);
            writer.WriteStartObject("fields");
            if (fields.TryGetValue(name, out List<(string field, JsonElement property)>? list))
            {
                foreach ((string field, JsonElement property) in list)
                {
                    WriteField(writer, node, type, field, property);
                }
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }
    }

    /// <summary>
    /// A name that does not resolve is reported and dropped, while the object and its other
    /// components stay. The name is kept beside the type because it is what the document stores and
    /// what property prefixes are matched with.
    /// </summary>
    private void AddComponentType(MapNode node, string name, List<(string, Type)> types)
    {
        if (!TypeRegistry.TryResolveComponent(name, out Type type, out string problem))
        {
            Report(node, $"type \"{name}\": {problem}");
            return;
        }

        types.Add((name, type));
    }

    /// <summary>
    /// Picks at most one collider from the object's shape: vertices first, then nothing for points
    /// and objects without area, then a circle or a box.
    /// </summary>
    private void WriteCollider(Utf8JsonWriter writer, MapNode node, JsonElement json)
    {
        // Pixels become tile units: 48 pixels on 16-pixel tiles give 3.
        float w = Float(json, "width") / _tileWidth;
        float h = Float(json, "height") / _tileHeight;
        bool ellipse = json.TryGetProperty("ellipse", out JsonElement e) && e.GetBoolean();
        bool point = json.TryGetProperty("point", out JsonElement p) && p.GetBoolean();
        if (json.TryGetProperty("polygon", out JsonElement polygon) || json.TryGetProperty("polyline", out polygon))
        {
            // The condition above reuses one variable for both shapes, so the property is looked
            // up again to tell a closed polygon from an open polyline.
            bool closed = json.TryGetProperty("polygon", out _);
            writer.WriteStartObject();
            writer.WriteString("type", closed ? "PolygonCollider2D" : "EdgeCollider2D");
            writer.WriteStartObject("fields");
            writer.WriteStartArray("points");
            foreach (JsonElement vertex in polygon.EnumerateArray())
            {
                // Converted in the same way as object positions, but left relative to the object,
                // whose node stands at the shape's own origin.
                Vector2 v = TiledMapConverter.Point(Float(vertex, "x"), Float(vertex, "y"), _tileWidth, _tileHeight);
                writer.WriteStartArray();
                writer.WriteNumberValue(v.X);
                writer.WriteNumberValue(v.Y);
                writer.WriteEndArray();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
            writer.WriteEndObject();
            return;
        }

        if (point || w <= 0f || h <= 0f)
        {
            return;
        }

        writer.WriteStartObject();
        if (ellipse)
        {
            // Differences up to 0.01 tile pass as a circle. An ellipse 3 wide and 2 high is
            // reported and gets the radius 1.5.
            if (MathF.Abs(w - h) > 0.01f)
            {
                Report(node, "an ellipse that is not a circle becomes a circle as wide as the ellipse");
            }

            writer.WriteString("type", "CircleCollider2D");
            writer.WriteStartObject("fields");
            writer.WriteNumber("radius", w / 2f);
        }
        else
        {
            writer.WriteString("type", "BoxCollider2D");
            writer.WriteStartObject("fields");
            writer.WriteStartArray("size");
            writer.WriteNumberValue(w);
            writer.WriteNumberValue(h);
            writer.WriteEndArray();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Writes one custom property as a field of a component. A property that names no known field,
    /// has no value or does not suit the field is reported, and the remaining ones are still
    /// written.
    /// </summary>
    private void WriteField(Utf8JsonWriter writer, MapNode node, Type component, string fieldName, JsonElement property)
    {
        string label = $"property \"{Str(property, "name")}\"";
        if (!TiledMapConverter.TryFindField(component, fieldName, out FieldInfo field))
        {
            Report(node, $"{label}: {component.Name} has no field \"{fieldName}\"");
            return;
        }

        string kind = Str(property, "type");
        // Tiled leaves out the type of a plain string property.
        if (kind.Length == 0)
        {
            kind = "string";
        }

        if (!property.TryGetProperty("value", out JsonElement value))
        {
            Report(node, $"{label}: it has no value");
            return;
        }

        // Object and layer references can be checked here because both tables were completed
        // before writing began. Relative paths are resolved from the map's folder.
        if (!PropertyValues.TryWrite(writer, fieldName, field.FieldType, kind, value, _objects.ContainsKey, _layers.ContainsKey, relative => Combine(_folder, relative), out string problem))
        {
            Report(node, $"{label}: {problem}");
        }
    }

    /// <summary>
    /// Reads a property that refers to an object by id. Zero means no object, so it returns false
    /// just as a missing property does, and the caller keeps its default parent without a report.
    /// </summary>
    private bool TryObjectRef(JsonElement owner, string name, out int id)
    {
        id = 0;
        if (!owner.TryGetProperty("properties", out JsonElement properties))
        {
            return false;
        }

        foreach (JsonElement property in properties.EnumerateArray())
        {
            if (Str(property, "name") == name && property.TryGetProperty("value", out JsonElement value) && value.ValueKind == JsonValueKind.Number)
            {
                id = value.GetInt32();
                return id != 0;
            }
        }

        return false;
    }

    /// <summary>
    /// The first property with this name and a value wins; null means there is none.
    /// </summary>
    private static JsonElement? Property(JsonElement owner, string name)
    {
        if (!owner.TryGetProperty("properties", out JsonElement properties))
        {
            return null;
        }

        foreach (JsonElement property in properties.EnumerateArray())
        {
            if (Str(property, "name") == name && property.TryGetProperty("value", out JsonElement value))
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>
    /// These three return null when the value has another JSON kind, so the caller's default
    /// applies without a report: a "sortingOrder" stored as the string "5" is ignored.
    /// </summary>
    private static string? PropertyString(JsonElement owner, string name) => Property(owner, name) is { ValueKind: JsonValueKind.String } v ? v.GetString() : null;

    private static int? PropertyInt(JsonElement owner, string name) => Property(owner, name) is { ValueKind: JsonValueKind.Number } v ? v.GetInt32() : null;

    private static bool? PropertyBool(JsonElement owner, string name) => Property(owner, name) is { ValueKind: JsonValueKind.True or JsonValueKind.False } v ? v.GetBoolean() : null;

    /// <summary>
    /// Missing, null and non-string values all come back as an empty string, so callers test only
    /// the length.
    /// </summary>
    private static string Str(JsonElement owner, string name) => owner.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;

    /// <summary>
    /// The fallback also covers a number that is not a whole 32-bit integer.
    /// </summary>
    private static int Int(JsonElement owner, string name, int fallback) => owner.TryGetProperty(name, out JsonElement v) && v.TryGetInt32(out int i) ? i : fallback;

    private static float Float(JsonElement owner, string name) => owner.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;

    /// <summary>
    /// Joins two paths with forward slashes and resolves "." and "..": "Maps/Town" with
    /// "../Sets/a.png" gives "Maps/Sets/a.png". A ".." at the top has nothing to remove and is
    /// dropped, so the result never starts with "..".
    /// </summary>
    private static string Combine(string folder, string relative)
    {
        var parts = new List<string>(folder.Split('/', StringSplitOptions.RemoveEmptyEntries));
        foreach (string part in relative.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..")
            {
                if (parts.Count > 0)
                {
                    parts.RemoveAt(parts.Count - 1);
                }
            }
            else if (part != ".")
            {
                parts.Add(part);
            }
        }

        return string.Join('/', parts);
    }

    /// <summary>
    /// The list belongs to the caller, who sees the problems once the conversion is over.
    /// </summary>
    private void Report(string message) => problems.Add($"{fileLabel}: {message}");

    private void Report(MapNode node, string message) => problems.Add($"{fileLabel}: object {node.ObjectId} (\"{node.Name}\"): {message}");

    /// <summary>
    /// Image is the asset path without extension; margin, spacing and tile size are in pixels of
    /// that image.
    /// </summary>
    private sealed record Tileset(int FirstGid, string Image, int Columns, int TileWidth, int TileHeight, int Margin, int Spacing);
}
