namespace Pellomar.ContentTool.Sprites;

/// <summary>
/// A sprite sheet: its resource name (as the game loads it, without "Sprites/"), its scale and its sprites in a fixed
/// order. <see cref="PageOf"/> may send sprites to further pages, images of their own ("&lt;sheet&gt;_&lt;page&gt;.png")
/// that the game decodes only when one of their sprites is first drawn: art that only some places or moments show
/// (a monster family, a region's buildings, large pictures of a few panels) is not held in memory for the rest of the
/// sheet's sake. Sprites drawn together belong on one page, so that they still share a draw call.
/// </summary>
internal sealed record SheetDef(string Name, float PixelsPerUnit, IReadOnlyList<SpriteDef> Sprites)
{
    /// <summary>The page a sprite of that name goes on; null, the default, for the sheet's own image.</summary>
    public Func<string, string?> PageOf { get; init; } = static _ => null;

    /// <summary>Whether the sheet's own image, too, is decoded only when first drawn rather than as soon as a scene names it.</summary>
    public bool OwnImageOnFirstDraw { get; init; }

    /// <summary>The file name of a further page.</summary>
    public string PageTexture(string page) => Name + "_" + page + ".png";
}
