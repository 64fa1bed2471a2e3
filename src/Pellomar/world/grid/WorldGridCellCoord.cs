namespace Pellomar.World;

/// <summary>A cell's place in the world grid: rows run down from the world's top edge, columns right from its left edge.</summary>
public readonly record struct WorldGridCellCoord(int r, int c)
{
    public static WorldGridCellCoord origin => default;

    public static WorldGridCellCoord operator +(WorldGridCellCoord a, WorldGridCellCoord b) => new(a.r + b.r, a.c + b.c);

    public static bool Equals(WorldGridCellCoord a, WorldGridCellCoord b) => a.r == b.r && a.c == b.c;
}
