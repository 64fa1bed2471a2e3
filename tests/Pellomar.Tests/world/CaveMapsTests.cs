/*
 * Checks the shipped cave, dungeon and story sub-scene maps against the scene and caves databases,
 * first as data and then in a running game. The data tests read a map file into MapCells, which
 * reduces its layers to a grid of floor cells and a list of placed objects, and search that grid
 * for what can be walked to. The last test enters the places one after another from the test world
 * and goes back after each. PlaceNames supplies the same list to all the tests that go through the
 * places, so a new map with a matching prefix is covered without further work.
 */
using System.Numerics;
using System.Text.Json;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Tests.Core;
using Pellomar.World;
using static Pellomar.Core.SceneStackManager;

namespace Pellomar.Tests.World;

/// <summary>
/// Every cave, dungeon and story sub-scene map as shipped: a way out by the start, spawners that can be cleared,
/// the chests the caves database lists, every floor cell within walking reach; and each one loads as its scene.
/// </summary>
public sealed class CaveMapsTests
{
    /// <summary>
    /// Pixels to a map cell. Object positions are divided by it, so x = 160 becomes 2.5, the middle
    /// of column 2.
    /// </summary>
    private const float Px = 64f;

    public static TheoryData<string> Places() => [.. PlaceNames()];

    /// <summary>
    /// Sorted by ordinal value because the file system promises no order, and the ice cave test
    /// compares a list in sequence. Of the sub-scenes, just those numbered 003 and 004 are taken.
    /// </summary>
    private static string[] PlaceNames() =>
    [
        .. Directory.GetFiles(RepositoryFiles.Resource("Maps"), "*.tmj").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(n => n.StartsWith("Cave_", StringComparison.Ordinal) || n.StartsWith("Dungeon_", StringComparison.Ordinal)
                || n.StartsWith("Subscene_003", StringComparison.Ordinal) || n.StartsWith("Subscene_004", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal),
    ];

    [Fact]
    public void The_world_has_thirty_one_caves_two_of_them_ice_caves_and_twenty_one_dungeons()
    {
        Dictionary<string, SceneDefinition> scenes = Scenes();
        string[] maps = PlaceNames();
        Assert.Equal(31, maps.Count(m => m.StartsWith("Cave_", StringComparison.Ordinal)));
        Assert.Equal(21, maps.Count(m => m.StartsWith("Dungeon_", StringComparison.Ordinal)));
        // The indexer throws for a map without a scene entry, so a missing entry fails here too.
        Assert.Equal(["Cave_029_icyglaive", "Cave_030_coldpaw"], maps.Where(m => scenes[m].type == SceneType.IceCave));
        // The 31 caves and 21 dungeons together; the sub-scenes are not part of this count.
        Assert.Equal(52, CavesDatabase().Count);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_has_its_scene_entry_its_name_an_exit_by_the_start_and_every_floor_cell_in_reach(string name)
    {
        Dictionary<string, SceneDefinition> scenes = Scenes();
        MapCells map = MapCells.Read(name);
        var problems = new List<string>();

        // The prefix decides the type, except that a Cave_ map may also be an ice cave. That case
        // accepts what the entry says, and the test above pins down which two caves it may be.
        SceneType expected = name.StartsWith("Dungeon_", StringComparison.Ordinal) ? SceneType.Dungeon
            : name.StartsWith("Subscene_", StringComparison.Ordinal) ? SceneType.Subscene
            : scenes.TryGetValue(name, out SceneDefinition? found) && found.type == SceneType.IceCave ? SceneType.IceCave : SceneType.Cave;
        Assert.True(scenes.TryGetValue(name, out SceneDefinition? definition), $"{name}: no entry in Database/Scenes");
        Assert.Equal(expected, definition.type);
        Assert.Contains(definition.name?.id ?? string.Empty, EnglishKeys());

        (int sx, int sy) = map.Start;
        // Checked before the search, since a search from a cell that is no floor reaches nothing
        // and would report the whole map.
        Assert.True(map.IsFloor(sx, sy), $"{name}: the start is not on the floor");
        bool[] reached = map.Reach(sx, sy);
        for (int y = 0; y < map.Height; y++)
        {
            for (int x = 0; x < map.Width; x++)
            {
                if (map.IsFloor(x, y) && !reached[(y * map.Width) + x])
                {
                    // Collected rather than asserted at once, so a failure lists up to ten cells
                    // and shows where the map is cut off.
                    problems.Add($"floor ({x}, {y}) cannot be walked to from the start");
                }
            }
        }

        List<MapCells.Placed> exits = map.OfType("CaveExitTrigger");
        // The one place without an exit trigger; all the others must have exactly one.
        if (name == "Subscene_004_skyvision")
        {
            Assert.Empty(exits);
        }
        else
        {
            MapCells.Placed exit = Assert.Single(exits);
            float apart = Vector2.Distance(exit.Centre, map.StartPoint);
            // The start must lie more than half the exit's width from its centre, yet within 3
            // cells. For an exit one cell wide the range is 0.51 to 3.
            Assert.InRange(apart, (exit.Width / 2) + 0.01f, 3f);
            Assert.True(map.IsFloor(exit.CellX, exit.CellY), $"{name}: the exit is not on the floor");
        }

        if (name == "Subscene_003_hollowtree")
        {
            Assert.Equal("hollowtree_exit", exits[0]["triggerId"]);
        }

        Assert.True(problems.Count == 0, name + ": " + string.Join("; ", problems.Take(10)));
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_cave_or_dungeon_has_spawners_that_clear_over_open_floor_and_the_chests_of_the_caves_database(string name)
    {
        // Sub-scenes come from the same list of places but are not held to the rules for spawners
        // and chests.
        if (name.StartsWith("Subscene_", StringComparison.Ordinal))
        {
            return;
        }

        MapCells map = MapCells.Read(name);
        bool[] reached = map.Reach(map.Start.X, map.Start.Y);
        List<MapCells.Placed> spawners = map.OfType("EnemySpawner");
        Assert.NotEmpty(spawners);
        foreach (MapCells.Placed spawner in spawners)
        {
            // Properties are kept as text, so the number 0 is compared as "0". The quest flag
            // below may be absent: it then reads as null, which differs from "true".
            Assert.Equal("0", spawner["respawnTime"]);
            Assert.NotEqual("true", spawner["isQuestOnly"]);
            Assert.True(File.Exists(RepositoryFiles.Resource("Data", "Enemies", EnemyFile(spawner["enemyId"]!))), $"{name}: {spawner.Name} names no monster");
            // Rounds outwards, so a cell the box merely touches counts as covered: a box from 2.5
            // to 4.5 covers rows 2, 3 and 4.
            for (int y = (int)MathF.Floor(spawner.Top); y < (int)MathF.Ceiling(spawner.Top + spawner.Height); y++)
            {
                for (int x = (int)MathF.Floor(spawner.Left); x < (int)MathF.Ceiling(spawner.Left + spawner.Width); x++)
                {
                    Assert.True(map.IsFloor(x, y), $"{name}: {spawner.Name} covers ({x}, {y}), which is no floor");
                }
            }
        }

        List<MapCells.Placed> chests = map.OfType("ChestTrigger");
        // What follows the second underscore: "Dungeon_021_ruins_03" gives "ruins_03", so its
        // chests are named like "chest_ruins_03_01".
        string suffix = name[(name.IndexOf('_', name.IndexOf('_', StringComparison.Ordinal) + 1) + 1)..];
        // Both sides are sorted, so order is free, but a chest that is missing, extra or listed
        // twice fails.
        Assert.Equal(CavesDatabase()[name].Order(StringComparer.Ordinal), chests.Select(c => c["triggerId"]!).Order(StringComparer.Ordinal));
        Assert.All(chests, c => Assert.Matches($"^chest_{suffix}_\\d\\d$", c["triggerId"]!));
        // Uses the same row-by-row index as the grid: cell (3, 2) on a map 10 wide is entry 23.
        Assert.All(chests, c => Assert.True(reached[(c.CellY * map.Width) + c.CellX], $"{name}: {c.Name} stands out of reach"));
        if (name.StartsWith("Dungeon_", StringComparison.Ordinal))
        {
            Assert.Contains(chests, c => c["type"] == "Gold");
        }
    }

    [Fact]
    public void The_lake_ruins_hold_a_dragon_that_is_no_boss_and_the_keep_holds_the_dragon_boss_in_its_final_hall()
    {
        MapCells iota = MapCells.Read("Dungeon_009_iotaruins");
        Assert.Contains(iota.OfType("EnemySpawner"), s => s["enemyId"] == "nonboss_dragon");

        MapCells keep = MapCells.Read("Dungeon_021_ruins_03");
        MapCells.Placed boss = Assert.Single(keep.OfType("EnemySpawner"), s => s["spawnerId"] == "spawner_keep_boss");
        Assert.Equal("dragonboss", boss["enemyId"]);
        Assert.Equal("1", boss["maxEnemies"]);
        // The final hall: at the far end of the keep from its door at the bottom.
        Assert.InRange(boss.CellY, 0, keep.Height / 4);
    }

    [Fact]
    public void Each_place_opens_as_its_scene_with_its_spawners_chests_and_exit_and_leads_back()
    {
        using var game = new GameTestHost();
        game.Host.RunFrame();
        // Opened first so that leaving a place has a scene to lead back to, which the end of each
        // round checks.
        game.Scenes.ChangeScene("TestWorld", null, null);
        game.RunUntilSettled("open the test world");
        Dictionary<string, List<string>> caves = CavesDatabase();
        var problems = new List<string>();
        // Capturing starts once the test world has settled, so the check at the end concerns the
        // errors logged during the walk.
        using var log = new LogCapture();
        foreach (string name in PlaceNames())
        {
            // Whole again for every place, so the monsters met so far never end the walk.
            game.Game.gameData.player.combat.currentHealth.Value = game.Game.gameData.player.combat.hp.Value;
            Game.gameStream.Publish(new CaveAction { type = CaveAction.ActionType.ENTER, caveId = name });
            game.RunUntilSettled("enter " + name);
            SceneInfo? info = GameObject.FindWithTag(SceneInfo.SceneTag)?.GetComponentInChildren<SceneInfo>(true);
            // Without its scene info nothing further can be checked, so the place is noted and the
            // walk goes on with the next.
            if (game.Scenes.currentScene?.filename != name || info is null)
            {
                problems.Add($"{name}: did not open");
                continue;
            }

            Vector3 start = info.playerStartingPoint!.Position;
            if (Vector3.Distance(start, game.Game.gameData.player.worldmap.position.Value) > 0.01f)
            {
                problems.Add($"{name}: the hero is not at the start point");
            }

            bool subscene = name.StartsWith("Subscene_", StringComparison.Ordinal);
            if (!subscene)
            {
                if (info.spawners.Length == 0 || Array.Exists(info.spawners, s => s.respawnTime != 0))
                {
                    problems.Add($"{name}: {info.spawners.Length} spawners, or one that respawns");
                }

                if (!Array.Exists(info.gameTriggers, t => t is CaveExitTrigger))
                {
                    problems.Add($"{name}: no exit");
                }

                if (!info.chestTriggers.Select(c => c.triggerId).Order(StringComparer.Ordinal).SequenceEqual(caves[name].Order(StringComparer.Ordinal)))
                {
                    problems.Add($"{name}: its chests are not those of the caves database");
                }

                // Spawners wake with the hero's part of the grid: step up to the first and its monsters come out at once.
                game.Game.player!.TeleportTo(info.spawners[0].Transform.Position);
                // No frame is run between the teleport and this count, so the monsters must appear
                // during the call itself.
                if (info.spawners[0].enemies.Count == 0)
                {
                    problems.Add($"{name}: no monster came out of {info.spawners[0].GameObject.Name}");
                }

                game.Game.player!.TeleportTo(start);
            }

            Game.gameStream.Publish(new CaveAction { type = CaveAction.ActionType.EXIT });
            game.RunUntilSettled("leave " + name);
            if (game.Scenes.currentScene?.filename != "TestWorld")
            {
                problems.Add($"{name}: leaving did not lead back");
            }
        }

        // Reported after the whole walk, so one run names the troubles of all the places.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The monster id and its data file share a name except for "nonboss_dragon", which is
    /// described by dragon.json.
    /// </summary>
    private static string EnemyFile(string enemyId) => enemyId == "nonboss_dragon" ? "dragon.json" : enemyId + ".json";

    private static Dictionary<string, SceneDefinition> Scenes() =>
        SceneDatabase.Read(Directory.GetFiles(RepositoryFiles.Resource("Database", "Scenes"), "*.xml").Order(StringComparer.Ordinal).Select(f => (f, File.ReadAllText(f))));

    /// <summary>
    /// Skips the heading row and keeps the text before the first comma, so a key must not contain a
    /// comma itself.
    /// </summary>
    private static HashSet<string> EnglishKeys() =>
        [.. File.ReadAllLines(RepositoryFiles.Resource("Data", "CSV", "strings.en.csv")).Skip(1).Select(l => l.Split(',')[0])];

    /// <summary>
    /// Maps a cave's id attribute to the values of the id elements below it, which are its chests.
    /// Add throws when a cave is listed twice, so a duplicate fails instead of replacing the first.
    /// </summary>
    private static Dictionary<string, List<string>> CavesDatabase()
    {
        var caves = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var xml = System.Xml.Linq.XDocument.Load(RepositoryFiles.Resource("Database", "Caves.xml"));
        foreach (System.Xml.Linq.XElement cave in xml.Descendants("cave"))
        {
            caves.Add((string)cave.Attribute("id")!, [.. cave.Descendants("id").Select(e => e.Value)]);
        }

        return caves;
    }

    /// <summary>A shipped map read as cells (floor where the floor layer has a tile and neither wall nor water does) and placed objects.</summary>
    private sealed class MapCells
    {
        /// <summary>
        /// Stored row by row: cell (x, y) is entry y * Width + x.
        /// </summary>
        private readonly bool[] _floor;

        private MapCells(int width, int height, bool[] floor, List<Placed> objects, (int X, int Y) start)
        {
            Width = width;
            Height = height;
            _floor = floor;
            Objects = objects;
            Start = start;
        }

        public int Width { get; }

        public int Height { get; }

        public List<Placed> Objects { get; }

        /// <summary>
        /// The cell holding the start point, or (-1, -1) when the map has none, which IsFloor then
        /// refuses.
        /// </summary>
        public (int X, int Y) Start { get; }

        /// <summary>The start point itself, in map units (y down).</summary>
        public Vector2 StartPoint => Objects.Find(o => o.Name == "PlayerStartingPoint") is { } p ? new Vector2(p.Left, p.Top) : new Vector2(-1);

        public static MapCells Read(string name)
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(RepositoryFiles.Resource("Maps", name + ".tmj")));
            JsonElement root = doc.RootElement;
            int w = root.GetProperty("width").GetInt32();
            int h = root.GetProperty("height").GetInt32();
            var floor = new bool[w * h];
            var blocked = new bool[w * h];
            var objects = new List<Placed>();
            (int X, int Y) start = (-1, -1);
            foreach (JsonElement layer in root.GetProperty("layers").EnumerateArray())
            {
                string layerName = layer.GetProperty("name").GetString()!;
                // A layer with "data" is a grid of tiles; any other must have "objects", or
                // GetProperty throws.
                if (layer.TryGetProperty("data", out JsonElement data))
                {
                    int i = 0;
                    foreach (JsonElement tile in data.EnumerateArray())
                    {
                        // Zero marks an empty cell. A tile on the layer named "Floor" makes floor,
                        // and a tile on any other tile layer blocks, whatever that layer is
                        // called.
                        if (tile.GetInt32() != 0)
                        {
                            (layerName == "Floor" ? floor : blocked)[i] = true;
                        }

                        // Advances for empty cells too, since the place in the list is what tells
                        // the cell.
                        i++;
                    }
                }
                else
                {
                    foreach (JsonElement o in layer.GetProperty("objects").EnumerateArray())
                    {
                        var properties = new Dictionary<string, string>(StringComparer.Ordinal);
                        if (o.TryGetProperty("properties", out JsonElement props))
                        {
                            foreach (JsonElement p in props.EnumerateArray())
                            {
                                JsonElement value = p.GetProperty("value");
                                // Strings lose their quotes and other values keep their JSON text,
                                // so 0 becomes "0" and true becomes "true", the forms the tests
                                // compare with.
                                properties[p.GetProperty("name").GetString()!] = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
                            }
                        }

                        var placed = new Placed(o.GetProperty("name").GetString()!, o.GetProperty("type").GetString()!,
                            o.GetProperty("x").GetSingle() / Px, o.GetProperty("y").GetSingle() / Px,
                            o.GetProperty("width").GetSingle() / Px, o.GetProperty("height").GetSingle() / Px, properties);
                        objects.Add(placed);
                        if (placed.Name == "PlayerStartingPoint")
                        {
                            // Cuts the fractions off to get the cell: a start at (2.5, 7.25) is in
                            // cell (2, 7).
                            start = ((int)placed.Left, (int)placed.Top);
                        }
                    }
                }
            }

            for (int i = 0; i < floor.Length; i++)
            {
                // Done after all layers are read, so it doesn't matter whether a blocking layer
                // comes before or after the floor.
                floor[i] &= !blocked[i];
            }

            return new MapCells(w, h, floor, objects, start);
        }

        /// <summary>
        /// The bounds come first because the flat index would hide a wrong x: on a map 10 wide,
        /// (-1, 1) would read entry 9, the end of the row above.
        /// </summary>
        public bool IsFloor(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && _floor[(y * Width) + x];

        public List<Placed> OfType(string type) => Objects.FindAll(o => o.Type == type);

        public bool[] Reach(int sx, int sy) => [.. Steps(sx, sy).Select(d => d >= 0)];

        /// <summary>Steps over floor from the start to each cell (4-connected); -1 where it cannot walk.</summary>
        public int[] Steps(int sx, int sy)
        {
            var steps = new int[Width * Height];
            // -1 stands for both not visited yet and out of reach; what the search never gets to
            // simply keeps it.
            Array.Fill(steps, -1);
            var queue = new Queue<(int X, int Y)>();
            // From a cell that is no floor the queue stays empty and the result is -1 throughout.
            if (IsFloor(sx, sy))
            {
                steps[(sy * Width) + sx] = 0;
                queue.Enqueue((sx, sy));
            }

            // Breadth first: cells leave the queue in order of distance, so the first count a cell
            // gets is its shortest. Setting the count on entry to the queue also keeps a cell from
            // being queued twice, which is what ends the loop.
            while (queue.TryDequeue(out (int X, int Y) at))
            {
                foreach ((int dx, int dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int x = at.X + dx;
                    int y = at.Y + dy;
                    if (IsFloor(x, y) && steps[(y * Width) + x] < 0)
                    {
                        steps[(y * Width) + x] = steps[(at.Y * Width) + at.X] + 1;
                        queue.Enqueue((x, y));
                    }
                }
            }

            return steps;
        }

        /// <summary>An object in cells: its box's left, top, width and height.</summary>
        public sealed record Placed(string Name, string Type, float Left, float Top, float Width, float Height, Dictionary<string, string> Properties)
        {
            /// <summary>
            /// Gives null for a property the object lacks, so callers can compare without asking
            /// first.
            /// </summary>
            public string? this[string property] => Properties.TryGetValue(property, out string? v) ? v : null;

            /// <summary>
            /// For an object without size this is simply its left and top.
            /// </summary>
            public Vector2 Centre => new(Left + (Width / 2), Top + (Height / 2));

            /// <summary>
            /// The cell under the centre, not under the corner: left 4.25 and width 1 give a centre
            /// of 4.75 and column 4.
            /// </summary>
            public int CellX => (int)Centre.X;

            public int CellY => (int)Centre.Y;
        }
    }
}
