/*
 * Composes the whole overworld in memory as a list of object layers over a terrain. Build is the
 * only way in: the constructor makes the terrain and the placer that finds spots on it, then
 * Compose creates the layers and runs the Place steps one after another. The steps share the
 * placer, the id counter and a list of landmarks that early steps fill and the scenery step
 * receives. Their order therefore matters: moving a step changes the ids of the objects after it
 * and may change where things land. Once Build returns, Terrain, Layers and NextId hold the
 * result.
 */
using static Pellomar.ContentTool.Overworld.MapProperty;

namespace Pellomar.ContentTool.Overworld;

/// <summary>
/// Builds the overworld from <see cref="OverworldGeography"/> and <see cref="OverworldPlaces"/>: the terrain, then
/// the triggers, monsters, chests, people, sounds, roads, labels, scenery and sky, in a fixed order so that every
/// run gives the same map. The new-game-plus copy differs only in its settings and levels.
/// </summary>
internal sealed partial class OverworldBuilder
{
    /// <summary>
    /// Where the hero starts, in tiles; the halves put the point at the middle of a cell. The
    /// terrain is built from this point too, so moving it can affect more than the starting object.
    /// </summary>
    public const float StartX = 48.5f;
    public const float StartY = 112.5f;

    /// <summary>
    /// The share of its level a monster or chest of the new-game-plus map gains over the normal map's. A run without
    /// the carry-over modifier starts a level-one hero on Founders Isle, so the rise is proportional: the first
    /// island's level-one monsters stay beatable, and the far regions are a fifth harder.
    /// </summary>
    public const float MewLevelShare = 0.2f;

    /// <summary>A level of the normal map as the new-game-plus map has it.</summary>
    public static int MewLevel(int level) => level + (int)MathF.Round(level * MewLevelShare, MidpointRounding.AwayFromZero);

    private const string Fg = "Sprites/foreground/";
    private const string Fg2 = "Sprites/foreground2/";

    /// <summary>
    /// True for the new-game-plus copy.
    /// </summary>
    private readonly bool _mew;
    /// <summary>
    /// One placer serves the whole build, so that later steps can take account of spots reserved by
    /// earlier ones.
    /// </summary>
    private readonly Placer _placer;
    /// <summary>
    /// The next free object id. It starts at 1 so that the scene settings, the first object added,
    /// get the id that the starting point's "parent" names.
    /// </summary>
    private int _nextId = 1;

    /// <summary>
    /// The terrain has to be built before the placer, which works on it. Nothing is placed yet;
    /// that is left to Compose.
    /// </summary>
    private OverworldBuilder(bool mew)
    {
        _mew = mew;
        Terrain = Terrain.Build(StartX, StartY);
        _placer = new Placer(Terrain);
    }

    public Terrain Terrain { get; }

    public List<ObjectLayer> Layers { get; } = [];

    /// <summary>
    /// After Build this is one above the highest id in use, as every id came from the same counter.
    /// </summary>
    public int NextId => _nextId;

    public static OverworldBuilder Build(bool mew)
    {
        var b = new OverworldBuilder(mew);
        b.Compose();
        return b;
    }

    /// <summary>
    /// Layers are kept in the order they are created here, so the order of calls is the order of
    /// the list.
    /// </summary>
    private ObjectLayer Layer(string name, bool belowSettings)
    {
        var layer = new ObjectLayer(name, belowSettings);
        Layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Objects must be added through here and not by the layer's own Add, which gives no id and
    /// would leave it at 0.
    /// </summary>
    private MapObject Add(ObjectLayer layer, MapObject obj)
    {
        obj.Id = _nextId++;
        return layer.Add(obj);
    }

    private void Compose()
    {
        ObjectLayer settings = Layer("Settings", false);
        // Has to be the very first object, so that it gets id 1.
        MapObject info = Add(settings, new MapObject("SceneSettings", "SceneInfo", Shape.Point, 50f, 124f))
            .With(Str("tag", "SceneSettings"))
            .With(Str("questId", _mew ? "MainQuest_001_Mew" : "MainQuest_001"))
            .With(Str("spawnerContainer", "layer:Spawners"))
            .With(Str("chestTriggerContainer", "layer:Chests"))
            .With(Str("collectibleSpawnerContainer", "layer:Pickups"))
            .With(new MapProperty("backgroundColor", "color", "#ff3f8fc4"));
        MapObject start = Add(settings, new MapObject("PlayerStartingPoint", string.Empty, Shape.Point, StartX, StartY)).With(Obj("parent", 1));
        // Added only now because the starting point has no id until it has been added itself.
        info.With(Obj("playerStartingPoint", start.Id));
        Add(settings, new MapObject("CameraBounds", "WorldCameraBounds", Shape.Point, 50f, -2f))
            .With(Str("dragMin", "0, -128")).With(Str("dragMax", "100, -4")).With(Str("minimapMin", "6, -124")).With(Str("minimapMax", "94, -6"));
        Add(settings, new MapObject("MainWorldMap", "MainWorldMap", Shape.Point, 50f, -1f));
        // Kept free before any step looks for a spot, so that the start is taken into account from
        // the first placing on.
        _placer.Reserve(StartX, StartY, 1f);

        // These layers are made before any are filled: a step such as PlaceTowns writes to several
        // at once, and the list keeps its order whichever step adds to a layer first.
        ObjectLayer triggers = Layer("Triggers", true);
        ObjectLayer spawners = Layer("Spawners", true);
        ObjectLayer chests = Layer("Chests", true);
        ObjectLayer pickups = Layer("Pickups", true);
        ObjectLayer people = Layer("People", false);
        ObjectLayer ambience = Layer("Ambience", true);
        ObjectLayer roads = Layer("Roads", false);
        ObjectLayer labels = Layer("Labels", false);
        ObjectLayer scenery = Layer("Scenery", false);
        ObjectLayer sky = Layer("Sky", false);

        // Sprites that go with a placed thing, such as the anvil by the smithy. The steps that are
        // handed this list must run before PlaceScenery, which gets it last.
        var landmarks = new List<(string Sprite, float X, float Y)>();
        PlaceFixedTriggers(triggers, landmarks);
        PlaceMainQuestSpawners(spawners, landmarks);
        PlaceTowns(triggers, spawners, people, landmarks);
        PlaceEntrances(triggers);
        PlaceSigns(triggers, people);
        PlaceSpawners(spawners);
        PlaceChests(chests);
        PlacePickups(pickups);
        PlaceAmbience(ambience);
        PlaceRoads(roads);
        PlaceLabels(labels);
        PlaceScenery(scenery, landmarks);
        PlaceSky(sky);
        PlaceEdges(Layer("Edges", false));
    }

    // Flight passes cliffs and the land boundary, and water walking the land boundary, so the open sea would run on
    // past the map's last tile into the empty background. A wall on the default layer, which every mover of the hero
    // meets, stands just outside each edge, drawn as nothing.
    private void PlaceEdges(ObjectLayer edges)
    {
        // Each wall's centre lies half its thickness outside the map, so its inner face is exactly
        // on the edge: the west wall is centred on x = -1 and covers -2 to 0. The west and east
        // walls are longer by one thickness at each end, which closes the corners.
        const float Thick = 2f;
        const float W = OverworldGeography.Width;
        const float H = OverworldGeography.Height;
        (string Side, float X, float Y, float Width, float Height)[] walls =
        [
            ("west", -Thick / 2f, H / 2f, Thick, H + (2f * Thick)),
            ("east", W + (Thick / 2f), H / 2f, Thick, H + (2f * Thick)),
            ("north", W / 2f, -Thick / 2f, W, Thick),
            ("south", W / 2f, H + (Thick / 2f), W, Thick),
        ];
        foreach ((string side, float x, float y, float w, float h) in walls)
        {
            Add(edges, new MapObject("edge_" + side, string.Empty, Shape.Rectangle, x, y, w, h)).With(Str("layer", "Default"));
        }
    }

    /// <summary>
    /// Adds a round trigger whose id is both the object's name and its "triggerId". A null or empty
    /// sprite leaves the property out, and the object is returned so that callers can chain the
    /// properties of their own type.
    /// </summary>
    private MapObject Trigger(ObjectLayer layer, string type, string id, float x, float y, float size, string? sprite = null)
    {
        MapObject obj = Add(layer, new MapObject(id, type, Shape.Ellipse, x, y, size, size)).With(Str("triggerId", id));
        if (sprite is { Length: > 0 })
        {
            obj.With(Str("sprite", sprite));
        }

        return obj;
    }

    private (float X, float Y) Put(string what, Place place, float gap = 1.2f) => _placer.Put(what, place.Region, place.Gate, place.X, place.Y, gap);

    private void PlaceFixedTriggers(ObjectLayer triggers, List<(string Sprite, float X, float Y)> landmarks)
    {
        // The first steps of the story: the isle, the shallows and Meadowmere's square.
        foreach (Place p in OverworldPlaces.Objectives)
        {
            (float x, float y) = Put(p.Id, p, 1.3f);
            Trigger(triggers, "ObjectiveTrigger", p.Id, x, y, 2f);
        }

        (float cx, float cy) = _placer.Put("catnap_founders", "founders", Gate.OnFoot, 44.5f, 113.5f);
        Trigger(triggers, "CatnapTrigger", "catnap_founders", cx, cy, 1.6f, Fg + "catnap_spot");
        (float sx, float sy) = _placer.Put("kitcat_smithy", "meadowmere", Gate.OnFoot, 43.5f, 87.5f, 1.6f);
        Trigger(triggers, "KitCatTrigger", "kitcat_smithy", sx, sy, 2f, Fg + "smithy");
        // Set off from where the smithy really landed, not from the spot asked for, so the anvil
        // stays beside it if the placer moved it.
        landmarks.Add(("anvil", sx + 1.3f, sy + 0.9f));

        foreach ((string id, string type, string scene, Place place, string sprite) in OverworldPlaces.Doors)
        {
            (float x, float y) = Put(id, place, 1.4f);
            // Temples are wider than the other doors, and the same test decides below whether the
            // scene is written as a skill or as a cave.
            MapObject door = Trigger(triggers, type, id, x, y, type == "ArcaneTempleTrigger" ? 2f : 1.6f, sprite);
            door.With(type == "ArcaneTempleTrigger" ? Str("skillId", scene) : Str("caveId", scene));
        }

        foreach ((string trigger, string message, Place place) in OverworldPlaces.Monuments)
        {
            (float x, float y) = Put(trigger, place, 1.3f);
            Trigger(triggers, "MessageTrigger", trigger, x, y, 1.6f, Fg + "monument")
                .With(Str("metaType", "Monument")).With(Str("messageTriggerId", message));
        }

        foreach ((string trigger, string message, Place place, string _) in OverworldPlaces.Watchtowers)
        {
            (float x, float y) = Put(trigger, place, 1.3f);
            Trigger(triggers, "MessageTrigger", trigger, x, y, 1.6f, Fg + "watchtower")
                .With(Str("metaType", "WatchTower")).With(Str("messageTriggerId", message));
        }

        // These two stand at fixed coordinates and do not go through the placer, so they need
        // checking by hand if the coast near the start changes.
        landmarks.Add(("lighthouse", 50.4f, 110.4f));
        landmarks.Add(("jetty", 52.5f, 100.2f));
    }

    private void PlaceTowns(ObjectLayer triggers, ObjectLayer spawners, ObjectLayer people, List<(string Sprite, float X, float Y)> landmarks)
    {
        foreach (OverworldPlaces.Town town in OverworldPlaces.Towns)
        {
            Region region = OverworldGeography.Get(town.Region);
            (float x, float y) = _placer.Put("town_" + town.Id, town.Region, town.Gate, town.X, town.Y, 2.5f);
            Trigger(triggers, "TownTrigger", "town_" + town.Id, x, y, 2f, Fg + "town_board").With(Str("townId", town.Id));

            // Houses round the board, the mayor beside it, a townsfolk by the houses.
            (float dx, float dy)[] houses = [(-3.5f, -2f), (3.5f, -2.5f), (3f, 3f), (-3.5f, 3f)];
            foreach ((float hx, float hy) in houses)
            {
                // A house that does not fit is dropped, not moved, so a town on a narrow coast may
                // have fewer than four. Each one that fits is reserved at once, before the next is
                // tried.
                if (_placer.Fits(town.Region, town.Gate, x + hx, y + hy, 0.8f))
                {
                    _placer.Reserve(x + hx, y + hy, 1.2f);
                    landmarks.Add((region.House, x + hx, y + hy));
                }
            }

            (float mx, float my) = OnLand(x, y, _mayorSpots, null);
            (float fx, float fy) = OnLand(x, y, _folkSpots, (mx, my));
            // The mayor's spot is chosen first because the townsfolk's must keep clear of it. Both
            // come from OnLand and not from the placer, so neither is reserved.
            Add(people, new MapObject(town.Mayor, "WNPC", Shape.Point, mx, my)).With(Str("sprite", Fg2 + "npc_mayor_0"));
            Add(people, new MapObject(town.Folk, "WNPC", Shape.Point, fx, fy)).With(Str("sprite", Fg2 + town.FolkSprite));

            (float nx, float ny) = town.Id == "meadowmere"
                ? _placer.Put("catnap_meadowmere", town.Region, town.Gate, 53f, 89.5f)
                : _placer.Put("catnap_" + town.Id, town.Region, town.Gate, x + 2f, y + 3.5f);
            Trigger(triggers, "CatnapTrigger", "catnap_" + town.Id, nx, ny, 2f, Fg + "catnap_spot");

            PlaceTownQuests(town, x, y, triggers, spawners);
        }
    }

    // Where the mayor and a townsfolk stand round a board, in order of choice: the first spot on open land (and, for
    // the townsfolk, clear of the mayor) is taken, so nobody stands in the sea where a coast cuts the town.
    private static readonly (float Dx, float Dy)[] _mayorSpots = [(1.3f, 0.6f), (-1.3f, 0.6f), (0.6f, 1.5f), (1.3f, -0.8f), (-1.3f, -0.8f)];
    /// <summary>
    /// Tried from left to right. With the mayor at (-1.3, 0.6), the first spot (-1.5, 1.6) is too
    /// near, as 0.04 + 1 = 1.04 is below 1.5 squared, 2.25; the second, (1.5, 1.6), gives 7.84 + 1
    /// = 8.84 and passes.
    /// </summary>
    private static readonly (float Dx, float Dy)[] _folkSpots = [(-1.5f, 1.6f), (1.5f, 1.6f), (-0.6f, 1.8f), (-1.6f, -1.2f), (1.6f, -1.2f)];

    private (float X, float Y) OnLand(float x, float y, (float Dx, float Dy)[] spots, (float X, float Y)? clearOf)
    {
        const float Gap = 1.5f;
        foreach ((float dx, float dy) in spots)
        {
            bool clear = clearOf is not { } other
                || (((x + dx - other.X) * (x + dx - other.X)) + ((y + dy - other.Y) * (y + dy - other.Y)) >= Gap * Gap);
            // Floor, not a plain cast, finds the cell: a cast rounds toward zero and would put
            // -0.5 in cell 0.
            if (clear && Terrain.IsOpenLand((int)MathF.Floor(x + dx), (int)MathF.Floor(y + dy)))
            {
                return (x + dx, y + dy);
            }
        }

        // Stops the build rather than leaving someone off the land; the cure is another town
        // position or more spots in the lists.
        throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "no open land beside the board at ({0}, {1})", x, y));
    }

    // Side quests' places: three objectives and two quest-only spawners 5-15 units round each town.
    private void PlaceTownQuests(OverworldPlaces.Town town, float x, float y, ObjectLayer triggers, ObjectLayer spawners)
    {
        Region region = OverworldGeography.Get(town.Region);
        // Worked out by hand from the letters because .NET's own string hash differs from run to
        // run, which would change the map each time. The id "ab" gives (17 * 31 + 97) * 31 + 98 =
        // 19442.
        int seed = town.Id.Aggregate(17, (h, ch) => (h * 31) + ch);
        float turn = Art.Noise.Hash(seed, 1, OverworldGeography.Seed) * MathF.Tau;
        // Distances from the board in tiles: the first three are for objectives, the last two for
        // spawners.
        float[] reach = [6f, 9f, 12f, 8f, 11f];
        for (int k = 0; k < reach.Length; k++)
        {
            bool spawner = k >= 3;
            // Both kinds are numbered from 01: k = 0 gives objective 01, and k = 3 gives quest
            // spawner 01.
            string id = spawner ? $"spawner_{town.Id}_quest_{k - 2:00}" : $"objective_{town.Id}_{k + 1:00}";
            (float X, float Y) at = default;
            bool found = false;
            for (int step = 0; step < 24 && !found; step++)
            {
                // Each place starts 2.4 radians, about 137 degrees, on from the one before, which
                // spreads the five round the town. Every failed try moves on by 15 degrees, so 24
                // tries go once round.
                float angle = turn + (k * 2.4f) + (step * MathF.Tau / 24f);
                // The distance swings by one tile either way as the tries go on: for a reach of 6
                // it runs 5, 6, 7, 5 and so on.
                float d = reach[k] + (step % 3) - 1;
                found = _placer.TryPut(town.Region, town.Gate, x + (MathF.Cos(angle) * d), y + (MathF.Sin(angle) * d), 1.6f, 2, out at);
            }

            // With no room anywhere on the circle, the place is asked for just below the board,
            // with a smaller gap and a larger last argument than the tries above.
            if (!found)
            {
                at = _placer.Put(id, town.Region, town.Gate, x, y + 5f, 1.2f, 12);
            }

            if (spawner)
            {
                int level = QuestLevel(town, region);
                // The remainder keeps the index inside the region's enemy list, which must not be
                // empty. As k is 3 and then 4, the two spawners get different entries wherever the
                // list has more than one.
                Spawner(spawners, id, region.Enemies[k % region.Enemies.Length], at.X, at.Y, 3f, 3f, 3, 0, level, true, id);
            }
            else
            {
                Trigger(triggers, "ObjectiveTrigger", id, at.X, at.Y, 2f);
            }
        }
    }

    /// <summary>
    /// The first town listed for a region gets the region's lowest level, and each step further
    /// down the list adds two, up to the region's highest. For levels 5 to 8, three towns in a row
    /// get 5, 7 and 8. The steps count positions in Towns, so reordering that list changes quest
    /// levels.
    /// </summary>
    private static int QuestLevel(OverworldPlaces.Town town, Region region)
    {
        int index = Array.IndexOf(OverworldPlaces.Towns, town);
        int first = Array.FindIndex(OverworldPlaces.Towns, t => t.Region == town.Region);
        return Math.Min(region.MaxLevel, region.MinLevel + ((index - first) * 2));
    }

    private void PlaceEntrances(ObjectLayer triggers)
    {
        foreach (OverworldPlaces.Entrance e in OverworldPlaces.Entrances)
        {
            (float x, float y) = _placer.Put(e.TriggerId, e.Region, e.Gate, e.X, e.Y, 1.5f);
            // The arms are tried from the top, so the ruins named one by one must stay above the
            // general "Dungeon" arm, which would otherwise take them.
            string sprite = e.CaveId switch
            {
                "Cave_003_seasidecave" => "cave_entrance_sea",
                "Cave_029_icyglaive" or "Cave_030_coldpaw" => "cave_entrance_ice",
                "Dungeon_021_ruins_03" or "Dungeon_020_ruins_02" => "keep_gate",
                _ when e.CaveId.StartsWith("Dungeon", StringComparison.Ordinal) => "dungeon_entrance",
                _ => "cave_entrance",
            };
            // The size goes by the id's prefix alone, so the ruins with a keep gate get the wider
            // trigger as well.
            Trigger(triggers, "CaveTrigger", e.TriggerId, x, y, e.CaveId.StartsWith("Dungeon", StringComparison.Ordinal) ? 2f : 1.6f, Fg + sprite)
                .With(Str("caveId", e.CaveId));
        }
    }

    private void PlaceSigns(ObjectLayer triggers, ObjectLayer people)
    {
        foreach ((string id, Place place) in OverworldPlaces.Signs)
        {
            (float x, float y) = Put(id, place, 1f);
            Trigger(triggers, "MessageTrigger", id, x, y, 1.2f, Fg + "sign_post").With(Str("metaType", "None")).With(Str("messageTriggerId", id));
        }

        foreach ((string id, Place place, string name, string sprite) in OverworldPlaces.Characters)
        {
            (float x, float y) = Put(id, place, 0.9f);
            // Without a sprite of its own, the character is drawn by the trigger as a sign. With
            // one, the trigger carries no picture and a separate figure is added to the people
            // layer, so the two are never drawn on top of each other.
            Trigger(triggers, "MessageTrigger", id, x, y, 1.4f, sprite.Length == 0 ? Fg + "sign_npc" : null)
                .With(Str("metaType", "NPC")).With(Str("messageTriggerId", id));
            if (sprite.Length > 0)
            {
                // Takes the trigger's placed spot, raised by 0.3 of a tile since rows go down, so
                // the figure stays inside the trigger's circle of radius 0.7.
                Add(people, new MapObject(name, "WNPC", Shape.Point, x, y - 0.3f)).With(Str("sprite", Fg2 + sprite));
            }
        }
    }
}
