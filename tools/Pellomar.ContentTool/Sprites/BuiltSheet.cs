namespace Pellomar.ContentTool.Sprites;

/// <summary>
/// The result of building one sheet: the PNG bytes, the atlas index text and where each sprite went; and the pictures
/// page's PNG and size when the sheet has one (else null and 0).
/// </summary>
internal sealed record BuiltSheet(string Name, byte[] Png, string AtlasJson, IReadOnlyList<(SpriteDef Sprite, PackedRect Rect)> Placed, int Width, int Height)
{
    public byte[]? PicturesPng { get; init; }

    public int PicturesWidth { get; init; }

    public int PicturesHeight { get; init; }

    /// <summary>The PNG a page index names.</summary>
    public byte[] PagePng(int page) => page == 0 ? Png : PicturesPng ?? throw new ArgumentOutOfRangeException(nameof(page), $"sheet {Name} has no page {page}");
}
