/*
 * Paints the clothes of region-themed outfits one body part at a time: torso, shoulder cap, upper
 * arm and lower arm. Each part first asks RegionOutfits whether the look draws a body; if not, it
 * hands over to the bare-cat painting in CatPainter or OutfitPainter. Otherwise the outfit's Id
 * selects shapes and patterns, while its Main, Sleeve, Trim, Accent and Cuff colours fill them.
 * Torso takes a back flag for the rear view, and the limbs take a far flag that darkens them.
 * Nothing is stored between calls, so the caller decides the order in which the parts overlap.
 */
using SkiaSharp;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>Torsos, shoulders and arms of the region looks; a single-piece look without a body leaves the cat bare.</summary>
internal static class RegionGarmentPainter
{
    /// <summary>
    /// Looks in this set get a moulded shoulder pad instead of a round cap, and 0.4 instead of 0.15
    /// as the first shading amount on both arm segments. None of them is in the Flared set.
    /// </summary>
    private static bool Armoured(Outfit o) => o.Id is "shell" or "ember" or "murk" or "tide" or "dragon" or "bone";

    /// <summary>
    /// Used by LowerArm alone, to swap the fitted sleeve and cuff band for one that widens towards
    /// the paw.
    /// </summary>
    private static bool Flared(Outfit o) => o.Id is "scholar" or "star" or "royal" or "storm";

    /// <summary>The torso of a look around the hip pivot.</summary>
    public static void Torso(SKCanvas c, CatFur fur, Outfit o, bool back)
    {
        // A look may exist without a body piece; then the fur torso is painted and none of the
        // patterns below run.
        if (!RegionOutfits.Draws(o, "body"))
        {
            CatPainter.Torso(c, fur, back);
            return;
        }

        // Long looks take the coat outline, mirrored for the rear view, and the others the cat's
        // own torso outline. The patterns below are drawn oversized and confined to this shape, so
        // the same coordinates serve both lengths.
        using var shape = RegionOutfits.IsLong(o) ? Smooth(CatPainter.Mirror(OutfitPainter.LongCoat, back)) : CatPainter.TorsoShape(back);
        // Negates x for lopsided details, so they stay on the same side of the body when seen from
        // behind. The ranger's strap runs from x = -12 to 12 in front and from 12 to -12 at the
        // back.
        var mx = back ? -1f : 1f;
        // There is no default case, and the base coat is painted inside each case, so a new Id
        // needs its own branch here or the torso stays unpainted.
        switch (o.Id)
        {
            case "outlaw":
                if (back)
                {
                    Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.25f);
                }
                else
                {
                    // The front starts in the sleeve colour as a shirt, and two panels in the main
                    // colour then close in from the sides. They leave a strip 10 units wide, from
                    // x = -3 to 7 at the top and -1 to 9 at the bottom. Seen from behind, the vest
                    // covers everything.
                    Rounded(c, shape, o.Sleeve, 2.5f, 0.2f, 0.25f);
                    using var left = Poly(P(-18, -30), P(-3, -30), P(-1, 4), P(-18, 4));
                    using var right = Poly(P(18, -30), P(7, -30), P(9, 4), P(18, 4));
                    Inside(c, shape, left, o.Main);
                    Inside(c, shape, right, o.Main);
                }

                OutfitPainter.Belt(c, shape, o.Accent, -6, 5);
                // The loose end of the sash comes after the belt so that it hangs over it, and it
                // swaps sides with mx.
                using (var tail = Poly(P(-8 * mx, -6), P(-13 * mx, 4), P(-7 * mx, 3)))
                {
                    Shape(c, tail, o.Accent, 1.2f);
                }

                break;
            case "sailor":
                Rounded(c, shape, o.Main, 2.5f, 0.25f, 0.25f);
                if (back)
                {
                    using var square = Poly(P(-13, -30), P(13, -30), P(12, -16), P(-12, -16));
                    Inside(c, shape, square, o.Trim);
                    Line2(c, -10, -19, 10, -19, o.Main, 1.4f);
                }
                else
                {
                    using var collar = Poly(P(-12, -30), P(14, -30), P(1, -14));
                    Inside(c, shape, collar, o.Trim);
                    // A smaller triangle in the main colour on top of the trim one leaves just a
                    // V-shaped collar band: the outer point is at y = -14, the inner at -19.
                    using var v = Poly(P(-6, -30), P(8, -30), P(1, -19));
                    Inside(c, shape, v, o.Main);
                    using var btn = Fill(o.Accent);
                    foreach (var y in new[] { -10f, -4f })
                    {
                        c.DrawCircle(-4, y, 1.6f, btn);
                        c.DrawCircle(7, y, 1.6f, btn);
                    }
                }

                break;
            case "ranger":
                Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.25f);
                c.Save();
                // Direct canvas strokes need this clip, since the strap's thick ends could
                // otherwise stick out past the torso. The belt is drawn after the Restore and
                // receives the shape as an argument instead.
                c.ClipPath(shape, SKClipOperation.Intersect, true);
                using (var strap = Stroke(o.Trim, 3.5f))
                {
                    c.DrawLine(-12 * mx, -28, 12 * mx, -4, strap);
                }

                c.Restore();
                OutfitPainter.Belt(c, shape, o.Trim, -5, 4);
                if (!back)
                {
                    using var leaf = Smooth(P(2, -9), P(6, -12), P(9, -7), P(5, -4));
                    Shape(c, leaf, o.Accent, 1.1f);
                }

                break;
            case "scholar":
                Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.3f);
                c.Save();
                c.ClipPath(shape, SKClipOperation.Intersect, true);
                using (var trim = Stroke(o.Trim, 3f))
                {
                    // From behind there is a single hem line. In front two lines mark the edges of
                    // the open robe, drawing together from 9 units apart at the collar to 5 at the
                    // bottom.
                    if (back)
                    {
                        c.DrawLine(-20, 5, 20, 5, trim);
                    }
                    else
                    {
                        c.DrawLine(-3, -30, -1, 9, trim);
                        c.DrawLine(6, -30, 4, 9, trim);
                    }
                }

                c.Restore();
                if (!back)
                {
                    using var scroll = RoundRect(-14, -14, 8, 11, 2);
                    Shape(c, scroll, o.Accent, 1.1f);
                    Line2(c, -12, -10, -8, -10, Darken(o.Accent, 0.4f), 0.9f);
                    Line2(c, -12, -7, -8, -7, Darken(o.Accent, 0.4f), 0.9f);
                }

                break;
            case "shell":
            case "tide":
            case "dragon":
                // Three looks share the base coat and the call to Scales, which looks at the Id
                // again to choose its pattern. Belt, gem and foam follow, because they have to lie
                // over the scales; shell needs nothing more here.
                Rounded(c, shape, o.Main, 2.5f, 0.4f, 0.3f);
                Scales(c, shape, o, back);
                if (o.Id == "dragon")
                {
                    OutfitPainter.Belt(c, shape, o.Trim, -5, 4);
                    if (!back)
                    {
                        using var gem = Ellipse(2, -5, 3, 2.5f);
                        Shape(c, gem, o.Accent, 1f);
                    }
                }
                else if (o.Id == "tide")
                {
                    using var foam = RoundRect(-18, -3, 36, 6, 3);
                    Inside(c, shape, foam, o.Trim);
                }

                break;
            case "ember":
            case "murk":
                Rounded(c, shape, o.Main, 2.5f, 0.5f, 0.3f);
                c.Save();
                c.ClipPath(shape, SKClipOperation.Intersect, true);
                using (var rim = Stroke(Lighten(o.Main, 0.35f), 1.6f))
                {
                    // Two light lines at y = -18 and -7 divide the breastplate into three plates
                    // for both looks.
                    c.DrawLine(-18, -18, 18, -18, rim);
                    c.DrawLine(-18, -7, 18, -7, rim);
                }

                c.Restore();
                if (o.Id == "ember")
                {
                    using var crack = new SKPath();
                    crack.MoveTo(-8 * mx, -26);
                    crack.LineTo(-3 * mx, -19);
                    crack.LineTo(-7 * mx, -12);
                    crack.LineTo(0, -5);
                    crack.MoveTo(9 * mx, -24);
                    crack.LineTo(5 * mx, -14);
                    crack.LineTo(9 * mx, -8);
                    // The glow is painted outside the clip, so its light may spill past the
                    // armour, while the crack itself is clipped again just below.
                    Glow(c, 0, -14, 14, o.Trim, 110);
                    c.Save();
                    c.ClipPath(shape, SKClipOperation.Intersect, true);
                    // The crack is stroked twice, 2.4 wide in the trim colour and 0.9 in the
                    // accent, which leaves a bright core with a 0.75 unit rim on each side.
                    Curve(c, crack, o.Trim, 2.4f);
                    Curve(c, crack, o.Accent, 0.9f);
                    c.Restore();
                }
                else
                {
                    Glow(c, 2 * mx, -13, 8, o.Accent, 170);
                    // A diamond centred on (2, -13) in front and (-2, -13) behind, 4 units to each
                    // side and 6 up and down, with the glow at the same centre.
                    using var rune = Poly(P(2 * mx, -19), P(6 * mx, -13), P(2 * mx, -7), P(-2 * mx, -13));
                    Shape(c, rune, o.Accent, 1f);
                }

                break;
            case "bone":
                Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.25f);
                c.Save();
                c.ClipPath(shape, SKClipOperation.Intersect, true);
                using (var outline = Stroke(Line, 4.2f))
                using (var rib = Stroke(o.Trim, 2.4f))
                {
                    for (var i = 0; i < 4; i++)
                    {
                        // Four ribs, 6 units apart from y = -24 to -6. Each curve ends 3 below y
                        // with its control point 3 above, so its middle passes exactly through y
                        // and the rib arches upwards.
                        var y = -24 + (i * 6);
                        using var r = new SKPath();
                        r.MoveTo(-15, y + 3);
                        r.QuadTo(2 * mx, y - 3, 17, y + 3);
                        // The outline is 1.8 wider than the bone, which gives a 0.9 unit dark edge
                        // on each side.
                        c.DrawPath(r, outline);
                        c.DrawPath(r, rib);
                    }

                    if (!back)
                    {
                        // The breastbone follows all the ribs so that its outline cuts cleanly
                        // across them; the rear view leaves it out.
                        c.DrawLine(2, -28, 2, -4, outline);
                        c.DrawLine(2, -28, 2, -4, rib);
                    }
                }

                c.Restore();
                Glow(c, 2 * mx, -15, 6, o.Accent, 90);
                break;
            case "moss":
                Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.3f);
                // Different seeds for front and back keep the two views from showing the same
                // scatter of leaves.
                Leaves(c, shape, o, back ? 5 : 3);
                if (!back)
                {
                    using var clasp = Ellipse(1, -26, 3.5f, 3);
                    Shape(c, clasp, o.Trim, 1.2f);
                }

                break;
            case "storm":
                Rounded(c, shape, o.Main, 2.5f, 0.25f, 0.3f);
                using (var hem = RoundRect(-20, 0, 40, 9, 3))
                {
                    Inside(c, shape, hem, o.Trim);
                }

                // All the corners that leave the centre line are multiplied by mx, so the bolt
                // appears as a mirror image from behind. Its glow comes first and stays
                // underneath.
                using (var bolt = Poly(P(2 * mx, -27), P(-5 * mx, -14), P(0, -14), P(-4 * mx, -1), P(7 * mx, -17), P(2 * mx, -17), P(7 * mx, -27)))
                {
                    Glow(c, 1 * mx, -14, 9, o.Accent, 110);
                    Shape(c, bolt, o.Accent, 1.2f);
                }

                break;
            case "dune":
                Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.25f);
                c.Save();
                c.ClipPath(shape, SKClipOperation.Intersect, true);
                using (var band = Stroke(o.Trim, 2.6f))
                {
                    for (var i = 0; i < 4; i++)
                    {
                        var y = -26 + (i * 8);
                        // The slope changes sign with mx, so the wrapping seems to wind around the
                        // body: the first band runs from y = -26 to -19 in front and from -26 to
                        // -33 behind.
                        c.DrawLine(-20, y, 20, y + (7 * mx), band);
                    }
                }

                c.Restore();
                OutfitPainter.Belt(c, shape, o.Accent, -4, 4.5f);
                break;
            case "star":
                Rounded(c, shape, o.Main, 2.5f, 0.25f, 0.3f);
                // The number differs between front and back, as with the leaf seeds of the moss
                // look. Moon, collar and belt come later and cover any stars beneath them.
                OutfitPainter.Stars(c, shape, o.Trim, back ? 23 : 19);
                if (!back)
                {
                    Moon(c, -8, -15, 5, o.Accent);
                    using var collar = Poly(P(-6, -30), P(8, -30), P(1, -21));
                    Inside(c, shape, collar, o.Trim);
                }

                OutfitPainter.Belt(c, shape, o.Trim, -6, 2.5f);
                break;
            case "royal":
                Rounded(c, shape, o.Main, 2.5f, 0.25f, 0.3f);
                using (var ermine = RoundRect(-20, -1, 40, 10, 3))
                {
                    Inside(c, shape, ermine, o.Trim);
                }

                c.Save();
                c.ClipPath(shape, SKClipOperation.Intersect, true);
                using (var dot = Fill(Line))
                {
                    // Five dark tufts, at x = -14, -7, 0, 7 and 14, sit in the middle of the pale
                    // hem that was painted just before.
                    for (var x = -14; x <= 14; x += 7)
                    {
                        c.DrawOval(x, 4, 1, 1.8f, dot);
                    }
                }

                if (!back)
                {
                    using var front = Stroke(o.Trim, 3.5f);
                    c.DrawLine(2, -30, 2, 2, front);
                }

                c.Restore();
                if (!back)
                {
                    // Painted after the clip is lifted and over the front stripe, so the whole
                    // clasp shows on top of it.
                    using var clasp = Ellipse(2, -24, 3.5f, 3);
                    Shape(c, clasp, o.Accent, 1.2f);
                }

                break;
            case "woolly":
                Rounded(c, shape, o.Main, 2.5f, 0.15f, 0.2f);
                c.Save();
                c.ClipPath(shape, SKClipOperation.Intersect, true);
                using (var band = Stroke(o.Trim, 3f))
                using (var zig = Stroke(o.Accent, 1.8f))
                {
                    c.DrawLine(-20, -19, 20, -19, band);
                    c.DrawLine(-20, -9, 20, -9, band);
                    using var z = new SKPath();
                    z.MoveTo(-20, -14);
                    for (var x = -16; x <= 20; x += 4)
                    {
                        // Every other step peaks: x = -16 gives -16, x = -12 gives -12, x = -8
                        // gives -16 again. The remainder of a negative number is negative in C#,
                        // but the comparison with zero still holds. The zigzag stays between the
                        // two bands at y = -19 and -9.
                        z.LineTo(x, x % 8 == 0 ? -16 : -12);
                    }

                    c.DrawPath(z, zig);
                }

                c.Restore();
                // Waistband and collar are a darker shade of the main colour and come last, so
                // they overlap the knitted pattern.
                using (var ribbing = RoundRect(-18, -2, 36, 6, 3))
                {
                    Inside(c, shape, ribbing, Darken(o.Main, 0.15f));
                }

                using (var neck = Ellipse(1 * mx, -28, 9, 3.5f))
                {
                    Shape(c, neck, Darken(o.Main, 0.15f), 1.3f);
                }

                break;
        }
    }

    /// <summary>Rows of overlapping scales (shell ridges, fish scales, dragon scales) inside the torso.</summary>
    private static void Scales(SKCanvas c, SKPath clip, Outfit o, bool back)
    {
        // Save and Restore enclose both patterns, which run well beyond the torso on purpose and
        // rely on the clip to trim them.
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        if (o.Id == "shell")
        {
            // A scallop: ridges fanning out from a hinge at the belt.
            using var ridge = Stroke(o.Trim, 1.8f);
            for (var i = -3; i <= 3; i++)
            {
                // Seven ridges leave the point (2, 4) and end at y = -32 with x from -25 to 29, in
                // steps of 9.
                c.DrawLine(2, 4, 2 + (i * 9), -32, ridge);
            }

            // Follows the ridges so that it covers the crowded spot where they run together.
            using var hinge = RoundRect(-6, -3, 16, 6, 3);
            using var f = Fill(o.Accent);
            c.DrawPath(hinge, f);
        }
        else
        {
            using var edge = Stroke(Darken(o.Main, 0.35f), 1.3f);
            using var shine = Stroke(Lighten(o.Main, 0.3f), 0.9f);
            var row = 0;
            // Six rows from y = -28 to 2. Rows are 6 apart while a scale is 7 across, so
            // neighbouring rows overlap.
            for (var y = -28f; y < 6; y += 6, row++)
            {
                // Odd rows start 3.5 further right, half of the 7 unit spacing, which staggers the
                // scales like roof tiles.
                for (var x = -20f + ((row % 2) * 3.5f); x < 22; x += 7)
                {
                    var r = new SKRect(x - 3.5f, y - 3.5f, x + 3.5f, y + 3.5f);
                    using var arc = new SKPath();
                    // Skia measures angles clockwise from the right, so 10 to 170 degrees is the
                    // lower edge of the scale. The highlight below, from 200 to 260 on a circle
                    // 1.5 smaller, falls on the upper left.
                    arc.AddArc(r, 10, 160);
                    c.DrawPath(arc, edge);
                    using var gl = new SKPath();
                    gl.AddArc(new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), 200, 60);
                    c.DrawPath(gl, shine);
                }
            }
        }

        // The view has no influence on the pattern; the discard only marks the parameter as used.
        _ = back;
        c.Restore();
    }

    /// <summary>
    /// Scatters seven leaves and two flowers inside the clip. Positions come from a hash of the
    /// leaf index and the seed instead of a random generator, and separate second arguments keep x
    /// and y from following each other.
    /// </summary>
    private static void Leaves(SKCanvas c, SKPath clip, Outfit o, int seed)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        for (var i = 0; i < 7; i++)
        {
            // A hash of 0.5 on both axes would put the leaf at (0, -10), in the middle of the
            // torso.
            var x = -14 + (Noise.Hash(i, 1, seed) * 28);
            var y = -26 + (Noise.Hash(i, 2, seed) * 32);
            using var leaf = Smooth(P(x - 4, y), P(x, y - 3), P(x + 4, y), P(x, y + 3));
            // Even leaves are lighter than the coat and odd ones darker, so they stand out from it
            // and from each other.
            Shape(c, leaf, i % 2 == 0 ? Lighten(o.Main, 0.25f) : Darken(o.Main, 0.2f), 0.8f);
        }

        using var flower = Fill(o.Accent);
        // The seed nudges the flowers too: seed 3 puts this one at x = -9 and the next at y = -17,
        // seed 5 at x = -7 and y = -19.
        c.DrawCircle(-9 + (seed % 3), -8, 2.2f, flower);
        c.DrawCircle(8, -20 + (seed % 4), 1.8f, flower);
        c.Restore();
    }

    /// <summary>A crescent moon: a disc with a second, offset disc cut out of it.</summary>
    public static void Moon(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var disc = Ellipse(x, y, r, r);
        // The cut-out is shifted right and up, which leaves the thick side of the crescent at the
        // lower left. For r = 5 it has radius 4.25 and moves by 2.75 and 1.5, far enough to break
        // through the rim instead of leaving a closed ring.
        using var bite = Ellipse(x + (r * 0.55f), y - (r * 0.3f), r * 0.85f, r * 0.85f);
        using var crescent = disc.Op(bite, SKPathOp.Difference);
        Shape(c, crescent, col, 1f);
    }

    /// <summary>A shoulder cap centred on the shoulder joint.</summary>
    public static void Shoulder(SKCanvas c, CatFur fur, Outfit o, bool far)
    {
        // Outfit.Bare replaces the look here, so a missing body piece shows a fur shoulder that
        // matches the fur torso.
        if (!RegionOutfits.Draws(o, "body"))
        {
            OutfitPainter.Shoulder(c, fur, Outfit.Bare, far);
            return;
        }

        // Each colour used for the far side passes through Darken with this amount, which sets
        // that arm behind the near one. A detail that skipped it would look too bright there.
        var k = far ? 0.18f : 0f;
        if (Armoured(o))
        {
            using var pad = o.Id == "shell"
                ? Smooth(P(-9, 3), P(-10, -4), P(-3, -9), P(5, -8), P(10, -2), P(8, 4))
                : Smooth(P(-10, 2), P(-9, -5), P(0, -8), P(9, -5), P(10, 2), P(0, 5));
            Rounded(c, pad, Darken(o.Main, k), 2.3f, 0.5f, 0.3f);
            switch (o.Id)
            {
                case "shell":
                {
                    using var spiral = new SKPath();
                    // Each AddArc begins a new contour, so the spiral is two separate strokes. The
                    // outer sweep starts at 180 degrees and ends at 90, straight down, where the
                    // smaller inner one starts.
                    spiral.AddArc(new SKRect(-5, -6, 5, 3), 180, 270);
                    spiral.AddArc(new SKRect(-2, -3.5f, 3, 1), 90, 270);
                    Curve(c, spiral, Darken(o.Trim, k), 1.4f);
                    break;
                }

                case "ember":
                case "dragon":
                case "murk":
                {
                    using var spike = Poly(P(-3, -6), P(1, -14), P(4, -6));
                    // The spike is shared by three looks, but murk takes its accent colour where
                    // the others take the trim.
                    Shape(c, spike, Darken(o.Id == "murk" ? o.Accent : o.Trim, k), 1.3f);
                    break;
                }

                case "bone":
                {
                    using var eye = Fill(Line);
                    c.DrawCircle(-3, -2, 1.6f, eye);
                    c.DrawCircle(3, -2, 1.6f, eye);
                    break;
                }

                // Of the armoured looks only tide arrives here and gets a curved rim; a new
                // armoured Id would get it as well.
                default:
                {
                    using var rim = new SKPath();
                    rim.MoveTo(-9, 1);
                    rim.QuadTo(0, 6, 9, 1);
                    Curve(c, rim, Darken(o.Trim, k), 2f);
                    break;
                }
            }

            return;
        }

        using var cap = Ellipse(0, 0, 6.5f, 6.5f);
        Rounded(c, cap, Darken(o.Sleeve, k), 2.2f, 0.25f, 0.15f);
        // Four looks get trim along the top of the cap: the arc runs from 200 to 340 degrees,
        // centred on straight up. Apart from moss, the other unarmoured looks keep the plain cap.
        if (o.Id is "royal" or "scholar" or "star" or "sailor")
        {
            using var rim = new SKPath();
            rim.AddArc(new SKRect(-6.5f, -6.5f, 6.5f, 6.5f), 200, 140);
            Curve(c, rim, Darken(o.Trim, k), 1.8f);
        }
        else if (o.Id == "moss")
        {
            // The leaf is lightened first and then darkened by k, so it dims on the far side along
            // with the cap.
            using var leaf = Smooth(P(-5, -5), P(0, -9), P(5, -5), P(0, -2));
            Shape(c, leaf, Darken(Lighten(o.Main, 0.2f), k), 1f);
        }
    }

    public static void UpperArm(SKCanvas c, CatFur fur, Outfit o, bool far)
    {
        if (!RegionOutfits.Draws(o, "body"))
        {
            OutfitPainter.UpperArm(c, fur, Outfit.Bare, far);
            return;
        }

        var k = far ? 0.18f : 0f;
        using var arm = CatPainter.UpperArmShape();
        // The sleeve colour is used here, not the main one, so a look can have arms that differ
        // from its torso. The woolly and dune stripes below are laid on top and carry on their
        // torso patterns, level for one and slanted for the other.
        Shaded(c, arm, Darken(o.Sleeve, k), 2.3f, Armoured(o) ? 0.4f : 0.15f, 0.2f);
        if (o.Id == "woolly")
        {
            Line2(c, -4, 5, 4, 5, Darken(o.Trim, k), 1.6f);
        }
        else if (o.Id == "dune")
        {
            Line2(c, -4, 2, 4, 6, Darken(o.Trim, k), 1.4f);
        }
    }

    public static void LowerArm(SKCanvas c, CatFur fur, Outfit o, bool far)
    {
        if (!RegionOutfits.Draws(o, "body"))
        {
            OutfitPainter.LowerArm(c, fur, Outfit.Bare, far);
            return;
        }

        var k = far ? 0.18f : 0f;
        // The flared sleeve widens from 9 units at the elbow to 16 at the hem, with a line at y =
        // 8 as its cuff. The fitted one follows the cat's own arm outline and gets a rounded band
        // from y = 4.5 to 8.5.
        if (Flared(o))
        {
            using var sleeve = Poly(P(-4.5f, -2.5f), P(4.5f, -2.5f), P(8, 8.5f), P(-8, 8.5f));
            Shaded(c, sleeve, Darken(o.Sleeve, k), 2.3f);
            Line2(c, -7.5f, 8, 7.5f, 8, Darken(o.Cuff, k), 2.2f);
        }
        else
        {
            using var arm = CatPainter.LowerArmShape();
            Shaded(c, arm, Darken(o.Sleeve, k), 2.3f, Armoured(o) ? 0.4f : 0.15f, 0.2f);
            using var cuff = RoundRect(-5.2f, 4.5f, 10.4f, 4, 2);
            Shape(c, cuff, Darken(o.Cuff, k), 1.3f);
        }

        // Gloves do not follow the Armoured set: shell and bone fall through to the cat's own
        // cream paws, while outlaw and ranger wear fixed brown ones.
        var paw = o.Id switch
        {
            "ember" or "murk" or "dragon" or "tide" => Darken(o.Main, 0.1f),
            "outlaw" or "ranger" => Hex(0x5A3A24),
            _ => fur.Cream,
        };
        // Comes last so that the paw overlaps the end of the sleeve. On the far side k is applied
        // on top of the glove's own darkening.
        CatPainter.Paw(c, Darken(paw, k), 0, 11.5f);
    }
}
