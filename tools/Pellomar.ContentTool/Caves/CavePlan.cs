namespace Pellomar.ContentTool.Caves;

/// <summary>Everything placed in one generated map, in cells: what the map file and the caves database are written from.</summary>
internal sealed class CavePlan(CaveRecipe recipe, CaveLayout layout, CaveTheme theme)
{
    public CaveRecipe Recipe { get; } = recipe;

    public CaveLayout Layout { get; } = layout;

    public CaveTheme Theme { get; } = theme;

    public List<SpawnerPlan> Spawners { get; } = [];

    public List<ChestPlan> Chests { get; } = [];

    public List<DecorPlan> Decor { get; } = [];

    /// <summary>Floor tile id of every cell (0 where there is none).</summary>
    public int[] FloorTiles { get; set; } = [];
}

/// <summary>A spawner over a square of floor cells.</summary>
internal sealed record SpawnerPlan(string Name, string EnemyId, int MaxEnemies, int MinLevel, CellRect Area, string? SpawnerId);

/// <summary>A chest on one cell.</summary>
internal sealed record ChestPlan(string Id, string Pool, bool Gold, int Level, int X, int Y);

/// <summary>A decoration sprite standing on a cell.</summary>
internal sealed record DecorPlan(string Sprite, int X, int Y);
