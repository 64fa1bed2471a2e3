namespace Pellomar.ContentTool.Overworld;

/// <summary>A region of the archipelago: its id, the levels of its monsters, its look and its sounds.</summary>
internal sealed record Region(
    string Id,
    int MinLevel,
    int MaxLevel,
    int GroundTile,
    int AccentTile,
    string House,
    string[] Enemies,
    string[] Scenery,
    float SceneryDensity,
    string Ambience);
