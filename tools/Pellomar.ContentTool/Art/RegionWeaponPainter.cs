/*
 * Paints the weapon of a region look on a Skia canvas, with the shape picked by the outfit's id
 * and most colours taken from its palette. Weapon is the entry point: a look without a weapon
 * piece is passed to OutfitPainter with the bare outfit, and the others are built in the switch
 * from back to front, so later shapes cover the joints of earlier ones. Several bladed looks end
 * with Hilt, which adds guard, grip and pommel around the origin. Nothing is mirrored, and no
 * state changes between calls.
 */
using SkiaSharp;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>The weapons of the region looks, grip at (0, 0) and the business end pointing up (within x ±20, y -76 to 20).</summary>
internal static class RegionWeaponPainter
{
    /// <summary>
    /// Fixed materials that stay the same whatever the outfit's palette: wood for the ranger's bow,
    /// steel for plain blades and the arrow tip.
    /// </summary>
    private static readonly SKColor _wood = Hex(0x9A6236);
    private static readonly SKColor _steel = Hex(0xDDE6EE);

    public static void Weapon(SKCanvas c, Outfit o)
    {
        // Looks limited to a head or body piece, such as "paper" or "woolly", leave here. Past
        // this test an id without a case draws nothing, so a new look with a weapon needs its own
        // case below.
        if (!RegionOutfits.Draws(o, "weapon"))
        {
            OutfitPainter.Weapon(c, Outfit.Bare);
            return;
        }

        switch (o.Id)
        {
            case "outlaw":
            {
                // The blade's foot at y -8 lies within the guard that Hilt paints from -10 to -6.
                // That is why Hilt comes last: it hides the cut end of the blade.
                using var blade = Poly(P(-3.5f, -8), P(3.5f, -8), P(3, -30), P(-1, -40), P(-3, -30));
                Shaded(c, blade, _steel, 2, 0.5f, 0.2f);
                Line2(c, 0, -10, 0, -32, Hex(0x9AA8B6), 1);
                Hilt(c, o.Trim, o.Accent, 7, 12);
                break;
            }

            case "sailor":
            {
                using var blade = new SKPath();
                blade.MoveTo(-3, -10);
                blade.QuadTo(-4, -34, 8, -56);
                blade.QuadTo(8, -36, 4, -10);
                blade.Close();
                Shaded(c, blade, _steel, 2.2f, 0.5f, 0.2f);
                // A bow-shaped hand guard from the cross guard round to y 8, close to the pommel
                // centre, which a grip length of 14 puts at y 9. Hilt then covers both of its
                // ends.
                using var guard = new SKPath();
                guard.MoveTo(-8, -10);
                guard.QuadTo(-10, 2, 0, 8);
                Curve(c, guard, Line, 5);
                Curve(c, guard, o.Accent, 2.5f);
                Hilt(c, o.Main, o.Accent, 9, 14);
                break;
            }

            case "ranger":
            {
                // The string joins the same two end points as the limb, so both must be changed
                // together. The limb's middle lies at about (-9, -20.5), and the grip is placed
                // around that point; bending the limb differently means moving the grip too.
                using var limb = new SKPath();
                limb.MoveTo(-2, 16);
                limb.QuadTo(-16, -20, -2, -58);
                Curve(c, limb, Line, 7);
                Curve(c, limb, _wood, 3.5f);
                Line2(c, -2, 16, -2, -58, Hex(0xF2EAD6), 1);
                using var grip = RoundRect(-11.5f, -26, 6, 12, 2);
                Shaded(c, grip, o.Trim, 1.6f);
                // Outline and shaft are the same line in two widths, 3.2 and 1.6, which leaves a
                // dark edge of 0.8 on each side.
                using var arrow = Stroke(Line, 3.2f);
                c.DrawLine(-3, -18, 14, -34, arrow);
                using var shaft = Stroke(Hex(0xE2C48A), 1.6f);
                c.DrawLine(-3, -18, 14, -34, shaft);
                using var tip = Poly(P(12, -38), P(18, -38), P(16, -32));
                Shape(c, tip, _steel, 1);
                break;
            }

            case "scholar":
            {
                using var rod = RoundRect(-2, -34, 4, 44, 2);
                Shaded(c, rod, Hex(0x2E2A36), 1.8f);
                using var quill = Smooth(P(0, -30), P(-9, -46), P(-6, -64), P(2, -72), P(5, -56), P(3, -40));
                Rounded(c, quill, o.Accent, 1.8f, 0.3f, 0.25f);
                Line2(c, 0, -30, 1, -68, Darken(o.Accent, 0.35f), 1);
                // Painted last, unlike the glows that sit behind a weapon, so the light falls over
                // the joint between rod and quill.
                Glow(c, 0, -34, 7, Hex(0xB8E0FF), 150);
                break;
            }

            case "shell":
            {
                using var shaft = RoundRect(-2, -40, 4, 52, 2);
                Shaded(c, shaft, Hex(0xC8A070), 2);
                // One path with two strokes: a U for the outer prongs and a straight middle one.
                // Keeping them together lets the dark outline go down for both before the colour,
                // so no outline cuts across the join. The shell then covers the place where they
                // meet the shaft.
                using var prongs = new SKPath();
                prongs.MoveTo(-9, -58);
                prongs.QuadTo(-10, -44, 0, -42);
                prongs.QuadTo(10, -44, 9, -58);
                prongs.MoveTo(0, -66);
                prongs.LineTo(0, -40);
                Curve(c, prongs, Line, 6);
                Curve(c, prongs, o.Main, 3);
                using var shell = Smooth(P(-5, -42), P(0, -48), P(5, -42), P(0, -37));
                Shape(c, shell, o.Accent, 1.2f);
                break;
            }

            case "ember":
            {
                Glow(c, 0, -36, 18, o.Trim, 140);
                using var blade = Poly(P(-5, -12), P(5, -12), P(6, -40), P(0, -62), P(-6, -40));
                Shaded(c, blade, o.Main, 2.2f, 0.4f, 0.2f);
                // Left open at the bottom, where the ends at y -14 come close to the guard, and
                // kept slightly inside the blade's outline so the dark border stays visible.
                using var edge = new SKPath();
                edge.MoveTo(-3, -14);
                edge.LineTo(-4, -40);
                edge.LineTo(0, -58);
                edge.LineTo(4, -40);
                edge.LineTo(3, -14);
                Curve(c, edge, o.Trim, 1.6f);
                Line2(c, 0, -16, 0, -50, o.Accent, 1.4f);
                Hilt(c, Hex(0x2E2424), o.Trim, 11, 14);
                break;
            }

            case "moss":
            {
                using var staff = new SKPath();
                staff.MoveTo(0, 12);
                staff.CubicTo(-5, -8, 5, -28, -2, -50);
                Curve(c, staff, Line, 8);
                Curve(c, staff, o.Trim, 4.5f);
                // Both twigs start at (-2, -50), the upper end of the staff, so moving that end
                // means moving them too. The bud sits between them.
                using var twist = new SKPath();
                twist.MoveTo(-2, -50);
                twist.QuadTo(-12, -58, -8, -66);
                twist.MoveTo(-2, -50);
                twist.QuadTo(8, -60, 6, -68);
                Curve(c, twist, Line, 6);
                Curve(c, twist, o.Trim, 3);
                Glow(c, -1, -60, 10, Hex(0xC8F08A), 170);
                using var bud = Ellipse(-1, -60, 4, 4);
                Rounded(c, bud, o.Accent, 1.5f, 0.5f, 0.2f);
                using var leaf = Smooth(P(2, -20), P(10, -26), P(12, -20), P(5, -17));
                Shape(c, leaf, o.Main, 1.1f);
                break;
            }

            case "bone":
            {
                using var club = Smooth(P(-2.5f, 10), P(-4, -10), P(-8, -34), P(-9, -50), P(0, -58), P(9, -50), P(8, -34), P(4, -10), P(2.5f, 10));
                Rounded(c, club, o.Trim, 2.2f, 0.3f, 0.3f);
                // The outline is centred on the circle and the fill then covers its inner half,
                // which leaves a ring of 2.2 around a radius of 4.2. Painted after the club, the
                // knobs also hide its outline where they overlap and look like one bone with it.
                using var knob = Fill(o.Trim);
                using var ko = Stroke(Line, 4.4f);
                foreach (var (x, y) in new[] { (-7f, -55f), (7f, -55f) })
                {
                    c.DrawCircle(x, y, 4.2f, ko);
                    c.DrawCircle(x, y, 4.2f, knob);
                }

                Line2(c, -3, -40, 2, -30, Darken(o.Trim, 0.3f), 1);
                Glow(c, 0, -46, 6, o.Accent, 90);
                break;
            }

            case "storm":
            {
                using var rod = RoundRect(-2.5f, -46, 5, 58, 2.5f);
                Shaded(c, rod, Hex(0x7A86A0), 2, 0.4f, 0.2f);
                // The glow lies over the rod's upper end but under the bolt, so the bolt keeps its
                // crisp edge.
                Glow(c, 0, -58, 16, o.Accent, 190);
                using var bolt = Poly(P(3, -74), P(-7, -58), P(-1, -58), P(-5, -44), P(7, -62), P(1, -62), P(6, -74));
                Shape(c, bolt, o.Accent, 1.6f);
                using var ring = Stroke(Line, 3);
                c.DrawLine(-4, -44, 4, -44, ring);
                break;
            }

            case "dune":
            {
                using var blade = new SKPath();
                blade.MoveTo(-2, -10);
                blade.QuadTo(-12, -30, -4, -56);
                blade.QuadTo(10, -46, 14, -40);
                blade.QuadTo(4, -36, 3, -10);
                blade.Close();
                Shaded(c, blade, _steel, 2.2f, 0.5f, 0.2f);
                using var guard = RoundRect(-9, -12, 18, 4, 2);
                Rounded(c, guard, Hex(0xE8C04A), 1.8f);
                Hilt(c, o.Trim, o.Accent, 9, 12);
                break;
            }

            case "star":
            {
                using var wand = RoundRect(-2, -40, 4, 50, 2);
                Shaded(c, wand, o.Trim, 1.8f, 0.4f, 0.2f);
                Glow(c, 0, -50, 16, o.Accent, 200);
                OutfitPainter.Star(c, 0, -50, 10, o.Accent);
                RegionGarmentPainter.Moon(c, 10, -64, 3.5f, o.Trim);
                OutfitPainter.Star(c, -11, -62, 2.5f, o.Trim);
                break;
            }

            case "murk":
            {
                using var haft = RoundRect(-2.5f, -58, 5, 72, 2.5f);
                Shaded(c, haft, Hex(0x2E2838), 2);
                // A crescent fixed to the haft between y -58 and -52, with its point at (-19,
                // -50). The upper curve bends higher than the lower one, which makes the blade
                // taper towards the point.
                using var blade = new SKPath();
                blade.MoveTo(0, -58);
                blade.QuadTo(-16, -66, -19, -50);
                blade.QuadTo(-12, -58, 0, -52);
                blade.Close();
                Glow(c, -10, -56, 12, o.Accent, 130);
                Shaded(c, blade, Hex(0xA8A0B8), 2, 0.5f, 0.2f);
                Line2(c, -17, -51, -4, -56, o.Accent, 1.2f);
                break;
            }

            case "royal":
            {
                using var rod = RoundRect(-2.5f, -46, 5, 56, 2.5f);
                Shaded(c, rod, o.Accent, 2, 0.4f, 0.25f);
                using var orb = Ellipse(0, -52, 7, 7);
                Rounded(c, orb, o.Main, 2, 0.5f, 0.3f);
                // Both dark bars go down before either gold one. Finishing one bar at a time would
                // let the second bar's outline cut across the gold of the first.
                using var cross = Stroke(Line, 4);
                c.DrawLine(0, -58, 0, -68, cross);
                c.DrawLine(-4, -64, 4, -64, cross);
                using var gold = Stroke(o.Accent, 2);
                c.DrawLine(0, -58, 0, -68, gold);
                c.DrawLine(-4, -64, 4, -64, gold);
                using var band = Fill(o.Accent);
                // Spans x -7 to 7, the full width of the orb at its centre.
                c.DrawRect(-7, -53, 14, 2, band);
                Gloss(c, -2.5f, -55, 2, 1.5f, 200);
                break;
            }

            case "tide":
            {
                using var shaft = RoundRect(-2, -46, 4, 60, 2);
                Shaded(c, shaft, Hex(0x3A7A8A), 2, 0.4f, 0.2f);
                using var head = Poly(P(0, -72), P(6, -56), P(3, -46), P(-3, -46), P(-6, -56));
                Shaded(c, head, o.Accent, 2.2f, 0.5f, 0.2f);
                // Two mirrored strands in one path, curling away from the foot of the spear head.
                using var foam = new SKPath();
                foam.MoveTo(-2, -44);
                foam.QuadTo(-10, -40, -8, -32);
                foam.MoveTo(2, -44);
                foam.QuadTo(10, -40, 8, -32);
                Curve(c, foam, Line, 5);
                Curve(c, foam, o.Trim, 2.5f);
                break;
            }

            case "dragon":
            {
                using var fang = new SKPath();
                fang.MoveTo(-6, -12);
                fang.CubicTo(-9, -36, -2, -56, 8, -68);
                fang.CubicTo(6, -50, 7, -30, 6, -12);
                fang.Close();
                Glow(c, 2, -40, 14, o.Accent, 110);
                Shaded(c, fang, Hex(0xF4EAD2), 2.2f, 0.5f, 0.3f);
                Line2(c, 0, -16, 4, -56, Hex(0xC8B48A), 1.2f);
                // A wider, wavy guard under the one from Hilt: it spans x -11 to 11, against 9 to
                // either side, so its tips and upper edge remain visible.
                using var guard = Smooth(P(-11, -12), P(-6, -16), P(0, -12), P(6, -16), P(11, -12), P(0, -8));
                Rounded(c, guard, o.Main, 2, 0.4f, 0.3f);
                Hilt(c, o.Main, o.Trim, 9, 15);
                break;
            }

            case "fishbone":
            {
                using var spine = Stroke(Line, 5);
                c.DrawLine(0, -6, 0, -58, spine);
                using var bone = Stroke(o.Main, 2.6f);
                c.DrawLine(0, -6, 0, -58, bone);
                // Six ribs, at y -14, -21, -28, -35, -42 and -49; the next would be -56, past the
                // limit and into the skull. Each rib's ends hang 3 below y, and its middle meets
                // the spine at y itself.
                for (var y = -14; y >= -50; y -= 7)
                {
                    using var rib = new SKPath();
                    rib.MoveTo(-7, y + 3);
                    rib.QuadTo(0, y - 3, 7, y + 3);
                    Curve(c, rib, Line, 4);
                    Curve(c, rib, o.Main, 2);
                }

                using var skull = Smooth(P(-6, -56), P(0, -70), P(6, -56), P(0, -52));
                Rounded(c, skull, o.Main, 2, 0.3f, 0.3f);
                using var eye = Fill(Line);
                c.DrawCircle(1.5f, -60, 1.3f, eye);
                using var tail = Poly(P(0, -6), P(-7, 4), P(7, 4));
                Shape(c, tail, o.Trim, 1.6f);
                // This look has no Hilt; the wrap from y 2 to 14 serves as the grip and overlaps
                // the lower part of the tail.
                using var wrap = RoundRect(-2.5f, 2, 5, 12, 2);
                Shaded(c, wrap, o.Accent, 1.6f);
                break;
            }
        }
    }

    /// <summary>A grip with a small pommel below a guard at y = 0 (blades start above it).</summary>
    private static void Hilt(SKCanvas c, SKColor grip, SKColor metal, float guardWidth, float gripLength)
    {
        // guardWidth is half the guard's width, so 7 gives x -7 to 7. The guard fills y -10 to -6,
        // and a blade must reach down into that range to leave no gap.
        using var guard = RoundRect(-guardWidth, -10, guardWidth * 2, 4, 2);
        Rounded(c, guard, metal, 1.8f);
        using var g = RoundRect(-2.5f, -6, 5, gripLength, 2);
        Shaded(c, g, grip, 1.8f);
        // The grip starts at y -6 and ends at gripLength - 6, so the pommel's centre falls 1 below
        // that end and overlaps it. With a length of 14 the grip ends at 8, the centre is at 9 and
        // the lowest point at 12, before the outline.
        using var pommel = Ellipse(0, gripLength - 5, 3, 3);
        Rounded(c, pommel, metal, 1.6f);
    }
}
