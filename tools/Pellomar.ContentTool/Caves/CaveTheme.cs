/*
 * Turns a recipe into the tile ids, sprite names, sound ids and background colour of its map, with
 * no random draws. The recipe's kind picks the branch in For; region, family or exit id then
 * settle the details within it. The three region helpers match exact lower-case names and fall
 * back to a general set for any other region, so an unknown region still gets a theme.
 */
namespace Pellomar.ContentTool.Caves;

/// <summary>
/// How a map looks and sounds: its floor tile and the tile of the patches on it (terrain tileset ids), the
/// decoration sprites of the foreground sheet, its music and ambience ids and, for sub-scenes, the background colour.
/// </summary>
internal sealed record CaveTheme(int Floor, int Patch, string[] Decor, string? Music, string? Ambience, string? Background)
{
    /// <summary>
    /// Zero is not used as an id, because CavePlan.FloorTiles keeps it for cells without floor.
    /// </summary>
    public const int Forest = 3;
    public const int Sand = 4;
    public const int Marsh = 5;
    public const int Ruins = 6;
    public const int Snow = 7;
    public const int Murk = 8;
    public const int CaveFloor = 9;
    public const int DungeonFloor = 10;
    public const int IceFloor = 11;
    public const int TempleFloor = 12;
    public const int Lake = 15;
    public const int Cliff = 16;

    public static CaveTheme For(CaveRecipe recipe)
    {
        // Only the dungeon branch reads this, for its default music and, outside a court, its
        // patch tile.
        bool murkwood = recipe.Region == "murkwood";
        switch (recipe.Kind)
        {
            case CaveKind.IceCave:
                return new CaveTheme(IceFloor, Snow, ["ice_crystal", "rock_snow", "ice_crystal"], recipe.Music ?? "icecave", "amb_cave", null);
            case CaveKind.Dungeon:
                // A name set in the recipe wins over the region's default.
                string music = recipe.Music ?? (murkwood ? "murkwood" : "ruins");
                // A court ignores the region for tiles and decor. A frostpeak dungeon of another
                // family gets floor 10, patches 6, and pillars with snowy rocks.
                return recipe.Family == LayoutFamily.Court
                    ? new CaveTheme(Murk, Ruins, ["rock_murk", "tree_murk", "ruin_pillar"], music, "amb_ruins", null)
                    : new CaveTheme(DungeonFloor, murkwood ? Murk : Ruins, RuinDecor(recipe.Region), music, "amb_ruins", null);
            case CaveKind.Subscene:
                // The exit id alone separates the two sub-scene looks. Both leave Music null
                // without reading recipe.Music, and only they set a background.
                return recipe.ExitId is null
                    ? new CaveTheme(Snow, TempleFloor, ["cloud_0", "cloud_1", "cloud_2"], null, "amb_snow", "#ffb8cce0")
                    : new CaveTheme(Forest, CaveFloor, ["mushrooms_small", "grass_tuft", "mushrooms_small"], null, "sfx_forest_ambience", "#ff2a2418");
            default:
                return new CaveTheme(CaveFloor, CavePatch(recipe.Region), CaveDecor(recipe.Region), recipe.Music ?? "cave", "amb_cave", null);
        }
    }

    /// <summary>
    /// Used for the default kind only; dungeons and ice caves choose their patch in For.
    /// </summary>
    private static int CavePatch(string region) => region switch
    {
        "fernhollow" => Forest,
        "saltmarsh" => Sand,
        "sunkenring" => Marsh,
        "frostpeak" => Snow,
        "murkwood" => Murk,
        _ => Forest,
    };

    private static string[] CaveDecor(string region) => region switch
    {
        "fernhollow" => ["mushrooms_small", "rock_small", "tree_mushroom"],
        "saltmarsh" => ["rock_small", "reeds", "rock_large"],
        "sunkenring" => ["reeds", "rock_large", "rock_small"],
        "frostpeak" => ["rock_snow", "rock_small", "ice_crystal"],
        "murkwood" => ["rock_murk", "mushrooms_small", "rock_large"],
        _ => ["rock_large", "rock_small", "mushrooms_small"],
    };

    private static string[] RuinDecor(string region) => region switch
    {
        "frostpeak" => ["ruin_pillar", "rock_snow", "ruin_pillar"],
        "murkwood" => ["ruin_pillar", "rock_murk", "ruin_pillar"],
        "saltmarsh" or "sunkenring" => ["ruin_pillar", "reeds", "rock_small"],
        _ => ["ruin_pillar", "rock_small", "ruin_pillar"],
    };
}
