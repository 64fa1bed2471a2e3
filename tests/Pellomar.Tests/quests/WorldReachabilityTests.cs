/*
 * Tests that the shipped maps can be travelled with the abilities the story has handed out.
 * MapPassage flood-fills a single map, and ShippedWorld.Shared joins the maps through their
 * entrances and knows the unlocks of the main lines. A small hand-made map pins down the fill
 * itself, and the physics test checks that the game's collision layers agree with it. The
 * remaining tests mostly gather problems and fail with the whole list, using Unreachable for map
 * objects and Place for the targets of quest steps. Movement values are ordered from Walking
 * through WaterWalking to Flying, so a place passes when its least movement is no greater than the
 * one allowed; null means that nothing reaches it.
 */
using Pellomar.ContentTool.Atlas;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Quests;
using static Pellomar.Tests.Quests.ShippedContent;

namespace Pellomar.Tests.Quests;

/// <summary>
/// The world can be walked as the story opens it: a flood fill over the overworld's tiles from the start point, on
/// foot, then walking on water, then flying, in the order the main line unlocks them; every entrance, town, chest
/// and monument is reached, every place a quest sends the hero is reached with what the hero can do by then, and
/// inside each cave and dungeon the exit, chests and monsters are reached from its start.
/// </summary>
public sealed class WorldReachabilityTests
{
    private static ShippedWorld World => ShippedWorld.Shared;

    [Fact]
    public void A_flood_fill_stops_where_the_tile_layers_block_each_way_of_moving()
    {
        // Five cells in a row: start, water, ground, cliff, ground.
        var water = new AtlasTileLayer("Water", [0, 14, 0, 0, 0], true, new Dictionary<string, string> { ["collisionLayer"] = MapPassage.LandBoundary });
        // A 0 is an empty cell. This layer names no collisionLayer, so its tiles block nothing;
        // cell 1 is closed by the water layer and cell 3 by the cliff layer.
        var ground = new AtlasTileLayer("Ground", [1, 0, 1, 0, 1], true, new Dictionary<string, string>());
        var cliffs = new AtlasTileLayer("Cliffs", [0, 0, 0, 16, 0], true, new Dictionary<string, string> { ["collisionLayer"] = MapPassage.Terrain });
        var props = new Dictionary<string, string>();
        // Object 2 is the start point and gets an empty type; the others become objective
        // triggers.
        AtlasObject Place(int id, float x, AtlasShape shape, float size, Dictionary<string, string> p) =>
            new(id, "o" + id, shape == AtlasShape.Point && id == 2 ? string.Empty : "ObjectiveTrigger", "Triggers", x, 0f, size, size, shape, [], p);
        // The start is named by object id, so "2" has to match the id given to the start below.
        AtlasObject settings = new(1, "SceneSettings", "SceneInfo", "Settings", 0f, 0f, 0f, 0f, AtlasShape.Point, [], new Dictionary<string, string> { ["playerStartingPoint"] = "2" });
        AtlasObject start = Place(2, 32f, AtlasShape.Point, 0f, props);
        AtlasObject beyondWater = Place(3, 160f, AtlasShape.Point, 0f, props);
        AtlasObject beyondCliff = Place(4, 288f, AtlasShape.Point, 0f, props);
        // A circle centred on the cliff whose edge reaches the ground before it: touched without crossing.
        AtlasObject onCliffEdge = Place(5, 150f, AtlasShape.Ellipse, 100f, props);
        // Cells are 64 wide, so x values of 32, 160 and 288 fall in cells 0, 2 and 4. The circle
        // spans 150 to 250, touching cell 2 (128 to 192) and cell 3 (192 to 256).
        var map = new AtlasMap("Strip", 5, 1, 64, 64, [water, ground, cliffs], [], [settings, start, beyondWater, beyondCliff, onCliffEdge]);
        var passage = new MapPassage(map);

        Assert.Equal((0, 0), passage.Start);
        // The columns are the ground past the water, the ground past the cliff, and the circle.
        // Water walking touches the circle from cell 2 although its centre lies on the cliff.
        Assert.Equal(
            [(Movement.Walking, false, false, false), (Movement.WaterWalking, true, false, true), (Movement.Flying, true, true, true)],
            Enum.GetValues<Movement>().Select(m => (m, passage.Reaches(beyondWater, m), passage.Reaches(beyondCliff, m), passage.Reaches(onCliffEdge, m))));
        Assert.Equal(Movement.WaterWalking, passage.LeastToReach(beyondWater));
        Assert.Equal(Movement.Flying, passage.LeastToReach(beyondCliff));
    }

    [Fact]
    public void Every_entrance_town_chest_monument_and_sign_on_the_overworlds_is_reachable_with_every_way_of_moving()
    {
        // Flying is the highest movement, so what is reported here is what no way of moving
        // reaches.
        List<string> problems = Unreachable(Movement.Flying, World.IsOverworld);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_entrance_town_chest_monument_and_sign_of_every_map_is_reachable_with_every_way_of_moving()
    {
        // The same sweep without the map filter, so the insides of caves, dungeons and towns are
        // included.
        List<string> problems = Unreachable(Movement.Flying, _ => true);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_entrance_town_chest_monument_and_sign_is_reachable_with_what_the_main_line_unlocks()
    {
        // The limit now comes from the story's unlocks. While Furthest is Flying, as the unlock
        // test below demands, this agrees with the sweep above; it differs once the main line
        // hands out less.
        List<string> problems = Unreachable(World.Furthest, _ => true);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_cave_and_dungeon_has_an_entrance_the_hero_can_reach()
    {
        ShippedContent content = World.Content;
        // Scenes are collected from the scene types and from the cave table, since either may name
        // one that the other lacks. Names that differ just in case count once.
        var scenes = content.sceneTypes.Where(s => s.Value is SceneType.Cave or SceneType.Dungeon or SceneType.IceCave).Select(s => s.Key)
            .Concat(content.caves.Keys)
            .Distinct(StringComparer.OrdinalIgnoreCase)
            .Order(StringComparer.Ordinal)
            .ToList();
        // An empty list would let the loop pass without checking anything.
        Assert.NotEmpty(scenes);
        var problems = new List<string>();
        foreach (string scene in scenes)
        {
            var entrances = World.Objects().Where(o => ShippedWorld.SceneBehind(o.Map, o.Object) is { } s && string.Equals(s, scene, StringComparison.OrdinalIgnoreCase)).ToList();
            // No entrance at all and entrances that cannot be reached are told apart because they
            // are mended in different places: by adding an object, or by opening a path. One
            // reachable entrance is enough.
            if (entrances.Count == 0)
            {
                problems.Add($"{scene}: no map has an entrance (a CaveTrigger with caveId \"{scene}\")");
            }
            else if (World.EntryOf(scene) is null)
            {
                problems.Add($"{scene}: its entrance{(entrances.Count > 1 ? "s" : string.Empty)} ({string.Join(", ", entrances.Select(e => $"\"{e.Object["triggerId"]}\" on {e.Map}"))}) cannot be reached by any way of moving");
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Inside_every_cave_and_dungeon_the_exit_the_chests_and_the_monsters_are_reached_from_the_start()
    {
        var problems = new List<string>();
        foreach ((string name, MapPassage passage) in World.Passages.Where(p => !World.IsOverworld(p.Key)))
        {
            // Without a start the fill has nowhere to begin; moving on avoids a further problem
            // for each object of the map.
            if (passage.Start is null)
            {
                problems.Add($"Maps/{name}.tmj: the scene names no start point");
                continue;
            }

            SceneType type = World.Content.sceneTypes.GetValueOrDefault(name);
            // The or patterns belong to one type test, so the search for an exit applies to all
            // three scene types and to no others.
            if (type is SceneType.Cave or SceneType.Dungeon or SceneType.IceCave && !passage.Map.Objects.Any(o => o.Type == "CaveExitTrigger"))
            {
                problems.Add($"Maps/{name}.tmj: no way out (no CaveExitTrigger)");
            }

            foreach (AtlasObject obj in passage.Map.Objects.Where(o => o.Type is "CaveExitTrigger" or "ChestTrigger" or "EnemySpawner" or "MessageTrigger" or "ArcaneAltarTrigger" or "ArcaneTempleTrigger" or "KitCatTrigger" or "ObjectiveTrigger" or "CaveTrigger"))
            {
                // The bound is WaterWalking, so an object across water passes and one that needs
                // flying is reported.
                if (!passage.Reaches(obj, Movement.WaterWalking))
                {
                    problems.Add($"Maps/{name}.tmj: {obj.Type} \"{obj["triggerId"] ?? obj["spawnerId"] ?? obj.Name}\" (object {obj.Id}) cannot be reached on foot from the start point");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_place_a_quest_sends_the_hero_is_reachable_with_what_is_unlocked_before_that_step()
    {
        QuestProgress progress = World.Progress;
        var problems = new List<string>();
        // Each entry pairs a quest with the abilities gained before it starts, so both lines are
        // judged at their own pace.
        foreach ((Quest quest, Unlockables before) in World.MainLine.Concat(World.MewLine))
        {
            Check(quest, ShippedWorld.MovementOf(before), unlocksAsItGoes: true);
        }

        // Other quests are checked if the progress model finds them doable, at the stage it gives
        // for them; a quest without a stage is skipped.
        foreach (Quest quest in World.Content.quests.Values.Where(q => !QuestProgress.IsMain(q.questId) && progress.Doable.Contains(q.questId)))
        {
            if (progress.StageOf(quest.questId) is { } stage)
            {
                Check(quest, stage, unlocksAsItGoes: false);
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));

        void Check(Quest quest, Movement stage, bool unlocksAsItGoes)
        {
            // Abilities gained inside the quest are counted from nothing for each call and come on
            // top of the stage passed in.
            Unlockables gained = Unlockables.None;
            foreach (LogicBlock block in Blocks(quest.sequence))
            {
                // Blocks are taken in order, so an unlock helps the steps after it and not those
                // before. In quest 6, a step that needs water walking must follow the unlock.
                if (block is UnlockBlock unlock && unlocksAsItGoes)
                {
                    gained |= unlock.value;
                }

                if (Place(block) is not { } place)
                {
                    continue;
                }

                // The greater of the two is used, so a quest that unlocks nothing, or something
                // unrelated to moving, keeps the movement it started with.
                Movement can = (Movement)Math.Max((int)stage, (int)ShippedWorld.MovementOf(gained));
                // Null needs its own branch: comparing null with > gives false, so an unreachable
                // place would otherwise slip through.
                if (place.Least is null)
                {
                    problems.Add($"{QuestFile(quest.questId)}: {place.What} cannot be reached by any way of moving");
                }
                else if (place.Least > can)
                {
                    problems.Add($"{QuestFile(quest.questId)}: {place.What} needs {place.Least}, but by then the hero has only {can}");
                }
            }
        }
    }

    [Fact]
    public void The_main_line_unlocks_water_walking_then_flying_and_gold_chests_where_the_world_needs_them()
    {
        List<(Quest Quest, Unlockables Before)> line = World.MainLine;
        // FindIndex gives -1 when no quest unlocks the ability. HasFlag also finds an ability that
        // shares a block with others.
        int Index(Unlockables ability) => line.FindIndex(e => ShippedWorld.UnlocksOf(e.Quest).HasFlag(ability));
        int water = Index(Unlockables.WaterWalking);
        int flying = Index(Unlockables.Flying);
        Assert.True(water >= 0, "no main quest unlocks water walking");
        // With quests 6 and 10 the indexes are 5 and 9. A missing flying unlock is -1 and fails as
        // well. The message is built before the check runs, so line[water] depends on the
        // assertion above.
        Assert.True(flying > water, $"flying (quest {(flying < 0 ? "none" : line[flying].Quest.questId)}) must come after water walking ({line[water].Quest.questId})");
        // The list has one member, so this demands that the main line's furthest movement is
        // Flying.
        Assert.Contains(World.Furthest, new[] { Movement.Flying });
        // The unlock is demanded just when a gold chest stands on some map; a world without one
        // passes.
        if (World.Objects().Any(o => o.Object.Type == "ChestTrigger" && o.Object["type"] == "Gold"))
        {
            Assert.True(World.Unlocked.HasFlag(Unlockables.GoldChest), "gold chests stand in the world, but no main quest unlocks them");
        }

        // The new-game-plus line opens the world in the same order.
        int mewWater = World.MewLine.FindIndex(e => ShippedWorld.UnlocksOf(e.Quest).HasFlag(Unlockables.WaterWalking));
        int mewFlying = World.MewLine.FindIndex(e => ShippedWorld.UnlocksOf(e.Quest).HasFlag(Unlockables.Flying));
        // A missing water walking unlock is -1 and fails the first half; a missing flying unlock
        // then fails the second.
        Assert.True(mewWater >= 0 && mewFlying > mewWater, "the new-game-plus line must unlock water walking and then flying");
    }

    [Fact]
    public void The_game_s_physics_lets_water_walking_cross_water_and_flying_cross_cliffs()
    {
        PhysicsSettings2D physics = PhysicsSettings2D.LoadOrBuiltIn(RepositoryFiles.Resource(PhysicsSettings2D.RelativePath));
        // The matrix works on layer numbers, so both names are looked up first.
        bool Meets(string a, string b) => physics.Matrix.Collides(LayerMask.NameToLayer(a), LayerMask.NameToLayer(b));

        // These are the two layer names that the hand-made map above gives its water and cliffs,
        // so the fill and the game are held to the same barriers.
        Assert.True(Meets(ObjectLayer.PlayerMover, MapPassage.LandBoundary), "walking is stopped by water");
        Assert.True(Meets(ObjectLayer.PlayerMover, MapPassage.Terrain), "walking is stopped by cliffs");
        Assert.False(Meets(ObjectLayer.PlayerMoverFlying, MapPassage.LandBoundary), "flying crosses water");
        Assert.False(Meets(ObjectLayer.PlayerMoverFlying, MapPassage.Terrain), "flying crosses cliffs");
    }

    // Every entrance, town, chest, sign, altar, exit and catnap spot of the maps chosen that the hero cannot touch
    // moving at most that way.
    private static List<string> Unreachable(Movement most, Func<string, bool> maps)
    {
        var problems = new List<string>();
        foreach ((string map, AtlasObject obj) in World.Objects().Where(o => maps(o.Map)))
        {
            // Other objects are passed over here, among them objective triggers and spawners,
            // which the quest step and cave tests cover.
            bool counts = obj.Type is "CaveTrigger" or "TownTrigger" or "ChestTrigger" or "MessageTrigger" or "ArcaneTempleTrigger" or "KitCatTrigger"
                or "ArcaneAltarTrigger" or "CaveExitTrigger" or "CatnapTrigger";
            Movement? least = World.LeastToTouch(map, obj);
            // With least null the comparison is false, so an object that nothing reaches goes on
            // to be reported.
            if (!counts || least <= most)
            {
                continue;
            }

            // The broadest cause is named first: if nothing leads into the map, the object's own
            // position explains nothing.
            problems.Add($"Maps/{map}.tmj: {obj.Type} \"{obj["triggerId"] ?? obj.Name}\" (object {obj.Id}) "
                + (World.EntryOf(map) is null ? "stands in a map nothing leads into"
                    : least is null ? "cannot be reached from the map's start point by any way of moving"
                    : $"needs {least}, more than {most}"));
        }

        return problems;
    }

    // The place a block sends the hero to, and the least way of moving that reaches it (null: nowhere reachable);
    // null for blocks that send the hero nowhere or name nothing that exists (the content validator reports those).
    private static (string What, Movement? Least)? Place(LogicBlock block)
    {
        // The search covers the objects of all maps, since a step names its target by id and not
        // by map.
        IEnumerable<(string Map, AtlasObject Object)> Matching(Func<AtlasObject, bool> match) => World.Objects().Where(o => match(o.Object));
        (string, Movement?)? Least(string what, IEnumerable<(string Map, AtlasObject Object)> places)
        {
            // No match gives a null result, which the caller skips. That differs from a found
            // place whose least movement is null, which the caller reports.
            var found = places.ToList();
            if (found.Count == 0)
            {
                return null;
            }

            // Several objects may share an id and any one of them will do, so the easiest counts:
            // one that needs Flying and one on foot give Walking.
            Movement?[] leasts = [.. found.Select(p => World.LeastToTouch(p.Map, p.Object)).Where(m => m is not null)];
            return (what, leasts.Length == 0 ? null : leasts.Min());
        }

        switch (block)
        {
            case ObjectiveBlock { type: ObjectiveType.GOTO } o:
                return Least($"goTo objective \"{o.triggerId}\"", Matching(x => x.Type == "ObjectiveTrigger" && x["triggerId"] == o.triggerId));
            // Any object whose type ends in "Trigger" can be the target, so towns, caves and
            // chests are matched alike by triggerId.
            case ObjectiveBlock { type: ObjectiveType.ENTER } o:
                return Least($"enter objective \"{o.triggerId}\"", Matching(x => x.Type.EndsWith("Trigger", StringComparison.Ordinal) && x["triggerId"] == o.triggerId));
            case ObjectiveBlock { type: ObjectiveType.SPAWNER } o:
                return Least($"spawner objective \"{o.spawnerId}\"", Matching(x => x.Type == "EnemySpawner" && x["spawnerId"] == o.spawnerId));
            // The target is the cave as a whole, so its entry is looked up instead of an object. A
            // cave without a map fails the guard and falls to the default.
            case ObjectiveBlock { type: ObjectiveType.CAVE } o when World.Passages.ContainsKey(o.caveId ?? string.Empty):
                return ($"cave objective \"{o.caveId}\"", World.EntryOf(o.caveId!));
            // Only the trigger kind has an entrance to walk to; a teleport carries the hero there
            // and so falls to the default.
            case SubsceneBlock { type: SubsceneType.Trigger } s:
                return Least($"sub-scene entrance \"{s.id}\"", Matching(x => x.Type == "CaveTrigger" && x["triggerId"] == s.id));
            default:
                return null;
        }
    }
}
