/*
 * Decides which marker a map object gets and how that marker looks. AtlasMarkers.Of picks the kind
 * from the object's type and custom properties, testing its arms from top to bottom, so narrower
 * cases must stay above the general one for the same type. DrawOrder, Colour and Label are then
 * looked up by kind. They are separate tables, so a new kind has to be added to each of them as
 * well as to Of.
 */
using SkiaSharp;

namespace Pellomar.ContentTool.Atlas;

/// <summary>
/// The kinds of marker the atlas draws, each with its own solid colour and symbol, and which kind a map object
/// gets. Entrances and towns are drawn last, so nothing hides the pixel they stand on.
/// </summary>
internal enum AtlasMarker
{
    /// <summary>
    /// The result for any type Of does not recognise. It is left out of DrawOrder, and its colour
    /// is transparent and its label empty.
    /// </summary>
    None,
    Spawner,
    /// <summary>
    /// Chosen when isQuestOnly is exactly "true"; the comparison is case-sensitive, and any other
    /// value or none gives a plain Spawner.
    /// </summary>
    QuestSpawner,
    Objective,
    Pickup,
    Person,
    /// <summary>
    /// The fallback for a MessageTrigger whose metaType is neither "Monument" nor "WatchTower",
    /// including one with no metaType.
    /// </summary>
    Sign,
    Catnap,
    /// <summary>
    /// Tested before the type, so a start point gets this marker even if the object would otherwise
    /// be a town or a chest.
    /// </summary>
    StartPoint,
    Chest,
    GoldChest,
    Monument,
    Watchtower,
    Altar,
    Temple,
    Smithy,
    CaveExit,
    /// <summary>
    /// The fallback for a CaveTrigger whose caveId has neither known prefix: "Dungeon_2" gives
    /// DungeonEntrance, "Cave_2" gives CaveEntrance, and "Mill" or a missing id ends up here.
    /// </summary>
    SubsceneEntrance,
    CaveEntrance,
    DungeonEntrance,
    /// <summary>
    /// Last in DrawOrder, so it lies over every other kind at the same spot.
    /// </summary>
    Town,
}

/// <summary>Colours, labels and the classification of <see cref="AtlasMarker"/>.</summary>
internal static class AtlasMarkers
{
    /// <summary>Every kind that is drawn, in drawing order (later ones on top).</summary>
    public static readonly AtlasMarker[] DrawOrder =
    [
        AtlasMarker.Spawner, AtlasMarker.QuestSpawner, AtlasMarker.Objective, AtlasMarker.Pickup, AtlasMarker.Person,
        AtlasMarker.Sign, AtlasMarker.Catnap, AtlasMarker.StartPoint, AtlasMarker.Chest, AtlasMarker.GoldChest,
        AtlasMarker.Monument, AtlasMarker.Watchtower, AtlasMarker.Altar, AtlasMarker.Temple, AtlasMarker.Smithy,
        AtlasMarker.CaveExit, AtlasMarker.SubsceneEntrance, AtlasMarker.CaveEntrance, AtlasMarker.DungeonEntrance,
        AtlasMarker.Town,
    ];

    /// <summary>
    /// The three-byte constructor makes each colour fully opaque. A kind without an arm of its own
    /// comes out transparent instead of throwing, so a forgotten entry shows no error.
    /// </summary>
    public static SKColor Colour(AtlasMarker kind) => kind switch
    {
        AtlasMarker.Spawner => new SKColor(0xE5, 0x39, 0x35),
        AtlasMarker.QuestSpawner => new SKColor(0xFF, 0x8F, 0x00),
        AtlasMarker.Objective => new SKColor(0xAE, 0xEA, 0x00),
        AtlasMarker.Pickup => new SKColor(0xFF, 0xE0, 0x82),
        AtlasMarker.Person => new SKColor(0xF5, 0xF5, 0xF5),
        AtlasMarker.Sign => new SKColor(0xBC, 0xAA, 0xA4),
        AtlasMarker.Catnap => new SKColor(0xF4, 0x8F, 0xB1),
        AtlasMarker.StartPoint => new SKColor(0x00, 0xE6, 0x76),
        AtlasMarker.Chest => new SKColor(0xA1, 0x88, 0x7F),
        AtlasMarker.GoldChest => new SKColor(0xFF, 0xC4, 0x00),
        AtlasMarker.Monument => new SKColor(0x00, 0xE5, 0xFF),
        AtlasMarker.Watchtower => new SKColor(0x29, 0x62, 0xFF),
        AtlasMarker.Altar => new SKColor(0xB3, 0x88, 0xFF),
        AtlasMarker.Temple => new SKColor(0x7C, 0x4D, 0xFF),
        AtlasMarker.Smithy => new SKColor(0x8D, 0x6E, 0x63),
        AtlasMarker.CaveExit => new SKColor(0xFF, 0xFF, 0xFF),
        AtlasMarker.SubsceneEntrance => new SKColor(0xFF, 0x6D, 0x00),
        AtlasMarker.CaveEntrance => new SKColor(0x4A, 0x14, 0x8C),
        AtlasMarker.DungeonEntrance => new SKColor(0xC5, 0x11, 0x62),
        AtlasMarker.Town => new SKColor(0xD5, 0x00, 0x00),
        _ => SKColors.Transparent,
    };

    /// <summary>
    /// Some labels are shorter than the kind's name, such as "exit" for CaveExit, so they cannot be
    /// derived from the enum. A kind without an arm gets an empty string, never null.
    /// </summary>
    public static string Label(AtlasMarker kind) => kind switch
    {
        AtlasMarker.Spawner => "spawner",
        AtlasMarker.QuestSpawner => "quest spawner",
        AtlasMarker.Objective => "objective",
        AtlasMarker.Pickup => "pickup",
        AtlasMarker.Person => "person",
        AtlasMarker.Sign => "sign",
        AtlasMarker.Catnap => "catnap",
        AtlasMarker.StartPoint => "start",
        AtlasMarker.Chest => "chest",
        AtlasMarker.GoldChest => "gold chest",
        AtlasMarker.Monument => "monument",
        AtlasMarker.Watchtower => "watchtower",
        AtlasMarker.Altar => "altar",
        AtlasMarker.Temple => "temple",
        AtlasMarker.Smithy => "smithy",
        AtlasMarker.CaveExit => "exit",
        AtlasMarker.SubsceneEntrance => "sub-scene",
        AtlasMarker.CaveEntrance => "cave",
        AtlasMarker.DungeonEntrance => "dungeon",
        AtlasMarker.Town => "town",
        _ => string.Empty,
    };

    /// <summary>The marker a map object gets, by the component it carries and its fields; <paramref name="isStart"/> marks the scene's start point.</summary>
    public static AtlasMarker Of(AtlasObject obj, bool isStart) => obj.Type switch
    {
        _ when isStart => AtlasMarker.StartPoint,
        "TownTrigger" => AtlasMarker.Town,
        "CaveTrigger" when (obj["caveId"] ?? string.Empty).StartsWith("Dungeon_", StringComparison.Ordinal) => AtlasMarker.DungeonEntrance,
        "CaveTrigger" when (obj["caveId"] ?? string.Empty).StartsWith("Cave_", StringComparison.Ordinal) => AtlasMarker.CaveEntrance,
        "CaveTrigger" => AtlasMarker.SubsceneEntrance,
        "CaveExitTrigger" => AtlasMarker.CaveExit,
        "ChestTrigger" when obj["type"] == "Gold" => AtlasMarker.GoldChest,
        "ChestTrigger" => AtlasMarker.Chest,
        "MessageTrigger" when obj["metaType"] == "Monument" => AtlasMarker.Monument,
        "MessageTrigger" when obj["metaType"] == "WatchTower" => AtlasMarker.Watchtower,
        "MessageTrigger" => AtlasMarker.Sign,
        "EnemySpawner" when obj["isQuestOnly"] == "true" => AtlasMarker.QuestSpawner,
        "EnemySpawner" => AtlasMarker.Spawner,
        "ObjectiveTrigger" => AtlasMarker.Objective,
        "CatnapTrigger" => AtlasMarker.Catnap,
        "KitCatTrigger" => AtlasMarker.Smithy,
        "ArcaneTempleTrigger" => AtlasMarker.Temple,
        "ArcaneAltarTrigger" => AtlasMarker.Altar,
        "CollectibleSpawner" => AtlasMarker.Pickup,
        "WNPC" => AtlasMarker.Person,
        _ => AtlasMarker.None,
    };
}
