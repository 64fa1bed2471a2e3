/*
 * Paints the head of a region look, cat and headgear together, in coordinates around the neck
 * pivot where smaller y is higher. Head is the entry point: it falls back to the bare head for a
 * look without a head piece, sends hoods, the murk helm and the box down their own branches, and
 * otherwise draws the cat head first and lays the piece over it. The Outfit supplies the colours
 * and its Id picks the shape. No state is kept between calls, so the picture depends on paint
 * order, and each clip is closed with Restore before later parts are drawn.
 */
using SkiaSharp;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>Hats, hoods, helms and crowns of the region looks, around the neck pivot; looks without a head piece stay bare.</summary>
internal static class RegionHeadwearPainter
{
    /// <summary>
    /// The first switch holds looks that settle for themselves how much of the cat is drawn, and
    /// its cases return so the shared head call below is not reached. An id with a case in neither
    /// switch ends up as a plain cat head with ears.
    /// </summary>
    public static void Head(SKCanvas c, CatFur fur, Outfit o, bool back)
    {
        // A single piece of another type, such as "woolly" with "body", leaves here with the bare
        // head.
        if (!RegionOutfits.Draws(o, "head"))
        {
            CatPainter.Head(c, fur, back);
            return;
        }

        // Multiplying x by mx flips lopsided parts for the back view: a knot end at x -37 in front
        // lands at 37 from behind. Parts with plain x values are front-only or keep their place in
        // both views.
        var mx = back ? -1f : 1f;
        switch (o.Id)
        {
            case "ranger":
                Hood(c, fur, o, back, pointed: true);
                if (!back)
                {
                    using var leaf = Smooth(P(-20, -36), P(-15, -42), P(-11, -37), P(-16, -33));
                    Shape(c, leaf, o.Accent, 1.2f);
                }

                return;
            case "storm":
                Hood(c, fur, o, back, pointed: false);
                // Hood leaves early for the back view, but the bolt is painted after it returns
                // and so appears on both sides, mirrored along with the cloth.
                using (var bolt = Poly(P(6 * mx, -58), P(0, -48), P(4 * mx, -48), P(-1 * mx, -39), P(9 * mx, -51), P(5 * mx, -51), P(9 * mx, -58)))
                {
                    Glow(c, 4 * mx, -49, 10, o.Accent, 120);
                    Shape(c, bolt, o.Accent, 1.2f);
                }

                return;
            case "murk":
                // No CatPainter call is made for this look: the closed helm stands in for the
                // whole head, which is why fur is not passed on.
                MurkHelm(c, o, back);
                return;
            case "box":
                // The cat head is still needed under the box, because the box ends at y -23 and
                // leaves what lies below it uncovered.
                CatPainter.Head(c, fur, back, ears: false);
                Box(c, o, back);
                return;
        }

        // Ears are part of the head drawing, so this must be decided before the piece is painted
        // over it. Outlaw, moss, star, royal and paper keep their ears; a new look whose piece
        // covers the ears has to be added to this list as well as to the switch.
        var hidesEars = o.Id is "shell" or "ember" or "bone" or "dune" or "tide" or "dragon" or "keeper" or "sailor" or "scholar";
        CatPainter.Head(c, fur, back, ears: !hidesEars);
        switch (o.Id)
        {
            case "outlaw":
            {
                using var head = CatPainter.HeadShape(back);
                using var top = new SKPath();
                top.AddRect(new SKRect(-40, -70, 40, -37));
                Inside(c, head, top, o.Accent);
                // The dots are cut to the head outline. The clip has to be undone before the knot,
                // whose ends reach out to x -37 beside the head and would otherwise be cut as
                // well.
                c.Save();
                c.ClipPath(head, SKClipOperation.Intersect, true);
                using (var dots = Fill(Lighten(o.Accent, 0.5f)))
                {
                    // Gives six dots at x -20, -12, -4, 4, 12 and 20. The row is symmetric around
                    // 0, so it needs no mirroring for the back.
                    for (var x = -20; x <= 24; x += 8)
                    {
                        c.DrawCircle(x, -41, 1.3f, dots);
                    }
                }

                c.Restore();
                using var knot = new SKPath();
                knot.MoveTo(-26 * mx, -39);
                knot.QuadTo(-34 * mx, -40, -37 * mx, -31);
                knot.MoveTo(-26 * mx, -38);
                knot.QuadTo(-32 * mx, -32, -31 * mx, -24);
                // Outlined curves are stroked twice with the same path, first wide in the line
                // colour, then narrower in the fill colour. Here 5.5 and 3 leave a border of 1.25
                // on each side; swapping the calls would hide the colour.
                Curve(c, knot, Line, 5.5f);
                Curve(c, knot, o.Accent, 3f);
                if (!back)
                {
                    // The mask is an opaque fill across the eye area, so the eyes must be drawn
                    // after it or they would vanish underneath.
                    using var mask = new SKPath();
                    mask.AddRoundRect(new SKRect(-19, -31, 25, -20), 5, 5);
                    using var mf = Fill(o.Main);
                    c.DrawPath(mask, mf);
                    CatPainter.OpenEyes(c, fur);
                }

                break;
            }

            case "sailor":
            {
                // A rectangle is given by its left edge, so it is shifted instead of multiplied by
                // mx: x -20 to 26 in front, -24 to 22 at the back. It is painted after the top and
                // covers that ellipse's lower edge.
                using var band = RoundRect(-22 + (2 * mx), -47, 46, 8, 3);
                using var top = Ellipse(2 * mx, -51, 22, 8);
                Rounded(c, top, o.Trim, 2.3f, 0.2f, 0.25f);
                Rounded(c, band, o.Main, 2.2f, 0.2f, 0.2f);
                using var ribbon = new SKPath();
                ribbon.MoveTo(-20 * mx, -42);
                ribbon.QuadTo(-28 * mx, -36, -27 * mx, -27);
                Curve(c, ribbon, Line, 5);
                Curve(c, ribbon, o.Main, 2.5f);
                if (!back)
                {
                    using var badge = Fill(o.Accent);
                    c.DrawCircle(4, -43, 2.2f, badge);
                }

                break;
            }

            case "scholar":
            {
                using var cap = Smooth(P(-22 * mx, -36), P(-20 * mx, -48), P(2 * mx, -53), P(24 * mx, -48), P(25 * mx, -36), P(2 * mx, -40));
                Rounded(c, cap, o.Main, 2.3f, 0.25f, 0.2f);
                using var board = Poly(P(-30 * mx, -54), P(2 * mx, -64), P(34 * mx, -54), P(2 * mx, -45));
                Rounded(c, board, o.Main, 2.4f, 0.35f, 0.2f);
                using var button = Fill(o.Trim);
                c.DrawCircle(2 * mx, -55, 2, button);
                using var tassel = new SKPath();
                tassel.MoveTo(2 * mx, -55);
                tassel.LineTo(26 * mx, -51);
                tassel.LineTo(27 * mx, -38);
                Curve(c, tassel, Line, 4);
                Curve(c, tassel, o.Trim, 2);
                // Subtracting half the width after mirroring keeps the tuft centred on the cord in
                // both views: x 25 to 29 in front, -29 to -25 at the back.
                using var end = RoundRect((27 * mx) - 2, -40, 4, 6, 1.5f);
                Shape(c, end, o.Trim, 1f);
                break;
            }

            case "shell":
            {
                using var dome = new SKPath();
                dome.MoveTo(-29 * mx, -24);
                dome.CubicTo(-30 * mx, -54, 32 * mx, -58, 32 * mx, -24);
                // The lower edge bows upward to leave the brow free: with its ends at y -24 and
                // the control point at -36, its middle lies at -30.
                dome.QuadTo(2 * mx, -36, -29 * mx, -24);
                dome.Close();
                Rounded(c, dome, o.Main, 2.5f, 0.45f, 0.3f);
                c.Save();
                c.ClipPath(dome, SKClipOperation.Intersect, true);
                using (var ridge = Stroke(o.Trim, 1.8f))
                {
                    // Seven ridges fan out from one point to x -31 through 35 at y -60. The dome
                    // peaks near y -48, so the lines overshoot it and rely on the clip to end at
                    // its edge.
                    for (var i = -3; i <= 3; i++)
                    {
                        c.DrawLine(2 * mx, -28, (2 + (i * 11)) * mx, -60, ridge);
                    }
                }

                c.Restore();
                // Spikes further from the middle sit lower, following the curve of the dome: the
                // one at x 2 runs from y -47.6 to -59.5, the one at 22 from -43.6 to -54.5.
                foreach (var x in new[] { -18f, 2f, 22f })
                {
                    using var spike = Poly(P((x - 4) * mx, -48 + (MathF.Abs(x) * 0.2f)), P(x * mx, -60 + (MathF.Abs(x) * 0.25f)), P((x + 4) * mx, -48 + (MathF.Abs(x) * 0.2f)));
                    Shape(c, spike, o.Accent, 1.3f);
                }

                if (!back)
                {
                    using var pearl = Ellipse(4, -33, 3.5f, 3.2f);
                    Rounded(c, pearl, Hex(0xF7F3FA), 1.2f, 0.6f, 0.2f);
                }

                break;
            }

            case "ember":
            case "dragon":
            case "tide":
                // These three share one helm; CrestedHelm looks at the id again to choose the
                // crest and the extras.
                CrestedHelm(c, o, back);
                break;
            case "moss":
            {
                using var band = new SKPath();
                band.MoveTo(-25 * mx, -36);
                band.QuadTo(2 * mx, -46, 28 * mx, -35);
                Curve(c, band, Line, 6);
                Curve(c, band, o.Trim, 3.2f);
                for (var i = 0; i < 6; i++)
                {
                    // t runs from 0 to 1 over the six leaves, spreading them from x -24 to 26
                    // while the sine lifts the middle ones. Leaf 0 sits at y -38, and leaf 2, with
                    // t 0.4, at x -4 and about y -43.7. Only the position is mirrored, not the
                    // leaf outline.
                    var t = i / 5f;
                    var x = (-24 + (t * 50)) * mx;
                    var y = -38 - (MathF.Sin(t * MathF.PI) * 6);
                    using var leaf = Smooth(P(x - 4, y), P(x - 1, y - 9), P(x + 3, y - 1), P(x, y + 2));
                    Shape(c, leaf, i % 2 == 0 ? o.Main : Lighten(o.Main, 0.25f), 1.1f);
                }

                using var flower = Fill(o.Accent);
                c.DrawCircle(-8 * mx, -47, 2.6f, flower);
                c.DrawCircle(14 * mx, -46, 2.2f, flower);
                using var heart = Fill(Hex(0xFFE68A));
                c.DrawCircle(-8 * mx, -47, 1f, heart);
                break;
            }

            case "bone":
            {
                // The horns are symmetric around x 2, the middle of the headgear, and not around
                // 0: their tips fall at -26 and 30. They come before the skull so that it covers
                // their roots.
                foreach (var side in new[] { -1f, 1f })
                {
                    using var horn = new SKPath();
                    var bx = side < 0 ? -18f : 22f;
                    horn.MoveTo(bx * mx, -46);
                    horn.CubicTo((bx + (side * 14)) * mx, -50, (bx + (side * 18)) * mx, -62, (bx + (side * 8)) * mx, -70);
                    Curve(c, horn, Line, 8);
                    Curve(c, horn, o.Trim, 4.5f);
                }

                using var skull = new SKPath();
                skull.MoveTo(-28 * mx, -28);
                skull.CubicTo(-30 * mx, -58, 32 * mx, -60, 31 * mx, -28);
                skull.QuadTo(2 * mx, -38, -28 * mx, -28);
                skull.Close();
                Rounded(c, skull, o.Trim, 2.5f, 0.3f, 0.25f);
                if (!back)
                {
                    using var socket = Fill(o.Main);
                    c.DrawOval(-6, -43, 4, 3.5f, socket);
                    c.DrawOval(12, -43, 4, 3.5f, socket);
                    using var glint = Fill(o.Accent);
                    c.DrawCircle(-6, -43, 1.4f, glint);
                    c.DrawCircle(12, -43, 1.4f, glint);
                    Line2(c, 3, -38, 3, -34, o.Main, 1.2f);
                }
                else
                {
                    Line2(c, 2, -52, 2, -36, Darken(o.Trim, 0.3f), 1.3f);
                }

                break;
            }

            case "dune":
            {
                // Stacks the turban from the bottom up, each wrap overlapping the one below:
                // centres at y -40, -47 and -54, half widths 29, 24 and 19. Reversing the loop
                // would put the wide wrap on top.
                for (var i = 0; i < 3; i++)
                {
                    using var wrap = Ellipse(2 * mx, -40 - (i * 7), 29 - (i * 5), 8 - i);
                    Rounded(c, wrap, i % 2 == 0 ? o.Main : Darken(o.Main, 0.12f), 2.3f, 0.25f, 0.2f);
                }

                using var fold = new SKPath();
                fold.MoveTo(-22 * mx, -38);
                fold.QuadTo(2 * mx, -52, 24 * mx, -46);
                Curve(c, fold, o.Trim, 2f);
                using var tail = new SKPath();
                tail.MoveTo(-26 * mx, -38);
                tail.QuadTo(-34 * mx, -28, -30 * mx, -16);
                Curve(c, tail, Line, 6);
                Curve(c, tail, o.Main, 3.5f);
                if (!back)
                {
                    using var jewel = Poly(P(4, -50), P(8, -45), P(4, -40), P(0, -45));
                    Shape(c, jewel, o.Accent, 1.2f);
                }

                break;
            }

            case "star":
            {
                using var band = new SKPath();
                band.MoveTo(-25 * mx, -35);
                band.QuadTo(2 * mx, -45, 28 * mx, -34);
                Curve(c, band, Line, 5);
                Curve(c, band, o.Trim, 2.6f);
                if (!back)
                {
                    // The glow goes down before the star so that it surrounds the star without
                    // washing over it.
                    Glow(c, 3, -42, 11, o.Accent, 180);
                    OutfitPainter.Star(c, 3, -42, 6.5f, o.Accent);
                }

                OutfitPainter.Star(c, -16 * mx, -54, 2.5f, o.Trim);
                OutfitPainter.Star(c, 22 * mx, -58, 2f, o.Trim);
                break;
            }

            case "royal":
            {
                using var crown = Poly(
                    P(-19 * mx, -38), P(-21 * mx, -56), P(-11 * mx, -47), P(-4 * mx, -61), P(3 * mx, -48),
                    P(10 * mx, -61), P(16 * mx, -47), P(25 * mx, -56), P(23 * mx, -38));
                Rounded(c, crown, o.Accent, 2.4f, 0.45f, 0.3f);
                using var rim = RoundRect(-20 + (2 * mx), -43, 44, 7, 3);
                Rounded(c, rim, o.Trim, 2, 0.1f, 0.2f);
                using var spot = Fill(Line);
                // Five spots from x -14 to 18 take the same 2 * mx shift as the rim, which keeps
                // them centred on it: around x 4 in front and 0 at the back.
                for (var x = -14; x <= 18; x += 8)
                {
                    c.DrawOval(x + (2 * mx), -39.5f, 0.9f, 1.6f, spot);
                }

                using var gem = Fill(o.Main);
                foreach (var x in new[] { -4f, 10f })
                {
                    c.DrawCircle(x * mx, -52, 2.2f, gem);
                }

                break;
            }

            case "keeper":
            {
                using var crown = Smooth(P(-24 * mx, -42), P(-22 * mx, -56), P(2 * mx, -62), P(27 * mx, -56), P(28 * mx, -42));
                Rounded(c, crown, o.Trim, 2.3f, 0.25f, 0.2f);
                using var band = RoundRect(-23 + (2 * mx), -47, 50, 8, 3);
                Rounded(c, band, o.Main, 2.2f, 0.2f, 0.2f);
                // What follows belongs to the front only, so its x values are not mirrored.
                if (back)
                {
                    break;
                }

                using var visor = new SKPath();
                // The two curves share their end points but bend by different amounts, which
                // leaves a crescent: in the middle the lower edge is at y -35 and the upper at
                // -38.
                visor.MoveTo(-18, -40);
                visor.QuadTo(6, -30, 30, -40);
                visor.QuadTo(8, -36, -18, -40);
                visor.Close();
                Shape(c, visor, Hex(0x1E2230), 2);
                Glow(c, 5, -43, 6, o.Accent, 150);
                using var badge = Poly(P(5, -48), P(8, -43), P(5, -38), P(2, -43));
                Shape(c, badge, o.Accent, 1f);
                break;
            }

            case "paper":
            {
                using var crown = Poly(
                    P(-22 * mx, -38), P(-22 * mx, -55), P(-13 * mx, -46), P(-4 * mx, -58), P(5 * mx, -46),
                    P(14 * mx, -58), P(21 * mx, -46), P(27 * mx, -55), P(26 * mx, -38));
                Shape(c, crown, o.Main, 2.2f);
                Line2(c, -21 * mx, -41, 25 * mx, -41, o.Trim, 1.2f);
                using var dot = Fill(o.Accent);
                foreach (var x in new[] { -13f, 5f, 21f })
                {
                    c.DrawCircle(x * mx, -50, 1.8f, dot);
                }

                Line2(c, 1 * mx, -46, 1 * mx, -38, o.Trim, 1f);
                break;
            }
        }
    }

    /// <summary>A hood drawn over the head with a hole for the face; pointed hoods flop back at the tip.</summary>
    private static void Hood(SKCanvas c, CatFur fur, Outfit o, bool back, bool pointed)
    {
        // No cat head lies under the hood. The cloth is painted as a solid shape, and for the
        // front view the face is then built up on top of it inside an ellipse, so callers must not
        // draw the head themselves.
        var mx = back ? -1f : 1f;
        using var hood = pointed
            ? Smooth(P(-31 * mx, -12), P(-30 * mx, -36), P(-21 * mx, -50), P(-17 * mx, -63), P(-7 * mx, -58), P(12 * mx, -53), P(28 * mx, -44), P(34 * mx, -30), P(34 * mx, -12), P(24 * mx, 1), P(2 * mx, 4), P(-20 * mx, 1))
            : Smooth(P(-32 * mx, -10), P(-31 * mx, -38), P(-15 * mx, -54), P(4 * mx, -57), P(23 * mx, -52), P(35 * mx, -36), P(35 * mx, -10), P(24 * mx, 3), P(2 * mx, 6), P(-21 * mx, 3));
        Rounded(c, hood, o.Main, 2.5f, 0.3f, 0.25f);
        if (back)
        {
            using var seam = new SKPath();
            seam.MoveTo(2, -54);
            seam.QuadTo(0, -30, 2, -4);
            Curve(c, seam, Darken(o.Main, 0.3f), 1.4f);
            return;
        }

        using var faceHole = Ellipse(3, -22, 23, 18);
        // Both rims are centred on the edge of the hole, and the skin painted next covers their
        // inner halves. What stays visible is the outer half: 2.75 of trim with 1.75 of dark line
        // around it.
        using (var rim = Stroke(Line, 9))
        {
            c.DrawPath(faceHole, rim);
        }

        using (var rim = Stroke(o.Trim, 5.5f))
        {
            c.DrawPath(faceHole, rim);
        }

        // The clip keeps skin and face inside the hole, so nothing spills onto the hood. The
        // rectangle only has to span the ellipse, x -20 to 26 and y -40 to -4; the face comes
        // after it or would be painted over.
        c.Save();
        c.ClipPath(faceHole, SKClipOperation.Intersect, true);
        using (var skin = Fill(fur.Base))
        {
            c.DrawRect(-30, -50, 70, 50, skin);
        }

        CatPainter.Face(c, fur);
        c.Restore();
    }

    /// <summary>A rounded helm with cheek guards and a crest: a flame (ember), swept horns (dragon) or a fin (tide).</summary>
    private static void CrestedHelm(SKCanvas c, Outfit o, bool back)
    {
        var mx = back ? -1f : 1f;
        // The crest is painted before the dome, which then hides the crest's lower ends; drawn
        // later, they would show on top of the helm.
        switch (o.Id)
        {
            case "ember":
            {
                Glow(c, -4 * mx, -62, 16, o.Trim, 150);
                using var flame = Smooth(P(-14 * mx, -50), P(-12 * mx, -64), P(-4 * mx, -80), P(0, -66), P(6 * mx, -74), P(10 * mx, -56), P(2 * mx, -48));
                Shape(c, flame, o.Trim, 1.8f);
                using var core = Smooth(P(-6 * mx, -52), P(-4 * mx, -64), P(1 * mx, -58), P(4 * mx, -52));
                Shape(c, core, o.Accent, 0);
                break;
            }

            case "dragon":
                // As with the bone look, x 2 is the axis: the tips reach x -33 and 37.
                foreach (var side in new[] { -1f, 1f })
                {
                    // Horns that sweep out and up from the temples, a tapered curve each.
                    var bx = side < 0 ? -17f : 21f;
                    using var horn = new SKPath();
                    horn.MoveTo((bx - (5 * side)) * mx, -42);
                    horn.QuadTo((bx + (14 * side)) * mx, -50, (bx + (16 * side)) * mx, -72);
                    horn.QuadTo((bx + (6 * side)) * mx, -56, (bx - (4 * side)) * mx, -52);
                    horn.Close();
                    Rounded(c, horn, o.Trim, 2.2f, 0.4f, 0.3f);
                }

                break;
            case "tide":
            {
                using var fin = Smooth(P(-16 * mx, -46), P(-20 * mx, -66), P(-4 * mx, -74), P(10 * mx, -62), P(16 * mx, -48));
                Rounded(c, fin, o.Accent, 2.2f, 0.4f, 0.2f);
                c.Save();
                c.ClipPath(fin, SKClipOperation.Intersect, true);
                using var rib = Stroke(Darken(o.Accent, 0.3f), 1.2f);
                // Four slanted ribs, each leaning 4 units over its height, from x -10 to -14 for
                // the first. They run up to y -74, past the fin's edge at most places, and the
                // clip trims them.
                for (var i = 0; i < 4; i++)
                {
                    c.DrawLine((-10 + (i * 7)) * mx, -46, (-14 + (i * 7)) * mx, -74, rib);
                }

                c.Restore();
                break;
            }
        }

        using var dome = new SKPath();
        dome.MoveTo(-29 * mx, -18);
        dome.CubicTo(-31 * mx, -54, 33 * mx, -58, 32 * mx, -18);
        // From behind the helm reaches down to the neck. In front the lower edge turns inward at y
        // -22 and arches up to -33 in the middle, which leaves the face drawn earlier visible
        // between the cheek guards.
        if (back)
        {
            dome.LineTo(32 * mx, -6);
            dome.QuadTo(2 * mx, 2, -29 * mx, -6);
        }
        else
        {
            dome.LineTo(26 * mx, -22);
            dome.QuadTo(4, -44, -24 * mx, -22);
        }

        dome.Close();
        Rounded(c, dome, o.Main, 2.5f, 0.5f, 0.3f);
        if (o.Id == "dragon")
        {
            c.Save();
            // Clipping to the dome also keeps the scales out of the face opening, as the opening
            // is not part of that path.
            c.ClipPath(dome, SKClipOperation.Intersect, true);
            using var edge = Stroke(Darken(o.Main, 0.35f), 1.2f);
            for (var row = 0; row < 3; row++)
            {
                // Each row starts 3 further right and 7 lower than the one above, so the scales
                // are staggered: the rows begin at x -24, -21 and -18.
                for (var x = -24f + (row * 3); x < 30; x += 8)
                {
                    using var arc = new SKPath();
                    // Skia measures angles clockwise from the right, so 10 plus a sweep of 160
                    // traces the lower half of the circle, a shallow U.
                    arc.AddArc(new SKRect(x - 4, -50 + (row * 7), x + 4, -42 + (row * 7)), 10, 160);
                    c.DrawPath(arc, edge);
                }
            }

            c.Restore();
        }

        if (!back)
        {
            // Follows the face opening one unit above its edge, and is painted last so the scales
            // do not cross it.
            using var rim = new SKPath();
            rim.MoveTo(-24, -23);
            rim.QuadTo(4, -45, 26, -23);
            Curve(c, rim, o.Trim, 2.4f);
            if (o.Id == "ember")
            {
                Glow(c, 4, -44, 6, o.Accent, 160);
            }
        }
    }

    /// <summary>The Murk knight's closed helm: no face shows, only a glowing slit and a ridge of spikes.</summary>
    private static void MurkHelm(SKCanvas c, Outfit o, bool back)
    {
        var mx = back ? -1f : 1f;
        // The spikes come first so the helm covers their bases. From the first to the last the
        // tips drop from y -70 to -66 and -62, and the middle base is raised by 3 to stay close
        // under the rounded top.
        for (var i = 0; i < 3; i++)
        {
            var x = (-10 + (i * 10)) * mx;
            using var spike = Poly(P(x - 5, -50 + (i == 1 ? -3 : 0)), P(x - (3 * mx), -70 + (i * 4)), P(x + 5, -50 + (i == 1 ? -3 : 0)));
            Shape(c, spike, o.Sleeve, 1.8f);
        }

        using var helm = Smooth(P(-30 * mx, -10), P(-31 * mx, -36), P(-16 * mx, -53), P(4 * mx, -56), P(24 * mx, -51), P(34 * mx, -34), P(33 * mx, -10), P(22 * mx, 0), P(2 * mx, 3), P(-20 * mx, 0));
        Rounded(c, helm, o.Main, 2.5f, 0.45f, 0.3f);
        if (back)
        {
            Line2(c, 2, -54, 2, -4, Darken(o.Main, 0.3f), 1.6f);
            return;
        }

        // Order matters: glow, then the dark slit, then the bright line inside it, which leaves
        // 1.5 of dark on either side.
        Glow(c, 4, -27, 16, o.Accent, 150);
        using var slit = new SKPath();
        slit.MoveTo(-18, -27);
        slit.QuadTo(4, -31, 26, -27);
        Curve(c, slit, Line, 6);
        Curve(c, slit, o.Accent, 3);
        Line2(c, 4, -27, 4, -8, Darken(o.Main, 0.35f), 2);
    }

    /// <summary>A cardboard box worn as a helmet: folded flaps on top, a cut window for the eyes.</summary>
    private static void Box(SKCanvas c, Outfit o, bool back)
    {
        var mx = back ? -1f : 1f;
        // The flaps start at y -52, just below the box's top edge at -53, so the box painted
        // afterwards covers the joint and they seem to fold out from it.
        using var flapL = Poly(P(-30 * mx, -52), P(-38 * mx, -64), P(-14 * mx, -62), P(-6 * mx, -52));
        using var flapR = Poly(P(10 * mx, -52), P(20 * mx, -66), P(38 * mx, -60), P(32 * mx, -52));
        Shape(c, flapL, Darken(o.Main, 0.15f), 2);
        Shape(c, flapR, Darken(o.Main, 0.1f), 2);
        using var box = RoundRect(-31, -53, 64, 30, 2);
        Shaded(c, box, o.Main, 2.4f, 0.15f, 0.2f);
        // An alpha of 200 out of 255 lets some of the shaded cardboard show through the tape.
        using var tape = Fill(o.Trim.WithAlpha(200));
        c.DrawRect(-2 * mx, -53, 6, 30, tape);
        if (back)
        {
            return;
        }

        // The box has already covered the cat's face at this height, so the window is an opaque
        // panel with two eyes of its own and not a real hole.
        using var window = RoundRect(-15, -40, 34, 10, 2);
        Shape(c, window, o.Accent, 1.4f);
        using var eye = Fill(Hex(0xF6E08A));
        c.DrawCircle(-6, -35, 2.4f, eye);
        c.DrawCircle(11, -35, 2.4f, eye);
        Line2(c, -26, -48, -20, -46, Darken(o.Main, 0.3f), 1);
    }
}
