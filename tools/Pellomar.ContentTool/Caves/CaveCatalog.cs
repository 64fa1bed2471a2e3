/*
 * Lists the recipes from which CaveGenerator.WriteAll builds maps, walking All from top to bottom,
 * and names in Kept the maps that only go into the caves database. Cave, Ice and Dungeon are
 * shorthands that fix a recipe's kind and take its seed from Seed; a with-expression then sets the
 * options that only some maps need. The id ties it together: it is hashed into the seed, names the
 * .tmj file and keys the database entry. A repeated id would overwrite the earlier map or entry,
 * so ids must be unique, across Kept as well.
 */
namespace Pellomar.ContentTool.Caves;

/// <summary>
/// Every cave, dungeon and story sub-scene the generator makes, with the three hand-made caves that it leaves as
/// they are. Monster levels start a little above their region's band and rise through it; each map's seed is the
/// hash of its id, so no two share a layout.
/// </summary>
internal static class CaveCatalog
{
    /// <summary>
    /// Enemy names pass unchanged into the spawner plans and also begin the ordinary spawners'
    /// names, as in murkblob_2, so a changed value changes both.
    /// </summary>
    private const string Blob = "murkblob";
    private const string Spore = "sporecap";
    private const string Crab = "reedcrab";
    private const string Bandit = "catbandit";
    /// <summary>
    /// Serves both as a Boss and as an ordinary monster. In Dungeon_019_ruins_01 it is second in
    /// the list, and because the far guard takes index 0, the first ordinary spawner (index 1) is a
    /// dragon.
    /// </summary>
    private const string Dragon = "nonboss_dragon";

    /// <summary>The hand-made maps kept as committed, with the chests inside them.</summary>
    public static readonly (string Id, string[] Chests)[] Kept =
    [
        ("Cave_001_founderscave", ["chest_founderscave_01"]),
        ("Cave_029_icyglaive", ["chest_icyglaive_01"]),
        ("Dungeon_001_alpharuins", ["chest_alpharuins_01"]),
    ];

    /// <summary>
    /// Monster order matters: a dungeon's far guard uses the first monster unless Boss is set, and
    /// ordinary spawner i uses entry i modulo the list length. Naming one twice weights it: Bandit,
    /// Bandit, Spore gives bandits two turns in three. The number after the size is the base level;
    /// ordinary spawners get it or one more, and the guard or boss two more, so level 44 puts the
    /// keep's boss at 46. BossSpawnerId is only read when the far guard is placed, so on a cave it
    /// needs a Boss beside it.
    /// </summary>
    public static readonly CaveRecipe[] All =
    [
        // Meadowmere (levels 2-8).
        Cave("Cave_002_catnipcove", "meadowmere", LayoutFamily.Caverns, 34, 24, 4, Spore, Blob),
        Cave("Cave_004_cavegrotto", "meadowmere", LayoutFamily.Caverns, 36, 26, 5, Crab, Blob) with { Pools = 3 },
        Cave("Cave_005_batcave", "meadowmere", LayoutFamily.Tunnels, 40, 28, 6, Blob, Spore),
        Cave("Cave_013_mewcave", "meadowmere", LayoutFamily.Caverns, 30, 22, 7, Bandit, Blob),
        Cave("Cave_018_tinyhole", "meadowmere", LayoutFamily.Caverns, 20, 20, 8, Blob),
        Dungeon("Dungeon_002_betaruins", "meadowmere", LayoutFamily.Ruins, 42, 32, 9, Bandit, Spore),

        // Fernhollow (6-14).
        Cave("Cave_006_lootcave", "fernhollow", LayoutFamily.Tunnels, 40, 30, 8, Bandit, Blob) with { ExtraChests = 2 },
        Cave("Cave_007_banditcave", "fernhollow", LayoutFamily.Caverns, 44, 30, 9, Bandit, Bandit, Spore),
        Cave("Cave_009_furrestcave", "fernhollow", LayoutFamily.Caverns, 38, 26, 10, Spore, Blob),
        Cave("Cave_017_hiddencave", "fernhollow", LayoutFamily.Tunnels, 30, 24, 12, Spore, Bandit),
        Cave("Cave_021_lonelycave", "fernhollow", LayoutFamily.Winding, 48, 20, 13, Blob),
        Cave("Cave_027_wiltedcave", "fernhollow", LayoutFamily.Caverns, 32, 28, 15, Spore, Blob) with { Fill = 0.47f },
        Dungeon("Dungeon_003_gammaruins", "fernhollow", LayoutFamily.Ruins, 46, 36, 11, Bandit, Spore),
        Dungeon("Dungeon_004_deltaruins", "fernhollow", LayoutFamily.Halls, 50, 36, 13, Spore, Bandit),
        Dungeon("Dungeon_005_epsilonruins", "fernhollow", LayoutFamily.Ruins, 48, 40, 15, Bandit, Blob) with { Pools = 3 },

        // Saltmarsh (10-20).
        Cave("Cave_003_seasidecave", "saltmarsh", LayoutFamily.Caverns, 42, 28, 12, Crab, Blob) with { Pools = 4 },
        Cave("Cave_010_twincave", "saltmarsh", LayoutFamily.Caverns, 50, 24, 13, Crab, Bandit) with { Fill = 0.46f },
        Cave("Cave_015_pawtcave", "saltmarsh", LayoutFamily.Tunnels, 36, 28, 15, Bandit, Crab),
        Cave("Cave_016_feurrycave", "saltmarsh", LayoutFamily.Winding, 44, 26, 17, Crab) with { Pools = 3 },
        Cave("Cave_020_holeycave", "saltmarsh", LayoutFamily.Caverns, 36, 30, 19, Blob, Crab) with { Fill = 0.38f },
        Cave("Cave_026_ghostcave", "saltmarsh", LayoutFamily.Spiral, 44, 34, 21, Spore, Bandit),
        Dungeon("Dungeon_006_zetaruins", "saltmarsh", LayoutFamily.Ruins, 48, 36, 16, Crab, Bandit),
        Dungeon("Dungeon_007_etaruins", "saltmarsh", LayoutFamily.Halls, 52, 38, 18, Bandit, Crab),
        Dungeon("Dungeon_008_thetaruins", "saltmarsh", LayoutFamily.Ruins, 50, 40, 21, Crab, Spore) with { Pools = 4 },

        // The Sunken Ring (16-28).
        Cave("Cave_008_lakesidehole", "sunkenring", LayoutFamily.Caverns, 24, 22, 18, Crab, Blob) with { Pools = 1 },
        Cave("Cave_019_spiralcave", "sunkenring", LayoutFamily.Spiral, 40, 40, 21, Spore, Bandit),
        Cave("Cave_022_floodedcave", "sunkenring", LayoutFamily.Caverns, 46, 32, 24, Crab, Blob) with { Pools = 6 },
        Cave("Cave_024_oremine", "sunkenring", LayoutFamily.Tunnels, 52, 30, 27, Bandit, Spore) with { Straight = true },
        Dungeon("Dungeon_009_iotaruins", "sunkenring", LayoutFamily.Ruins, 54, 42, 22, Crab, Bandit, Spore)
            with { Pools = 4, Boss = Dragon, BossSpawnerId = "spawner_iotaruins_boss" },
        Dungeon("Dungeon_010_kapparuins", "sunkenring", LayoutFamily.Halls, 52, 40, 24, Bandit, Spore),
        Dungeon("Dungeon_011_lamdaruins", "sunkenring", LayoutFamily.Ruins, 52, 42, 26, Spore, Crab),
        Dungeon("Dungeon_012_muruins", "sunkenring", LayoutFamily.Halls, 56, 42, 29, Crab, Bandit) with { Pools = 3 },

        // Frostpeak (24-38).
        Ice("Cave_030_coldpaw", LayoutFamily.Caverns, 44, 32, 28, Blob, Bandit),
        Cave("Cave_011_purrecave", "frostpeak", LayoutFamily.Tunnels, 38, 28, 26, Bandit, Blob),
        Cave("Cave_012_purrelair", "frostpeak", LayoutFamily.Caverns, 40, 32, 32, Bandit, Blob) with { Boss = Dragon },
        Cave("Cave_014_purrncave", "frostpeak", LayoutFamily.Spiral, 42, 34, 34, Spore, Bandit),
        Cave("Cave_025_longcave", "frostpeak", LayoutFamily.Winding, 60, 25, 36, Blob, Bandit, Spore),
        Dungeon("Dungeon_013_alephruins", "frostpeak", LayoutFamily.Ruins, 50, 38, 30, Bandit, Blob),
        Dungeon("Dungeon_014_nuruins", "frostpeak", LayoutFamily.Halls, 54, 44, 33, Blob, Bandit),
        Dungeon("Dungeon_015_xiruins", "frostpeak", LayoutFamily.Ruins, 54, 40, 36, Bandit, Spore),
        Dungeon("Dungeon_016_omikronruins", "frostpeak", LayoutFamily.Halls, 58, 44, 39, Spore, Bandit) with { Boss = Dragon },

        // The Murkwood Keep (36-50).
        Cave("Cave_023_dragonrest", "murkwood", LayoutFamily.Caverns, 48, 34, 42, Blob, Bandit) with { Boss = Dragon },
        Cave("Cave_028_endoftheroad", "murkwood", LayoutFamily.Winding, 58, 24, 46, Bandit, Spore),
        Cave("Cave_031_secretcave", "murkwood", LayoutFamily.Tunnels, 32, 26, 50, Bandit, Blob) with { ExtraChests = 1 },
        Dungeon("Dungeon_017_piruins", "murkwood", LayoutFamily.Ruins, 54, 38, 40, Bandit, Blob),
        Dungeon("Dungeon_018_rhoruins", "murkwood", LayoutFamily.Halls, 58, 42, 43, Spore, Bandit),
        Dungeon("Dungeon_019_ruins_01", "murkwood", LayoutFamily.Ruins, 56, 44, 45, Bandit, Dragon),
        // The keep's court and the keep itself end the main line, whose last two quests ask for levels 36 and 42.
        Dungeon("Dungeon_020_ruins_02", "murkwood", LayoutFamily.Court, 56, 46, 38, Bandit, Blob, Spore),
        Dungeon("Dungeon_021_ruins_03", "murkwood", LayoutFamily.Keep, 48, 56, 44, Bandit, Dragon, Spore)
            with { Boss = "dragonboss", BossSpawnerId = "spawner_keep_boss" },

        // Story sub-scenes.
        new CaveRecipe("Subscene_003_hollowtree", CaveKind.Subscene, "fernhollow", LayoutFamily.Chamber, 18, 16, Seed("Subscene_003_hollowtree"), 0, [])
            with { ExitId = "hollowtree_exit" },
        new CaveRecipe("Subscene_004_skyvision", CaveKind.Subscene, "frostpeak", LayoutFamily.Chamber, 22, 16, Seed("Subscene_004_skyvision"), 0, []),
    ];

    /// <summary>FNV-1a of the id.</summary>
    public static uint Seed(string id)
    {
        uint h = 2166136261;
        foreach (char c in id)
        {
            // The xor comes before the multiplication, as FNV-1a requires, and the product is
            // meant to wrap at 32 bits: the id "a" gives (2166136261 ^ 97) * 16777619, which wraps
            // to 0xE40C292C. Renaming an id changes its seed and so redraws the map.
            h = (h ^ c) * 16777619;
        }

        return h;
    }

    /// <summary>
    /// A cave gets a far guard only when Boss is set, and no gold chest. It needs at least one
    /// monster, because spawners index the list by remainder.
    /// </summary>
    private static CaveRecipe Cave(string id, string region, LayoutFamily family, int w, int h, int level, params string[] monsters) =>
        new(id, CaveKind.Cave, region, family, w, h, Seed(id), level, monsters);

    /// <summary>
    /// Takes no region because it is fixed to frostpeak. The placer tests kinds only against
    /// Dungeon and Subscene, so spawners and chests follow the same rules as in a cave.
    /// </summary>
    private static CaveRecipe Ice(string id, LayoutFamily family, int w, int h, int level, params string[] monsters) =>
        new(id, CaveKind.IceCave, "frostpeak", family, w, h, Seed(id), level, monsters);

    /// <summary>
    /// This kind makes the placer add a far guard even without a Boss, raise the spawner range to
    /// three to seven, and put a gold chest in the far room on top of the regular ones.
    /// </summary>
    private static CaveRecipe Dungeon(string id, string region, LayoutFamily family, int w, int h, int level, params string[] monsters) =>
        new(id, CaveKind.Dungeon, region, family, w, h, Seed(id), level, monsters);
}
