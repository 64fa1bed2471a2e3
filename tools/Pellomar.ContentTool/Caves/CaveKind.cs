namespace Pellomar.ContentTool.Caves;

/// <summary>What a generated map is to the scene database: its scene type, floor, music and exit name follow from it.</summary>
internal enum CaveKind
{
    Cave,
    IceCave,
    Dungeon,
    Subscene,
}
