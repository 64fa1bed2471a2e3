using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// The equipment looks that grow with the regions (parts 24 to 68) and the odd single pieces (69, 73 to 76). Each has
/// its own palette; <see cref="RegionGarmentPainter"/>, <see cref="RegionHeadwearPainter"/> and
/// <see cref="RegionWeaponPainter"/> give each its own garment, headwear and weapon shape.
/// </summary>
internal static class RegionOutfits
{
    public static readonly Outfit[] Sets =
    [
        new("outlaw", Hex(0x5E6B3A), Hex(0x2E2A22), Hex(0xC7463A), Hex(0xE9DFC8), Hex(0x5E6B3A)),
        new("sailor", Hex(0x2F4E8A), Hex(0xF2F2F2), Hex(0xE8C04A), Hex(0x2F4E8A), Hex(0xF2F2F2)),
        new("ranger", Hex(0x4E8A45), Hex(0x7A5232), Hex(0xC9E07A), Hex(0x3E6E3A), Hex(0x7A5232)),
        new("scholar", Hex(0x3A3450), Hex(0xB8443E), Hex(0xF2E6C8), Hex(0x3A3450), Hex(0xB8443E)),
        new("shell", Hex(0xF2B6A0), Hex(0xC86A5A), Hex(0xFFF1E0), Hex(0xF2C7B5), Hex(0xC86A5A)),
        new("ember", Hex(0x4A3A3A), Hex(0xFF8A2A), Hex(0xFFD25A), Hex(0x5A4444), Hex(0xFF8A2A)),
        new("moss", Hex(0x5E8C3A), Hex(0x8A6A3A), Hex(0xE89AB8), Hex(0x4E7A32), Hex(0x8A6A3A)),
        new("bone", Hex(0x4A4650), Hex(0xEDE6D2), Hex(0x9AD8C8), Hex(0x4A4650), Hex(0xEDE6D2)),
        new("storm", Hex(0x5A6A86), Hex(0x2E3A52), Hex(0xFFE05A), Hex(0x5A6A86), Hex(0x2E3A52)),
        new("dune", Hex(0xE2C48A), Hex(0xB86A3A), Hex(0x3A9AA8), Hex(0xE2C48A), Hex(0xB86A3A)),
        new("star", Hex(0x25306A), Hex(0xD8DCEA), Hex(0xFFF2A0), Hex(0x25306A), Hex(0xD8DCEA)),
        new("murk", Hex(0x3A3448), Hex(0x241F30), Hex(0xFF6A9A), Hex(0x4A4258), Hex(0x241F30)),
        new("royal", Hex(0xA8323A), Hex(0xF7F3EA), Hex(0xEAC455), Hex(0xA8323A), Hex(0xF7F3EA)),
        new("tide", Hex(0x2E9A9A), Hex(0xE8F6F2), Hex(0x7AD8E8), Hex(0x2E8A8A), Hex(0xE8F6F2)),
        new("dragon", Hex(0x8A2E2E), Hex(0xE8B04A), Hex(0xFFCF5A), Hex(0x7A2828), Hex(0xE8B04A)),
    ];

    public static readonly Outfit[] Pieces =
    [
        new("keeper", Hex(0x2A3A5A), Hex(0xF2F2F2), Hex(0xEAC455), Hex(0x2A3A5A), Hex(0xF2F2F2), "head"),
        new("paper", Hex(0xF4EBD0), Hex(0xC8B890), Hex(0xE05A5A), Hex(0xF4EBD0), Hex(0xC8B890), "head"),
        new("woolly", Hex(0xD86A8A), Hex(0xF7F3EA), Hex(0x5A8AD8), Hex(0xD86A8A), Hex(0xF7F3EA), "body"),
        new("fishbone", Hex(0xEDE6D2), Hex(0x8FA8B8), Hex(0x5A8AB8), Hex(0xEDE6D2), Hex(0x8FA8B8), "weapon"),
        new("box", Hex(0xC89A5A), Hex(0x8A6432), Hex(0x3A2A20), Hex(0xC89A5A), Hex(0x8A6432), "head"),
    ];

    private static readonly HashSet<string> _ids = [.. Sets.Select(o => o.Id), .. Pieces.Select(o => o.Id)];

    /// <summary>True for the looks drawn by the region painters.</summary>
    public static bool Has(Outfit o) => _ids.Contains(o.Id);

    /// <summary>Looks whose body is a long coat, robe or cloak reaching past the hips.</summary>
    public static bool IsLong(Outfit o) => o.Id is "scholar" or "moss" or "storm" or "star" or "royal";

    /// <summary>Whether a look draws the given part type ("head", "body", "weapon"); the others stay bare.</summary>
    public static bool Draws(Outfit o, string piece) => o.Piece is null || o.Piece == piece;
}
