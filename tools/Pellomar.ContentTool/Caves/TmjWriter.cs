/*
 * Turns a finished cave plan into the text of a Tiled map, built in memory and returned as one
 * string. Write copies the grid into tile arrays, makes a JSON fragment of each planned object,
 * and hands these to TileLayer and ObjectLayer, whose results it joins inside the map's header.
 * Fragments carry no trailing comma, so whoever collects them does the joining. Object ids come
 * from one counter in Write, and the scene settings must get 1 and the starting point 2, because
 * links elsewhere in the map name them by those numbers.
 */
using System.Globalization;
using System.Text;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// Writes a plan as a Tiled 1.8 JSON map in the layout the game's map loader reads (resources/Maps/README.md): tile
/// layers Floor, Water (when the map has pools) and Walls as plain arrays, one map row per line, then the object
/// layers Settings, Triggers, Spawners and Chests below the scene settings, and Scenery.
/// </summary>
internal static class TmjWriter
{
    /// <summary>
    /// Pixels along one side of a cell. Plans count in cells while Tiled places objects in pixels,
    /// so Centre, Ellipse and Rect multiply by this.
    /// </summary>
    private const int Px = 64;

    // A cave's monsters keep its level until the hero outgrows it, then follow at three quarters of the hero's level,
    // so a hero who trained for a cave finds it easier.
    private const string LevelModifier = "0.75";

    public static string Write(CavePlan plan)
    {
        CaveGrid grid = plan.Layout.Grid;
        CaveRecipe recipe = plan.Recipe;
        // Both arrays are row by row, index y * width + x, the order TileLayer reads them in. A
        // zero is Tiled's empty tile, so cells left untouched show the layer below.
        var walls = new int[grid.Width * grid.Height];
        var water = new int[grid.Width * grid.Height];
        bool anyWater = false;
        for (int y = 0; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                walls[(y * grid.Width) + x] = grid[x, y] == CaveGrid.Rock ? CaveTheme.Cliff : 0;
                if (grid[x, y] == CaveGrid.Water)
                {
                    water[(y * grid.Width) + x] = CaveTheme.Lake;
                    anyWater = true;
                }
            }
        }

        // Sorting orders rise from -1003 to -1001, so the water is drawn over the floor and the
        // walls over both.
        var layers = new List<string> { TileLayer(1, "Floor", grid, plan.FloorTiles, -1003, null) };
        // A dry map gets no Water layer and id 2 is simply left out; the other layers keep their
        // ids, and the fixed nextlayerid of 9 stays above them all.
        if (anyWater)
        {
            layers.Add(TileLayer(2, "Water", grid, water, -1002, "LandBoundary"));
        }

        layers.Add(TileLayer(3, "Walls", grid, walls, -1001, "Terrain"));

        // The last id given out. Each object takes ++id, so ids start at 1 and run on across the
        // layers without repeating.
        int id = 0;
        var settings = new List<string>();
        (int sx, int sy) = plan.Layout.Start;
        var settingsProps = new List<string>
        {
            Prop("tag", "string", Str("SceneSettings")),
            Prop("playerStartingPoint", "object", "2"),
            Prop("spawnerContainer", "string", Str("layer:Spawners")),
            Prop("chestTriggerContainer", "string", Str("layer:Chests")),
        };
        if (plan.Theme.Background is { } colour)
        {
            settingsProps.Add(Prop("backgroundColor", "color", Str(colour)));
        }

        // Either sound alone is enough to add the component; the one that is missing is written as
        // an empty string, so both properties are there whenever the component is.
        if (plan.Theme.Music is not null || plan.Theme.Ambience is not null)
        {
            settingsProps.Add(Prop("components", "string", Str("SceneMusic")));
            settingsProps.Add(Prop("SceneMusic.musicId", "string", Str(plan.Theme.Music ?? string.Empty)));
            settingsProps.Add(Prop("SceneMusic.ambienceId", "string", Str(plan.Theme.Ambience ?? string.Empty)));
        }

        // These two must stay the first objects made: "playerStartingPoint" above points to id 2,
        // and the "parent" links here and in ObjectLayer point to id 1.
        settings.Add(Point(++id, "SceneSettings", "SceneInfo", Centre(sx), Centre(sy), settingsProps));
        settings.Add(Point(++id, "PlayerStartingPoint", string.Empty, Centre(sx), Centre(sy), [Prop("parent", "object", "1")]));

        var triggers = new List<string>();
        // A null id means the map has no exit trigger, and no object id is spent on it.
        if (ExitId(recipe) is { } exitId)
        {
            (int ex, int ey) = plan.Layout.Exit;
            triggers.Add(Ellipse(++id, exitId, "CaveExitTrigger", Centre(ex), Centre(ey), 1.8f,
                [Prop("triggerId", "string", Str(exitId)), Prop("sprite", "string", Str("Sprites/foreground/cave_exit"))]));
        }

        var spawners = new List<string>();
        foreach (SpawnerPlan s in plan.Spawners)
        {
            var props = new List<string>
            {
                Prop("enemyId", "string", Str(s.EnemyId)),
                Prop("maxEnemies", "int", Num(s.MaxEnemies)),
                Prop("respawnTime", "int", "0"),
                Prop("minLevel", "int", Num(s.MinLevel)),
                Prop("levelModifier", "float", LevelModifier),
            };
            if (s.SpawnerId is { } spawnerId)
            {
                props.Add(Prop("spawnerId", "string", Str(spawnerId)));
            }

            spawners.Add(Rect(++id, s.Name, "EnemySpawner", s.Area, props));
        }

        var chests = new List<string>();
        foreach (ChestPlan c in plan.Chests)
        {
            chests.Add(Ellipse(++id, c.Id, "ChestTrigger", Centre(c.X), Centre(c.Y), 1.2f,
            [
                Prop("triggerId", "string", Str(c.Id)),
                Prop("chestPoolId", "string", Str(c.Pool)),
                Prop("type", "string", Str(c.Gold ? "Gold" : "Regular")),
                Prop("baseLevel", "int", Num(c.Level)),
                Prop("sprite", "string", Str("Sprites/foreground/" + (c.Gold ? "chest_gold" : "chest_regular"))),
            ]));
        }

        var scenery = new List<string>();
        foreach (DecorPlan d in plan.Decor)
        {
            // Rows go down, so taking 8 pixels off lifts the sprite an eighth of a cell above its
            // cell's centre.
            scenery.Add(Point(++id, d.Sprite, string.Empty, Centre(d.X), Centre(d.Y) - 8, [Prop("sprite", "string", Str("Sprites/foreground/" + d.Sprite))]));
        }

        // The layer ids carry on from the tile layers. The flag says whether the layer hangs below
        // the scene settings object.
        layers.Add(ObjectLayer(4, "Settings", settings, false));
        layers.Add(ObjectLayer(5, "Triggers", triggers, true));
        layers.Add(ObjectLayer(6, "Spawners", spawners, true));
        layers.Add(ObjectLayer(7, "Chests", chests, true));
        layers.Add(ObjectLayer(8, "Scenery", scenery, false));

        var sb = new StringBuilder();
        sb.Append("{\n \"type\": \"map\",\n \"version\": \"1.8\",\n \"tiledversion\": \"1.8.2\",\n \"orientation\": \"orthogonal\",\n \"renderorder\": \"right-down\",\n");
        sb.Append(CultureInfo.InvariantCulture, $" \"width\": {grid.Width},\n \"height\": {grid.Height},\n \"tilewidth\": {Px},\n \"tileheight\": {Px},\n \"infinite\": false,\n");
        // By now id is the last one used, so id + 1 is the first free one; this line has to come
        // after every object is made.
        sb.Append(CultureInfo.InvariantCulture, $" \"nextlayerid\": 9,\n \"nextobjectid\": {id + 1},\n \"compressionlevel\": -1,\n");
        sb.Append(" \"tilesets\": [\n  {\n   \"firstgid\": 1,\n   \"source\": \"Tilesets/terrain.tsj\"\n  }\n ],\n");
        sb.Append(" \"layers\": [\n");
        sb.Append(string.Join(",\n", layers));
        sb.Append("\n ]\n}\n");
        return sb.ToString();
    }

    /// <summary>The exit trigger's id: the recipe's own, "dungeon_exit" in dungeons, "cave_exit" in caves, none for a vision.</summary>
    public static string? ExitId(CaveRecipe recipe) => recipe.Kind switch
    {
        CaveKind.Subscene => recipe.ExitId,
        CaveKind.Dungeon => recipe.ExitId ?? "dungeon_exit",
        _ => recipe.ExitId ?? "cave_exit",
    };

    /// <summary>
    /// Writes one tile layer. The name goes in unescaped, so it must hold no quotes or backslashes;
    /// tiles must hold width * height entries.
    /// </summary>
    private static string TileLayer(int id, string name, CaveGrid grid, int[] tiles, int order, string? collision)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"  {{\n   \"type\": \"tilelayer\",\n   \"id\": {id},\n   \"name\": \"{name}\",\n   \"width\": {grid.Width},\n   \"height\": {grid.Height},\n");
        sb.Append("   \"x\": 0,\n   \"y\": 0,\n   \"opacity\": 1,\n   \"visible\": true,\n   \"data\": [\n");
        for (int y = 0; y < grid.Height; y++)
        {
            sb.Append("    ");
            for (int x = 0; x < grid.Width; x++)
            {
                sb.Append(tiles[(y * grid.Width) + x].ToString(CultureInfo.InvariantCulture));
                // JSON allows no comma after the last value, so only the bottom right cell goes
                // without. A 2 by 2 map gives "1, 2," on one line and "3, 4" on the next.
                if (y < grid.Height - 1 || x < grid.Width - 1)
                {
                    sb.Append(x < grid.Width - 1 ? ", " : ",");
                }
            }

            sb.Append('\n');
        }

        sb.Append("   ],\n   \"properties\": [\n");
        var props = new List<string>();
        if (collision is not null)
        {
            props.Add(Prop("collisionLayer", "string", Str(collision)));
        }

        // Written for every tile layer, so the properties list is never empty, with or without a
        // collision layer.
        props.Add(Prop("sortingOrder", "int", Num(order)));
        sb.Append(string.Join(",\n", props.Select(p => "    " + p)));
        sb.Append("\n   ]\n  }");
        return sb.ToString();
    }

    private static string ObjectLayer(int id, string name, List<string> objects, bool underSettings)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"  {{\n   \"type\": \"objectgroup\",\n   \"id\": {id},\n   \"name\": \"{name}\",\n   \"x\": 0,\n   \"y\": 0,\n   \"opacity\": 1,\n   \"visible\": true,\n   \"draworder\": \"topdown\",\n");
        if (underSettings)
        {
            sb.Append("   \"properties\": [\n    " + Prop("parent", "object", "1") + "\n   ],\n");
        }

        sb.Append("   \"objects\": [");
        // An empty list closes on the same line as "[]", which is still a valid layer.
        if (objects.Count > 0)
        {
            sb.Append('\n');
            sb.Append(string.Join(",\n", objects.Select(o => "    " + o)));
            sb.Append("\n   ");
        }

        sb.Append("]\n  }");
        return sb.ToString();
    }

    private static string Point(int id, string name, string type, float x, float y, List<string> props) =>
        Head(id, name, type, x, y, 0, 0) + ", \"point\": true" + Props(props) + "}";

    /// <summary>
    /// The centre comes in pixels but the size in cells. Tiled wants the top left corner of the box
    /// round the ellipse, so half the width is taken off: a chest of size 1.2 in column 3 has d =
    /// 76.8 and x = 224 - 38.4 = 185.6.
    /// </summary>
    private static string Ellipse(int id, string name, string type, float cx, float cy, float size, List<string> props)
    {
        float d = size * Px;
        return Head(id, name, type, cx - (d / 2), cy - (d / 2), d, d) + ", \"ellipse\": true" + Props(props) + "}";
    }

    private static string Rect(int id, string name, string type, CellRect area, List<string> props) =>
        Head(id, name, type, area.X * Px, area.Y * Px, area.W * Px, area.H * Px) + Props(props) + "}";

    /// <summary>
    /// Leaves the JSON object open, so Point, Ellipse and Rect can add their own flag and
    /// properties before closing the brace.
    /// </summary>
    private static string Head(int id, string name, string type, float x, float y, float w, float h) =>
        $"{{\"id\": {Num(id)}, \"name\": {Str(name)}, \"type\": {Str(type)}, \"rotation\": 0, \"visible\": true, \"x\": {Num(x)}, \"y\": {Num(y)}, \"width\": {Num(w)}, \"height\": {Num(h)}";

    /// <summary>
    /// Brings its own leading comma, so an object without properties gets nothing at all rather
    /// than a dangling comma.
    /// </summary>
    private static string Props(List<string> props) => props.Count == 0 ? string.Empty : ", \"properties\": [" + string.Join(", ", props) + "]";

    /// <summary>
    /// The value goes in as raw JSON: text must pass through Str first, while numbers and object
    /// ids are given bare.
    /// </summary>
    private static string Prop(string name, string type, string value) => $"{{\"name\": {Str(name)}, \"type\": {Str(type)}, \"value\": {value}}}";

    /// <summary>
    /// The middle of a cell in pixels, for a column or a row alike: cell 3 gives 192 + 32 = 224.
    /// </summary>
    private static float Centre(int cell) => (cell * Px) + (Px / 2f);

    /// <summary>
    /// At most three decimals, with a point whatever the machine's culture, since a decimal comma
    /// would break the JSON. Whole numbers come out without a fraction.
    /// </summary>
    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Backslashes are doubled before quotes are escaped; the other way round, the backslashes put
    /// before the quotes would be doubled too.
    /// </summary>
    private static string Str(string s) => "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
