using Pellomar.ContentTool.Sprites;

namespace Pellomar.ContentTool.Art;

/// <summary>Every sprite sheet the game loads: the five the root object loads at start-up, in its order, then the heads-up display's.</summary>
internal static class SheetCatalog
{
    public static readonly string[] Names = ["foreground", "foreground2", "ui", "player", "ui_undithered", "hud"];

    public static SheetDef Get(string name) => name switch
    {
        "foreground" => new SheetDef("foreground", 200, [.. TerrainArt.Sprites(), .. NatureArt.Sprites(), .. BuildingArt.Sprites(), .. PropArt.Sprites()]) { PageOf = SheetPages.Foreground },
        "foreground2" => new SheetDef("foreground2", 200, [.. MonsterArt.Sprites(), .. NpcArt.Sprites()]) { PageOf = SheetPages.Creatures, OwnImageOnFirstDraw = true },
        "ui" => UiArt.Ui(),
        "player" => PlayerSheet.Build(),
        "ui_undithered" => UiArt.Undithered(),
        "hud" => HudArt.Sheet(),
        _ => throw new ArgumentException($"Unknown sheet {name}.", nameof(name)),
    };
}
