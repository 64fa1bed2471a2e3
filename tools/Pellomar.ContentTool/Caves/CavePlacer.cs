/*
 * Turns a carved layout into a CavePlan by scoring its cells. Place walks the grid once from the
 * start and hands the resulting step counts to the later steps, where -1 marks a cell that cannot
 * be walked to. Spawners and chests come from plain scans and a greedy choice, FarthestFrom, which
 * measures against a list that grows with each pick. Only the floor patches and decorations draw
 * from the random generator, so the order of those two steps is part of what a seed produces.
 */
using Pellomar.ContentTool.Audio;

namespace Pellomar.ContentTool.Caves;

/// <summary>
/// Places what stands in a carved map. Spawners go on open squares of floor far from the entrance and from each
/// other (in rooms, where the map has them); the boss, or the strongest guard, stands in the far room. Chests go in
/// dead ends (cells no step from which leads farther from the start), far from the entrance and from each other; a
/// dungeon's gold chest stands in its far room. Decorations line the walls.
/// </summary>
internal static class CavePlacer
{
    /// <summary>
    /// The grid must be final by now, pools included, because the distances and the floor count are
    /// taken once and not refreshed.
    /// </summary>
    public static CavePlan Place(CaveRecipe recipe, CaveLayout layout, Rng rng)
    {
        var plan = new CavePlan(recipe, layout, CaveTheme.For(recipe));
        CaveGrid grid = layout.Grid;
        int[] dist = grid.Distances(layout.Start.X, layout.Start.Y);
        int maxDist = dist.Max();
        int floor = grid.FloorCount;
        // Sub-scenes have an empty monster list, which the pick by remainder in PlaceSpawners
        // could not index.
        if (recipe.Kind != CaveKind.Subscene)
        {
            PlaceSpawners(plan, dist, maxDist, floor);
            PlaceChests(plan, dist, maxDist, floor);
        }

        // Painting draws from rng before the decorations do, so swapping the two would change both
        // for the same seed. Decorations also have to follow the chests, whose cells they avoid.
        PaintFloor(plan, rng);
        PlaceDecor(plan, dist, floor, rng);
        return plan;
    }

    private static void PlaceSpawners(CavePlan plan, int[] dist, int maxDist, int floor)
    {
        CaveRecipe recipe = plan.Recipe;
        CaveLayout layout = plan.Layout;
        CaveGrid grid = layout.Grid;
        bool dungeon = recipe.Kind == CaveKind.Dungeon;
        // The total includes the far guard. With 800 floor cells a dungeon gets 800 / 130 = 6, and
        // a cave gets 800 / 110 = 7, cut to 5.
        int count = dungeon ? Math.Clamp(floor / 130, 3, 7) : Math.Clamp(floor / 110, 2, 5);
        var chosen = new List<(int X, int Y)> { layout.Start };

        // The far room's guard: the boss when there is one, else a stronger band of the map's first monster.
        if (dungeon || recipe.Boss is not null)
        {
            (int X, int Y) at = MostOpen(grid, layout.FarRoom, dist, maxDist);
            // Openness gives the half-side of the all-floor square around the cell, so 2 means a
            // 5x5 spawn area and 0 the cell alone.
            int k = Math.Min(2, grid.Openness(at.X, at.Y, 2));
            string enemy = recipe.Boss ?? recipe.Monsters[0];
            plan.Spawners.Add(new SpawnerPlan(recipe.Boss is null ? "far_guard" : "boss", enemy, recipe.Boss is null ? 3 : 1, recipe.Level + 2, Square(at, k), recipe.BossSpawnerId));
            chosen.Add(at);
        }

        // A quarter of the longest walk, but at least 6 steps: 60 gives 15, while 20 gives 6.
        // Being positive, it also shuts out the -1 cells in the scan below.
        int minDist = Math.Max(6, maxDist / 4);
        var candidates = new List<(int X, int Y)>();
        var inRooms = new List<(int X, int Y)>();
        // Looks three rows above the start for the room the hero enters first. Its cells stay in
        // candidates but are kept out of inRooms.
        CellRect? entranceRoom = layout.Rooms.Count > 0 ? layout.Rooms.Find(r => r.Contains(layout.Start.X, layout.Start.Y - 3)) : null;
        for (int y = 1; y < grid.Height - 1; y++)
        {
            for (int x = 1; x < grid.Width - 1; x++)
            {
                if (dist[(y * grid.Width) + x] >= minDist && grid.Openness(x, y, 1) >= 1)
                {
                    candidates.Add((x, y));
                    if (layout.Rooms.Exists(r => r.Contains(x, y) && r != entranceRoom))
                    {
                        inRooms.Add((x, y));
                    }
                }
            }
        }

        // Rooms are used only when they offer at least as many cells as spawners are wanted;
        // otherwise the whole candidate list is.
        List<(int X, int Y)> pool = inRooms.Count >= count ? inRooms : candidates;
        // Starting at the current count makes the guard use up index 0, so ordinary names then
        // begin at _2. Picked cells stay in the pool, but their distance to a chosen point is now
        // zero, which puts them behind any unpicked cell.
        for (int i = plan.Spawners.Count; i < count && pool.Count > 0; i++)
        {
            (int X, int Y) at = FarthestFrom(pool, chosen, grid);
            chosen.Add(at);
            int k = Math.Min(2, grid.Openness(at.X, at.Y, 2));
            string enemy = recipe.Monsters[i % recipe.Monsters.Length];
            // Integer division adds 0 in the first half and 1 in the second: with five spawners,
            // indices 0 to 2 add 0 and indices 3 and 4 add 1.
            int level = recipe.Level + (i * 2 / count);
            plan.Spawners.Add(new SpawnerPlan($"{enemy}_{i + 1}", enemy, k >= 2 ? 3 : 2, level, Square(at, k), null));
        }
    }

    private static void PlaceChests(CavePlan plan, int[] dist, int maxDist, int floor)
    {
        CaveRecipe recipe = plan.Recipe;
        CaveLayout layout = plan.Layout;
        CaveGrid grid = layout.Grid;
        bool dungeon = recipe.Kind == CaveKind.Dungeon;
        // ExtraChests is added after the clamp, so it can exceed the cap of 3. A cave with 500
        // floor cells gets 1 + 1 = 2, or 4 with two extras. The gold chest is not counted here.
        int count = (dungeon ? Math.Clamp(2 + (floor / 600), 2, 3) : Math.Clamp(1 + (floor / 350), 1, 3)) + recipe.ExtraChests;
        var taken = new List<(int X, int Y)> { layout.Start, layout.Exit };
        (int X, int Y)? gold = null;
        if (dungeon)
        {
            // Picked before the regular chests so that they keep away from it, yet added to the
            // plan last, so it carries the highest number.
            gold = FarCorner(grid, layout.FarRoom, dist);
            taken.Add(gold.Value);
        }

        var deadEnds = new List<(int X, int Y)>();
        for (int y = 1; y < grid.Height - 1; y++)
        {
            for (int x = 1; x < grid.Width - 1; x++)
            {
                int d = dist[(y * grid.Width) + x];
                if (d >= 5 && IsDeadEnd(grid, dist, x, y))
                {
                    deadEnds.Add((x, y));
                }
            }
        }

        var fallback = new List<(int X, int Y)>();
        for (int y = 1; y < grid.Height - 1; y++)
        {
            for (int x = 1; x < grid.Width - 1; x++)
            {
                if (dist[(y * grid.Width) + x] >= maxDist / 2 && grid.RockAround(x, y) >= 3)
                {
                    fallback.Add((x, y));
                }
            }
        }

        for (int i = 0; i < count; i++)
        {
            // Checked on each pass, because picks are removed from the list: once the dead ends
            // run out, the remaining chests come from the fallback cells. If both are empty, the
            // map has fewer chests than wanted.
            List<(int X, int Y)> pool = deadEnds.Count > 0 ? deadEnds : fallback;
            if (pool.Count == 0)
            {
                break;
            }

            (int X, int Y) at = FarthestFrom(pool, taken, grid);
            pool.Remove(at);
            taken.Add(at);
            plan.Chests.Add(new ChestPlan($"chest_{recipe.Suffix}_{plan.Chests.Count + 1:00}", "regular_" + recipe.Region, false, recipe.Level, at.X, at.Y));
        }

        if (gold is { } g)
        {
            plan.Chests.Add(new ChestPlan($"chest_{recipe.Suffix}_{plan.Chests.Count + 1:00}", "gold_" + recipe.Region, true, recipe.Level + 2, g.X, g.Y));
        }
    }

    // A cell with no straight neighbour farther from the start: the end of a passage, or a room's farthest corner.
    private static bool IsDeadEnd(CaveGrid grid, int[] dist, int x, int y)
    {
        int d = dist[(y * grid.Width) + x];
        if (d < 0)
        {
            return false;
        }

        // Straight neighbours on the walk differ by exactly one step, so a cell at 12 passes when
        // its floor neighbours are all at 11 and fails if one is at 13.
        foreach ((int dx, int dy) in CaveGrid.Steps)
        {
            if (grid.IsFloor(x + dx, y + dy) && dist[((y + dy) * grid.Width) + x + dx] > d)
            {
                return false;
            }
        }

        // Passages that meet in open floor also form a farthest point; asking for three rock cells
        // leaves only those beside a wall.
        return grid.RockAround(x, y) >= 3;
    }

    // The candidate whose nearest chosen point is farthest (ties: the longer walk, then the first found).
    private static (int X, int Y) FarthestFrom(List<(int X, int Y)> pool, List<(int X, int Y)> chosen, CaveGrid grid)
    {
        (int X, int Y) best = pool[0];
        long bestScore = -1;
        foreach ((int x, int y) in pool)
        {
            long nearest = long.MaxValue;
            foreach ((int cx, int cy) in chosen)
            {
                nearest = Math.Min(nearest, ((long)(x - cx) * (x - cx)) + ((long)(y - cy) * (y - cy)));
            }

            // Distance is squared and straight, not walked. Openness adds at most 3, less than the
            // 4 that one unit of squared distance is worth, so it only settles ties: 25 with
            // openness 0 scores 100 and beats 24 with openness 3, at 99. A full tie keeps the
            // earlier cell in the pool.
            long score = (nearest * 4) + Math.Min(3, grid.Openness(x, y, 3));
            if (score > bestScore)
            {
                bestScore = score;
                best = (x, y);
            }
        }

        return best;
    }

    // The most open cell of the far room (or of the whole map), nearest the room's middle.
    private static (int X, int Y) MostOpen(CaveGrid grid, CellRect? room, int[] dist, int maxDist)
    {
        (int X, int Y) best = (-1, -1);
        long bestScore = long.MinValue;
        for (int y = 1; y < grid.Height - 1; y++)
        {
            for (int x = 1; x < grid.Width - 1; x++)
            {
                // Without a room, only cells at three quarters of the longest walk or beyond
                // count: from 60 steps when the longest is 80.
                if (dist[(y * grid.Width) + x] < 0 || (room is { } r && !r.Contains(x, y)) || (room is null && dist[(y * grid.Width) + x] < maxDist * 3 / 4))
                {
                    continue;
                }

                int cx = room?.CentreX ?? x;
                int cy = room?.CentreY ?? y;
                // Openness leads and the distance from the room's centre is taken off: openness 2
                // five cells away scores 2000 - 25 = 1975, against 1000 for openness 1 at the
                // centre. Without a room the centre is the cell itself, so nothing comes off and
                // the longer walk wins.
                long score = (grid.Openness(x, y, 2) * 1000L) - (((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) + (room is null ? dist[(y * grid.Width) + x] : 0);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = (x, y);
                }
            }
        }

        return best.X >= 0 ? best : (grid.Width / 2, grid.Height / 2);
    }

    // The far room's cell that is the longest walk, against a wall when it can be.
    private static (int X, int Y) FarCorner(CaveGrid grid, CellRect? room, int[] dist)
    {
        (int X, int Y) best = (-1, -1);
        int bestScore = -1;
        for (int y = 1; y < grid.Height - 1; y++)
        {
            for (int x = 1; x < grid.Width - 1; x++)
            {
                int d = dist[(y * grid.Width) + x];
                if (d < 0 || (room is { } r && !r.Contains(x, y)))
                {
                    continue;
                }

                // One more step is worth 4 and walls at most 3, so rock only decides between cells
                // equally far from the start.
                int score = (d * 4) + Math.Min(3, grid.RockAround(x, y));
                if (score > bestScore)
                {
                    bestScore = score;
                    best = (x, y);
                }
            }
        }

        return best;
    }

    private static CellRect Square((int X, int Y) at, int k) => new(at.X - k, at.Y - k, (2 * k) + 1, (2 * k) + 1);

    // The floor tile of each cell, with blobs of the theme's patch tile.
    private static void PaintFloor(CavePlan plan, Rng rng)
    {
        CaveGrid grid = plan.Layout.Grid;
        var tiles = new int[grid.Width * grid.Height];
        for (int y = 0; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                tiles[(y * grid.Width) + x] = grid[x, y] == CaveGrid.Rock ? 0 : plan.Theme.Floor;
            }
        }

        int blobs = Math.Max(2, grid.Width * grid.Height / 260);
        for (int i = 0; i < blobs; i++)
        {
            float cx = rng.Range(2, grid.Width - 2) + 0.5f;
            float cy = rng.Range(2, grid.Height - 2) + 0.5f;
            float radius = 1.5f + (rng.Float() * 2.5f);
            for (int y = (int)(cy - radius); y <= (int)(cy + radius); y++)
            {
                for (int x = (int)(cx - radius); x <= (int)(cx + radius); x++)
                {
                    float dx = x + 0.5f - cx;
                    float dy = y + 0.5f - cy;
                    // A blob near the edge can reach outside the map; IsFloor is false there,
                    // which keeps the index below in range. Rock and water keep their tile.
                    if (grid.IsFloor(x, y) && (dx * dx) + (dy * dy) <= radius * radius)
                    {
                        tiles[(y * grid.Width) + x] = plan.Theme.Patch;
                    }
                }
            }
        }

        plan.FloorTiles = tiles;
    }

    private static void PlaceDecor(CavePlan plan, int[] dist, int floor, Rng rng)
    {
        CaveLayout layout = plan.Layout;
        CaveGrid grid = layout.Grid;
        foreach ((int x, int y, string sprite) in layout.Features)
        {
            plan.Decor.Add(new DecorPlan(sprite, x, y));
        }

        var keepClear = new List<(int X, int Y)> { layout.Start, layout.Exit };
        keepClear.AddRange(plan.Chests.Select(c => (c.X, c.Y)));
        keepClear.AddRange(plan.Decor.Select(d => (d.X, d.Y)));
        // Features already in the plan do not use up the quota: 400 floor cells allow 8 more
        // pieces on top of them.
        int wanted = plan.Decor.Count + Math.Clamp(floor / 45, 4, 16);
        // The cap on tries ends the loop on maps with too few fitting cells, which then get fewer
        // pieces.
        for (int tries = 0; tries < 400 && plan.Decor.Count < wanted; tries++)
        {
            int x = rng.Range(1, grid.Width - 1);
            int y = rng.Range(1, grid.Height - 1);
            // The first test rejects both cells off the walkable floor (-1) and those next to the
            // start. Spacing counts columns plus rows: from (10, 8), the cell (12, 9) is 3 away
            // and refused, while (12, 10) is 4 away and allowed.
            if (dist[(y * grid.Width) + x] < 3 || grid.RockAround(x, y) < 3 || keepClear.Exists(c => Math.Abs(c.X - x) + Math.Abs(c.Y - y) < 4))
            {
                continue;
            }

            string[] sprites = plan.Theme.Decor;
            plan.Decor.Add(new DecorPlan(sprites[rng.Range(0, sprites.Length)], x, y));
            keepClear.Add((x, y));
        }
    }
}
