using SkiaSharp;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// One equipment look of the hero (a tier of the equipment sets): garment colours for the body parts and the kinds of
/// headwear and weapon. The id becomes the suffix of every sprite of the look. A look made for one piece alone names
/// its part type in <paramref name="Piece"/> ("head", "body" or "weapon") and draws only that piece's slots.
/// </summary>
internal sealed record Outfit(string Id, SKColor Main, SKColor Trim, SKColor Accent, SKColor Sleeve, SKColor Cuff, string? Piece = null)
{
    public static readonly Outfit Bare = new("bare", CatFur.Hero.Base, CatFur.Hero.Cream, CatFur.Hero.Dark, CatFur.Hero.Base, CatFur.Hero.Base);
    public static readonly Outfit Straw = new("straw", Ink.Hex(0xD2AE6E), Ink.Hex(0x8A6438), Ink.Hex(0xC0503A), Ink.Hex(0xC9A264), Ink.Hex(0x8A6438));
    public static readonly Outfit Leather = new("leather", Ink.Hex(0x9C5F3A), Ink.Hex(0xE7D9BC), Ink.Hex(0xE8B43E), Ink.Hex(0xE7D9BC), Ink.Hex(0x7A4628));
    public static readonly Outfit Knight = new("knight", Ink.Hex(0xBAC6D3), Ink.Hex(0x3F62B0), Ink.Hex(0xEAC455), Ink.Hex(0xA9B6C4), Ink.Hex(0x8391A3));
    public static readonly Outfit Mage = new("mage", Ink.Hex(0x6C50A6), Ink.Hex(0xEAC455), Ink.Hex(0xF7DC78), Ink.Hex(0x6C50A6), Ink.Hex(0xEAC455));
    public static readonly Outfit Fisher = new("fisher", Ink.Hex(0xF4C63E), Ink.Hex(0x3C4B5C), Ink.Hex(0xE9EEF2), Ink.Hex(0xF4C63E), Ink.Hex(0xE0A92A));
    public static readonly Outfit Frost = new("frost", Ink.Hex(0x6FA9DA), Ink.Hex(0xF5F2EB), Ink.Hex(0xCFE8F8), Ink.Hex(0x6FA9DA), Ink.Hex(0xF5F2EB));
    public static readonly Outfit Lantern = new("lantern", Ink.Hex(0xF5E3B8), Ink.Hex(0xE2A43A), Ink.Hex(0xFFD86A), Ink.Hex(0xF5E3B8), Ink.Hex(0xE2A43A));
    public static readonly Outfit OldMaster = new("oldmaster", Ink.Hex(0x2F3B6E), Ink.Hex(0xEAC455), Ink.Hex(0xC23E34), Ink.Hex(0x2F3B6E), Ink.Hex(0xEAC455));

    /// <summary>Looks of other cats: a Murk-touched bandit and the townsfolk.</summary>
    public static readonly Outfit Bandit = new("bandit", Ink.Hex(0x4A4458), Ink.Hex(0x2C2834), Ink.Hex(0xB8433A), Ink.Hex(0x4A4458), Ink.Hex(0x2C2834));
    public static readonly Outfit Smith = new("smith", Ink.Hex(0x7B4B2E), Ink.Hex(0xD9C7A0), Ink.Hex(0x4F8FB8), Ink.Hex(0xD9C7A0), Ink.Hex(0x7B4B2E));
    public static readonly Outfit Baker = new("baker", Ink.Hex(0xF7F3EA), Ink.Hex(0xE58FA0), Ink.Hex(0xE58FA0), Ink.Hex(0xF7F3EA), Ink.Hex(0xE58FA0));
    public static readonly Outfit Mayor = new("mayor", Ink.Hex(0xB8443E), Ink.Hex(0xEAC455), Ink.Hex(0x2E2A36), Ink.Hex(0xB8443E), Ink.Hex(0xEAC455));

    /// <summary>Every look in sheet order: the bare hero first, then the first tiers, the regions' sets and the single pieces, the new-game-plus set last.</summary>
    public static readonly Outfit[] All = [Bare, Straw, Leather, Knight, Mage, Fisher, Frost, Lantern, .. RegionOutfits.Sets, .. RegionOutfits.Pieces, OldMaster];
}
