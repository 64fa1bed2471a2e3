namespace Pellomar.ContentTool.Sprites;

/// <summary>The result of building one sheet: the PNG bytes, the atlas index text and where each sprite went.</summary>
internal sealed record BuiltSheet(string Name, byte[] Png, string AtlasJson, IReadOnlyList<(SpriteDef Sprite, PackedRect Rect)> Placed, int Width, int Height);
