namespace Pellomar.ContentTool.Sprites;

/// <summary>
/// The result of building one sheet: its pages (its own image first), the atlas index text and where each sprite went.
/// </summary>
internal sealed record BuiltSheet(string Name, IReadOnlyList<BuiltPage> Pages, string AtlasJson, IReadOnlyList<(SpriteDef Sprite, PackedRect Rect)> Placed)
{
    /// <summary>The sheet's own image.</summary>
    public byte[] Png => Pages[0].Png;

    public int Width => Pages[0].Width;

    public int Height => Pages[0].Height;
}
