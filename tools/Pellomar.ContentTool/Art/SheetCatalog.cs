using Pellomar.ContentTool.Sprites;

namespace Pellomar.ContentTool.Art;

/// <summary>Every sprite sheet the game loads, in the order the root object loads them.</summary>
internal static class SheetCatalog
{
    public static readonly string[] Names = ["foreground", "foreground2", "ui", "player", "ui_undithered"];

    public static SheetDef Get(string name) => name switch
    {
        "foreground" => new SheetDef("foreground", 200, [.. TerrainArt.Sprites(), .. NatureArt.Sprites(), .. BuildingArt.Sprites(), .. PropArt.Sprites()]),
        "foreground2" => new SheetDef("foreground2", 200, [.. MonsterArt.Sprites(), .. NpcArt.Sprites()]),
        "ui" => UiArt.Ui(),
        "player" => PlayerSheet.Build(),
        "ui_undithered" => UiArt.Undithered(),
        _ => throw new ArgumentException($"Unknown sheet {name}.", nameof(name)),
    };
}
