namespace Pellomar.ContentTool.Sprites;

/// <summary>A sprite sheet: its resource name (as the game loads it, without "Sprites/"), its scale and its sprites in a fixed order.</summary>
internal sealed record SheetDef(string Name, float PixelsPerUnit, IReadOnlyList<SpriteDef> Sprites);
