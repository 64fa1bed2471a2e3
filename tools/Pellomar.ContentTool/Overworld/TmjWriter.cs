/*
 * Builds the map's JSON by hand in a StringBuilder. Write puts down the header, then the three
 * terrain arrays as layers 1 to 3, then the object layers from id 4 on. TileLayer and ObjectGroup
 * end without a line break so that Write can set the comma between layers. Object turns positions
 * in cells into pixels, and both layer kinds share PropertyText, Quote and the indenting Line
 * helper.
 */
using System.Globalization;
using System.Text;

namespace Pellomar.ContentTool.Overworld;

/// <summary>
/// Writes a built overworld as a Tiled 1.8 JSON map: CSV tile layers (one map row a line) and object layers, with
/// fixed key order and number format so that the same map gives the same bytes.
/// </summary>
internal static class TmjWriter
{
    /// <summary>
    /// Pixels per cell; object positions and sizes are multiplied by it.
    /// </summary>
    private const int Tile = 64;

    public static string Write(OverworldBuilder map)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        Line(sb, 1, "\"type\": \"map\",");
        Line(sb, 1, "\"version\": \"1.8\",");
        Line(sb, 1, "\"tiledversion\": \"1.8.2\",");
        Line(sb, 1, "\"orientation\": \"orthogonal\",");
        Line(sb, 1, "\"renderorder\": \"right-down\",");
        Line(sb, 1, $"\"width\": {OverworldGeography.Width},");
        Line(sb, 1, $"\"height\": {OverworldGeography.Height},");
        Line(sb, 1, $"\"tilewidth\": {Tile},");
        Line(sb, 1, $"\"tileheight\": {Tile},");
        Line(sb, 1, "\"infinite\": false,");
        // One past the highest id in use: with 5 object layers the ids run 1 to 8 and this gives
        // 9.
        Line(sb, 1, $"\"nextlayerid\": {4 + map.Layers.Count},");
        Line(sb, 1, $"\"nextobjectid\": {map.NextId},");
        Line(sb, 1, "\"compressionlevel\": -1,");
        // With firstgid 1 a stored number is one above the tile's own index in the tileset: 14 in
        // the data is tile 13 there.
        Line(sb, 1, "\"tilesets\": [ { \"firstgid\": 1, \"source\": \"Tilesets/terrain.tsj\" } ],");
        Line(sb, 1, "\"layers\": [");
        TileLayer(sb, 1, "Water", map.Terrain.Water, "LandBoundary", -1003);
        sb.Append(",\n");
        TileLayer(sb, 2, "Ground", map.Terrain.Ground, null, -1002);
        sb.Append(",\n");
        TileLayer(sb, 3, "Cliffs", map.Terrain.Cliffs, "Terrain", -1001);
        for (int i = 0; i < map.Layers.Count; i++)
        {
            // The comma goes before each group, so a map without object layers still ends its list
            // correctly.
            sb.Append(",\n");
            ObjectGroup(sb, 4 + i, map.Layers[i]);
        }

        sb.Append('\n');
        Line(sb, 1, "]");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Depth is the number of spaces. The line end is a fixed \n, not the platform's, which keeps
    /// the bytes the same everywhere.
    /// </summary>
    private static void Line(StringBuilder sb, int depth, string text) => sb.Append(' ', depth).Append(text).Append('\n');

    /// <summary>
    /// The data must hold Width * Height numbers, row by row, as Terrain.Index lays them out.
    /// </summary>
    private static void TileLayer(StringBuilder sb, int id, string name, int[] data, string? collision, int order)
    {
        Line(sb, 2, "{");
        Line(sb, 3, "\"type\": \"tilelayer\",");
        Line(sb, 3, $"\"id\": {id},");
        Line(sb, 3, $"\"name\": \"{name}\",");
        Line(sb, 3, $"\"width\": {OverworldGeography.Width},");
        Line(sb, 3, $"\"height\": {OverworldGeography.Height},");
        Line(sb, 3, "\"x\": 0,");
        Line(sb, 3, "\"y\": 0,");
        Line(sb, 3, "\"opacity\": 1,");
        Line(sb, 3, "\"visible\": true,");
        var props = new List<MapProperty>();
        // Without a collision layer the property is left out altogether, not written as empty.
        if (collision is not null)
        {
            props.Add(MapProperty.Str("collisionLayer", collision));
        }

        props.Add(MapProperty.Int("sortingOrder", order));
        Properties(sb, 3, props, trailingComma: true);
        Line(sb, 3, "\"data\": [");
        for (int r = 0; r < OverworldGeography.Height; r++)
        {
            var row = new StringBuilder();
            for (int c = 0; c < OverworldGeography.Width; c++)
            {
                row.Append(data[(r * OverworldGeography.Width) + c].ToString(CultureInfo.InvariantCulture));
                // A comma follows each number but the map's very last, so every row except the
                // bottom one ends in a comma.
                if (c < OverworldGeography.Width - 1 || r < OverworldGeography.Height - 1)
                {
                    row.Append(',');
                }
            }

            Line(sb, 4, row.ToString());
        }

        Line(sb, 3, "]");
        sb.Append("  }");
    }

    private static void ObjectGroup(StringBuilder sb, int id, ObjectLayer layer)
    {
        Line(sb, 2, "{");
        Line(sb, 3, "\"type\": \"objectgroup\",");
        Line(sb, 3, $"\"id\": {id},");
        Line(sb, 3, $"\"name\": \"{layer.Name}\",");
        Line(sb, 3, "\"x\": 0,");
        Line(sb, 3, "\"y\": 0,");
        Line(sb, 3, "\"opacity\": 1,");
        Line(sb, 3, "\"visible\": true,");
        Line(sb, 3, "\"draworder\": \"topdown\",");
        if (layer.BelowSettings)
        {
            Properties(sb, 3, [MapProperty.Obj("parent", 1)], trailingComma: true);
        }

        Line(sb, 3, "\"objects\": [");
        for (int i = 0; i < layer.Objects.Count; i++)
        {
            Object(sb, layer.Objects[i], i < layer.Objects.Count - 1);
        }

        Line(sb, 3, "]");
        sb.Append("  }");
    }

    private static void Object(StringBuilder sb, MapObject o, bool comma)
    {
        // A point is written with size 0 whatever W and H say, so the halving below leaves its
        // position alone.
        float w = o.Shape == Shape.Point ? 0f : o.W * Tile;
        float h = o.Shape == Shape.Point ? 0f : o.H * Tile;
        // X and Y give the object's centre in cells, while Tiled wants the top-left corner in
        // pixels. X 10 with W 2 gives a width of 128 and x = 640 - 64 = 576; a point at X 10 stays
        // at 640.
        float x = (o.X * Tile) - (w / 2f);
        float y = (o.Y * Tile) - (h / 2f);
        var head = new StringBuilder();
        head.Append($"{{ \"id\": {o.Id}, \"name\": {Quote(o.Name)}, \"type\": {Quote(o.Type)}, \"rotation\": 0, \"visible\": true, ");
        head.Append($"\"x\": {Num(x)}, \"y\": {Num(y)}, \"width\": {Num(w)}, \"height\": {Num(h)}");
        // A rectangle gets no mark, since Tiled reads an object without one as a rectangle.
        if (o.Shape == Shape.Point)
        {
            head.Append(", \"point\": true");
        }
        else if (o.Shape == Shape.Ellipse)
        {
            head.Append(", \"ellipse\": true");
        }

        // An object without properties fits on one line and closes here; the others get one line
        // per property.
        if (o.Properties.Count == 0)
        {
            Line(sb, 4, head.Append(comma ? " }," : " }").ToString());
            return;
        }

        head.Append(", \"properties\": [");
        Line(sb, 4, head.ToString());
        for (int i = 0; i < o.Properties.Count; i++)
        {
            MapProperty p = o.Properties[i];
            Line(sb, 6, PropertyText(p) + (i < o.Properties.Count - 1 ? "," : string.Empty));
        }

        Line(sb, 4, comma ? "] }," : "] }");
    }

    private static void Properties(StringBuilder sb, int depth, List<MapProperty> props, bool trailingComma)
    {
        Line(sb, depth, "\"properties\": [");
        for (int i = 0; i < props.Count; i++)
        {
            Line(sb, depth + 1, PropertyText(props[i]) + (i < props.Count - 1 ? "," : string.Empty));
        }

        Line(sb, depth, trailingComma ? "]," : "]");
    }

    private static string PropertyText(MapProperty p)
    {
        // Only these three types are quoted. Values of other types go in as they are, so they must
        // already be valid JSON, such as true or 12.
        string value = p.Type is "string" or "color" or "file" ? Quote(p.Value) : p.Value;
        return $"{{ \"name\": {Quote(p.Name)}, \"type\": \"{p.Type}\", \"value\": {value} }}";
    }

    /// <summary>
    /// At most two decimals and no trailing zeros, with a point in every culture: 576 stays "576"
    /// and 12.5 gives "12.5".
    /// </summary>
    private static string Num(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Escapes the quote and the backslash. Other characters pass unchanged, so the text must hold
    /// no control characters.
    /// </summary>
    private static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char ch in s)
        {
            switch (ch)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                default:
                    sb.Append(ch);
                    break;
            }
        }

        return sb.Append('"').ToString();
    }
}
