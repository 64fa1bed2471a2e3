using static Pellomar.ContentTool.Overworld.MapProperty;

namespace Pellomar.ContentTool.Overworld;

/// <summary>Monsters, chests and pickups: how many each region holds and how their levels rise away from the start.</summary>
internal sealed partial class OverworldBuilder
{
    /// <summary>Field spawners, chests (regular, gold) and pickups per region.</summary>
    private static readonly (string Region, int Spawners, int Regular, int Gold, int Pickups)[] Counts =
    [
        ("founders", 0, 1, 1, 2),
        ("meadowmere", 6, 3, 1, 4),
        ("fernhollow", 9, 4, 1, 4),
        ("saltmarsh", 9, 4, 1, 4),
        ("sunkenring", 9, 4, 2, 4),
        ("frostpeak", 9, 4, 1, 4),
        ("murkwood", 11, 4, 2, 4),
    ];

    // How near (in tiles along each axis) a field spawner stands to a main-line objective to count as beside it.
    private const float MainLineReach = 8f;

    // The entrances and doors the main line's quests send the hero through.
    private static readonly HashSet<string> MainLineDoors =
    [
        "cave_trigger_founders", "cave_trigger_banditcave", "cave_trigger_coldpaw", "dungeon_trigger_iotaruins",
        "dungeon_trigger_ruins_02", "dungeon_trigger_ruins_03", "subscene_trigger_oldmill", "subscene_trigger_hollowtree", "temple_door",
    ];

    // Kinds far stronger than their level says (a young dragon has three times a bandit's health behind a thick hide),
    // kept off the roads, the towns and the main line's places.
    private static readonly HashSet<string> ToughKinds = ["nonboss_dragon"];

    // How near (along each axis) a tough kind's spawner stands to a main-line place to count as beside it: a young
    // dragon sees the hero from far and follows it a long way out of its area.
    private const float ToughReach = 12f;

    // How near (in tiles along each axis) a field spawner stands to a road to count as on it: its monsters roam its
    // box and chase a hero who passes within their sight.
    private const float RoadReach = 5f;

    // How near a field spawner stands to a town to count as beside it: the town's side-quest places lie up to 16 tiles
    // out, and the first of them within this.
    private const float TownReach = 10f;

    // The region of the first towns, whose boards a hero of the first levels takes on before the road goes on; further
    // regions' towns are reached with the levels of their bands.
    private const string FirstTownsRegion = "meadowmere";

    // Monsters keep their region's band (their minimum level) until the hero outgrows it, and then follow at three
    // quarters of the hero's level: a stretch the hero trained past stays easier, and no place lags far behind.
    private const float LevelModifier = 0.75f;

    private MapObject Spawner(ObjectLayer layer, string name, string enemy, float x, float y, float w, float h, int max, int respawn, int minLevel, bool questOnly, string spawnerId)
    {
        int level = _mew ? MewLevel(minLevel) : minLevel;
        (w, h) = LandBox(x, y, w, h);
        return Add(layer, new MapObject(name, "EnemySpawner", Shape.Rectangle, x, y, w, h))
            .With(Str("enemyId", enemy)).With(Int("maxEnemies", max)).With(Int("respawnTime", respawn)).With(Int("minLevel", level))
            .With(Float("levelModifier", LevelModifier)).With(Bool("isQuestOnly", questOnly)).With(Str("spawnerId", spawnerId));
    }

    private bool OpenAround(int c, int r, int margin)
    {
        for (int dr = -margin; dr <= margin; dr++)
        {
            for (int dc = -margin; dc <= margin; dc++)
            {
                if (!Terrain.IsOpenLand(c + dc, r + dr))
                {
                    return false;
                }
            }
        }

        return true;
    }

    // Monsters appear anywhere in their spawner's box, so the box shrinks until it covers open land only.
    private (float W, float H) LandBox(float x, float y, float w, float h)
    {
        while (w > 1f || h > 1f)
        {
            bool open = true;
            for (int r = (int)MathF.Floor(y - (h / 2f)); r <= (int)MathF.Floor(y + (h / 2f) - 0.001f) && open; r++)
            {
                for (int c = (int)MathF.Floor(x - (w / 2f)); c <= (int)MathF.Floor(x + (w / 2f) - 0.001f) && open; c++)
                {
                    open = Terrain.IsOpenLand(c, r);
                }
            }

            if (open)
            {
                break;
            }

            (w, h) = (MathF.Max(1f, w - 1f), MathF.Max(1f, h - 1f));
        }

        return (w, h);
    }

    private void PlaceMainQuestSpawners(ObjectLayer spawners, List<(string Sprite, float X, float Y)> landmarks)
    {
        // The first region's spawners keep their places (the quests and the first fights are tuned to them) as long
        // as the coast leaves them on open ground.
        foreach ((string name, string region, string enemy, float x, float y, float w, float h, int max, int respawn, int level, string spawnerId) in new[]
        {
            ("founders_murk", "founders", "murkblob", 51.5f, 115.5f, 4f, 3f, 3, 0, 1, "spawner_founders_murk"),
            ("founders_crabs", "founders", "reedcrab", 41.5f, 117f, 4f, 2f, 2, 30, 1, string.Empty),
            ("fernedge_sporecaps", "fernhollow", "sporecap", 27.5f, 78.5f, 6f, 6f, 3, 45, 2, string.Empty),
            ("marsh_crabs", "saltmarsh", "reedcrab", 72.5f, 83.5f, 6f, 4f, 3, 40, 3, string.Empty),
            ("road_bandits", "meadowmere", "catbandit", 46.5f, 92.5f, 4f, 3f, 2, 60, 3, string.Empty),
            ("jetty_crabs", "meadowmere", "reedcrab", 64f, 92f, 3f, 2f, 2, 0, 1, "spawner_jetty_crabs"),
        })
        {
            (float px, float py) = _placer.Put(name, region, Gate.OnFoot, x, y, 1f);
            Spawner(spawners, name, enemy, px, py, w, h, max, respawn, level, spawnerId.Length > 0, spawnerId);
        }

        // The first chests' spots, kept for them.
        _placer.Reserve(40.5f, 112.5f, 1.2f);
        _placer.Reserve(61.5f, 89.5f, 1.2f);

        // The wrecked galleon on Saltmarsh's south beach, where the crabs of "Salt and Sails" wait.
        (float wx, float wy) = _placer.Put("spawner_saltmarsh_wreck", "saltmarsh", Gate.OnFoot, 83f, 95f, 1.5f);
        Spawner(spawners, "spawner_saltmarsh_wreck", "reedcrab", wx, wy, 4f, 3f, 4, 0, 12, true, "spawner_saltmarsh_wreck");
        landmarks.Add(("galleon_wreck", wx - 1.5f, wy + 1.2f));
    }

    private void PlaceSpawners(ObjectLayer spawners)
    {
        foreach ((string id, int count, int _, int _, int _) in Counts)
        {
            Region region = OverworldGeography.Get(id);
            var spots = Scatter(id, count, 2.5f, 101, margin: 1);
            if (spots.Count == 0)
            {
                continue;
            }

            // Levels climb from the region's low end at its spot nearest the start to its high end at the farthest.
            float near = spots.Min(s => Distance(s));
            float far = spots.Max(s => Distance(s));
            string[] kinds = Kinds(id, region, spots);
            for (int k = 0; k < spots.Count; k++)
            {
                (float x, float y) = spots[k];
                float t = far > near ? (Distance(spots[k]) - near) / (far - near) : 0f;
                int level = NearMainLinePlace(id, x, y) ? region.MinLevel
                    : (int)MathF.Round(region.MinLevel + (t * (region.MaxLevel - region.MinLevel)));
                string enemy = kinds[k];
                Spawner(spawners, $"{id}_{enemy}_{k + 1:00}", enemy, x, y, 5f, 4f, 3, 45, level, false, string.Empty);
            }
        }
    }

    // The region's monsters in turn, spot by spot; a tough kind that would stand on the way (by a road, a town or a
    // place the main line sends the hero to) trades spots with the nearest gentler kind off it, or where every spot
    // off the way is taken gives its spot to the next gentler kind: a hero of the region's first levels is not met
    // by a pack it cannot beat where it has to go.
    private static string[] Kinds(string region, Region data, List<(float X, float Y)> spots)
    {
        var kinds = new string[spots.Count];
        for (int k = 0; k < spots.Count; k++)
        {
            kinds[k] = data.Enemies[k % data.Enemies.Length];
        }

        for (int k = 0; k < spots.Count; k++)
        {
            if (!ToughKinds.Contains(kinds[k]) || !OnTheWay(region, spots[k].X, spots[k].Y))
            {
                continue;
            }

            int swap = -1;
            float best = float.MaxValue;
            for (int j = 0; j < spots.Count; j++)
            {
                float d = MathF.Abs(spots[j].X - spots[k].X) + MathF.Abs(spots[j].Y - spots[k].Y);
                if (!ToughKinds.Contains(kinds[j]) && d < best && !OnTheWay(region, spots[j].X, spots[j].Y))
                {
                    swap = j;
                    best = d;
                }
            }

            if (swap >= 0)
            {
                (kinds[k], kinds[swap]) = (kinds[swap], kinds[k]);
            }
            else
            {
                kinds[k] = data.Enemies[(k + 1) % data.Enemies.Length];
            }
        }

        return kinds;
    }

    private static bool OnTheWay(string region, float x, float y)
    {
        if (NearMainLinePlace(region, x, y, ToughReach))
        {
            return true;
        }

        foreach (OverworldPlaces.Town town in OverworldPlaces.Towns)
        {
            if (town.Region == region && MathF.Abs(town.X - x) < TownReach && MathF.Abs(town.Y - y) < TownReach)
            {
                return true;
            }
        }

        // Each road runs level first and then upright between its points, as it is laid.
        foreach ((float X, float Y)[] chain in RoadChains)
        {
            for (int k = 1; k < chain.Length; k++)
            {
                (float ax, float ay) = chain[k - 1];
                (float bx, float by) = chain[k];
                if ((Between(x, ax, bx, RoadReach) && MathF.Abs(y - ay) < RoadReach) || (Between(y, ay, by, RoadReach) && MathF.Abs(x - bx) < RoadReach))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Between(float v, float a, float b, float margin) => v > MathF.Min(a, b) - margin && v < MathF.Max(a, b) + margin;

    // The main line sends a hero of the region's first levels to its objectives, and the first region's towns are
    // where the first side quests begin, so monsters that stand by one keep the region's low end whatever their
    // distance from the start.
    private static bool NearMainLinePlace(string region, float x, float y, float reach = MainLineReach)
    {
        foreach (Place place in OverworldPlaces.Objectives)
        {
            if (place.Region == region && MathF.Abs(place.X - x) < reach && MathF.Abs(place.Y - y) < reach)
            {
                return true;
            }
        }

        // The caves, sub-scenes and temple the main line sends the hero into are its places as much as its objectives.
        foreach (OverworldPlaces.Entrance entrance in OverworldPlaces.Entrances)
        {
            if (entrance.Region == region && MainLineDoors.Contains(entrance.TriggerId)
                && MathF.Abs(entrance.X - x) < reach && MathF.Abs(entrance.Y - y) < reach)
            {
                return true;
            }
        }

        foreach ((string trigger, string _, string _, Place place, string _) in OverworldPlaces.Doors)
        {
            if (place.Region == region && MainLineDoors.Contains(trigger) && MathF.Abs(place.X - x) < reach && MathF.Abs(place.Y - y) < reach)
            {
                return true;
            }
        }

        foreach (OverworldPlaces.Town town in OverworldPlaces.Towns)
        {
            if (town.Region == region && region == FirstTownsRegion && MathF.Abs(town.X - x) < TownReach && MathF.Abs(town.Y - y) < TownReach)
            {
                return true;
            }
        }

        return false;
    }

    private static float Distance((float X, float Y) p) => MathF.Sqrt(((p.X - StartX) * (p.X - StartX)) + ((p.Y - StartY) * (p.Y - StartY)));

    private void PlaceChests(ObjectLayer chests)
    {
        Chest(chests, "chest_founders_beach", "regular_starter", "Regular", 40.5f, 112.5f, 1, 1, 3, randomize: false);
        // Beside the old mill, not in its door: the door's button would give way to the chest's. East of the mill,
        // so the chest is not hidden behind it.
        (float mx, float my) = _placer.Put("chest_meadow_windmill", "meadowmere", Gate.OnFoot, 63.5f, 90.5f);
        Chest(chests, "chest_meadow_windmill", "regular_leather", "Regular", mx, my, 2, 2, 6, randomize: false);
        foreach ((string id, int _, int regular, int gold, int _) in Counts)
        {
            Region region = OverworldGeography.Get(id);
            var spots = Scatter(id, regular + gold, 1.5f, 211);
            for (int k = 0; k < spots.Count; k++)
            {
                bool isGold = k >= regular;
                int level = (region.MinLevel + region.MaxLevel) / 2;
                Chest(chests, $"chest_{id}_{k + 1:00}", (isGold ? "gold_" : "regular_") + id, isGold ? "Gold" : "Regular", spots[k].X, spots[k].Y, level, region.MinLevel, region.MaxLevel);
            }
        }
    }

    private void Chest(ObjectLayer chests, string id, string pool, string type, float x, float y, int level, int min, int max, bool randomize = true)
    {
        Trigger(chests, "ChestTrigger", id, x, y, 1.2f)
            .With(Str("chestPoolId", pool)).With(Str("type", type)).With(Int("baseLevel", level)).With(Bool("randomizeLevel", randomize))
            .With(Int("minLevel", min)).With(Int("maxLevel", max)).With(Int("respawnTime", 0))
            .With(Bool("useMewSettings", _mew)).With(Int("mewLevel", MewLevel(level)))
            .With(Str("sprite", Fg + (type == "Gold" ? "chest_gold" : "chest_regular")));
    }

    private void PlacePickups(ObjectLayer pickups)
    {
        int n = 0;
        foreach ((float x, float y, int value) in new[] { (47.5f, 104.5f, 5), (48.5f, 101.5f, 5), (58.5f, 79.5f, 10) })
        {
            Add(pickups, new MapObject("gold_" + n++, "CollectibleSpawner", Shape.Point, x, y)).With(Str("type", "GOLD")).With(Int("value", value));
        }

        foreach ((string id, int _, int _, int _, int count) in Counts)
        {
            Region region = OverworldGeography.Get(id);
            foreach ((float x, float y) in Scatter(id, count, 1f, 307))
            {
                bool exp = (n % 3) == 2;
                Add(pickups, new MapObject((exp ? "exp_" : "gold_") + n++, "CollectibleSpawner", Shape.Point, x, y))
                    .With(Str("type", exp ? "EXP" : "GOLD")).With(Int("value", region.MinLevel * (exp ? 8 : 5)));
            }
        }
    }

    /// <summary>Seeded spots on a region's reachable open ground, clear of what is placed and of each other.</summary>
    private List<(float X, float Y)> Scatter(string region, int count, float gap, int salt, int margin = 0)
    {
        var cells = new List<(int C, int R)>();
        Gate gate = region == "murkwood" ? Gate.Flying : Gate.OnFoot;
        for (int r = 0; r < OverworldGeography.Height; r++)
        {
            for (int c = 0; c < OverworldGeography.Width; c++)
            {
                if (Terrain.RegionAt(c, r) == region && OpenAround(c, r, margin) && (_placer.Allows(gate, c, r) || (gate == Gate.OnFoot && _placer.Allows(Gate.WaterWalking, c, r))))
                {
                    cells.Add((c, r));
                }
            }
        }

        var spots = new List<(float X, float Y)>();
        for (int attempt = 0; attempt < 400 && spots.Count < count && cells.Count > 0; attempt++)
        {
            int pick = (int)(Art.Noise.Hash(attempt, salt, OverworldGeography.Seed + region.Length) * cells.Count);
            (int c, int r) = cells[Math.Min(pick, cells.Count - 1)];
            float x = c + 0.5f;
            float y = r + 0.5f;
            if (_placer.Fits(region, _placer.Allows(Gate.WaterWalking, c, r) ? Gate.WaterWalking : gate, x, y, gap))
            {
                _placer.Reserve(x, y, 1.5f);
                spots.Add((x, y));
            }
        }

        return spots;
    }
}
