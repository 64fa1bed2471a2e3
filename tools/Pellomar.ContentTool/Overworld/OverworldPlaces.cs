/*
 * Holds the hand-written tables that say where towns, entrances, monuments, watchtowers,
 * objectives, doors, signs, characters and map labels stand on the overworld. The code here is
 * data only; finding real ground is the job of Placer, which takes a region, a gate and a rough
 * position such as these rows carry. Region strings must therefore equal a Region id in
 * OverworldGeography exactly, since Placer compares them with the region of the cell and finds no
 * ground for an unknown one. The gate must likewise match how the ground is reached, and every
 * murkwood row in these tables uses Gate.Flying. Labels carry only a key and a position, with
 * neither region nor gate.
 */
namespace Pellomar.ContentTool.Overworld;

/// <summary>
/// Where things stand on the overworld. Positions are in tiles from the top-left corner (column, row); the builder
/// nudges each place to the nearest open ground of its region, so the tables stay readable while the coasts move.
/// </summary>
internal static class OverworldPlaces
{
    /// <summary>A town: its id, region, centre, house count, and its mayor's and townsfolk's names and looks.</summary>
    internal sealed record Town(string Id, string Region, float X, float Y, string Label, string Mayor, string Folk, string FolkSprite, Gate Gate = Gate.OnFoot);

    /// <summary>
    /// Town ids and region ids are separate strings that sometimes coincide: "meadowmere" is both,
    /// while "twinford" is a town in the region "meadowmere". The map label is independent too, so
    /// the town "meadowmere" is labelled MAP_MEWTOWN and none of the three can be derived from
    /// another. Rows without a last argument take Gate.OnFoot; the two murkwood towns override it
    /// with Gate.Flying. A centre has to lie on or near land of its own region: "meadowmere" at
    /// (51.5, 84.5) sits 1.5 columns right of and 2.5 rows above the centre of the large meadowmere
    /// blob at (50, 87).
    /// </summary>
    public static readonly Town[] Towns =
    [
        new("meadowmere", "meadowmere", 51.5f, 84.5f, "MAP_MEWTOWN", "Mayor Bramblewhisk", "Pip", "npc_child_0"),
        new("twinford", "meadowmere", 37f, 88f, "MAP_TWIN_TOWNS", "Mayor Tuftwell", "Old Bess", "npc_baker_0"),
        new("fishersrest", "meadowmere", 64f, 95f, "MAP_FISHERCATS_FRIEND", "Mayor Gillwhisker", "Net-Mender Rook", "npc_fisher_0"),
        new("fernhollow", "fernhollow", 20f, 66f, "MAP_CAT_GROVE", "Mayor Mosspaw", "Acorn", "npc_child_0"),
        new("marrowby", "fernhollow", 15f, 88f, "MAP_MARROW_TOWN", "Mayor Bonnyfur", "Hettie", "npc_baker_0"),
        new("saltmarsh", "saltmarsh", 82f, 70f, "MAP_PAWT_CITY", "Governor Brinetail", "Salty Sim", "npc_fisher_0"),
        new("eastreed", "saltmarsh", 88f, 84f, "MAP_EAST_PAWT", "Mayor Reedley", "Plum", "npc_child_0"),
        new("westreed", "saltmarsh", 75f, 61f, "MAP_WEST_PAWT", "Mayor Cattail", "Captain Nib", "npc_adventurer_0"),
        new("lanternhall", "sunkenring", 40f, 68f, "MAP_THE_CATPITAL", "Lord Mayor Halloway", "Lionardo", "npc_adventurer_0"),
        new("queensbay", "sunkenring", 67f, 48f, "MAP_QUEEN_RESORT", "Mayor Velvet", "Pebble", "npc_child_0"),
        new("wintersedge", "frostpeak", 22f, 43f, "MAP_WINTERS_EDGE", "Mayor Frostwhisker", "Granny Mitten", "npc_baker_0"),
        new("gustwhistle", "frostpeak", 14f, 24f, "MAP_WINDMEW_CITY", "Mayor Breezely", "Kite", "npc_child_0"),
        new("hushfield", "murkwood", 60f, 26f, "MAP_FURBIDDEN_FIELDS", "Mayor Quietpaw", "Wren", "npc_adventurer_0", Gate.Flying),
        new("lastlight", "murkwood", 80f, 11f, "MAP_FINAL_REST", "Mayor Emberly", "Old Cinder", "npc_baker_0", Gate.Flying),
    ];

    /// <summary>Cave and dungeon entrances: trigger id, the scene it opens, region, place, gate, map label.</summary>
    internal sealed record Entrance(string TriggerId, string CaveId, string Region, float X, float Y, Gate Gate, string? Label);

    /// <summary>
    /// Each row spells out trigger, scene and label because they don't follow one pattern:
    /// "cave_trigger_founders" opens "Cave_001_founderscave", and "lamdaruins" is labelled
    /// MAP_LAMBDA_RUINS. Unlike Town and Place, the gate has no default here. Entrances on islets
    /// are tied to small blobs in OverworldGeography.Land: "seasidecave" at (95.5, 93) is the exact
    /// centre of a saltmarsh blob, so moving one means moving the other. Rows can also crowd other
    /// tables: "xiruins" at (25, 29) and the "astropaw" door at (27, 28) are about 2.24 tiles
    /// apart, less than the 2.4 that two default gaps of 1.2 demand.
    /// </summary>
    public static readonly Entrance[] Entrances =
    [
        new("cave_trigger_founders", "Cave_001_founderscave", "founders", 54.5f, 111.5f, Gate.OnFoot, "MAP_WHERE_IT_ALL_BEGAN"),
        new("cave_trigger_catnipcove", "Cave_002_catnipcove", "meadowmere", 57f, 97f, Gate.OnFoot, "MAP_CATNIP_COVE"),
        new("cave_trigger_cavegrotto", "Cave_004_cavegrotto", "meadowmere", 42f, 77f, Gate.OnFoot, "MAP_CAVE_GROTTO"),
        new("cave_trigger_batcave", "Cave_005_batcave", "meadowmere", 63f, 79f, Gate.OnFoot, "MAP_BAT_CAVE"),
        new("cave_trigger_mewcave", "Cave_013_mewcave", "meadowmere", 44f, 95f, Gate.OnFoot, "MAP_MEW_CAVE"),
        new("cave_trigger_tinyhole", "Cave_018_tinyhole", "meadowmere", 31f, 92f, Gate.OnFoot, "MAP_TINY_HOLE"),
        new("dungeon_trigger_alpharuins", "Dungeon_001_alpharuins", "meadowmere", 35f, 80f, Gate.OnFoot, "MAP_ALPHA_RUINS"),
        new("dungeon_trigger_betaruins", "Dungeon_002_betaruins", "meadowmere", 57f, 80f, Gate.OnFoot, "MAP_BETA_RUINS"),
        new("cave_trigger_lootcave", "Cave_006_lootcave", "fernhollow", 12f, 58f, Gate.OnFoot, "MAP_LOOT_CAVE"),
        new("cave_trigger_banditcave", "Cave_007_banditcave", "fernhollow", 22f, 81f, Gate.OnFoot, "MAP_BANDIT_CAVE"),
        new("cave_trigger_furrestcave", "Cave_009_furrestcave", "fernhollow", 13f, 74f, Gate.OnFoot, "MAP_FURREST_CAVE"),
        new("cave_trigger_hiddencave", "Cave_017_hiddencave", "fernhollow", 9f, 84f, Gate.OnFoot, "MAP_HIDDEN_CAVE"),
        new("cave_trigger_lonelycave", "Cave_021_lonelycave", "fernhollow", 24f, 95f, Gate.OnFoot, "MAP_LONELY_CAVE"),
        new("cave_trigger_wiltedcave", "Cave_027_wiltedcave", "fernhollow", 20f, 55f, Gate.OnFoot, "MAP_WILTED_CAVE"),
        new("dungeon_trigger_gammaruins", "Dungeon_003_gammaruins", "fernhollow", 27f, 61f, Gate.OnFoot, "MAP_GAMMA_RUINS"),
        new("dungeon_trigger_deltaruins", "Dungeon_004_deltaruins", "fernhollow", 10f, 79f, Gate.OnFoot, "MAP_DELTA_RUINS"),
        new("dungeon_trigger_epsilonruins", "Dungeon_005_epsilonruins", "fernhollow", 21f, 91f, Gate.OnFoot, "MAP_EPSILON_RUINS"),
        new("cave_trigger_seasidecave", "Cave_003_seasidecave", "saltmarsh", 95.5f, 93f, Gate.WaterWalking, "MAP_SEASIDE_CAVE"),
        new("cave_trigger_twincave", "Cave_010_twincave", "saltmarsh", 77f, 54f, Gate.OnFoot, "MAP_TWIN_CAVE"),
        new("cave_trigger_pawtcave", "Cave_015_pawtcave", "saltmarsh", 87f, 65f, Gate.OnFoot, "MAP_PAWT_CAVE"),
        new("cave_trigger_feurrycave", "Cave_016_feurrycave", "saltmarsh", 76f, 96f, Gate.OnFoot, "MAP_FEURRY_CAVE"),
        new("cave_trigger_holeycave", "Cave_020_holeycave", "saltmarsh", 86f, 78f, Gate.OnFoot, "MAP_HOLEY_CAVE"),
        new("cave_trigger_ghostcave", "Cave_026_ghostcave", "saltmarsh", 74f, 74f, Gate.OnFoot, "MAP_GHOST_CAVE"),
        new("dungeon_trigger_zetaruins", "Dungeon_006_zetaruins", "saltmarsh", 84f, 57f, Gate.OnFoot, "MAP_ZETA_RUINS"),
        new("dungeon_trigger_etaruins", "Dungeon_007_etaruins", "saltmarsh", 78f, 85f, Gate.OnFoot, "MAP_ETA_RUINS"),
        new("dungeon_trigger_thetaruins", "Dungeon_008_thetaruins", "saltmarsh", 88f, 91f, Gate.OnFoot, "MAP_THETA_RUINS"),
        new("cave_trigger_lakesidehole", "Cave_008_lakesidehole", "sunkenring", 35f, 58f, Gate.OnFoot, "MAP_LAKESIDE_HOLE"),
        new("cave_trigger_spiralcave", "Cave_019_spiralcave", "sunkenring", 67f, 60f, Gate.OnFoot, "MAP_SPIRAL_CAVE"),
        new("cave_trigger_floodedcave", "Cave_022_floodedcave", "sunkenring", 44f, 38f, Gate.OnFoot, "MAP_FLOODED_CAVE"),
        new("cave_trigger_oremine", "Cave_024_oremine", "sunkenring", 58f, 38f, Gate.OnFoot, "MAP_ORE_MINE"),
        new("dungeon_trigger_iotaruins", "Dungeon_009_iotaruins", "sunkenring", 43f, 60f, Gate.WaterWalking, "MAP_IOTA_RUINS"),
        new("dungeon_trigger_kapparuins", "Dungeon_010_kapparuins", "sunkenring", 58.5f, 47.5f, Gate.WaterWalking, "MAP_KAPPA_RUINS"),
        new("dungeon_trigger_lamdaruins", "Dungeon_011_lamdaruins", "sunkenring", 35f, 48f, Gate.OnFoot, "MAP_LAMBDA_RUINS"),
        new("dungeon_trigger_muruins", "Dungeon_012_muruins", "sunkenring", 63f, 68f, Gate.OnFoot, "MAP_MU_RUINS"),
        new("cave_trigger_icyglaive", "Cave_029_icyglaive", "frostpeak", 31f, 39f, Gate.OnFoot, "MAP_ICY_GLAIVE"),
        new("cave_trigger_coldpaw", "Cave_030_coldpaw", "frostpeak", 14f, 40f, Gate.OnFoot, "MAP_COLD_PAW"),
        new("cave_trigger_purrecave", "Cave_011_purrecave", "frostpeak", 33f, 30f, Gate.OnFoot, "MAP_PURRE_CAVE"),
        new("cave_trigger_purrelair", "Cave_012_purrelair", "frostpeak", 7f, 29f, Gate.OnFoot, "MAP_PURRE_LAIR"),
        new("cave_trigger_purrncave", "Cave_014_purrncave", "frostpeak", 21f, 17f, Gate.OnFoot, "MAP_PURRN_CAVE"),
        new("cave_trigger_longcave", "Cave_025_longcave", "frostpeak", 34f, 22f, Gate.OnFoot, "MAP_LOOONG_CAVE"),
        new("dungeon_trigger_alephruins", "Dungeon_013_alephruins", "frostpeak", 8f, 41f, Gate.OnFoot, "MAP_ALEPH_RUINS"),
        new("dungeon_trigger_nuruins", "Dungeon_014_nuruins", "frostpeak", 29f, 46f, Gate.OnFoot, "MAP_NU_RUINS"),
        new("dungeon_trigger_xiruins", "Dungeon_015_xiruins", "frostpeak", 25f, 29f, Gate.OnFoot, "MAP_XI_RUINS"),
        new("dungeon_trigger_omikronruins", "Dungeon_016_omikronruins", "frostpeak", 12f, 17f, Gate.OnFoot, "MAP_OMIKRON_RUINS"),
        new("cave_trigger_dragonrest", "Cave_023_dragonrest", "murkwood", 52f, 13f, Gate.Flying, "MAP_DRAGONS_REST"),
        new("cave_trigger_endoftheroad", "Cave_028_endoftheroad", "murkwood", 92f, 18f, Gate.Flying, "MAP_END_OF_THE_ROAD"),
        new("cave_trigger_secretcave", "Cave_031_secretcave", "murkwood", 9.5f, 6.5f, Gate.Flying, "MAP_UNKNOWN"),
        new("dungeon_trigger_piruins", "Dungeon_017_piruins", "murkwood", 50f, 21f, Gate.Flying, "MAP_PI_RUINS"),
        new("dungeon_trigger_rhoruins", "Dungeon_018_rhoruins", "murkwood", 86f, 25f, Gate.Flying, "MAP_RHO_RUINS"),
        new("dungeon_trigger_ruins_01", "Dungeon_019_ruins_01", "murkwood", 73f, 21f, Gate.Flying, "MAP_OLD_RUINS"),
        new("dungeon_trigger_ruins_02", "Dungeon_020_ruins_02", "murkwood", 68f, 11f, Gate.Flying, "MAP_DRAGON_VOID"),
        new("dungeon_trigger_ruins_03", "Dungeon_021_ruins_03", "murkwood", 68f, 5f, Gate.Flying, "MAP_CATHULHU"),
    ];

    /// <summary>The fifteen monuments: trigger suffix, message id suffix, region, place, gate.</summary>
    public static readonly (string Trigger, string Message, Place Place)[] Monuments =
    [
        ("MonumentTrigger_FirstFlame", "monument_first_flame", new("first_flame", "founders", 45.5f, 109.5f)),
        ("MonumentTrigger_SouthPoint", "monument_southpoint", new("southpoint", "meadowmere", 52f, 97.5f)),
        ("MonumentTrigger_HillyHills", "monument_hillyhills", new("hillyhills", "meadowmere", 45f, 81f)),
        ("MonumentTrigger_PussPlains", "monument_pussplains", new("pussplains", "fernhollow", 14f, 63f)),
        ("MonumentTrigger_MonsterIsle", "monument_monsterisle", new("monsterisle", "fernhollow", 3.2f, 66f, Gate.WaterWalking)),
        ("MonumentTrigger_EastPawt", "monument_eastpawt", new("eastpawt", "saltmarsh", 90f, 72f)),
        ("MonumentTrigger_DeathIsle", "monument_deathisle", new("deathisle", "saltmarsh", 96f, 62f, Gate.WaterWalking)),
        ("MonumentTrigger_Catpital", "monument_catpital", new("catpital", "sunkenring", 37f, 65f)),
        ("MonumentTrigger_KeyIsland", "monument_keyisland", new("keyisland", "sunkenring", 55.5f, 46.5f, Gate.WaterWalking)),
        ("MonumentTrigger_TwinPeaks", "monument_twinpeaks", new("twinpeaks", "frostpeak", 19f, 28f)),
        ("MonumentTrigger_MountainPass", "monument_mountainpass", new("mountainpass", "frostpeak", 17.5f, 47f)),
        ("MonumentTrigger_Windmew", "monument_windmew", new("windmew", "frostpeak", 24f, 21f)),
        ("MonumentTrigger_NorthPoint", "monument_northpoint", new("northpoint", "murkwood", 80f, 5f, Gate.Flying)),
        ("MonumentTrigger_Purrning", "monument_purrning", new("purrning", "murkwood", 88f, 13f, Gate.Flying)),
        ("MonumentTrigger_OldMaster", "monument_oldmaster", new("oldmaster", "murkwood", 7f, 5.5f, Gate.Flying)),
    ];

    /// <summary>The seven watchtowers: trigger id, message id, place, map label.</summary>
    public static readonly (string Trigger, string Message, Place Place, string Label)[] Watchtowers =
    [
        ("Watchtower_Meadowmere", "watchtower_meadowmere", new("southwatch", "meadowmere", 67.5f, 80f), "MAP_SOUTH_WATCH"),
        ("Watchtower_BayWatch", "watchtower_baywatch", new("baywatch", "saltmarsh", 84f, 95f), "MAP_BAY_WATCH"),
        ("Watchtower_ForestWatch", "watchtower_forestwatch", new("forestwatch", "fernhollow", 26f, 72f), "MAP_FOREST_WATCH"),
        ("Watchtower_RiverWatch", "watchtower_riverwatch", new("riverwatch", "sunkenring", 58f, 70f), "MAP_RIVER_WATCH"),
        ("Watchtower_PurrnWatch", "watchtower_purrnwatch", new("purrnwatch", "frostpeak", 34f, 36f), "MAP_PURRN_WATCH"),
        ("Watchtower_FurbiddenWatch", "watchtower_furbiddenwatch", new("furbiddenwatch", "murkwood", 66f, 28f, Gate.Flying), "MAP_FURBIDDEN_WATCH"),
        ("Watchtower_LordsWatch", "watchtower_lordswatch", new("lordswatch", "murkwood", 74f, 5f, Gate.Flying), "MAP_LORDS_WATCH"),
    ];

    /// <summary>Objective triggers of the main line and of the first region (ids the quests name).</summary>
    public static readonly Place[] Objectives =
    [
        new("objective_lighthouse", "founders", 50.5f, 111.5f),
        new("objective_shallows", "meadowmere", 48.5f, 101f),
        new("objective_meadowmere_square", "meadowmere", 51f, 86f),
        new("objective_kitten_reeds", "meadowmere", 67f, 86f),
        new("objective_fernhollow_gate", "fernhollow", 23f, 68f),
        new("objective_fernhollow_roots_east", "fernhollow", 27f, 65f),
        new("objective_fernhollow_roots_west", "fernhollow", 11f, 69f),
        new("objective_saltmarsh_jetty", "saltmarsh", 89f, 69f),
        new("objective_saltmarsh_wreck", "saltmarsh", 82f, 98f),
        new("objective_sunkenring_shore", "sunkenring", 47f, 69f),
        new("objective_frostpeak_choir_01", "frostpeak", 10f, 36f),
        new("objective_frostpeak_choir_02", "frostpeak", 17f, 36f),
        new("objective_frostpeak_choir_03", "frostpeak", 11f, 45f),
        new("objective_frostpeak_summit", "frostpeak", 21f, 32f),
        new("objective_murkwood_edge", "murkwood", 52f, 27f, Gate.Flying),
    ];

    /// <summary>Story sub-scene entrances and the temple doors.</summary>
    public static readonly (string Trigger, string Type, string Scene, Place Place, string Sprite)[] Doors =
    [
        ("subscene_trigger_oldmill", "CaveTrigger", "Subscene_001_oldmill", new("oldmill", "meadowmere", 61.5f, 90.5f), "Sprites/foreground/windmill"),
        ("subscene_trigger_hollowtree", "CaveTrigger", "Subscene_003_hollowtree", new("hollowtree", "fernhollow", 17f, 71f), "Sprites/foreground/tree_mushroom"),
        ("temple_door", "ArcaneTempleTrigger", string.Empty, new("temple", "sunkenring", 51f, 51.5f, Gate.WaterWalking), "Sprites/foreground/arcane_temple"),
        ("temple_freezepaw", "ArcaneTempleTrigger", "freezepaw", new("freezepaw", "sunkenring", 56.5f, 70f), "Sprites/foreground/arcane_temple"),

        // The spells no story gives are learned at the temple's altars, each reached by its own shrine door.
        ("temple_cattrap", "ArcaneTempleTrigger", "cattrap", new("cattrap", "saltmarsh", 84f, 80f), "Sprites/foreground/arcane_temple"),
        ("temple_astropaw", "ArcaneTempleTrigger", "astropaw", new("astropaw", "frostpeak", 27f, 28f), "Sprites/foreground/arcane_temple"),
        ("temple_flamepurr", "ArcaneTempleTrigger", "flamepurr", new("flamepurr", "murkwood", 70f, 20f, Gate.Flying), "Sprites/foreground/arcane_temple"),
    ];

    /// <summary>Place signs: trigger and message id, place, and the key prefix and blocks of its lines.</summary>
    public static readonly (string Id, Place Place)[] Signs =
    [
        ("sign_meadowmere_road", new("road", "meadowmere", 49.5f, 96.5f)),
        ("sign_mewtown", new("mewtown", "meadowmere", 48f, 87f)),
        ("sign_catgrove", new("catgrove", "fernhollow", 22f, 64f)),
        ("sign_catpital", new("catpital", "sunkenring", 42f, 70f)),
        ("sign_pawtcity", new("pawtcity", "saltmarsh", 80f, 72f)),
        ("sign_eastpawt", new("eastpawt", "saltmarsh", 86f, 86f)),
        ("sign_westpawt", new("westpawt", "saltmarsh", 73f, 62f)),
        ("sign_piratecove", new("piratecove", "saltmarsh", 90f, 96f)),
        ("sign_shipwreck", new("shipwreck", "saltmarsh", 79f, 97f)),
        ("sign_windmew", new("windmew", "frostpeak", 16f, 26f)),
        ("sign_wintersedge", new("wintersedge", "frostpeak", 24f, 45f)),
        ("sign_twinpeaks", new("twinpeaks", "frostpeak", 22f, 26f)),
        ("sign_finalrest", new("finalrest", "murkwood", 82f, 13f, Gate.Flying)),
    ];

    /// <summary>Character signs: id, place, and the look of the character standing there (empty: the sign's own post).</summary>
    public static readonly (string Id, Place Place, string Name, string Sprite)[] Characters =
    [
        ("npc_fisher_maren", new("maren", "meadowmere", 53.5f, 98.5f), "Maren", "npc_fisher_0"),
        ("npc_meadowmere_kitcat", new("kitcat", "meadowmere", 45f, 89f), "Anvil Annie", "npc_kitcat_0"),
        ("npc_marrowby_orwin", new("orwin", "fernhollow", 13f, 86f), "Orwin", "npc_adventurer_0"),
        ("npc_marrowby_tavel", new("tavel", "fernhollow", 17.5f, 90f), "Tavel", "npc_baker_0"),
        ("npc_marrowby_kiro", new("kiro", "fernhollow", 12.5f, 90.5f), "Kiro", "npc_child_0"),
        ("npc_saltmarsh_governor", new("governor", "saltmarsh", 83.5f, 68.5f), string.Empty, string.Empty),
        ("npc_lanternhall_lionardo", new("lionardo", "sunkenring", 38f, 66.5f), string.Empty, string.Empty),
    ];

    /// <summary>Labels for places that are no entrance, town or tower: key and position.</summary>
    public static readonly (string Key, float X, float Y)[] Labels =
    [
        ("MAP_TESSALINE", 50f, 33.5f),
        ("MAP_PAWCIFIC_OCEAN", 18f, 112f),
        ("MAP_BERMEWDAS_TRIANGLE", 86f, 112f),
        ("MAP_NO_ONES_OUTSIDE", 4f, 104f),
        ("MAP_THE_STRAITS", 52f, 104f),
        ("MAP_FOUNDERS_ISLAND", 48.5f, 119f),
        ("MAP_SOUTH_POINT", 50f, 99f),
        ("MAP_GREENFIELDS", 58f, 88f),
        ("MAP_HILLY_HILLS", 43f, 83f),
        ("MAP_PAWTATO_FARM", 56f, 92f),
        ("MAP_KIT_CATS", 43.5f, 86f),
        ("MAP_THE_DEEP_FOREST", 16f, 78f),
        ("MAP_PUSS_PLAINS", 16f, 61f),
        ("MAP_MONSTER_ISLAND", 3.2f, 62f),
        ("MAP_PAWT_PLAINS", 80f, 78f),
        ("MAP_PIRATE_GUIDE", 90.5f, 98f),
        ("MAP_DEATH_ISLE", 96f, 58f),
        ("MAP_TESSALINE_LAKE", 51f, 46f),
        ("MAP_CATPITAL_LAKE", 46f, 56f),
        ("MAP_ARCANE_TEMPLE", 51f, 49.5f),
        ("MAP_KEY_ISLAND", 57f, 44.2f),
        ("MAP_TESSALINE_RIVER", 62f, 74f),
        ("MAP_PURRE_MOUNTAINS", 12f, 33f),
        ("MAP_TWIN_PEAKS", 19f, 30f),
        ("MAP_ICY_DIVIDE", 26f, 50f),
        ("MAP_MOUNTAIN_PASS", 17.5f, 49f),
        ("MAP_WINDMEW_LAKE", 27f, 18.5f),
        ("MAP_FROZEN_PAW", 30f, 36f),
        ("MAP_NORTH_POINT", 69f, 2.5f),
        ("MAP_DROP_OFF_POINT", 52f, 25f),
        ("MAP_OLD_MASTERS_ISLAND", 8f, 2.5f),
    ];
}
