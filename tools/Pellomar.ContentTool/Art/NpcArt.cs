/*
 * Turns a table of characters into idle sprites. Sprites walks the table and yields two
 * definitions per entry, and each callback paints in a fixed order: shadow, canvas scaling, wings
 * for one character, then the cat itself through CatRig.Compose with a pose chosen by frame.
 */
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>Townsfolk and story cats as whole sprites: two idle frames each ("npc_&lt;id&gt;_0", "npc_&lt;id&gt;_1"), pivoted at the feet.</summary>
internal static class NpcArt
{
    /// <summary>
    /// The Id becomes part of the sprite name, so renaming an entry renames its sprites. The last
    /// entry copies Bandit but sets the outfit's Id to "mayor": OutfitPainter selects shapes by
    /// that id, so it gets the mayor's cut in its own colours.
    /// </summary>
    public static readonly (string Id, CatFur Fur, Outfit Outfit, float Scale, bool Weapon)[] Npcs =
    [
        ("mayor", new(Hex(0xE8E4EC), Hex(0xB7B0C0), Hex(0xFFFFFF), Hex(0xE89AA8), Hex(0x3A5A8A), false), Outfit.Mayor, 1f, false),
        ("fisher", new(Hex(0x3E3A44), Hex(0x2A2630), Hex(0xF4F0EA), Hex(0xE89AA8), Hex(0x5AA070), false), Outfit.Fisher, 1f, true),
        ("baker", new(Hex(0xF2DDB4), Hex(0xD9B98A), Hex(0xFFF6E6), Hex(0xE89AA8), Hex(0x6A4A2A), false), Outfit.Baker, 1f, false),
        ("adventurer", new(Hex(0xA8A3A8), Hex(0x77727A), Hex(0xE8E4E0), Hex(0xD898A4), Hex(0x4A3A2A), true), Outfit.Leather, 1f, true),
        ("child", new(Hex(0xF6F1E8), Hex(0xE08A3A), Hex(0xFFFFFF), Hex(0xF29AAE), Hex(0x3A2E4A), false), Outfit.Bare, 0.8f, false),
        ("kitcat", new(Hex(0x8A5A3A), Hex(0x5E3A24), Hex(0xE8C8A0), Hex(0xD88A8A), Hex(0x3A6A4A), true), Outfit.Smith, 1.15f, true),
        ("mage", new(Hex(0xF4F2F8), Hex(0xC8C0DA), Hex(0xFFFFFF), Hex(0xE8A2B8), Hex(0x6A4AA8), false), Outfit.Mage, 1.05f, true),
        ("morrowgale", new(Hex(0x3A3448), Hex(0x241F30), Hex(0x8A7AA8), Hex(0xB0708A), Hex(0xFF6A9A), false), Outfit.Bandit with { Id = "mayor", Main = Hex(0x3A2C5E), Trim = Hex(0xEAC455), Accent = Hex(0x241F30), Sleeve = Hex(0x3A2C5E) }, 1.15f, false),
    ];

    public static IEnumerable<SpriteDef> Sprites()
    {
        foreach (var (id, fur, outfit, scale, weapon) in Npcs)
        {
            for (var f = 0; f < 2; f++)
            {
                // The callback needs its own copy. A for loop has one f shared by all lambdas, so
                // a callback run after the loop would see 2 instead of 0 or 1.
                var frame = f;
                yield return Part.Standing($"npc_{id}_{f}", 120, 128, 10, c =>
                {
                    // The shadow multiplies its own size by scale and so must precede c.Scale.
                    // After it, a scale of 0.8 would count twice and shrink the radius of 28 to
                    // about 18 instead of 22.4.
                    GroundShadow(c, 0, 0, 28 * scale, 8 * scale, 70);
                    c.Scale(scale, scale);
                    // Wings are painted before the cat so that the body covers their roots.
                    if (id == "morrowgale")
                    {
                        DarkWings(c, frame);
                    }

                    // Frame 0 is the rest pose. Frame 1 moves the body up by 1 and shifts head,
                    // arm and tail slightly, which gives the idle movement when the two alternate.
                    var pose = new CatPose
                    {
                        BodyY = frame == 0 ? 0 : -1,
                        HeadTilt = frame == 0 ? 0 : 3,
                        FrontArm = frame == 0 ? 0 : -6,
                        TailCurl = frame == 0 ? 0 : 3,
                        ShowWeapon = weapon,
                        Eyes = id == "morrowgale" ? EyeKind.Fierce : EyeKind.Open,
                    };
                    CatRig.Compose(c, fur, outfit, pose);
                });
            }
        }
    }

    private static void DarkWings(SKCanvas c, int frame)
    {
        // The lift is added to the outer points, while the root and the lower inner points stay
        // put, so the wing flaps instead of sliding up.
        var lift = frame == 0 ? 0f : -4f;
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = new SKPath();
            wing.MoveTo(side * 4, -40);
            wing.CubicTo(side * 20, -70 + lift, side * 44, -74 + lift, side * 52, -60 + lift);
            wing.QuadTo(side * 42, -56 + lift, side * 40, -46);
            wing.QuadTo(side * 30, -48, side * 26, -38);
            wing.QuadTo(side * 14, -40, side * 4, -30);
            wing.Close();
            Rounded(c, wing, side < 0 ? Hex(0x2A2240) : Hex(0x3A2C5E), 2.5f, 0.3f, 0.2f);
        }
    }
}
