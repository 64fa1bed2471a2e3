using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// The townsfolk who speak on the side-quest boards, as portraits only: each a fur and one of the known looks in the
/// town's own colours. Sprites "portrait_&lt;id&gt;" on the ui sheet.
/// </summary>
internal static class TownsfolkArt
{
    public static readonly (string Id, CatFur Fur, Outfit Outfit)[] Portraits =
    [
        // Twinford's mayor: a cream tabby in river green.
        ("mayor_twinford", new(Hex(0xF0DEC0), Hex(0xC8A878), Hex(0xFFF8EC), Hex(0xE89AA8), Hex(0x3A6A4A), true), Outfit.Mayor with { Main = Hex(0x4E8A5A), Sleeve = Hex(0x4E8A5A) }),

        // Fisher's Rest's harbourmaster: grey with age, in a navy oilskin.
        ("mayor_fishersrest", new(Hex(0xB8B4BA), Hex(0x8A848E), Hex(0xEEEAE6), Hex(0xD898A4), Hex(0x3A5A7A), false), Outfit.Fisher with { Main = Hex(0x2E4A6E), Sleeve = Hex(0x2E4A6E), Cuff = Hex(0x243A58) }),

        // Marrowby's mayor: ginger, dressed the colour of the town's cheese.
        ("mayor_marrowby", new(Hex(0xE89A4E), Hex(0xC0702E), Hex(0xFCE8CC), Hex(0xEF8A9A), Hex(0x4A3A2A), true), Outfit.Mayor with { Main = Hex(0xE8C048), Sleeve = Hex(0xE8C048), Trim = Hex(0x8A5A2A) }),

        // Eastreed's mayor: a basket weaver's straw in reed green.
        ("mayor_eastreed", new(Hex(0x9A7A5A), Hex(0x6E5238), Hex(0xE8D6BC), Hex(0xD88A8A), Hex(0x4A7A3A), false), Outfit.Straw with { Accent = Hex(0x5A9A4A), Trim = Hex(0x5E7A3A) }),

        // Westreed's mayor: smoke-grey fur, an eel smoker's leathers.
        ("mayor_westreed", new(Hex(0x6E6A72), Hex(0x4A464E), Hex(0xD8D4D0), Hex(0xC88A94), Hex(0x8A6A2A), false), Outfit.Leather with { Main = Hex(0x5A4A3E), Accent = Hex(0xB8B0A0) }),

        // The Lord Mayor of Lanternhall: white fur, royal purple and gold.
        ("mayor_lanternhall", new(Hex(0xF6F4F2), Hex(0xD6D0D8), Hex(0xFFFFFF), Hex(0xE8A2B8), Hex(0x4A6AA8), false), Outfit.Mayor with { Main = Hex(0x6A3E8A), Sleeve = Hex(0x6A3E8A) }),

        // Queensbay's mayor: a calico in a long sea-teal robe.
        ("mayor_queensbay", new(Hex(0xF4EEE4), Hex(0xD8864A), Hex(0xFFFFFF), Hex(0xF29AAE), Hex(0x5A8A3A), false), Outfit.Mage with { Main = Hex(0x2E8A8A), Sleeve = Hex(0x2E8A8A), Trim = Hex(0xF4E2B8) }),

        // Gustwhistle's mayor: a windswept ginger in a warm orange coat.
        ("mayor_gustwhistle", new(Hex(0xE8A050), Hex(0xB86A2A), Hex(0xFCEBD2), Hex(0xEF8A9A), Hex(0x3A5A8A), true), Outfit.Frost with { Main = Hex(0xD86A3A), Sleeve = Hex(0xD86A3A) }),

        // Hushfield's mayor: a black cat in dusk grey, who whispers.
        ("mayor_hushfield", new(Hex(0x3A3640), Hex(0x26222C), Hex(0x8A8490), Hex(0xB0808A), Hex(0xE8C848), false), Outfit.Mage with { Main = Hex(0x7A7488), Sleeve = Hex(0x7A7488), Trim = Hex(0xC8C0D8), Accent = Hex(0xE8E4F0), Cuff = Hex(0xC8C0D8) }),

        // Captain Ashpaw of Last Light: a brown tabby in dark steel with a red trim.
        ("mayor_lastlight", new(Hex(0x8A6A4E), Hex(0x5E4632), Hex(0xE4D2BC), Hex(0xD88A8A), Hex(0x6A8A3A), true), Outfit.Knight with { Main = Hex(0x6E7886), Trim = Hex(0xB8433A), Sleeve = Hex(0x5E6874) }),

        // Meadowmere's miller: grey fur dusted with flour, an apron of sacking.
        ("miller", new(Hex(0xA8A4A8), Hex(0x7E7A80), Hex(0xF2F0EC), Hex(0xD898A4), Hex(0x4A5A2A), false), Outfit.Baker with { Main = Hex(0xE8DCC4), Sleeve = Hex(0xE8DCC4), Trim = Hex(0x9A7A4E), Accent = Hex(0x9A7A4E), Cuff = Hex(0x9A7A4E) }),

        // A ghost: pale, blue and a little see-through in spirit.
        ("ghost", new(Hex(0xDCE8F4), Hex(0xB4C8E0), Hex(0xF4F8FC), Hex(0xB8C8E8), Hex(0x5A7AB8), false), Outfit.Bare with { Main = Hex(0xDCE8F4), Trim = Hex(0xF4F8FC), Accent = Hex(0xB4C8E0), Sleeve = Hex(0xDCE8F4), Cuff = Hex(0xDCE8F4) }),

        // Reedpaw and the jetty folk: black and white, in a red oilskin.
        ("sailor", new(Hex(0x2E2A32), Hex(0x1E1A22), Hex(0xF4F0EA), Hex(0xE89AA8), Hex(0x5AA0C8), false), Outfit.Fisher with { Main = Hex(0xC8443A), Sleeve = Hex(0xC8443A), Cuff = Hex(0xA8342A) }),

        // Hetty and her cousin: brown tabbies in straw.
        ("farmer", new(Hex(0xB08A5E), Hex(0x7E5E3A), Hex(0xF0E0C8), Hex(0xE0909A), Hex(0x5A7A2A), true), Outfit.Straw),

        // The hermit of the lonely cave: grey stripes, a moss-green smock.
        ("hermit", new(Hex(0x9A9890), Hex(0x6A6860), Hex(0xE0DED6), Hex(0xC8909A), Hex(0x7A8A3A), true), Outfit.Smith with { Main = Hex(0x5E7A4A), Cuff = Hex(0x5E7A4A), Accent = Hex(0x8A6A3A) }),

        // Sir Tobble, knight turned tailor: old grey in well-kept mail.
        ("knight", new(Hex(0xC0BCC4), Hex(0x8E8A94), Hex(0xF0EEF0), Hex(0xD898A4), Hex(0x3A4A8A), false), Outfit.Knight),

        // Lanternhall's guard: a dark ginger in palace steel and scarlet.
        ("guard", new(Hex(0xC07838), Hex(0x8E5224), Hex(0xF4DCC0), Hex(0xE08A8A), Hex(0x3A5A3A), true), Outfit.Knight with { Trim = Hex(0xC8343A), Accent = Hex(0xF4E2B8) }),

        // The scholar of holes: a cream point-coat in an ochre robe.
        ("scholar", new(Hex(0xF2E6D2), Hex(0x6E5A4A), Hex(0xFFF8EE), Hex(0xC88A8A), Hex(0x4A7AC8), false), Outfit.Mage with { Main = Hex(0xB8843A), Sleeve = Hex(0xB8843A), Trim = Hex(0x5A3E2A), Accent = Hex(0xF4E2B8), Cuff = Hex(0x5A3E2A) }),

        // The bard of the frog choir: orange and white, in festival colours.
        ("bard", new(Hex(0xF4F0EA), Hex(0xE8883A), Hex(0xFFFFFF), Hex(0xF29AAE), Hex(0x3A6A8A), false), Outfit.Leather with { Main = Hex(0x3E6AB8), Trim = Hex(0xF4C63E), Accent = Hex(0xD8443A), Sleeve = Hex(0xF4C63E) }),
    ];
}
