namespace Pellomar.ContentTool.Caves;

/// <summary>
/// One map of the generator: its scene id, kind, region (for chest pools), carving family and size, seed, the level of
/// its monsters and their kinds. <see cref="Pools"/> floods that many inner pools; <see cref="Boss"/> puts one
/// monster of that kind in the far room under the spawner id <see cref="BossSpawnerId"/>.
/// </summary>
internal sealed record CaveRecipe(
    string Id,
    CaveKind Kind,
    string Region,
    LayoutFamily Family,
    int Width,
    int Height,
    uint Seed,
    int Level,
    string[] Monsters)
{
    public int Pools { get; init; }

    /// <summary>The share of rock the caverns start from (0: the family's own).</summary>
    public float Fill { get; init; }

    /// <summary>Chests beyond the map's usual number (a treasure cave).</summary>
    public int ExtraChests { get; init; }

    /// <summary>Tunnels that seldom turn (a mine's shafts).</summary>
    public bool Straight { get; init; }

    /// <summary>The exit trigger's id; none for a sub-scene left by its quest.</summary>
    public string? ExitId { get; init; }

    public string? Boss { get; init; }

    public string? BossSpawnerId { get; init; }

    /// <summary>The music id; by kind unless set.</summary>
    public string? Music { get; init; }

    /// <summary>The id after the number: "Cave_007_banditcave" gives "banditcave".</summary>
    public string Suffix
    {
        get
        {
            int first = Id.IndexOf('_', StringComparison.Ordinal);
            int second = first < 0 ? -1 : Id.IndexOf('_', first + 1);
            return second < 0 ? Id : Id[(second + 1)..];
        }
    }
}
