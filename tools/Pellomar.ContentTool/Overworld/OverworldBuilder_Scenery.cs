/*
 * Lays the map's ambience boxes, road sprites, text labels, scatter scenery, clouds and water
 * sparkles as objects in the layers it is handed. Zones and roads come from the tables here, while
 * labels take most positions from triggers already on the map, so those triggers must be added
 * before PlaceLabels runs. PlaceRoads reserves ground through the shared placer, and PlaceScenery
 * then fills only what is still free, so it belongs after everything it must keep clear of. Random
 * choices are hashes of grid position and fixed salts, some with the world seed added, so the same
 * input gives the same map.
 */
using static Pellomar.ContentTool.Overworld.MapProperty;

namespace Pellomar.ContentTool.Overworld;

/// <summary>What the hero sees and hears: ambience zones, roads, map labels, scenery and the sky.</summary>
internal sealed partial class OverworldBuilder
{
    /// <summary>Ambience zones that tile the map without touching (a zone left stops the loop): region, box.</summary>
    private static readonly (string Region, float X0, float Y0, float X1, float Y1)[] Zones =
    [
        ("founders", 0f, 101f, 100f, 125f),
        ("meadowmere", 32f, 74f, 70f, 101f),
        ("fernhollow", 0f, 51f, 32f, 101f),
        ("saltmarsh", 70f, 34f, 100f, 101f),
        ("sunkenring", 32f, 34f, 70f, 74f),
        ("frostpeak", 0f, 0f, 32f, 51f),
        ("murkwood", 32f, 0f, 100f, 34f),
    ];

    /// <summary>The roads: each a chain of points, walked as level then upright legs.</summary>
    private static readonly (float X, float Y)[][] RoadChains =
    [
        [(50f, 110f), (48.5f, 100f), (49.5f, 95f), (51.5f, 86f)],
        [(51.5f, 86f), (37f, 88f), (28f, 88f), (15f, 88f)],
        [(15f, 88f), (15f, 76f), (20f, 66f), (18f, 52f), (18f, 47f), (22f, 43f)],
        [(22f, 43f), (20f, 32f), (14f, 24f)],
        [(51.5f, 86f), (64f, 88f), (64f, 95f)],
        [(64f, 88f), (72f, 86f), (82f, 80f), (82f, 70f), (75f, 61f)],
        [(82f, 80f), (88f, 84f)],
        [(51.5f, 84f), (50f, 76f), (47f, 70f), (40f, 68f)],
        [(60f, 27f), (70f, 20f), (80f, 11f)],
        [(70f, 20f), (68f, 12f)],
    ];

    private void PlaceAmbience(ObjectLayer ambience)
    {
        // Half a unit comes off each side: founders' 0 to 100 by 101 to 125 becomes a 99 by 23 box
        // centred on (50, 113), whose top edge is 101.5, while meadowmere's box ends at 100.5.
        foreach ((string id, float x0, float y0, float x1, float y1) in Zones)
        {
            // A strip a unit wide between zones: leaving one stops its loop before the next one starts its own.
            Add(ambience, new MapObject("ambience_" + id, "AmbienceTrigger", Shape.Rectangle, (x0 + x1) / 2f, (y0 + y1) / 2f, x1 - x0 - 1f, y1 - y0 - 1f))
                .With(Str("soundId", OverworldGeography.Get(id).Ambience));
        }
    }

    /// <summary>
    /// OnTheWay tests monsters against these same legs, level at the first point's y and then
    /// upright at the second point's x, so a change to the route here must be made there too.
    /// </summary>
    private void PlaceRoads(ObjectLayer roads)
    {
        // Runs on across all chains, so no two pieces share a name.
        int n = 0;
        foreach ((float X, float Y)[] chain in RoadChains)
        {
            for (int k = 1; k < chain.Length; k++)
            {
                (float ax, float ay) = chain[k - 1];
                (float bx, float by) = chain[k];

                // The level leg in long strips, the upright leg in patches.
                float sx = MathF.Sign(bx - ax);
                // Multiplying by the sign lets one test serve both directions, and a zero sign
                // skips a leg with no length. From x 51.5 to 64 it lays 11 strips centred from
                // 52.1 to 64.1; the 0.3 tolerance drops a last strip that would cover only a
                // sliver.
                for (float x = ax; sx != 0f && (bx - x) * sx > 0.3f; x += 1.2f * sx)
                {
                    n = RoadPiece(roads, n, "road_straight", x + (0.6f * sx), ay);
                }

                float sy = MathF.Sign(by - ay);
                // Patches start on the corner itself and step by 0.34: from y 86 to 88 there are
                // six, the last at 87.7.
                for (float y = ay; sy != 0f && (by - y) * sy > 0.1f; y += 0.34f * sy)
                {
                    n = RoadPiece(roads, n, "road_patch", bx, y);
                }
            }
        }
    }

    private int RoadPiece(ObjectLayer roads, int n, string sprite, float x, float y)
    {
        // A piece off open land is left out, which leaves a gap in the road, and the number is
        // handed back unused.
        if (!Terrain.IsOpenLand((int)MathF.Floor(x), (int)MathF.Floor(y)))
        {
            return n;
        }

        Add(roads, new MapObject($"{sprite} {n}", string.Empty, Shape.Point, x, y)).With(Str("sprite", Fg + sprite)).With(Str("sortingLayer", "Roads"));
        // Marks the spot as taken, so the later Fits checks keep plants off the road.
        _placer.Reserve(x, y, 0.5f);
        return n + 1;
    }

    private void PlaceLabels(ObjectLayer labels)
    {
        // Every label is gathered here with its key, place and size, so that one loop below can
        // give them all the same text settings.
        var placed = new List<(string Key, float X, float Y, float Size)>();
        foreach (OverworldPlaces.Town t in OverworldPlaces.Towns)
        {
            // The label hangs above its trigger, since y grows southward. Reading the trigger's
            // final position, not the table's, keeps the two together if placement moved it.
            placed.Add((t.Label, TriggerX("town_" + t.Id), TriggerY("town_" + t.Id) - 2.6f, 28f));
        }

        foreach (OverworldPlaces.Entrance e in OverworldPlaces.Entrances.Where(e => e.Label is not null))
        {
            placed.Add((e.Label!, TriggerX(e.TriggerId), TriggerY(e.TriggerId) - 1.6f, 20f));
        }

        foreach ((string trigger, string _, Place _, string label) in OverworldPlaces.Watchtowers)
        {
            placed.Add((label, TriggerX(trigger), TriggerY(trigger) - 2.6f, 20f));
        }

        foreach ((string trigger, string _, Place _) in OverworldPlaces.Monuments)
        {
            // All monuments share one text key, and so one object name; a Find on that name would
            // return only the first.
            placed.Add(("MAP_MONUMENT", TriggerX(trigger), TriggerY(trigger) - 1.6f, 16f));
        }

        foreach ((string key, float x, float y) in OverworldPlaces.Labels)
        {
            placed.Add((key, x, y, key is "MAP_TESSALINE" or "MAP_PAWCIFIC_OCEAN" or "MAP_BERMEWDAS_TRIANGLE" ? 60f : 36f));
        }

        foreach ((string key, float x, float y, float size) in placed)
        {
            Add(labels, new MapObject(key, "WorldTextLabel", Shape.Point, x, y))
                .With(Str("components", "LocalizedText, Map_text"))
                .With(Str("LocalizedText.id", key))
                .With(Float("_fontSize", size))
                .With(Str("_sortingLayerName", "Default"))
                .With(Int("_sortingOrder", -900))
                .With(new MapProperty("_color", "color", "#d8fff8e7"));
        }
    }

    /// <summary>
    /// Takes the first match in layer order and throws if no object bears the name, so a missing
    /// trigger stops the build instead of leaving a label astray.
    /// </summary>
    private MapObject Find(string id) => Layers.SelectMany(l => l.Objects).First(o => o.Name == id);

    private float TriggerX(string id) => Find(id).X;

    private float TriggerY(string id) => Find(id).Y;

    private void PlaceScenery(ObjectLayer scenery, List<(string Sprite, float X, float Y)> landmarks)
    {
        // Shared by landmarks and scattered pieces, which keeps names in both groups distinct.
        // Landmarks go in as given, without a check of the ground.
        int n = 0;
        foreach ((string sprite, float x, float y) in landmarks)
        {
            Add(scenery, new MapObject($"{sprite} {n++}", string.Empty, Shape.Point, x, y)).With(Str("sprite", Fg + sprite));
        }

        // Keep the ground round every trigger clear, then sprinkle each region's plants and stones.
        var clear = Layers.Where(l => l.BelowSettings && l.Name != "Ambience").SelectMany(l => l.Objects).Select(o => (o.X, o.Y)).ToList();
        for (int r = 0; r < OverworldGeography.Height; r++)
        {
            for (int c = 0; c < OverworldGeography.Width; c++)
            {
                if (!Terrain.IsOpenLand(c, r) || Terrain.RegionAt(c, r) is not { } id)
                {
                    continue;
                }

                Region region = OverworldGeography.Get(id);
                // Each decision for a tile uses its own salt, so whether it gets a piece, where
                // and which do not follow from one another. This roll comes first, sparing the
                // rejected tiles the search through all the clear points.
                float roll = Art.Noise.Hash(c, r, OverworldGeography.Seed + 41);
                if (roll >= region.SceneryDensity)
                {
                    continue;
                }

                // For a hash between 0 and 1 the piece lands 0.2 to 0.8 into its tile, off the
                // edges.
                float x = c + 0.2f + (0.6f * Art.Noise.Hash(c, r, OverworldGeography.Seed + 43));
                float y = r + 0.2f + (0.6f * Art.Noise.Hash(c, r, OverworldGeography.Seed + 47));
                // The limit is a squared distance, about 1.6 tiles: an object one tile across and
                // one down (2) blocks the piece, one two tiles across (4) does not. Pieces laid by
                // this loop reserve nothing, so neighbouring tiles may both get one.
                if (clear.Any(p => ((p.X - x) * (p.X - x)) + ((p.Y - y) * (p.Y - y)) < 2.6f) || !FitsAnyGate(id, x, y))
                {
                    continue;
                }

                // The remainder wraps an index equal to the length, which a hash of exactly 1
                // would give, back to the first sprite.
                string sprite = region.Scenery[(int)(Art.Noise.Hash(c, r, OverworldGeography.Seed + 53) * region.Scenery.Length) % region.Scenery.Length];
                Add(scenery, new MapObject($"{sprite} {n++}", string.Empty, Shape.Point, x, y)).With(Str("sprite", Fg + sprite));
            }
        }
    }

    // Open ground that nothing placed so far has taken, whatever it takes to get there.
    private bool FitsAnyGate(string region, float x, float y) =>
        _placer.Fits(region, Gate.OnFoot, x, y, 0f) || _placer.Fits(region, Gate.WaterWalking, x, y, 0f) || _placer.Fits(region, Gate.Flying, x, y, 0f);

    private void PlaceSky(ObjectLayer sky)
    {
        // Children name their parent by Id, so the manager is added before its clouds.
        MapObject clouds = Add(sky, new MapObject("Clouds", "CloudManager", Shape.Point, 50f, -1f))
            .With(Float("moveDistance", 6f)).With(Float("moveDuration", 40f)).With(Float("minOpacity", 0.35f)).With(Float("maxOpacity", 0.85f))
            .With(Float("nearYOffset", 0f)).With(Float("farYOffset", 6f)).With(Float("minCooldown", 4f)).With(Float("maxCooldown", 18f))
            .With(Float("tFade", 0.25f)).With(Int("seed", 11));
        int k = 0;
        for (int gy = 0; gy < 8; gy++)
        {
            for (int gx = 0; gx < 5; gx++)
            {
                // Five columns 21 apart and eight rows 15.5 apart, each cloud shifted by up to 8
                // across and 6 down so the grid does not show.
                float x = 8f + (gx * 21f) + (Art.Noise.Hash(gx, gy, 71) * 8f);
                float y = 6f + (gy * 15.5f) + (Art.Noise.Hash(gx, gy, 73) * 6f);
                // One cloud, number 37, leaves its grid place for a fixed spot.
                if (gy == 7 && gx == 2)
                {
                    (x, y) = (44f, 108f);
                }

                MapObject cloud = Add(sky, new MapObject("cloud " + k, "CloudRenderer", Shape.Point, x, y)).With(Obj("parent", clouds.Id));
                MapObject body = Add(sky, new MapObject("Cloud", "SpriteRenderer", Shape.Point, x, y - 0.3f)).With(Obj("parent", cloud.Id))
                    .With(Str("SpriteRenderer.sprite", $"{Fg}cloud_{k % 3}")).With(Str("SpriteRenderer.sortingLayerName", "world assets")).With(Int("SpriteRenderer.sortingOrder", 30000));
                MapObject shadow = Add(sky, new MapObject("Shadow", "SpriteRenderer", Shape.Point, x, y)).With(Obj("parent", cloud.Id))
                    .With(Str("SpriteRenderer.sprite", Fg + "cloud_shadow")).With(Str("SpriteRenderer.sortingLayerName", "world assets")).With(Int("SpriteRenderer.sortingOrder", -5));
                // The links back to body and shadow must wait until both have been added, as they
                // need their Ids.
                cloud.With(Obj("cloudSprite", body.Id)).With(Obj("cloudShadowSprite", shadow.Id));
                k++;
            }
        }

        MapObject sparkles = Add(sky, new MapObject("Water sparkles", "WaterSparkleManager", Shape.Point, 50f, -1f))
            .With(Float("moveDistance", 0.6f)).With(Float("moveDuration", 2.5f)).With(Float("minCooldown", 1f)).With(Float("maxCooldown", 6f))
            .With(Float("tFade", 0.3f)).With(Float("minScaleFactor", 0.4f)).With(Int("seed", 5));
        // Carries on from the fixed sparkles into the scattered ones: the first scattered is
        // number 7 and takes sprite 3.
        int s = 0;
        foreach ((float x, float y) in new[] { (36f, 110f), (38f, 118f), (60f, 112f), (58f, 119f), (52f, 122f), (42f, 104f), (55f, 106f) })
        {
            Add(sky, new MapObject("sparkle " + s, "SpriteRenderer", Shape.Point, x, y)).With(Obj("parent", sparkles.Id))
                .With(Str("SpriteRenderer.sprite", $"{Fg}water_sparkle_{s % 4}")).With(Str("SpriteRenderer.sortingLayerName", "world assets")).With(Int("SpriteRenderer.sortingOrder", -8));
            s++;
        }

        // Samples every third tile. Rows past 100 are skipped, so the founders' waters have only
        // the fixed sparkles above; elsewhere a water tile is kept when its hash is at most 0.16.
        for (int r = 1; r < OverworldGeography.Height; r += 3)
        {
            for (int c = 1; c < OverworldGeography.Width; c += 3)
            {
                int i = Terrain.Index(c, r);
                if (Terrain.Water[i] == 0 || r > 100 || Art.Noise.Hash(c, r, 79) > 0.16f)
                {
                    continue;
                }

                Add(sky, new MapObject("sparkle " + s, "SpriteRenderer", Shape.Point, c + 0.5f, r + 0.5f)).With(Obj("parent", sparkles.Id))
                    .With(Str("SpriteRenderer.sprite", $"{Fg}water_sparkle_{s % 4}")).With(Str("SpriteRenderer.sortingLayerName", "world assets")).With(Int("SpriteRenderer.sortingOrder", -8));
                s++;
            }
        }
    }
}
