/*
 * Reads a Tiled map file once into plain tile arrays and a flat list of objects, without starting
 * the game. Object positions are converted from pixels to cells and moved to the object's centre,
 * so they can index the tile arrays directly. On top of that it answers which cells can be stood
 * on and which can be reached from a point. Columns run right and rows run down, both from 0.
 */
using System.Globalization;
using System.Text.Json;

namespace Pellomar.Tests.World;

/// <summary>A shipped overworld map read straight from its Tiled file: tile layers, and objects with their centres.</summary>
internal sealed class OverworldFile
{
    private const float Tile = 64f;

    private OverworldFile(string name)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(RepositoryFiles.Resource("Maps", name + ".tmj")));
        JsonElement root = doc.RootElement;
        Width = root.GetProperty("width").GetInt32();
        Height = root.GetProperty("height").GetInt32();
        foreach (JsonElement layer in root.GetProperty("layers").EnumerateArray())
        {
            string layerName = layer.GetProperty("name").GetString()!;
            if (layer.GetProperty("type").GetString() == "tilelayer")
            {
                // Stored row by row: the cell at column c and row r has index r * Width + c.
                Tiles[layerName] = layer.GetProperty("data").EnumerateArray().Select(v => v.GetInt32()).ToArray();
                // A layer of any other type is read as an object layer and must have an "objects"
                // list, or loading throws.
                continue;
            }

            // True when the layer carries a "parent" property of 1. The name is tested first,
            // because the value of another property need not be a number.
            bool below = layer.TryGetProperty("properties", out JsonElement lp)
                && lp.EnumerateArray().Any(p => p.GetProperty("name").GetString() == "parent" && p.GetProperty("value").GetInt32() == 1);
            foreach (JsonElement o in layer.GetProperty("objects").EnumerateArray())
            {
                var props = new Dictionary<string, string>(StringComparer.Ordinal);
                if (o.TryGetProperty("properties", out JsonElement op))
                {
                    foreach (JsonElement p in op.EnumerateArray())
                    {
                        JsonElement v = p.GetProperty("value");
                        // Values that are not strings keep their JSON spelling, so a boolean
                        // becomes "true" and a number "12"; the tests compare against such text.
                        props[p.GetProperty("name").GetString()!] = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
                    }
                }

                float w = o.GetProperty("width").GetSingle() / Tile;
                float h = o.GetProperty("height").GetSingle() / Tile;
                // For example, x = 128 with a width of 64 gives 2 + 0.5 = 2.5, the middle of
                // column 2. An object without size keeps its own point.
                Objects.Add(new Obj(layerName, below, o.GetProperty("name").GetString()!, o.GetProperty("type").GetString()!,
                    (o.GetProperty("x").GetSingle() / Tile) + (w / 2f), (o.GetProperty("y").GetSingle() / Tile) + (h / 2f), props));
            }
        }
    }

    /// <summary>
    /// Loaded once and shared by the tests, so they must not change its contents.
    /// </summary>
    public static OverworldFile Main { get; } = new("MainWorldMap");

    public static OverworldFile Mew { get; } = new("MainWorldMap_MewGame");

    public int Width { get; }

    public int Height { get; }

    public Dictionary<string, int[]> Tiles { get; } = new(StringComparer.Ordinal);

    public List<Obj> Objects { get; } = [];

    public IEnumerable<Obj> OfType(string type) => Objects.Where(o => o.Type == type);

    /// <summary>
    /// Fails unless exactly one object has the id; objects without the property read as null and do
    /// not match.
    /// </summary>
    public Obj Named(string triggerId) => Assert.Single(Objects, o => o["triggerId"] == triggerId);

    /// <summary>Whether a hero can stand on a cell: land without a cliff, or, walking on water, water too.</summary>
    public bool Open(int c, int r, bool onWater)
    {
        int i = (r * Width) + c;
        return Tiles["Cliffs"][i] == 0 && (Tiles["Ground"][i] != 0 || onWater);
    }

    /// <summary>The cells a hero reaches from a point: on foot, walking on water, or flying over everything.</summary>
    public bool[] Reach(float x, float y, bool onWater, bool flying)
    {
        var seen = new bool[Width * Height];
        var queue = new Queue<(int c, int r)>();
        // The start cell counts as reached without being checked. Cells are marked when queued, so
        // none is queued twice.
        seen[((int)y * Width) + (int)x] = true;
        queue.Enqueue(((int)x, (int)y));
        while (queue.TryDequeue(out (int c, int r) at))
        {
            foreach ((int dc, int dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int c = at.c + dc;
                int r = at.r + dr;
                // The bounds come first, as they protect the array reads behind them. Flying skips
                // the ground check altogether, which makes onWater irrelevant then. Steps go in
                // four directions, so a diagonal gap does not let the hero through.
                if (c < 0 || r < 0 || c >= Width || r >= Height || seen[(r * Width) + c] || !(flying || Open(c, r, onWater)))
                {
                    continue;
                }

                seen[(r * Width) + c] = true;
                queue.Enqueue((c, r));
            }
        }

        return seen;
    }

    internal sealed record Obj(string Layer, bool BelowSettings, string Name, string Type, float X, float Y, Dictionary<string, string> Properties)
    {
        public string? this[string property] => Properties.TryGetValue(property, out string? value) ? value : null;

        /// <summary>
        /// Throws when the property is missing or is not a whole number.
        /// </summary>
        public int Int(string property) => int.Parse(this[property]!, CultureInfo.InvariantCulture);

        /// <summary>
        /// Cuts the centre down to its cell, so (2.5, 3.5) looks at column 2, row 3.
        /// </summary>
        public bool In(bool[] cells, int width) => cells[((int)Y * width) + (int)X];

        public override string ToString() => $"{Name} ({Type}) at ({X:0.#}, {Y:0.#})";
    }
}
