namespace Pellomar.ContentTool.Sprites;

/// <summary>
/// A sprite sheet: its resource name (as the game loads it, without "Sprites/"), its scale and its sprites in a fixed
/// order. Sprites that <see cref="OnPicturesPage"/> picks go on the sheet's pictures page, an image of its own
/// ("&lt;sheet&gt;_pictures.png") that the game decodes only when one of them is first drawn: large pictures that only
/// a few panels and scenes show are not held in memory for the rest of the sheet's sake.
/// </summary>
internal sealed record SheetDef(string Name, float PixelsPerUnit, IReadOnlyList<SpriteDef> Sprites)
{
    /// <summary>Whether the sprite of that name goes on the pictures page; none does unless the sheet says so.</summary>
    public Func<string, bool> OnPicturesPage { get; init; } = static _ => false;

    /// <summary>The file name of the pictures page.</summary>
    public string PicturesTexture => Name + "_pictures.png";
}
