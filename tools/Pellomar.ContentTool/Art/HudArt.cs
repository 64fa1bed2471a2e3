/*
 * Lists the head-up display's sprites and holds the code that paints them. Sheet() is the entry
 * point: it walks the two label tables and pairs each sprite name and canvas size with a drawing
 * delegate, so the tables decide which button prompts exist. The painters work around (0, 0) with
 * fixed numbers fitted to the canvas sizes given in Sheet(), so the two have to change together.
 * Within a painter the order of calls is the depth: shadow first, then the body, then whatever
 * lies on it.
 */
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// "Sprites/hud": the heads-up display's own pictures in the style of the interface sheet — the objective arrow, the
/// level emblem, the inventory and flying buttons — and the button prompts of the keyboard and the three pad families.
/// </summary>
internal static class HudArt
{
    /// <summary>Keyboard keys with a prompt, by the label printed on the key cap.</summary>
    public static readonly string[] Keys = ["E", "I", "Q", "F", "M", "P", "R", "TAB", "SPACE", "SHIFT", "ESC", "ENTER", "1", "2", "3", "4"];

    /// <summary>Pad families and their face, shoulder, trigger, menu and stick buttons in the order of the element ids.</summary>
    public static readonly (string Family, string[] Labels)[] Pads =
    [
        ("xbox", ["A", "B", "X", "Y", "LB", "RB", "LT", "RT", "VIEW", "MENU", "LS", "RS"]),
        ("ds4", ["CROSS", "CIRCLE", "SQUARE", "TRIANGLE", "L1", "R1", "L2", "R2", "SHARE", "OPTIONS", "L3", "R3"]),
        ("switch", ["B", "A", "Y", "X", "L", "R", "ZL", "ZR", "-", "+", "LS", "RS"]),
    ];

    public static SheetDef Sheet()
    {
        var list = new List<SpriteDef>
        {
            Part.Centered("UI_objective_arrow", 64, 72, Arrow),
            Part.Centered("UI_level_emblem", 128, 128, Emblem),
            Round("UI_inventory_button", 96, Hex(0xF4E2B8), c => IconPainter.Bag(c, 32)),
            Round("UI_flying_button", 96, Hex(0xC8E4F0), Wings),
        };
        foreach (var key in Keys)
        {
            // Labels of more than two characters get the wide canvas, by the same test KeyCap
            // uses: TAB is 112 wide around a 104 wide cap, Q is 64 around 52. Changing one
            // threshold alone would cut off a cap.
            list.Add(Part.Centered($"glyph_key_{Name(key)}", key.Length > 2 ? 112 : 64, 64, c => KeyCap(c, key)));
        }

        foreach (var (family, labels) in Pads)
        {
            foreach (var label in labels)
            {
                // The family is part of the name because labels recur: A exists for xbox and
                // switch and would otherwise give two sprites one name.
                list.Add(Part.Centered($"glyph_{family}_{Name(label)}", 72, 72, c => PadButton(c, family, label)));
            }
        }

        return new SheetDef("hud", UiArt.PixelsPerUnit, list) { PageOf = SheetPages.Hud };
    }

    /// <summary>A label as a sprite name part: lower case, signs spelt out.</summary>
    public static string Name(string label) => label switch
    {
        "-" => "minus",
        "+" => "plus",
        _ => label.ToLowerInvariant(),
    };

    /// <summary>
    /// The 5 units kept free at the edge make room for the shadow: size 96 gives r = 43, and the
    /// shadow, lowered by 3, ends at 46 of the 48 available. The inner ring has radius 38, so the
    /// icon, painted last, should stay within that.
    /// </summary>
    private static SpriteDef Round(string name, int size, SKColor disc, Action<SKCanvas> icon) => Part.Centered(name, size, size, c =>
    {
        var r = (size / 2f) - 5;
        using var shadow = Fill(Line.WithAlpha(90));
        c.DrawCircle(0, 3, r, shadow);
        using var d = Ellipse(0, 0, r, r);
        Rounded(c, d, disc, 3, 0.35f, 0.2f);
        using var ring = Stroke(Darken(disc, 0.25f), 3);
        c.DrawCircle(0, 0, r - 5, ring);
        icon(c);
    });

    // A fat arrow pointing down (screen y grows downwards while drawing), gold with a dark rim.
    private static void Arrow(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(-12, -30);
        p.LineTo(12, -30);
        p.LineTo(12, 2);
        p.LineTo(26, 2);
        p.LineTo(0, 32);
        p.LineTo(-26, 2);
        p.LineTo(-12, 2);
        p.Close();
        using var shadow = Fill(Line.WithAlpha(80));
        // The shift is for the shadow alone; without the restore the gold arrow would move down
        // with it and hide it.
        c.Save();
        c.Translate(0, 3);
        c.DrawPath(p, shadow);
        c.Restore();
        Rounded(c, p, Hex(0xFFD24A), 3.5f, 0.4f, 0.25f);
    }

    // A round badge with a gold rim and a star behind the level number the label prints over it.
    private static void Emblem(SKCanvas c)
    {
        using var shadow = Fill(Line.WithAlpha(90));
        c.DrawCircle(0, 4, 58, shadow);
        using var d = Ellipse(0, 0, 58, 58);
        Rounded(c, d, Hex(0x4A4458), 4, 0.3f, 0.2f);
        using var rim = Stroke(Hex(0xE2A43A), 6);
        c.DrawCircle(0, 0, 52, rim);
        using var star = new SKPath();
        // Ten corners, 36 degrees apart, alternate between radius 40 (points) and 18 (notches).
        // Starting at -90 degrees puts corner 0 straight up at (0, -40); corner 1 is about (10.6,
        // -14.6).
        for (var i = 0; i < 10; i++)
        {
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? 40f : 18f;
            var x = r * MathF.Cos(a);
            var y = r * MathF.Sin(a);
            // The first corner has to open the contour; a path begun with LineTo starts at (0, 0)
            // and would gain a spike to the centre.
            if (i == 0)
            {
                star.MoveTo(x, y);
            }
            else
            {
                star.LineTo(x, y);
            }
        }

        star.Close();
        using var starFill = Fill(Hex(0x6A6080));
        c.DrawPath(star, starFill);
    }

    private static void Wings(SKCanvas c)
    {
        // side is -1, then 1, and multiplies the x values alone, so one outline gives both
        // mirrored wings. The step of 2 skips 0, which would flatten a wing to a line.
        for (var side = -1; side <= 1; side += 2)
        {
            using var w = new SKPath();
            w.MoveTo(side * 3, 4);
            w.CubicTo(side * 12, -22, side * 30, -20, side * 32, -10);
            w.CubicTo(side * 26, -8, side * 28, -2, side * 22, 0);
            w.CubicTo(side * 24, 4, side * 18, 8, side * 14, 8);
            w.CubicTo(side * 12, 12, side * 6, 12, side * 3, 4);
            w.Close();
            Rounded(c, w, SKColors.White, 2.5f, 0.3f, 0.3f);
        }
    }

    private static void KeyCap(SKCanvas c, string label)
    {
        var w = label.Length > 2 ? 52f : 26f;
        using var shadow = new SKPath();
        shadow.AddRoundRect(new SKRect(-w, -22, w, 28), 10, 10);
        using var sh = Fill(Line.WithAlpha(110));
        c.DrawPath(shadow, sh);
        using var cap = new SKPath();
        cap.AddRoundRect(new SKRect(-w, -26, w, 22), 10, 10);
        Rounded(c, cap, Hex(0xF4EEE4), 3, 0.35f, 0.25f);
        // Longer labels get smaller letters to fit the cap: TAB takes 16, SHIFT 11. The text is
        // centred on y = -2, the middle of a cap that runs from -26 to 22.
        var size = label.Length switch { 1 => 26f, 2 => 20f, 3 => 16f, 4 => 13f, _ => 11f };
        StrokeFont.DrawCentered(c, label, 0, -2, size, Hex(0x3A2C34), size / 4.5f);
    }

    private static void PadButton(SKCanvas c, string family, string label)
    {
        // Matching on the pair keeps the coloured discs to the four xbox letters: A on switch gets
        // the dark switch disc, and LB on xbox falls to the last arm.
        var (disc, ink) = (family, label) switch
        {
            ("xbox", "A") => (Hex(0x6CC05A), SKColors.White),
            ("xbox", "B") => (Hex(0xE8505A), SKColors.White),
            ("xbox", "X") => (Hex(0x5A8AE8), SKColors.White),
            ("xbox", "Y") => (Hex(0xF2C43A), SKColors.White),
            ("ds4", _) => (Hex(0x2E2A38), SKColors.White),
            ("switch", _) => (Hex(0x3A3A44), SKColors.White),
            _ => (Hex(0x4A4458), SKColors.White),
        };
        using var shadow = Fill(Line.WithAlpha(100));
        c.DrawCircle(0, 3, 31, shadow);
        using var d = Ellipse(0, 0, 31, 31);
        Rounded(c, d, disc, 3, 0.35f, 0.25f);
        switch (label)
        {
            case "CROSS":
                IconPainter.Cross(c, 14, Hex(0x8AB0F0));
                break;
            case "CIRCLE":
                using (var ring = Stroke(Hex(0xF08A8A), 4.5f))
                {
                    c.DrawCircle(0, 0, 13, ring);
                }

                break;
            case "SQUARE":
                using (var sq = Stroke(Hex(0xF0A8D8), 4.5f))
                {
                    c.DrawRect(new SKRect(-12, -12, 12, 12), sq);
                }

                break;
            case "TRIANGLE":
                using (var tri = new SKPath())
                using (var t = Stroke(Hex(0x8AE0C0), 4.5f))
                {
                    tri.MoveTo(0, -14);
                    tri.LineTo(13, 10);
                    tri.LineTo(-13, 10);
                    tri.Close();
                    c.DrawPath(tri, t);
                }

                break;
            default:
                // Text size again falls with length, here to fit a disc of radius 31: L1 gets 20,
                // OPTIONS 9.
                var size = label.Length switch { 1 => 28f, 2 => 20f, 3 => 14f, 4 => 11f, _ => 9f };
                StrokeFont.DrawCentered(c, label, 0, 0, size, ink, size / 4.5f, 1.5f);
                break;
        }
    }
}
