/*
 * Turns a scene's JSON tree into flat lists of spawners and ground tiles with positions relative
 * to the scene's origin. Read is the way in: it parses the document, has Visit walk each root
 * object and its children to fill the lists, and then has MeasureGround work out the extent, which
 * needs the full list of tiles. A scene without a spawner is refused, while one without ground
 * gets a fixed extent.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pellomar.Engine.Resources;

namespace Pellomar.Bench;

/// <summary>
/// What the monsters benchmark takes of a play-scene document: each spawner's place, area, kind, number and lowest
/// level, and each ground tile's place and sprite, with the extent of the ground.
/// </summary>
public sealed class FieldLayout
{
    public List<SpawnerPlace> Spawners { get; } = [];

    public List<GroundTile> Ground { get; } = [];

    /// <summary>The size of the ground's bounding box (a tile's place is its centre; one tile's width is added).</summary>
    public Vector2 Extent { get; private set; }

    /// <summary>How many monsters one copy of the field holds.</summary>
    public int MonstersPerField
    {
        get
        {
            // Summed anew at each read, so it follows the list. Spawners of 3 and 5 and one that
            // gives no number make 3 + 5 + 1 = 9.
            int sum = 0;
            foreach (SpawnerPlace spawner in Spawners)
            {
                sum += spawner.MaxEnemies;
            }

            return sum;
        }
    }

    /// <summary>Reads the scene document at <c>Scenes/{name}.json</c> under the content root.</summary>
    public static FieldLayout Read(ResourceStore store, string name)
    {
        ArgumentNullException.ThrowIfNull(store);
        string path = Path.Combine(store.ContentRoot, "Scenes", name + ".json");
        // Scene files may hold comments and trailing commas, which the parser would otherwise
        // reject. The document can be disposed on return because the layout keeps only strings and
        // numbers, no JsonElement.
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var layout = new FieldLayout();
        foreach (JsonElement root in document.RootElement.GetProperty("objects").EnumerateArray())
        {
            layout.Visit(root, Vector2.Zero, false);
        }

        if (layout.Spawners.Count == 0)
        {
            throw new InvalidDataException($"{path}: no EnemySpawner in the scene");
        }

        layout.MeasureGround();
        return layout;
    }

    /// <summary>
    /// Adds up positions down the tree; rotation and scale are not read. A child at (1.5, -2) under
    /// a parent at (10, 4) lands at (11.5, 2).
    /// </summary>
    private void Visit(JsonElement node, Vector2 parent, bool underGround)
    {
        Vector2 at = parent + Position(node);
        string? objectName = node.TryGetProperty("name", out JsonElement n) ? n.GetString() : null;
        // Once an object is named Ground, it and its descendants at any depth count as ground.
        bool ground = underGround || objectName == "Ground";
        // Gathered over the whole component list before use, because the collider may stand before
        // or after the spawner it belongs to. If a kind occurs twice, the last one wins.
        float radius = 0f;
        JsonElement? spawner = null;
        string? sprite = null;
        if (node.TryGetProperty("components", out JsonElement components))
        {
            foreach (JsonElement component in components.EnumerateArray())
            {
                string? type = component.GetProperty("type").GetString();
                // A component without fields gets a default element, whose kind is Undefined; the
                // Object checks below keep TryGetProperty from throwing on it.
                JsonElement fields = component.TryGetProperty("fields", out JsonElement f) ? f : default;
                if (type == "CircleCollider2D" && fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("radius", out JsonElement r))
                {
                    radius = r.GetSingle();
                }
                else if (type == "EnemySpawner")
                {
                    spawner = fields;
                }
                else if (type == "SpriteRenderer" && ground && fields.ValueKind == JsonValueKind.Object
                    && fields.TryGetProperty("sprite", out JsonElement s) && s.TryGetProperty("asset", out JsonElement asset))
                {
                    sprite = asset.GetString();
                }
            }
        }

        if (spawner is { } found)
        {
            // enemyId is required, and GetProperty throws without it; a missing number or level
            // counts as 1.
            Spawners.Add(new SpawnerPlace(
                at,
                radius,
                found.GetProperty("enemyId").GetString()!,
                found.TryGetProperty("maxEnemies", out JsonElement max) ? max.GetInt32() : 1,
                found.TryGetProperty("minLevel", out JsonElement level) ? level.GetInt32() : 1));
        }

        if (sprite is not null)
        {
            Ground.Add(new GroundTile(at, sprite));
        }

        if (node.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement child in children.EnumerateArray())
            {
                Visit(child, at, ground);
            }
        }
    }

    /// <summary>
    /// The object's offset from its parent, zero when no position or fewer than two numbers are
    /// given. A third number is ignored.
    /// </summary>
    private static Vector2 Position(JsonElement node)
    {
        if (!node.TryGetProperty("position", out JsonElement p) || p.GetArrayLength() < 2)
        {
            return Vector2.Zero;
        }

        return new Vector2(p[0].GetSingle(), p[1].GetSingle());
    }

    /// <summary>
    /// Takes the tile width as the smallest gap between the first tile and those to its right in
    /// the same row, and adds it on both axes, as for square tiles. Centres at (0, 0), (2, 0), (4,
    /// 0) and (0, 2) span 4 × 2 with a step of 2, so the extent is 6 × 4.
    /// </summary>
    private void MeasureGround()
    {
        if (Ground.Count == 0)
        {
            Extent = new Vector2(16f, 16f);
            return;
        }

        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        float step = float.MaxValue;
        foreach (GroundTile tile in Ground)
        {
            min = Vector2.Min(min, tile.Position);
            max = Vector2.Max(max, tile.Position);
            if (tile.Position.X > Ground[0].Position.X && tile.Position.Y == Ground[0].Position.Y)
            {
                step = MathF.Min(step, tile.Position.X - Ground[0].Position.X);
            }
        }

        // If no tile lies to the right of the first in its row, no width is known and the extent
        // runs from centre to centre.
        step = step == float.MaxValue ? 0f : step;
        Extent = max - min + new Vector2(step);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Spawners.Count} spawners of {MonstersPerField} monsters, {Ground.Count} ground tiles over {Extent.X:0.#} x {Extent.Y:0.#}");

    /// <summary>
    /// Position is the sum of the offsets down from the root, and Radius is 0 when the object has
    /// no circle collider with a radius.
    /// </summary>
    public readonly record struct SpawnerPlace(Vector2 Position, float Radius, string EnemyId, int MaxEnemies, int MinLevel);

    public readonly record struct GroundTile(Vector2 Position, string Sprite);
}
