namespace Pellomar.ContentTool.Overworld;

/// <summary>
/// The shape of the archipelago: the regions with their levels and looks, the blobs of land that make each island,
/// the lakes, and the ridge with its pass. Everything here is a compact description; <see cref="Terrain"/> rasterises it.
/// </summary>
internal static class OverworldGeography
{
    public const int Width = 100;
    public const int Height = 125;
    public const int Seed = 2026;

    public static readonly Region[] Regions =
    [
        new("founders", 1, 3, 1, 4, "house_meadow", ["murkblob", "reedcrab"], ["bush", "grass_tuft", "flowers", "tree_palm", "rock_small"], 0.24f, "amb_shore"),
        new("meadowmere", 2, 8, 1, 2, "house_meadow", ["reedcrab", "catbandit", "sporecap", "murkblob"], ["bush", "bush_berry", "grass_tuft", "flowers", "tree_oak", "tree_oak_2", "rock_small"], 0.24f, "amb_overworld"),
        new("fernhollow", 6, 14, 3, 1, "house_fern", ["sporecap", "catbandit", "murkblob"], ["tree_fern", "tree_oak", "tree_mushroom", "mushrooms_small", "bush", "tree_oak_2"], 0.30f, "sfx_forest_ambience"),
        new("saltmarsh", 10, 20, 5, 1, "house_salt", ["reedcrab", "murkblob", "catbandit"], ["reeds", "reeds", "grass_tuft", "tree_palm", "bush", "rock_small"], 0.24f, "amb_marsh"),
        new("sunkenring", 16, 28, 1, 6, "house_meadow", ["murkblob", "reedcrab", "catbandit", "sporecap"], ["ruin_pillar", "tree_oak", "bush", "rock_large", "grass_tuft", "reeds"], 0.24f, "amb_lake"),
        new("frostpeak", 24, 38, 7, 7, "house_snow", ["catbandit", "murkblob", "reedcrab"], ["tree_pine_snow", "tree_pine", "rock_snow", "ice_crystal", "rock_large"], 0.24f, "amb_snow"),
        new("murkwood", 36, 50, 8, 8, "house_fern", ["murkblob", "catbandit", "nonboss_dragon", "sporecap"], ["tree_murk", "rock_murk", "tree_murk", "mushrooms_small", "ruin_pillar"], 0.24f, "amb_murk"),
    ];

    /// <summary>Land, in priority order: a cell belongs to the first blob that holds it.</summary>
    public static readonly Blob[] Land =
    [
        new("murkwood", 69f, 17f, 28f, 15.5f, 0.13f),
        new("murkwood", 84f, 27f, 9f, 5f, 0.1f),
        new("murkwood", 9f, 5.5f, 6.5f, 4.6f),
        new("founders", 48.5f, 113.5f, 9f, 6.4f),
        new("sunkenring", 51f, 51.5f, 3.6f, 2.6f),
        new("sunkenring", 43f, 60f, 2.4f, 2.1f),
        new("sunkenring", 57f, 47f, 3.4f, 2.4f),
        new("fernhollow", 3.2f, 66f, 2.3f, 3.2f),
        new("saltmarsh", 96f, 62f, 2.4f, 3.2f),
        new("saltmarsh", 95.5f, 93f, 2.1f, 1.9f),
        new("frostpeak", 21f, 32f, 18f, 19.5f, 0.12f),
        new("frostpeak", 9f, 20f, 6f, 6f, 0.1f),
        new("sunkenring", 51f, 54f, 19f, 19f, 0.07f),
        new("fernhollow", 19f, 74f, 12f, 24.5f, 0.12f),
        new("fernhollow", 11f, 92f, 6f, 4.5f, 0.1f),
        new("saltmarsh", 81f, 75f, 11f, 25f, 0.12f),
        new("saltmarsh", 88f, 96f, 5f, 3f, 0.1f),
        new("meadowmere", 50f, 87f, 22f, 12.5f, 0.09f),
        new("meadowmere", 60f, 97f, 7f, 3.5f, 0.1f),
    ];

    /// <summary>Strips of land that guarantee the regions meet where the roads cross.</summary>
    public static readonly Bridge[] Bridges =
    [
        new("meadowmere", 47, 99, 49, 108),
        new("meadowmere", 27, 82, 33, 92),
        new("meadowmere", 67, 80, 74, 92),
        new("meadowmere", 42, 70, 60, 78),
        new("fernhollow", 15, 48, 21, 56),
    ];

    /// <summary>Inland water: the Sunken Ring's lake and Gustwhistle's mountain lake (water walking crosses them).</summary>
    public static readonly Blob[] Lakes =
    [
        new("sunkenring", 51f, 54f, 14f, 14f, 0.04f),
        new("frostpeak", 27f, 21f, 3f, 2.2f),
    ];

    /// <summary>Columns of the mountain pass, where the ridge between Fernhollow and Frostpeak opens.</summary>
    public const int PassCol0 = 16;
    public const int PassCol1 = 19;

    public static Region Get(string id) => Regions.First(r => r.Id == id);
}
