/*
 * Checks the two shipped overworld maps as data, together with the quest, monster and string files
 * they have to agree with. Most tests compare lists of expected ids with the objects on the map,
 * or measure distances between objects in cells. The test of the gates floods the map from the
 * starting point on foot, over water and in the air, and compares what is reached with where each
 * place should lie. Several tests collect their findings as text first, so one failure names all
 * the offending objects.
 */
using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>
/// The shipped overworld holds the whole archipelago: its fourteen towns with their quest places, every cave and
/// dungeon entrance once, the signs and story places, and gates that open the lake to water walking and the north
/// to flight only.
/// </summary>
public sealed class OverworldMapTests
{
    /// <summary>
    /// The ids of a town's board, catnap spot, objectives and quest spawners are built from these
    /// names, so a spelling here must match them all.
    /// </summary>
    private static readonly string[] TownIds =
    [
        "meadowmere", "twinford", "fishersrest", "fernhollow", "marrowby", "saltmarsh", "eastreed", "westreed",
        "lanternhall", "queensbay", "wintersedge", "gustwhistle", "hushfield", "lastlight",
    ];

    /// <summary>
    /// The part behind the second underscore also names the entrance's trigger; EntranceId derives
    /// one from the other.
    /// </summary>
    private static readonly string[] Caves =
    [
        "Cave_001_founderscave", "Cave_002_catnipcove", "Cave_003_seasidecave", "Cave_004_cavegrotto", "Cave_005_batcave",
        "Cave_006_lootcave", "Cave_007_banditcave", "Cave_008_lakesidehole", "Cave_009_furrestcave", "Cave_010_twincave",
        "Cave_011_purrecave", "Cave_012_purrelair", "Cave_013_mewcave", "Cave_014_purrncave", "Cave_015_pawtcave",
        "Cave_016_feurrycave", "Cave_017_hiddencave", "Cave_018_tinyhole", "Cave_019_spiralcave", "Cave_020_holeycave",
        "Cave_021_lonelycave", "Cave_022_floodedcave", "Cave_023_dragonrest", "Cave_024_oremine", "Cave_025_longcave",
        "Cave_026_ghostcave", "Cave_027_wiltedcave", "Cave_028_endoftheroad", "Cave_029_icyglaive", "Cave_030_coldpaw",
        "Cave_031_secretcave", "Dungeon_001_alpharuins", "Dungeon_002_betaruins", "Dungeon_003_gammaruins",
        "Dungeon_004_deltaruins", "Dungeon_005_epsilonruins", "Dungeon_006_zetaruins", "Dungeon_007_etaruins",
        "Dungeon_008_thetaruins", "Dungeon_009_iotaruins", "Dungeon_010_kapparuins", "Dungeon_011_lamdaruins",
        "Dungeon_012_muruins", "Dungeon_013_alephruins", "Dungeon_014_nuruins", "Dungeon_015_xiruins",
        "Dungeon_016_omikronruins", "Dungeon_017_piruins", "Dungeon_018_rhoruins", "Dungeon_019_ruins_01",
        "Dungeon_020_ruins_02", "Dungeon_021_ruins_03",
    ];

    // Out on the lake or off the coast: water walking reaches them, feet alone do not.
    private static readonly string[] OverWater =
    [
        "temple_door", "dungeon_trigger_iotaruins", "dungeon_trigger_kapparuins", "MonumentTrigger_KeyIsland",
        "cave_trigger_seasidecave", "MonumentTrigger_DeathIsle", "MonumentTrigger_MonsterIsle",
    ];

    // Behind the Murkwood's cliffs: only flight reaches them.
    private static readonly string[] North =
    [
        "town_hushfield", "town_lastlight", "cave_trigger_dragonrest", "cave_trigger_endoftheroad", "cave_trigger_secretcave",
        "dungeon_trigger_piruins", "dungeon_trigger_rhoruins", "dungeon_trigger_ruins_01", "dungeon_trigger_ruins_02",
        "dungeon_trigger_ruins_03", "objective_murkwood_edge", "MonumentTrigger_NorthPoint", "MonumentTrigger_Purrning",
        "MonumentTrigger_OldMaster", "Watchtower_FurbiddenWatch", "Watchtower_LordsWatch",
    ];

    /// <summary>
    /// Only looked up for being on the map exactly once; their order has no effect.
    /// </summary>
    private static readonly string[] MainQuestPlaces =
    [
        "objective_lighthouse", "objective_shallows", "objective_meadowmere_square", "objective_kitten_reeds", "catnap_founders",
        "catnap_meadowmere", "kitcat_smithy", "subscene_trigger_oldmill", "objective_fernhollow_gate", "subscene_trigger_hollowtree",
        "objective_fernhollow_roots_east", "objective_fernhollow_roots_west", "objective_saltmarsh_jetty", "objective_saltmarsh_wreck",
        "objective_sunkenring_shore", "temple_door", "temple_freezepaw", "objective_frostpeak_choir_01", "objective_frostpeak_choir_02",
        "objective_frostpeak_choir_03", "objective_frostpeak_summit", "objective_murkwood_edge",
    ];

    private static OverworldFile Map => OverworldFile.Main;

    /// <summary>
    /// Goes by the property and not by the type, so any object with a trigger id is covered.
    /// </summary>
    private static IEnumerable<OverworldFile.Obj> Triggers(OverworldFile map) => map.Objects.Where(o => o["triggerId"] is not null);

    private static string EntranceId(string cave)
    {
        // Takes what follows the second underscore: "Cave_005_batcave" gives "batcave", and
        // "Dungeon_019_ruins_01" gives "ruins_01" with its own underscore kept.
        string suffix = cave[(cave.IndexOf('_', cave.IndexOf('_') + 1) + 1)..];
        string id = (cave.StartsWith("Cave", StringComparison.Ordinal) ? "cave_trigger_" : "dungeon_trigger_") + suffix;
        // The one entrance whose trigger id is shorter than its cave's name.
        return id == "cave_trigger_founderscave" ? "cave_trigger_founders" : id;
    }

    [Fact]
    public void Fourteen_towns_stand_each_once_with_a_board_a_catnap_spot_and_their_quest_places_nearby()
    {
        // Both sides are sorted, so order on the map does not matter, but a town placed twice
        // still makes the lists differ.
        Assert.Equal(TownIds.Order(StringComparer.Ordinal), Map.OfType(nameof(TownTrigger)).Select(t => t["townId"]!).Order(StringComparer.Ordinal));
        foreach (string town in TownIds)
        {
            OverworldFile.Obj board = Map.Named("town_" + town);
            Assert.Equal("Sprites/foreground/town_board", board["sprite"]);
            Assert.Equal(nameof(CatnapTrigger), Map.Named("catnap_" + town).Type);
            // Five places for each town: three objectives and two quest spawners.
            foreach (string place in new[] { "_01", "_02", "_03" }.Select(n => $"objective_{town}{n}").Concat([$"spawner_{town}_quest_01", $"spawner_{town}_quest_02"]))
            {
                // Spawners are known by spawnerId, the others by triggerId, so the lookup depends
                // on the prefix.
                OverworldFile.Obj obj = place.StartsWith("spawner", StringComparison.Ordinal)
                    ? Assert.Single(Map.OfType(nameof(EnemySpawner)), s => s["spawnerId"] == place)
                    : Map.Named(place);
                float d = MathF.Sqrt(((obj.X - board.X) * (obj.X - board.X)) + ((obj.Y - board.Y) * (obj.Y - board.Y)));
                // Straight distance in cells from the town's board: at least 4, so places do not
                // crowd it, and at most 16, so they still belong to it.
                Assert.True(d is >= 4f and <= 16f, $"{place} stands {d:0.#} units from its town");
                if (obj.Type == nameof(EnemySpawner))
                {
                    // Properties are kept as text, hence the comparison with "true".
                    Assert.Equal("true", obj["isQuestOnly"]);
                    Assert.Equal(0, obj.Int("respawnTime"));
                }
            }
        }
    }

    [Fact]
    public void Every_cave_and_dungeon_has_one_entrance_naming_its_scene()
    {
        // Doors to sub-scenes are cave triggers too, but they are checked by name below and must
        // not enter the count.
        var entrances = Map.OfType(nameof(CaveTrigger)).Where(e => !e["caveId"]!.StartsWith("Subscene", StringComparison.Ordinal)).ToList();
        // The count catches an entrance that is not in the list; the loop after it catches one
        // that is missing or leads to the wrong cave.
        Assert.Equal(Caves.Length, entrances.Count);
        foreach (string cave in Caves)
        {
            Assert.Equal(cave, Map.Named(EntranceId(cave))["caveId"]);
        }

        Assert.Equal("Subscene_003_hollowtree", Map.Named("subscene_trigger_hollowtree")["caveId"]);
        Assert.Equal("Subscene_001_oldmill", Map.Named("subscene_trigger_oldmill")["caveId"]);
        // The property must be there and be empty; a missing one would read as null and fail.
        Assert.Equal(string.Empty, Map.Named("temple_door")["skillId"]);
        // Grouping by id finds any trigger id used twice, whatever the types of the two objects.
        Assert.All(Triggers(Map).GroupBy(t => t["triggerId"]), g => Assert.Single(g));
    }

    [Fact]
    public void Monuments_watchtowers_and_main_quest_places_are_all_on_the_map()
    {
        var monuments = Map.OfType(nameof(MessageTrigger)).Where(m => m["metaType"] == "Monument").ToList();
        var towers = Map.OfType(nameof(MessageTrigger)).Where(m => m["metaType"] == "WatchTower").ToList();
        Assert.Equal(15, monuments.Count);
        Assert.Equal(7, towers.Count);
        Assert.All(monuments, m => Assert.StartsWith("monument_", m["messageTriggerId"], StringComparison.Ordinal));
        Assert.All(towers, m => Assert.StartsWith("watchtower_", m["messageTriggerId"], StringComparison.Ordinal));
        Assert.Equal("monument_first_flame", Map.Named("MonumentTrigger_FirstFlame")["messageTriggerId"]);
        Assert.Equal("watchtower_meadowmere", Map.Named("Watchtower_Meadowmere")["messageTriggerId"]);
        // Named does the asserting itself, by failing unless there is exactly one match.
        Assert.All(MainQuestPlaces, id => Map.Named(id));
        Assert.Equal("true", Assert.Single(Map.OfType(nameof(EnemySpawner)), s => s["spawnerId"] == "spawner_saltmarsh_wreck")["isQuestOnly"]);
    }

    [Fact]
    public void Every_trigger_spawner_chest_pickup_and_ambience_zone_sits_below_the_scene_settings()
    {
        // These kinds are picked by type, so they are covered even without a trigger id.
        var kinds = new[] { nameof(EnemySpawner), nameof(CollectibleSpawner), nameof(AmbienceTrigger) };
        var loose = Map.Objects.Where(o => (o["triggerId"] is not null || kinds.Contains(o.Type)) && !o.BelowSettings).ToList();
        Assert.Empty(loose);
        Assert.Equal(7, Map.OfType(nameof(AmbienceTrigger)).Count());
    }

    [Fact]
    public void The_lake_and_the_isles_need_water_walking_and_the_north_needs_flight()
    {
        OverworldFile.Obj start = Assert.Single(Map.Objects, o => o.Name == "PlayerStartingPoint");
        // Three floods from the same start, each allowing more than the one before.
        bool[] onFoot = Map.Reach(start.X, start.Y, onWater: false, flying: false);
        bool[] onWater = Map.Reach(start.X, start.Y, onWater: true, flying: false);
        bool[] flying = Map.Reach(start.X, start.Y, onWater: true, flying: true);

        // The Murkwood's box and Old Master's Isle off the north-west are the north.
        static bool InNorth(OverworldFile.Obj t) => (t.Y < 34f && t.X > 41f) || (t.Y < 12f && t.X < 18f);
        var problems = new List<string>();
        foreach (OverworldFile.Obj t in Triggers(Map))
        {
            string id = t["triggerId"]!;
            bool foot = t.In(onFoot, Map.Width);
            bool water = t.In(onWater, Map.Width);
            // Flight crosses every cell of the map, so the tile test decides here: the hero also
            // needs land under the place to come down on.
            bool air = t.In(flying, Map.Width) && Map.Tiles["Ground"][((int)t.Y * Map.Width) + (int)t.X] != 0;
            bool north = InNorth(t);
            // Only these kinds must be reachable on foot, and only outside the north and the water
            // list. The type pattern spans all the "or" parts, so the first two conditions apply
            // to each kind.
            bool mustWalk = !north && !OverWater.Contains(id) && t.Type is nameof(TownTrigger) or nameof(CaveTrigger) or nameof(ObjectiveTrigger) or nameof(CatnapTrigger) or nameof(MessageTrigger);
            // "water == north" covers two faults at once: a northern place that water walking
            // reaches, and any other place that it does not. The remaining parts catch places no
            // flier can land at, places cut off from walkers, water places reachable on foot, and
            // listed northern places outside the north's bounds.
            if (!air || water == north || (mustWalk && !foot) || (OverWater.Contains(id) && foot) || (North.Contains(id) && !north))
            {
                problems.Add($"{t}: on foot {foot}, walking on water {water}, flying onto land {air}");
            }
        }

        // Monsters, pickups and townsfolk stand on open ground too, never in the sea or on a cliff.
        foreach (OverworldFile.Obj o in Map.Objects.Where(o => o.Type is nameof(EnemySpawner) or nameof(CollectibleSpawner) or nameof(WNPC)))
        {
            // Only the cell itself is checked, not whether a walker can get to it.
            if (!Map.Open((int)o.X, (int)o.Y, onWater: false))
            {
                problems.Add($"{o}: not on open ground");
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Field_monsters_grow_stronger_away_from_the_start()
    {
        OverworldFile.Obj start = Assert.Single(Map.Objects, o => o.Name == "PlayerStartingPoint");
        // Quest spawners are left out; each field spawner is paired with its distance from the
        // start and its lowest level.
        var field = Map.OfType(nameof(EnemySpawner)).Where(s => s["isQuestOnly"] == "false")
            .Select(s => (spawner: s, d: MathF.Sqrt(((s.X - start.X) * (s.X - start.X)) + ((s.Y - start.Y) * (s.Y - start.Y))), level: s.Int("minLevel")))
            .ToList();
        // With few or no spawners the comparison below would find nothing and pass for the wrong
        // reason.
        Assert.True(field.Count > 40, $"only {field.Count} field spawners");
        // Compares all pairs more than 30 cells apart in distance from the start. Level 10 at
        // distance 20 and level 8 at distance 55 is reported; at distance 45 it is not, so
        // neighbours may vary a little.
        var inversions = from near in field
                         from far in field
                         where far.d - near.d > 30f && far.level < near.level
                         select $"{far.spawner} (level {far.level}) is weaker than {near.spawner} (level {near.level})";
        Assert.Empty(inversions);
        Assert.InRange(field.Max(f => f.level), 45, 50);
        // Monster records are named by their own enemyId, not by their file's name.
        var monsters = Directory.GetFiles(RepositoryFiles.Resource("Data", "Enemies"), "*.json")
            .Select(f => System.Text.Json.JsonDocument.Parse(File.ReadAllText(f)).RootElement.GetProperty("enemyId").GetString())
            .ToHashSet(StringComparer.Ordinal);
        // Applies to quest spawners as well as field ones.
        Assert.All(Map.OfType(nameof(EnemySpawner)), s => Assert.True(monsters.Contains(s["enemyId"]), $"{s}: no monster \"{s["enemyId"]}\""));
    }

    [Fact]
    public void Field_monsters_beside_the_places_the_main_line_sends_the_hero_stand_near_its_quests_level()
    {
        // Each overworld trigger a main quest names (objectives, entrances, sub-scene doors) with the quest's level.
        var places = new Dictionary<string, int>(StringComparer.Ordinal);
        // The pattern allows at most two characters after the 0, so a longer name such as
        // MainQuest_001_Mew.xml would be left out.
        foreach (string file in Directory.GetFiles(RepositoryFiles.Resource("Database", "Quests"), "MainQuest_0??.xml"))
        {
            System.Xml.Linq.XElement quest = System.Xml.Linq.XElement.Load(file);
            // A quest without a level requirement counts as level 1.
            int level = int.Parse(quest.Element("prereq")?.Element("level")?.Value ?? "1", System.Globalization.CultureInfo.InvariantCulture);
            // An objective without a trigger id gives null, which OfType drops.
            IEnumerable<string> named = quest.Descendants("objective").Select(o => o.Element("triggerId")?.Value)
                .Concat(quest.Descendants("subscene").Select(s => s.Element("id")?.Value)).OfType<string>();
            // Ids that are not on the overworld, such as those of places inside a cave, are passed
            // over.
            foreach (string id in named.Where(id => Map.Objects.Any(o => o["triggerId"] == id)))
            {
                // Several quests may name one place, and the lowest level wins as the strictest:
                // 12 and then 7 leaves 7. The default of int.MaxValue lets the first level in.
                places[id] = Math.Min(places.GetValueOrDefault(id, int.MaxValue), level);
            }
        }

        // Two known places must turn up, or an empty table would let the test pass unnoticed.
        Assert.Contains("temple_door", places.Keys);
        Assert.Contains("dungeon_trigger_ruins_03", places.Keys);
        var field = Map.OfType(nameof(EnemySpawner)).Where(s => s["isQuestOnly"] == "false").ToList();
        // Looks at a square reaching 8 cells to each side of the place and allows two levels above
        // the quest. Beside a place of level 10, a spawner of level 12 passes and one of level 13
        // is reported.
        var tooStrong = from place in places
                        let at = Map.Objects.First(o => o["triggerId"] == place.Key)
                        from s in field
                        where MathF.Abs(s.X - at.X) < 8f && MathF.Abs(s.Y - at.Y) < 8f && s.Int("minLevel") > place.Value + 2
                        select $"{s} (level {s.Int("minLevel")}) beside {place.Key} (a quest of level {place.Value})";
        Assert.Empty(tooStrong);
    }

    [Theory]
    [InlineData("MainWorldMap")]
    [InlineData("MainWorldMap_MewGame")]
    public void Young_dragons_keep_off_the_roads_the_towns_and_the_places_the_main_line_sends_the_hero(string name)
    {
        OverworldFile map = name == "MainWorldMap" ? OverworldFile.Main : OverworldFile.Mew;
        // Only the trigger ids of objectives are gathered here; quest levels play no part in this
        // test.
        var mainLine = Directory.GetFiles(RepositoryFiles.Resource("Database", "Quests"), "MainQuest_0??.xml")
            .SelectMany(f => System.Xml.Linq.XElement.Load(f).Descendants("objective").Select(o => o.Element("triggerId")?.Value))
            .OfType<string>().ToHashSet(StringComparer.Ordinal);
        // Each place brings its own reach, used as half the side of a square: 12 cells for main
        // quest places, 10 for towns, 5 for road pieces.
        var places = map.Objects.Where(o => o["triggerId"] is { } id && mainLine.Contains(id)).Select(o => (o.Name, o.X, o.Y, Reach: 12f))
            .Concat(map.OfType("TownTrigger").Select(o => (o.Name, o.X, o.Y, Reach: 10f)))
            .Concat(map.Objects.Where(o => o.Name.StartsWith("road_", StringComparison.Ordinal)).Select(o => (o.Name, o.X, o.Y, Reach: 5f)))
            .ToList();
        // Proves that the quest files were read and matched to map objects; without that, only
        // towns and roads would be tested.
        Assert.Contains(places, p => p.Name == "dungeon_trigger_ruins_02");
        var dragons = map.OfType(nameof(EnemySpawner)).Where(s => s["enemyId"] == "nonboss_dragon" && s["isQuestOnly"] == "false").ToList();

        // The north keeps its young dragons, off the way.
        Assert.NotEmpty(dragons);
        var onTheWay = from d in dragons
                       from p in places
                       where MathF.Abs(d.X - p.X) < p.Reach && MathF.Abs(d.Y - p.Y) < p.Reach
                       select $"{d} beside {p.Name}";
        // A place may stand in more than one of the joined lists, and Distinct keeps the failure
        // text from repeating it.
        Assert.Empty(onTheWay.Distinct());
    }

    [Fact]
    public void The_new_game_plus_map_is_the_same_world_with_its_own_quest_and_stronger_levels()
    {
        OverworldFile mew = OverworldFile.Mew;
        // Compares in order, position by position, so both maps must also list their objects in
        // the same sequence; the pairing of spawners below relies on that.
        Assert.Equal(Map.Objects.Select(o => (o.Name, o.Type, o.X, o.Y)), mew.Objects.Select(o => (o.Name, o.Type, o.X, o.Y)));
        Assert.Equal(Map.Tiles["Ground"], mew.Tiles["Ground"]);
        Assert.Equal("MainQuest_001", Assert.Single(Map.OfType(nameof(SceneInfo)))["questId"]);
        Assert.Equal("MainQuest_001_Mew", Assert.Single(mew.OfType(nameof(SceneInfo)))["questId"]);
        foreach ((OverworldFile.Obj normal, OverworldFile.Obj plus) in Map.OfType(nameof(EnemySpawner)).Zip(mew.OfType(nameof(EnemySpawner))))
        {
            // A fifth stronger, rounded; a fresh run's level-one hero still meets level-one monsters on the first island.
            int level = normal.Int("minLevel");
            // Level 1 adds 0.2, rounded to 0, and stays 1; level 3 adds 0.6, rounded to 1, and
            // becomes 4; level 45 becomes 54.
            Assert.Equal(level + (int)MathF.Round(level / 5f, MidpointRounding.AwayFromZero), plus.Int("minLevel"));
        }

        // The first island's spawners are recognised by the start of their object name.
        Assert.All(mew.OfType(nameof(EnemySpawner)).Where(s => s.Name.StartsWith("founders_", StringComparison.Ordinal)), s => Assert.Equal(1, s.Int("minLevel")));

        Assert.All(mew.OfType(nameof(ChestTrigger)), c => Assert.Equal("true", c["useMewSettings"]));
        Assert.All(Map.OfType(nameof(ChestTrigger)), c => Assert.Equal("false", c["useMewSettings"]));
    }

    [Fact]
    public void Every_map_label_key_is_written_somewhere_and_the_map_stays_light()
    {
        // The key is whatever stands before the first comma, so commas in the text behind it do no
        // harm.
        var keys = File.ReadLines(RepositoryFiles.Resource("Data", "CSV", "strings.en.csv")).Select(l => l.Split(',')[0]).Where(k => k.StartsWith("MAP_", StringComparison.Ordinal)).ToList();
        var written = Map.Objects.Select(o => o["LocalizedText.id"]).Where(k => k is not null).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(105, keys.Count);
        // Goes from the strings to the map: each label key must be used by at least one object.
        Assert.DoesNotContain(keys, k => !written.Contains(k));

        // Both a lower and an upper bound, so a map that lost its scenery fails as well as an
        // overloaded one.
        Assert.InRange(Map.Objects.Count(o => o.Layer == "Scenery"), 500, 2500);
        Assert.InRange(Map.Objects.Count, 1000, 4000);
        int runs = 0;
        foreach (string layer in new[] { "Water", "Cliffs" })
        {
            int[] t = Map.Tiles[layer];
            for (int i = 0; i < t.Length; i++)
            {
                // Counts unbroken horizontal runs of filled tiles: the row 0 5 5 0 7 has two. The
                // first column begins a new run even if the previous row ended filled, and testing
                // it first keeps t[i - 1] from being read at index 0.
                runs += t[i] != 0 && (i % Map.Width == 0 || t[i - 1] == 0) ? 1 : 0;
            }
        }

        // The bounds apply to the runs of both layers added together.
        Assert.InRange(runs, 125, 1000);
    }
}
