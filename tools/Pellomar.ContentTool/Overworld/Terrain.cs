/*
 * Turns the geography's blobs, bridges and lakes into flat arrays with one value per cell, stored
 * row by row. Build runs the steps in a fixed order: Rasterise fills RegionOf and Water, Raise
 * reads RegionOf to place cliffs, Paint reads both to fill Ground, and two Flood calls read Ground
 * and Cliffs. The steps share these arrays, so one run too early would see only default values.
 */
namespace Pellomar.ContentTool.Overworld;

/// <summary>
/// The overworld's three tile layers rasterised from <see cref="OverworldGeography"/>, with the region of every land
/// cell and the cells a hero can reach on foot, walking on water, or flying.
/// </summary>
internal sealed class Terrain
{
    /// <summary>
    /// Tile numbers as TmjWriter writes them into the map. 0 stays free to mean an empty cell.
    /// </summary>
    public const int Sea = 14;
    public const int LakeWater = 15;
    public const int Cliff = 16;
    public const int Sand = 4;

    private const int W = OverworldGeography.Width;
    private const int H = OverworldGeography.Height;

    public int[] Water { get; } = new int[W * H];

    /// <summary>
    /// Stays 0 on water. IsLand and Flood take any other value as land, so no region may use 0 as
    /// its GroundTile or AccentTile.
    /// </summary>
    public int[] Ground { get; } = new int[W * H];

    public int[] Cliffs { get; } = new int[W * H];

    /// <summary>Region index of each land cell (into <see cref="OverworldGeography.Regions"/>), -1 for water.</summary>
    public int[] RegionOf { get; } = new int[W * H];

    /// <summary>
    /// Empty until Build assigns it, then indexed through Index.
    /// </summary>
    public bool[] OnFoot { get; private set; } = [];

    /// <summary>
    /// Holds every OnFoot cell too, because the water flood opens all that the walking one does.
    /// </summary>
    public bool[] OnWater { get; private set; } = [];

    /// <summary>
    /// Checks no bounds: column W of row 0 gives the same index as column 0 of row 1, so test
    /// Inside first where a cell may lie off the map.
    /// </summary>
    public static int Index(int c, int r) => (r * W) + c;

    public bool IsLand(int c, int r) => Inside(c, r) && Ground[Index(c, r)] != 0;

    public bool IsOpenLand(int c, int r) => IsLand(c, r) && Cliffs[Index(c, r)] == 0;

    public string? RegionAt(int c, int r) => Inside(c, r) && RegionOf[Index(c, r)] >= 0 ? OverworldGeography.Regions[RegionOf[Index(c, r)]].Id : null;

    public static bool Inside(int c, int r) => c >= 0 && r >= 0 && c < W && r < H;

    /// <summary>
    /// The start is given in cells, not pixels, and must lie inside the map.
    /// </summary>
    public static Terrain Build(float startX, float startY)
    {
        var t = new Terrain();
        t.Rasterise();
        t.Raise();
        t.Paint();
        t.OnFoot = t.Flood(startX, startY, water: false);
        t.OnWater = t.Flood(startX, startY, water: true);
        return t;
    }

    private void Rasterise()
    {
        Array.Fill(RegionOf, -1);
        for (int r = 0; r < H; r++)
        {
            for (int c = 0; c < W; c++)
            {
                // Blobs are tested at the cell's centre, so column 3 is sampled at 3.5.
                float x = c + 0.5f;
                float y = r + 0.5f;
                int region = -1;
                // The first blob that holds the centre wins, so the order of Land decides the
                // region where blobs overlap.
                foreach (Blob blob in OverworldGeography.Land)
                {
                    if (blob.Contains(x, y, OverworldGeography.Seed))
                    {
                        region = RegionIndex(blob.Region);
                        break;
                    }
                }

                // Bridges take only cells that no blob claimed, and are tested by cell instead of
                // by centre.
                if (region < 0)
                {
                    foreach (Bridge bridge in OverworldGeography.Bridges)
                    {
                        if (bridge.Contains(c, r))
                        {
                            region = RegionIndex(bridge.Region);
                            break;
                        }
                    }
                }

                // The lakes cut into their region's land but spare the islands inside them.
                if (region >= 0 && !IsIsland(x, y))
                {
                    foreach (Blob lake in OverworldGeography.Lakes)
                    {
                        // A lake cuts only cells of its own region; where it overlaps a neighbour,
                        // the neighbour's land stays.
                        if (OverworldGeography.Regions[region].Id == lake.Region && lake.Contains(x, y, OverworldGeography.Seed + 1))
                        {
                            region = -2;
                            break;
                        }
                    }
                }

                int i = Index(c, r);
                // -2 marks a lake only inside this loop. Region 3 stores 3 with Water 0, a lake
                // (-2) stores -1 with LakeWater, and open sea (-1) stores -1 with Sea.
                RegionOf[i] = Math.Max(region, -1);
                Water[i] = region == -2 ? LakeWater : region < 0 ? Sea : 0;
            }
        }
    }

    private static bool IsIsland(float x, float y)
    {
        // The Sunken Ring's small blobs (under five tiles in radius) are the lake's islands.
        for (int i = 0; i < OverworldGeography.Land.Length; i++)
        {
            Blob b = OverworldGeography.Land[i];
            // Same test and seed as the land pass, so the spared cells match the island's
            // rasterised outline.
            if (b.Region == "sunkenring" && b.Rx < 5f && b.Contains(x, y, OverworldGeography.Seed))
            {
                return true;
            }
        }

        return false;
    }

    // Cliffs: a ring two cells deep round every part of the Murkwood (closed to all but a flying hero), and the ridge
    // between Fernhollow and Frostpeak with its pass.
    private void Raise()
    {
        int murk = RegionIndex("murkwood");
        int frost = RegionIndex("frostpeak");
        int fern = RegionIndex("fernhollow");
        for (int r = 0; r < H; r++)
        {
            for (int c = 0; c < W; c++)
            {
                int i = Index(c, r);
                // Map edges count as "other" in NearOther, so the ring also closes where the wood
                // meets the border.
                if (RegionOf[i] == murk && NearOther(c, r, murk, 2))
                {
                    Cliffs[i] = Cliff;
                }
                else if (RegionOf[i] == frost && Touches(c, r, fern) && (c < OverworldGeography.PassCol0 || c > OverworldGeography.PassCol1))
                {
                    // Columns PassCol0 to PassCol1, both included, are skipped and stay open as
                    // the pass.
                    Cliffs[i] = Cliff;
                }
            }
        }
    }

    /// <summary>
    /// Looks at the whole square, diagonals included: reach 2 checks up to 25 cells.
    /// </summary>
    private bool NearOther(int c, int r, int region, int reach)
    {
        for (int dr = -reach; dr <= reach; dr++)
        {
            for (int dc = -reach; dc <= reach; dc++)
            {
                if (!Inside(c + dc, r + dr) || RegionOf[Index(c + dc, r + dr)] != region)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Checks the eight neighbours and the cell itself. Cells off the map are skipped here, whereas
    /// NearOther counts them.
    /// </summary>
    private bool Touches(int c, int r, int region)
    {
        for (int dr = -1; dr <= 1; dr++)
        {
            for (int dc = -1; dc <= 1; dc++)
            {
                if (Inside(c + dc, r + dr) && RegionOf[Index(c + dc, r + dr)] == region)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Paint()
    {
        for (int r = 0; r < H; r++)
        {
            for (int c = 0; c < W; c++)
            {
                int i = Index(c, r);
                if (RegionOf[i] < 0)
                {
                    continue;
                }

                Region region = OverworldGeography.Regions[RegionOf[i]];
                float n = Art.Noise.Fractal(c / 7f, r / 7f, 64, OverworldGeography.Seed + 7);
                // Accent tiles appear where the noise passes 0.62; sand may still replace either
                // tile below.
                int tile = n > 0.62f ? region.AccentTile : region.GroundTile;
                bool coast = WaterNear(c, r, Sea);
                // Only sea makes a beach, so lake shores keep their tile. Regions whose ground
                // tile is 7 or 8 get no sand at all.
                if (coast && region.GroundTile is not (7 or 8))
                {
                    tile = Sand;
                }

                Ground[i] = tile;
            }
        }
    }

    private bool WaterNear(int c, int r, int kind)
    {
        for (int dr = -1; dr <= 1; dr++)
        {
            for (int dc = -1; dc <= 1; dc++)
            {
                if (Inside(c + dc, r + dr) && Water[Index(c + dc, r + dr)] == kind)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Cells reached from the start over open land, and over water too when <paramref name="water"/> is set.</summary>
    public bool[] Flood(float startX, float startY, bool water)
    {
        var seen = new bool[W * H];
        var queue = new Queue<(int c, int r)>();
        var start = ((int)startX, (int)startY);
        // The start counts as reached without a test of its own. Fractions are cut off, so 12.7
        // starts in column 12.
        seen[Index(start.Item1, start.Item2)] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            (int c, int r) = queue.Dequeue();
            // Four directions only, so the flood can't slip diagonally between two cliff cells.
            foreach ((int dc, int dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nc = c + dc;
                int nr = r + dr;
                if (!Inside(nc, nr) || seen[Index(nc, nr)])
                {
                    continue;
                }

                int i = Index(nc, nr);
                // Cliffs stop both floods; an empty ground cell is open only when water is set.
                bool open = Cliffs[i] == 0 && (Ground[i] != 0 || water);
                if (open)
                {
                    // Marked when queued, not when taken out, so no cell enters the queue twice.
                    seen[i] = true;
                    queue.Enqueue((nc, nr));
                }
            }
        }

        return seen;
    }

    /// <summary>
    /// Gives -1 for an unknown id, the value RegionOf holds for water, so the ids named in Raise
    /// must exist in the geography.
    /// </summary>
    private static int RegionIndex(string id) => Array.FindIndex(OverworldGeography.Regions, r => r.Id == id);
}
