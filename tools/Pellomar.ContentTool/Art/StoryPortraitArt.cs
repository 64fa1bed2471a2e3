using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// Speakers of the main story who have a portrait on the ui sheet but no figure of their own in the world: the
/// mayors of the towns the story visits after Meadowmere, each dressed in the cut of their town's trade.
/// </summary>
internal static class StoryPortraitArt
{
    public static readonly (string Id, CatFur Fur, Outfit Outfit)[] Speakers =
    [
        // An old brown tabby in a moss-green sash: Fernhollow's mayor has been mayor longer than most trees.
        ("mayor_fernhollow", new(Hex(0x9A7650), Hex(0x6A4E34), Hex(0xE8D8BC), Hex(0xD8949C), Hex(0x4E7A3A), true),
            Outfit.Mayor with { Main = Hex(0x4E7A3A), Trim = Hex(0xC8A24A), Accent = Hex(0x2E3A24), Sleeve = Hex(0x4E7A3A), Cuff = Hex(0xC8A24A) }),

        // A black-and-white harbour cat in a sea-blue oilskin and sou'wester.
        ("mayor_saltmarsh", new(Hex(0x2E2A34), Hex(0x1E1A24), Hex(0xF6F2EC), Hex(0xE89AA8), Hex(0xD8A83A), false),
            Outfit.Fisher with { Main = Hex(0x2F6E9A), Trim = Hex(0xF2EEE4), Accent = Hex(0xE9EEF2), Sleeve = Hex(0x2F6E9A), Cuff = Hex(0x24587C) }),

        // A fluffy white singer in a red winter hood, eyes the blue of old ice.
        ("mayor_wintersedge", new(Hex(0xF4F2F0), Hex(0xCFC8C6), Hex(0xFFFFFF), Hex(0xF0A0B0), Hex(0x4A8AC8), false),
            Outfit.Frost with { Main = Hex(0xB8443E), Trim = Hex(0xF5F2EB), Accent = Hex(0xF8E0A0), Sleeve = Hex(0xB8443E), Cuff = Hex(0xF5F2EB) }),
    ];
}
