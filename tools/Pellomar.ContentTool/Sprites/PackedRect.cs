namespace Pellomar.ContentTool.Sprites;

/// <summary>Where the packer put one sprite: top-left pixel and size in the sheet, and the page (0 the sheet's own image, then its further pages in order).</summary>
internal readonly record struct PackedRect(int X, int Y, int Width, int Height)
{
    public int Page { get; init; }
}
