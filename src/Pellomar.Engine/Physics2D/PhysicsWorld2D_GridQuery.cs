using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    // Whether the pair search's grid, as the last step filled it, still holds exactly what the hash holds: true from a
    // step that searched through the grid until anything filed changes (the hash's count of changes moves on) or any
    // object changes layer. While it holds, a circle query reads the grid's cells, where each collider's bounds, layer
    // and registration lie side by side in the order of the cells, instead of the hash's members and their records
    // by proxy number, scattered over a large world.
    private bool _gridMatchesHash;
    private int _gridHashVersion;
    private int _gridLayerVersion;

    /// <summary>Notes, after a pair search through the grid, that the grid's cells hold what the hash's do.</summary>
    private void GridFilled()
    {
        _gridMatchesHash = true;
        _gridHashVersion = _hash.Version;
        _gridLayerVersion = GameObject.AnyLayerVersion;
    }

    /// <summary>
    /// <see cref="SpatialHash2D.QueryCircle"/> answered from the grid's cells, with the same candidates (in another
    /// order: callers sort them); false, with nothing appended, when the grid no longer matches the hash or the hash
    /// would not walk the circle cell by cell.
    /// </summary>
    private bool QueryCircleInGrid(WorldShape circle, int layerMask, List<QueryCandidate> results)
    {
        if (!_gridMatchesHash || _gridHashVersion != _hash.Version || _gridLayerVersion != GameObject.AnyLayerVersion)
        {
            return false;
        }

        Vector2 min = circle.Min;
        Vector2 max = circle.Max;
        if (!_hash.WalkableRange(min, max, out int minX, out int minY, out int maxX, out int maxY))
        {
            return false;
        }

        // Every live collider filed in the cells lies inside the grid.
        int fromX = Math.Max(minX, _gridX);
        int fromY = Math.Max(minY, _gridY);
        int toX = Math.Min(maxX, _gridX + _gridWidth - 1);
        int toY = Math.Min(maxY, _gridY + _gridHeight - 1);
        const float Margin = SpatialHash2D.Margin;
        float boxMinX = min.X - Margin;
        float boxMinY = min.Y - Margin;
        float boxMaxX = max.X + Margin;
        float boxMaxY = max.Y + Margin;
        for (int y = fromY; y <= toY; y++)
        {
            int rowBase = (y - _gridY) * _gridWidth;
            for (int x = fromX; x <= toX; x++)
            {
                int cell = rowBase + (x - _gridX);
                if ((_staticLayers[cell] & layerMask) != 0)
                {
                    AddCircleCandidates(circle, layerMask, results, _staticEntries, _staticStart[cell], _staticStart[cell + 1], x == fromX, y == fromY, boxMinX, boxMinY, boxMaxX, boxMaxY);
                }

                if ((_dynamicLayers[cell] & layerMask) != 0)
                {
                    AddCircleCandidates(circle, layerMask, results, _dynamicEntries, _dynamicStart[cell], _dynamicStart[cell + 1], x == fromX, y == fromY, boxMinX, boxMinY, boxMaxX, boxMaxY);
                }
            }
        }

        _hash.AddOversized(results);
        return true;
    }

    /// <summary>
    /// The candidates among one cell's entries, each taken in only one cell of the query's: the first of its own cells
    /// the query walks, which is where its cells begin or the query's first column (<paramref name="firstColumn"/>),
    /// and likewise the row.
    /// </summary>
    private void AddCircleCandidates(
        WorldShape circle,
        int layerMask,
        List<QueryCandidate> results,
        CellEntry[] entries,
        int from,
        int to,
        bool firstColumn,
        bool firstRow,
        float boxMinX,
        float boxMinY,
        float boxMaxX,
        float boxMaxY)
    {
        for (int i = from; i < to; i++)
        {
            ref CellEntry e = ref entries[i];
            if ((e.LayerBit & layerMask) == 0 || !(e.InColumn || firstColumn) || !(e.InRow || firstRow) ||
                e.MinX > boxMaxX || e.MaxX < boxMinX || e.MinY > boxMaxY || e.MaxY < boxMinY)
            {
                continue;
            }

            // The same tests as the hash's, on the same numbers.
            if (e.Radius < 0f)
            {
                results.Add(new QueryCandidate(_sides[e.Proxy].Collider!, e.Sequence, isChecked: false));
            }
            else if (ShapeMath.BoundsOverlap(new Vector2(e.MinX, e.MinY), new Vector2(e.MaxX, e.MaxY), circle.Min, circle.Max, 0f) &&
                     ShapeMath.CirclesTouch(e.CenterX, e.CenterY, e.Radius, circle.Center.X, circle.Center.Y, circle.Radius, 0f))
            {
                results.Add(new QueryCandidate(_sides[e.Proxy].Collider!, e.Sequence, isChecked: true));
            }
        }
    }
}
