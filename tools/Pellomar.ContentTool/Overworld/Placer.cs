/*
 * Turns a wished-for position into a real one and remembers it, so that later places keep their
 * distance. Put calls TryPut, which tests the exact spot and then widening square rings of cells
 * through Fits; Fits combines the terrain, the gate rule in Allows and the circles in the shared
 * list of taken ground. A success is recorded through Reserve, and nothing here ever removes an
 * entry. Results therefore depend on call order: whoever asks first keeps its spot, and changing
 * the order of calls can move later places.
 */
namespace Pellomar.ContentTool.Overworld;

/// <summary>
/// Finds ground for places: the nearest open land cell of the place's region that the place's gate allows and that
/// keeps clear of what is already placed. A place whose own spot already qualifies keeps its exact position.
/// </summary>
internal sealed class Placer(Terrain terrain)
{
    /// <summary>
    /// Circles of occupied ground, centre and radius in tiles. Fits scans the whole list for each
    /// candidate that passes the terrain tests.
    /// </summary>
    private readonly List<(float X, float Y, float R)> _taken = [];

    public Terrain Terrain { get; } = terrain;

    /// <summary>
    /// Adds a circle without testing terrain or overlap, so a caller can also block ground that no
    /// place was found for. The radius adds to the gap of later requests: even a circle of radius 0
    /// keeps a place with gap 1.2 at least 1.2 tiles away.
    /// </summary>
    public void Reserve(float x, float y, float r) => _taken.Add((x, y, r));

    /// <summary>
    /// Does no range check of its own; Fits calls it only after IsOpenLand has accepted the cell.
    /// </summary>
    public bool Allows(Gate gate, int c, int r)
    {
        int i = Terrain.Index(c, r);
        // Gates are exclusive rather than minimum demands: a WaterWalking place is refused on
        // ground that can be reached on foot, so it can't drift to where the gate would mean
        // nothing. The last arm serves Gate.Flying and any other value, and takes only cells that
        // water walking doesn't reach.
        return gate switch
        {
            Gate.OnFoot => Terrain.OnFoot[i],
            Gate.WaterWalking => Terrain.OnWater[i] && !Terrain.OnFoot[i],
            _ => !Terrain.OnWater[i],
        };
    }

    /// <summary>
    /// Only answers the question and reserves nothing, so a caller that uses the spot must call
    /// Reserve itself, as TryPut does.
    /// </summary>
    public bool Fits(string region, Gate gate, float x, float y, float gap)
    {
        // Floor rather than a plain cast, because a cast rounds towards zero: x = -0.5 would
        // become column 0, while Floor gives -1, which is off the map.
        int c = (int)MathF.Floor(x);
        int r = (int)MathF.Floor(y);
        // The order matters: IsOpenLand comes first, so the region and gate lookups run only for
        // cells it has accepted.
        if (!Terrain.IsOpenLand(c, r) || Terrain.RegionAt(c, r) != region || !Allows(gate, c, r))
        {
            return false;
        }

        foreach ((float tx, float ty, float tr) in _taken)
        {
            float dx = tx - x;
            float dy = ty - y;
            // Compares squared distances to avoid a square root. With gap and radius both 1.2 the
            // limit is 2.4 * 2.4 = 5.76: an offset of (2, 1) gives 5 and is refused, (3, 1) gives
            // 10 and passes. Circles that just touch are allowed, since the test is strict.
            if ((dx * dx) + (dy * dy) < (gap + tr) * (gap + tr))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Ground for a place, reserved with radius <paramref name="gap"/>; throws when there is none nearby.</summary>
    public (float X, float Y) Put(string what, string region, Gate gate, float x, float y, float gap = 1.2f, int reach = 9)
    {
        if (TryPut(region, gate, x, y, gap, reach, out (float X, float Y) at))
        {
            return at;
        }

        // A place that can't be put stops the build instead of going missing from the map. To cure
        // it, move the row, correct its region or gate, or pass a smaller gap or larger reach.
        throw new InvalidOperationException($"overworld: no open {region} ground for {what} near ({x}, {y}) with gate {gate}");
    }

    /// <summary>
    /// Tries the exact spot, then up to reach rings of cells around it; the default of 9 in Put
    /// covers a square of 19 by 19 cells. A reach of 0 tests the exact spot alone.
    /// </summary>
    public bool TryPut(string region, Gate gate, float x, float y, float gap, int reach, out (float X, float Y) at)
    {
        if (Fits(region, gate, x, y, gap))
        {
            Reserve(x, y, gap);
            at = (x, y);
            return true;
        }

        int c0 = (int)MathF.Floor(x);
        int r0 = (int)MathF.Floor(y);
        // The first ring with a fitting cell wins, and distance decides only within that ring.
        // From (20.9, 66.9), the ring 1 corner centre (19.5, 65.5) is taken before the ring 2
        // centre (22.5, 66.5), though its squared distance is 3.92 against 2.72. Ring 0 is left
        // out, so the centre of the starting cell isn't tried when the exact spot fails.
        for (int ring = 1; ring <= reach; ring++)
        {
            float best = float.MaxValue;
            (float X, float Y) found = default;
            for (int dr = -ring; dr <= ring; dr++)
            {
                for (int dc = -ring; dc <= ring; dc++)
                {
                    // Keeps only the rim of the square, because the inner cells were refused in
                    // earlier rings. Ring 2 tests 16 of its 25 cells.
                    if (Math.Max(Math.Abs(dc), Math.Abs(dr)) != ring)
                    {
                        continue;
                    }

                    // Candidates are cell centres, so a nudged place always ends in .5, whereas
                    // one that keeps its spot may have any fraction.
                    float cx = c0 + dc + 0.5f;
                    float cy = r0 + dr + 0.5f;
                    float d = ((cx - x) * (cx - x)) + ((cy - y) * (cy - y));
                    // The cheap distance test runs first and spares a scan of the taken circles.
                    // Ties keep the cell met first, going row by row from the top: from (20.5,
                    // 66.5) the four direct neighbours all have d = 1, and the upper one wins if
                    // it fits.
                    if (d < best && Fits(region, gate, cx, cy, gap))
                    {
                        best = d;
                        found = (cx, cy);
                    }
                }
            }

            if (best < float.MaxValue)
            {
                // Reserved only once the whole ring has been compared, so that passing candidates
                // which lose to a closer one leave no circle behind.
                Reserve(found.X, found.Y, gap);
                at = found;
                return true;
            }
        }

        // On failure the position is (0, 0) and nothing has been reserved, so callers must check
        // the result before using it.
        at = default;
        return false;
    }
}
