using SkiaSharp;

namespace Pellomar.ContentTool.Art;

/// <summary>The colours of one cat's fur and face.</summary>
internal sealed record CatFur(SKColor Base, SKColor Dark, SKColor Cream, SKColor Nose, SKColor Eye, bool Stripes)
{
    /// <summary>The hero: a young ginger tabby with a cream muzzle.</summary>
    public static readonly CatFur Hero = new(Ink.Hex(0xF2A65E), Ink.Hex(0xD47636), Ink.Hex(0xFCEBD2), Ink.Hex(0xEF8A9A), Ink.Hex(0x2E2545), true);
}
