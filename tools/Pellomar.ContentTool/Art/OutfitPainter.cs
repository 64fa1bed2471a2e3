/*
 * Paints the clothing of a cat part by part. Torso, Shoulder, UpperArm, LowerArm, Head and Weapon
 * each draw around a local pivot at (0, 0); they first pass looks known to RegionOutfits to the
 * region painters and otherwise choose shapes by the outfit's Id and colours by its fields. Fur
 * and bare body shapes come from CatPainter. Within a part the order of calls is the layering, and
 * each Save has its Restore, so clips do not leak to the next part. In the back view, details that
 * sit off centre are mostly mirrored through mx.
 */
using SkiaSharp;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>Draws the garments, headwear and weapons of each equipment look over the cat's parts.</summary>
internal static class OutfitPainter
{
    /// <summary>The outline of a coat, robe or cloak that reaches past the hips.</summary>
    public static readonly SKPoint[] LongCoat =
    [
        P(-18, 6), P(0, 8), P(18, 6), P(17, -9), P(12, -22), P(6, -29), P(-6, -29), P(-12, -22), P(-17, -9),
    ];

    /// <summary>
    /// Decides which outline Torso uses: these four ids get LongCoat, the rest the body shape from
    /// CatPainter. A new long garment has to be listed here, or its colours and trims are fitted to
    /// the short torso.
    /// </summary>
    private static bool IsLong(Outfit o) => o.Id is "mage" or "fisher" or "lantern" or "oldmaster";

    /// <summary>The torso of a look around the hip pivot.</summary>
    public static void Torso(SKCanvas c, CatFur fur, Outfit o, bool back)
    {
        // Region looks return here, before any id test, so an id of theirs that matched a case
        // below would still be drawn by the region painter. The other part methods open with the
        // same check.
        if (RegionOutfits.Has(o))
        {
            RegionGarmentPainter.Torso(c, fur, o, back);
            return;
        }

        if (o.Id == "bare")
        {
            CatPainter.Torso(c, fur, back);
            return;
        }

        // Each case below fills this outline first and then uses it to bound trims, belts and
        // panels. It belongs to this method and is disposed at its end, so helpers must not keep
        // it.
        using var shape = IsLong(o) ? Smooth(CatPainter.Mirror(LongCoat, back)) : CatPainter.TorsoShape(back);
        // Multiplying x by mx mirrors a detail for the back view: the straw belt's knot at 6 moves
        // to -6, and so stays on the same side of the cat.
        var mx = back ? -1f : 1f;
        switch (o.Id)
        {
            case "straw":
                Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.25f);
                // The neck opening and the patch belong to the chest, so the back view leaves them
                // out. The opening is painted in the cat's own cream, which makes the garment look
                // cut away.
                if (!back)
                {
                    using var neck = Poly(P(-5, -29), P(7, -29), P(1, -20));
                    Inside(c, shape, neck, fur.Cream);
                    using var patch = RoundRect(-11, -19, 7, 7, 1.5f);
                    Shape(c, patch, o.Accent, 1.2f);
                }

                Belt(c, shape, o.Trim, -7, 4);
                // Comes after Belt and shares its centre height of -7, so the knot sits on the
                // belt instead of under it.
                using (var knot = Ellipse(6 * mx, -7, 2.8f, 2.4f))
                {
                    Shape(c, knot, o.Trim, 1.2f);
                }

                break;
            case "leather":
                // The whole torso is first painted in Trim as the shirt, and the vest goes over it
                // in Main. A gap left between the vest's panels is therefore all that is needed to
                // show the shirt.
                Rounded(c, shape, o.Trim, 2.5f, 0.15f, 0.2f);
                if (back)
                {
                    using var vest = RoundRect(-17, -30, 34, 34, 6);
                    Inside(c, shape, vest, o.Main);
                }
                else
                {
                    // The two front panels leave an opening from x -2 to 8 at the top that widens
                    // to -4..10 at the hem. The back view uses one closed panel instead.
                    using var left = Poly(P(-18, -30), P(-2, -30), P(-4, 4), P(-18, 4));
                    using var right = Poly(P(8, -30), P(18, -30), P(18, 4), P(10, 4));
                    Inside(c, shape, left, o.Main);
                    Inside(c, shape, right, o.Main);
                }

                Belt(c, shape, Darken(o.Main, 0.3f), -6, 4);
                if (!back)
                {
                    using var buckle = RoundRect(0, -9, 7, 6, 1.5f);
                    Shape(c, buckle, o.Accent, 1.2f);
                }

                break;
            case "knight":
                Rounded(c, shape, o.Main, 2.5f, 0.45f, 0.3f);
                // The tabard is moved by 2 * mx rather than mirrored: its top edge runs from -4 to
                // 10 in front and from -8 to 6 behind. This follows the slight turn of the body.
                using (var tabard = Poly(P(-6 + (2 * mx), -24), P(8 + (2 * mx), -24), P(9 + (2 * mx), 4), P(-7 + (2 * mx), 4)))
                {
                    Inside(c, shape, tabard, o.Trim);
                    c.Save();
                    // The edge line is stroked along the full tabard, whose lower end may lie past
                    // the body, so it is clipped to the torso as the fabric was.
                    c.ClipPath(shape, SKClipOperation.Intersect, true);
                    using var edge = Stroke(o.Accent, 1.6f);
                    c.DrawPath(tabard, edge);
                    c.Restore();
                }

                if (!back)
                {
                    using var emblem = Poly(P(3, -17), P(6.5f, -12), P(3, -7), P(-0.5f, -12));
                    Shape(c, emblem, o.Accent, 1f);
                }

                Line2(c, -13, -22, -6, -24, Lighten(o.Main, 0.6f), 1.5f);
                break;
            case "mage":
                Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.3f);
                // Stars go on before collar and belt, which then cover those that fall beneath
                // them. The different seeds give front and back their own scatter.
                Stars(c, shape, o.Accent, back ? 11 : 7);
                if (!back)
                {
                    // The collar is a larger triangle in Trim with a smaller one in fur colour on
                    // top. Their points end at -18 and -22, so a V-shaped border stays visible.
                    using var collar = Poly(P(-7, -29), P(9, -29), P(1, -18));
                    Inside(c, shape, collar, o.Trim);
                    using var neck = Poly(P(-4, -29), P(6, -29), P(1, -22));
                    Inside(c, shape, neck, fur.Cream);
                }

                Belt(c, shape, o.Trim, -8, 2.5f);
                break;
            case "fisher":
                Rounded(c, shape, o.Main, 2.5f, 0.3f, 0.22f);
                if (!back)
                {
                    Line2(c, 2, -27, 3, 7, Darken(o.Main, 0.3f), 1.4f);
                    // Three toggles at y -22, -14 and -6, each 8 wide and centred on x 2, where
                    // the seam drawn just before begins. The seam runs on behind them.
                    for (var i = 0; i < 3; i++)
                    {
                        using var toggle = RoundRect(-2, -22 + (i * 8), 8, 3, 1.5f);
                        Shape(c, toggle, o.Trim, 1f);
                    }
                }

                using (var collar = Ellipse(1 * mx, -28, 11, 4))
                {
                    Inside(c, shape, collar, Darken(o.Main, 0.12f));
                }

                break;
            case "frost":
                Rounded(c, shape, o.Main, 2.5f, 0.25f, 0.25f);
                using (var hem = RoundRect(-18, -3, 36, 8, 4))
                {
                    Inside(c, shape, hem, o.Trim);
                }

                // Unlike the hem, the collar is drawn with Shape and not fitted into the torso, so
                // the fur ring may stand out beyond the coat's outline.
                using (var collar = Ellipse(1 * mx, -28, 12, 5))
                {
                    Shape(c, collar, o.Trim, 1.6f);
                }

                if (!back)
                {
                    Line2(c, 2, -23, 2, -4, Darken(o.Main, 0.3f), 1.3f);
                    using var t = RoundRect(-1, -16, 6, 3, 1.5f);
                    Shape(c, t, o.Cuff, 1f);
                }

                break;
            case "lantern":
                Rounded(c, shape, o.Main, 2.5f, 0.25f, 0.25f);
                c.Save();
                // The hem line runs from -20 to 20, wider than the coat, whose widest point is 18.
                // The clip cuts it to the coat's edge, so the line need not match the curve.
                c.ClipPath(shape, SKClipOperation.Intersect, true);
                using (var trim = Stroke(o.Trim, 3f))
                {
                    c.DrawLine(-20, 4, 20, 4, trim);
                    if (!back)
                    {
                        c.DrawLine(2, -29, 3, 8, trim);
                    }
                }

                c.Restore();
                if (!back)
                {
                    // The glow is painted first so that the lamp keeps a clear edge on top of it.
                    // In front the lamp hangs to one side, centred at (-6, -15); in the back view
                    // it sits on the middle line.
                    Glow(c, -6, -15, 9, o.Accent, 190);
                    using var lamp = RoundRect(-9, -19, 6, 8, 2);
                    Shape(c, lamp, o.Accent, 1.2f);
                }
                else
                {
                    Glow(c, 0, -15, 11, o.Accent, 140);
                    using var lamp = RoundRect(-3.5f, -20, 7, 9, 2);
                    Shape(c, lamp, o.Accent, 1.2f);
                }

                break;
            case "bandit":
                Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.3f);
                using (var scarf = Ellipse(1 * mx, -27, 12, 5))
                {
                    Shape(c, scarf, o.Accent, 1.6f);
                }

                Belt(c, shape, o.Trim, -6, 4);
                break;
            // Both trades share one cut: Trim colours the shirt and Main the apron over it. From
            // behind the apron shows as a narrow tie in Main.
            case "smith":
            case "baker":
                Rounded(c, shape, o.Trim, 2.5f, 0.2f, 0.25f);
                if (!back)
                {
                    using var apron = RoundRect(-11, -24, 24, 29, 5);
                    Inside(c, shape, apron, o.Main);
                    // The straps run from just inside the apron's top corners at y -24 up to the
                    // shoulders at -29, and take the apron's colour so that they read as one
                    // piece.
                    Line2(c, -9, -24, -12, -29, o.Main, 2);
                    Line2(c, 11, -24, 13, -29, o.Main, 2);
                }
                else
                {
                    Belt(c, shape, o.Main, -8, 3);
                }

                break;
            case "mayor":
                Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.25f);
                if (!back)
                {
                    // The shirt has a fixed colour instead of one from the outfit, so a recoloured
                    // look that borrows the id "mayor", as one in NpcArt does, keeps the pale
                    // shirt while coat and buttons change.
                    using var shirt = Poly(P(-4, -29), P(8, -29), P(2, -12));
                    Inside(c, shape, shirt, Ink.Hex(0xF7F3EA));
                    using var btn = Fill(o.Trim);
                    c.DrawCircle(3, -9, 1.6f, btn);
                    c.DrawCircle(3, -3, 1.6f, btn);
                }

                break;
            case "oldmaster":
                Rounded(c, shape, o.Main, 2.5f, 0.2f, 0.3f);
                if (!back)
                {
                    c.Save();
                    c.ClipPath(shape, SKClipOperation.Intersect, true);
                    using var lapel = Stroke(o.Trim, 3.2f);
                    // The first line crosses the chest and the second stops where it meets it,
                    // near x 0, which gives a wrapped front. Both start at the top edge, so the
                    // clip is needed to trim their ends.
                    c.DrawLine(-9, -29, 8, -9, lapel);
                    c.DrawLine(11, -29, 0, -16, lapel);
                    c.Restore();
                }

                Belt(c, shape, o.Accent, -7, 5);
                // The second MoveTo starts a new strand in the same path. Stroking the dark line
                // for both strands at once and the colour afterwards keeps one strand's outline
                // from crossing the other. The strands hang below the belt and are left unclipped.
                using (var tails = new SKPath())
                {
                    tails.MoveTo(-8 * mx, -6);
                    tails.QuadTo(-12 * mx, 0, -11 * mx, 7);
                    tails.MoveTo(-6 * mx, -6);
                    tails.QuadTo(-6 * mx, 1, -4 * mx, 8);
                    using var o2 = Stroke(Line, 5.5f);
                    c.DrawPath(tails, o2);
                    using var s2 = Stroke(o.Accent, 3);
                    c.DrawPath(tails, s2);
                }

                break;
        }
    }

    /// <summary>
    /// Draws a band of height h centred on y and cut to clip. The dark rectangle beneath is 1 unit
    /// taller on both sides: y -7 and h 4 give colour from -9 to -5 on a dark strip from -10 to -4.
    /// It spans x -22..22 so that the clip, not the rectangle, forms the ends. The caller keeps
    /// ownership of clip.
    /// </summary>
    public static void Belt(SKCanvas c, SKPath clip, SKColor col, float y, float h)
    {
        using var belt = new SKPath();
        belt.AddRect(new SKRect(-22, y - (h / 2), 22, y + (h / 2)));
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var o = Fill(Line);
        c.DrawRect(-22, y - (h / 2) - 1, 44, h + 2, o);
        using var f = Fill(col);
        c.DrawPath(belt, f);
        c.Restore();
    }

    /// <summary>
    /// Scatters six dots inside clip. Hash gives values from 0 to below 1, so x lies in -14..14 and
    /// y in -26..4, and the same seed repeats the same pattern. Dots 0 and 3 are the larger ones. A
    /// dot that falls outside the outline is cut off or lost, so fewer than six may show.
    /// </summary>
    public static void Stars(SKCanvas c, SKPath clip, SKColor col, int seed)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var f = Fill(col);
        for (var i = 0; i < 6; i++)
        {
            var x = -14 + (Noise.Hash(i, 1, seed) * 28);
            var y = -26 + (Noise.Hash(i, 2, seed) * 30);
            c.DrawCircle(x, y, i % 3 == 0 ? 1.8f : 1.1f, f);
        }

        c.Restore();
    }

    /// <summary>A shoulder cap centred on the shoulder joint.</summary>
    public static void Shoulder(SKCanvas c, CatFur fur, Outfit o, bool far)
    {
        if (RegionOutfits.Has(o))
        {
            RegionGarmentPainter.Shoulder(c, fur, o, far);
            return;
        }

        // Parts on the far side of the body are darkened by 0.18 so that they recede behind the
        // near ones. Both arm methods use the same value, and the three have to agree or the
        // joints of one limb would differ in shade.
        var k = far ? 0.18f : 0f;
        switch (o.Id)
        {
            case "knight":
            {
                using var pad = Smooth(P(-10, 2), P(-9, -5), P(0, -8), P(9, -5), P(10, 2), P(0, 5));
                Rounded(c, pad, Darken(o.Main, k), 2.3f, 0.5f, 0.3f);
                // The rim starts and ends at y 1 and dips to 3.5 in the middle, following the
                // lower edge of the pad. It must follow the pad's fill, which would cover it.
                using var rim = new SKPath();
                rim.MoveTo(-9, 1);
                rim.QuadTo(0, 6, 9, 1);
                Curve(c, rim, o.Accent, 2f);
                break;
            }

            case "leather":
            {
                using var pad = Ellipse(0, -1, 8, 6.5f);
                Rounded(c, pad, Darken(o.Main, k), 2.2f, 0.3f, 0.2f);
                using var rivet = Fill(o.Accent);
                c.DrawCircle(0, -2, 1.6f, rivet);
                break;
            }

            case "oldmaster":
            {
                using var pad = RoundRect(-8, -6, 16, 11, 4);
                Rounded(c, pad, Darken(o.Main, k), 2.2f, 0.3f, 0.2f);
                Line2(c, -7, 3, 7, 3, o.Trim, 1.8f);
                break;
            }

            case "frost":
            {
                using var pad = Ellipse(0, -1, 7.5f, 7);
                Rounded(c, pad, Darken(o.Sleeve, k), 2.2f, 0.3f, 0.2f);
                // The fur puff sits on the pad's upper edge, centred at -6, and is darkened with k
                // as well, so a pale trim does not stand out on the far arm.
                using var puff = Ellipse(0, -6, 5, 2.5f);
                Shape(c, puff, Darken(o.Trim, k), 1.2f);
                break;
            }

            // Looks without a pad of their own get a round cap in the sleeve colour, which hides
            // the joint between torso and upper arm.
            default:
            {
                // The bare look has to read the fur passed in. Its Sleeve holds the hero's fur
                // colour, so using it would give another cat, such as the child in NpcArt,
                // shoulders of the wrong colour. The arm methods make the same choice.
                var col = o.Id == "bare" ? fur.Base : o.Sleeve;
                using var pad = Ellipse(0, 0, 6.5f, 6.5f);
                Rounded(c, pad, Darken(col, k), 2.2f, 0.25f, 0.15f);
                if (o.Id is "mage" or "lantern")
                {
                    using var rim = new SKPath();
                    // Sweeping 140 degrees from 200 ends at 340, an arc centred on the top of the
                    // cap, so the trim edges the upper side where the sleeve meets the coat.
                    rim.AddArc(new SKRect(-6.5f, -6.5f, 6.5f, 6.5f), 200, 140);
                    Curve(c, rim, o.Trim, 1.8f);
                }

                break;
            }
        }
    }

    /// <summary>
    /// The arm keeps its natural shape in all these looks, with colour and shading telling them
    /// apart. For the knight, the value of 0.4 in place of 0.15 and the line at y 5 turn the sleeve
    /// into a metal plate with a joint.
    /// </summary>
    public static void UpperArm(SKCanvas c, CatFur fur, Outfit o, bool far)
    {
        if (RegionOutfits.Has(o))
        {
            RegionGarmentPainter.UpperArm(c, fur, o, far);
            return;
        }

        var k = far ? 0.18f : 0f;
        var col = o.Id == "bare" ? fur.Base : o.Sleeve;
        using var arm = CatPainter.UpperArmShape();
        Shaded(c, arm, Darken(col, k), 2.3f, o.Id == "knight" ? 0.4f : 0.15f, 0.2f);
        if (o.Id == "knight")
        {
            Line2(c, -4, 5, 4, 5, Darken(o.Main, 0.35f + k), 1.2f);
        }
    }

    public static void LowerArm(SKCanvas c, CatFur fur, Outfit o, bool far)
    {
        if (RegionOutfits.Has(o))
        {
            RegionGarmentPainter.LowerArm(c, fur, o, far);
            return;
        }

        var k = far ? 0.18f : 0f;
        var col = o.Id == "bare" ? fur.Base : o.Sleeve;
        if (o.Id == "mage")
        {
            // The robe's sleeve replaces the arm shape and widens from 9 at the elbow to 15 at the
            // hem. The cuff line lies at 7.5, just inside the hem at 8.
            using var sleeve = Poly(P(-4.5f, -2.5f), P(4.5f, -2.5f), P(7.5f, 8), P(-7.5f, 8));
            Shaded(c, sleeve, Darken(col, k), 2.3f);
            Line2(c, -7, 7.5f, 7, 7.5f, o.Cuff, 2f);
        }
        else
        {
            using var arm = CatPainter.LowerArmShape();
            Shaded(c, arm, Darken(col, k), 2.3f, o.Id == "knight" ? 0.4f : 0.15f, 0.2f);
            // The cuff covers the end of the sleeve, from y 4.5 to 8.5. Bare arms have no sleeve
            // to finish, so they skip it.
            if (o.Id != "bare")
            {
                using var cuff = RoundRect(-5.2f, 4.5f, 10.4f, 4, 2);
                Shape(c, cuff, Darken(o.Cuff, k), 1.3f);
            }
        }

        // The knight and the leather look wear gloves, so their paws take the armour colour or a
        // brown equal to the leather cuff. For the other looks the paw shows the cat's own cream
        // fur.
        var pawColor = o.Id switch
        {
            "knight" => o.Main,
            "leather" => Ink.Hex(0x7A4628),
            _ => fur.Cream,
        };
        // The paw is painted last so that it lies over the cuff or the wide sleeve, not behind it.
        CatPainter.Paw(c, Darken(pawColor, k), 0, 11.5f);
    }

    /// <summary>A head with the look's headwear, around the neck pivot.</summary>
    public static void Head(SKCanvas c, CatFur fur, Outfit o, bool back)
    {
        if (RegionOutfits.Has(o))
        {
            RegionHeadwearPainter.Head(c, fur, o, back);
            return;
        }

        // Lists the looks whose ears are painted together with the head, beneath any headwear.
        // Straw and leather are missing because they add the ears after the hat, so that these
        // poke out on top. A new look has to choose one of the two, or it ends up with no ears or
        // with two pairs.
        var earsUnder = o.Id is "bare" or "lantern" or "oldmaster" or "bandit" or "smith" or "mayor";
        var mx = back ? -1f : 1f;
        // Headgear that covers the ears is finished here and returns. The knight's helm and the
        // frost hood bring ears of their own. Frost skips CatPainter.Head altogether, because
        // FrostHood paints the face itself.
        switch (o.Id)
        {
            case "knight":
                CatPainter.Head(c, fur, back, ears: false);
                KnightHelm(c, o, back);
                return;
            case "mage":
                CatPainter.Head(c, fur, back, ears: false);
                MageHat(c, o, back);
                return;
            case "fisher":
                CatPainter.Head(c, fur, back, ears: false);
                FisherHat(c, o, back);
                return;
            case "baker":
                CatPainter.Head(c, fur, back, ears: false);
                ChefHat(c, o, back);
                return;
            case "frost":
                FrostHood(c, fur, o, back);
                return;
        }

        CatPainter.Head(c, fur, back, ears: earsUnder);
        // The bare look has no case here and keeps the plain head. The other looks add their
        // headwear over the head just painted.
        switch (o.Id)
        {
            case "straw":
            {
                using var brim = Ellipse(2 * mx, -42, 38, 9);
                Rounded(c, brim, o.Main, 2.4f, 0.25f, 0.25f);
                // The crown follows the brim so that its foot at -43 covers the brim's middle, and
                // the hat appears to stand on the head. The shift of 2 * mx keeps both aligned in
                // either view.
                using var crown = Smooth(P(-16 + (2 * mx), -43), P(-13 + (2 * mx), -56), P(2 * mx, -60), P(15 + (2 * mx), -56), P(18 + (2 * mx), -43));
                Rounded(c, crown, o.Main, 2.4f, 0.3f, 0.2f);
                using var band = RoundRect(-17 + (2 * mx), -48, 35, 5, 2);
                Inside(c, crown, band, o.Accent);
                Weave(c, brim, Darken(o.Main, 0.25f));
                // With this call after the hat, the ears come through the straw. Moving it before
                // the brim would hide their lower part.
                CatPainter.Ears(c, fur, back, 2);
                break;
            }

            case "leather":
            {
                // The cap is a plain rectangle down to y -33, fitted into the head's outline, so
                // it follows the skull without a curve of its own. Bandit and smith use the same
                // method with slightly different lower edges.
                using var head = CatPainter.HeadShape(back);
                using var cap = new SKPath();
                cap.AddRect(new SKRect(-40, -70, 40, -33));
                Inside(c, head, cap, o.Main);
                c.Save();
                c.ClipPath(head, SKClipOperation.Intersect, true);
                Line2(c, -30, -33, 34, -33, Darken(o.Main, 0.35f), 2.5f);
                c.Restore();
                CatPainter.Ears(c, fur, back);
                if (!back)
                {
                    // The goggles are centred on x 3.5, not 0, to match a face that is turned a
                    // little. Each rim is 6 wide to either side, so the gap runs from -1 to 8, and
                    // the bridge from -2 to 9 overlaps both rims. From behind, just the strap is
                    // seen.
                    Goggle(c, -7, -38, o);
                    Goggle(c, 14, -38, o);
                    Line2(c, -2, -38, 9, -38, Darken(o.Main, 0.4f), 2f);
                }
                else
                {
                    Line2(c, -28, -38, 28, -38, Darken(o.Main, 0.4f), 3f);
                }

                break;
            }

            case "lantern":
            {
                using var band = new SKPath();
                band.MoveTo(-25 * mx, -36);
                band.QuadTo(2 * mx, -44, 28 * mx, -34);
                Curve(c, band, Line, 6.5f);
                Curve(c, band, o.Trim, 3.5f);
                if (!back)
                {
                    // Painted from back to front: the glow, the flame over it, then a small white
                    // core. Any other order would blur the flame or hide the core.
                    Glow(c, 4, -49, 12, o.Accent, 200);
                    using var flame = Smooth(P(4, -58), P(8, -47), P(4, -42), P(0, -47));
                    Shape(c, flame, o.Accent, 1.4f);
                    using var core = Fill(SKColors.White.WithAlpha(220));
                    c.DrawOval(4, -46.5f, 1.8f, 3f, core);
                }

                break;
            }

            case "bandit":
            {
                if (!back)
                {
                    // The mask is painted over the face that Head has already drawn, so the eyes
                    // have to be drawn again on top. They take the mask's colour as Base and a
                    // fixed yellow, which means the eye colour of the cat's own fur is not used
                    // here.
                    using var mask = new SKPath();
                    mask.AddRoundRect(new SKRect(-18, -32, 24, -19), 6, 6);
                    using var mf = Fill(o.Trim.WithAlpha(235));
                    c.DrawPath(mask, mf);
                    CatPainter.FierceEyes(c, CatFur.Hero with { Base = o.Trim, Eye = Ink.Hex(0xE8D048) });
                }

                using var hood = CatPainter.HeadShape(back);
                using var top = new SKPath();
                top.AddRect(new SKRect(-40, -70, 40, -38));
                Inside(c, hood, top, o.Accent);
                // The knot's tail starts at the hood's lower edge at the back of the head and
                // flies out past the outline, so it is stroked freely and not fitted to the head.
                using var knot = new SKPath();
                knot.MoveTo(-27 * mx, -38);
                knot.QuadTo(-36 * mx, -36, -38 * mx, -28);
                Curve(c, knot, Line, 6);
                Curve(c, knot, o.Accent, 3);
                break;
            }

            case "smith":
            {
                using var hood = CatPainter.HeadShape(back);
                using var top = new SKPath();
                top.AddRect(new SKRect(-40, -70, 40, -37));
                Inside(c, hood, top, o.Accent);
                Line2(c, -28, -37, 31, -37, Darken(o.Accent, 0.3f), 2);
                break;
            }

            case "mayor":
            {
                using var brim = Ellipse(2 * mx, -44, 24, 5);
                Rounded(c, brim, o.Accent, 2.3f, 0.3f, 0.2f);
                // The crown spans -72 to -44 and ends at the centre line of the brim, so being
                // painted second it hides the brim's far half. It is 26 wide, from -11 to 15 in
                // front and from -15 to 11 behind.
                using var crown = RoundRect(-13 + (2 * mx), -72, 26, 28, 3);
                Rounded(c, crown, o.Accent, 2.3f, 0.3f, 0.2f);
                using var band = Fill(o.Main);
                c.DrawRect(-13 + (2 * mx), -52, 26, 5, band);
                break;
            }

            case "oldmaster":
            {
                using var band = new SKPath();
                band.MoveTo(-26 * mx, -33);
                band.QuadTo(2 * mx, -41, 29 * mx, -31);
                Curve(c, band, Line, 7.5f);
                Curve(c, band, o.Accent, 4.5f);
                // Two ribbon ends share one path and start almost at the same point. One dark
                // stroke for both, then one coloured stroke, lets them merge at the knot without a
                // line between them.
                using var tails = new SKPath();
                tails.MoveTo(-26 * mx, -33);
                tails.QuadTo(-36 * mx, -34, -40 * mx, -24);
                tails.MoveTo(-26 * mx, -32);
                tails.QuadTo(-34 * mx, -26, -35 * mx, -16);
                Curve(c, tails, Line, 6.5f);
                Curve(c, tails, o.Accent, 3.5f);
                if (!back)
                {
                    using var gem = Ellipse(4, -38.5f, 3, 2.5f);
                    Shape(c, gem, o.Trim, 1.2f);
                }

                break;
            }
        }
    }

    private static void Weave(SKCanvas c, SKPath clip, SKColor col)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var s = Stroke(col.WithAlpha(140), 1f);
        for (var x = -40; x <= 40; x += 6)
        {
            c.DrawLine(x, -52, x + 4, -32, s);
        }

        c.Restore();
    }

    /// <summary>
    /// Rim, glass and gloss are stacked in that order. The glass has radii 3.8 and 3.1 inside a rim
    /// of 6 and 5, which leaves a metal ring about 2 wide.
    /// </summary>
    private static void Goggle(SKCanvas c, float x, float y, Outfit o)
    {
        using var rim = Ellipse(x, y, 6, 5);
        Shape(c, rim, o.Accent, 1.5f);
        using var glass = Fill(Ink.Hex(0x8FD3E8));
        c.DrawOval(x, y, 3.8f, 3.1f, glass);
        Gloss(c, x - 1.3f, y - 1.2f, 1.5f, 1, 230);
    }

    /// <summary>
    /// Paints the helm over a head drawn without ears. The plume and the metal ears come first
    /// because the dome has to cover their lower ends.
    /// </summary>
    private static void KnightHelm(SKCanvas c, Outfit o, bool back)
    {
        var mx = back ? -1f : 1f;
        using var plume = new SKPath();
        plume.MoveTo(2 * mx, -58);
        plume.CubicTo(-6 * mx, -74, -26 * mx, -72, -34 * mx, -56);
        Curve(c, plume, Line, 13);
        Curve(c, plume, o.Trim, 8);
        Curve(c, plume, Lighten(o.Trim, 0.3f), 2);
        foreach (var side in new[] { -1f, 1f })
        {
            // The ears stand at -20 and 22, since the head's middle lies near x 1 or 2. Each tip
            // leans outwards by 2, giving -22 and 24 in the front view.
            var bx = side < 0 ? -20 : 22;
            using var ear = Poly(P((bx - 8) * mx, -44), P((bx + (side * 2)) * mx, -62), P((bx + 8) * mx, -46));
            Rounded(c, ear, o.Main, 2.3f, 0.5f, 0.2f);
        }

        using var dome = new SKPath();
        dome.MoveTo(-29 * mx, -22);
        dome.CubicTo(-30 * mx, -52, 32 * mx, -56, 32 * mx, -22);
        // Both views share the top curve and differ in the lower edge. Behind, the dome continues
        // down to -8 and covers the neck; in front, the edge arches up to about -30 in the middle
        // and leaves the face open.
        if (back)
        {
            dome.LineTo(32 * mx, -8);
            dome.QuadTo(2 * mx, 0, -29 * mx, -8);
        }
        else
        {
            dome.LineTo(27 * mx, -20);
            dome.QuadTo(4, -40, -25 * mx, -20);
        }

        dome.Close();
        Rounded(c, dome, o.Main, 2.5f, 0.55f, 0.3f);
        if (!back)
        {
            using var rim = new SKPath();
            // Follows the arch of the face opening one unit higher, so the gold line lies on the
            // metal. If the front edge of the dome changes, these points have to change with it.
            rim.MoveTo(-25, -21);
            rim.QuadTo(4, -41, 27, -21);
            Curve(c, rim, o.Accent, 2.2f);
        }

        Line2(c, 2 * mx, -52, 2 * mx, -38, Darken(o.Main, 0.3f), 1.5f);
    }

    /// <summary>
    /// Paints the wide brim first and the cone over its middle. The bent tip ends at (-22 * mx,
    /// -84), so it points to the back of the head in both views, and the last star is placed at
    /// that same point. The star on the cone's front is left out from behind.
    /// </summary>
    private static void MageHat(SKCanvas c, Outfit o, bool back)
    {
        var mx = back ? -1f : 1f;
        using var brim = Ellipse(2 * mx, -43, 34, 8);
        Rounded(c, brim, o.Main, 2.4f, 0.25f, 0.3f);
        using var cone = new SKPath();
        cone.MoveTo(-18 * mx, -45);
        cone.CubicTo(-12 * mx, -62, -6 * mx, -78, -22 * mx, -84);
        cone.CubicTo(2 * mx, -80, 12 * mx, -64, 21 * mx, -45);
        cone.QuadTo(2 * mx, -40, -18 * mx, -45);
        cone.Close();
        Rounded(c, cone, o.Main, 2.4f, 0.3f, 0.2f);
        using var band = RoundRect(-19, -52, 42, 6, 2);
        Inside(c, cone, band, o.Trim);
        if (!back)
        {
            Star(c, 6, -62, 5, o.Accent);
        }

        Star(c, -22 * mx, -84, 3.5f, o.Accent);
    }

    /// <summary>
    /// Builds a five-pointed star from ten points 36 degrees apart, alternating between r and 0.45
    /// r. The first angle is -90 degrees, which is up because y points down: with r 5 the top tip
    /// is at y - 5 and the inner corners are 2.25 from the centre.
    /// </summary>
    public static void Star(SKCanvas c, float x, float y, float r, SKColor col)
    {
        var pts = new SKPoint[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = new SKPoint(x + (MathF.Cos(a) * rr), y + (MathF.Sin(a) * rr));
        }

        using var star = Poly(pts);
        Shape(c, star, col, 1f);
    }

    private static void FisherHat(SKCanvas c, Outfit o, bool back)
    {
        var mx = back ? -1f : 1f;
        // The brim is a crescent: its upper edge peaks at -43 and its lower edge passes about
        // -31.5 in the middle, so the face stays free. It reaches lower at the back of the head
        // than in front. The slightly darker shade sets it apart from the crown, which covers its
        // upper middle.
        using var brim = new SKPath();
        brim.MoveTo(-34 * mx, -36);
        brim.QuadTo(2 * mx, -50, 36 * mx, -36);
        brim.QuadTo(40 * mx, -26, 30 * mx, -28);
        brim.QuadTo(2 * mx, -38, -30 * mx, -22);
        brim.QuadTo(-40 * mx, -24, -34 * mx, -36);
        brim.Close();
        Rounded(c, brim, Darken(o.Main, 0.08f), 2.4f, 0.2f, 0.25f);
        using var crown = Smooth(P(-22 * mx, -38), P(-18 * mx, -54), P(2 * mx, -60), P(20 * mx, -54), P(24 * mx, -38), P(2 * mx, -42));
        Rounded(c, crown, o.Main, 2.4f, 0.35f, 0.2f);
        Line2(c, 2 * mx, -58, 2 * mx, -42, Darken(o.Main, 0.3f), 1.3f);
    }

    private static void ChefHat(SKCanvas c, Outfit o, bool back)
    {
        var mx = back ? -1f : 1f;
        // The puffed top is painted first and its lower edge at -44 disappears beneath the band,
        // which spans -48 to -39.
        using var puff = Smooth(P(-16 * mx, -44), P(-22 * mx, -60), P(-10 * mx, -72), P(4 * mx, -68), P(18 * mx, -74), P(26 * mx, -60), P(20 * mx, -44));
        Rounded(c, puff, o.Main, 2.4f, 0.2f, 0.2f);
        using var band = RoundRect(-18 + (2 * mx), -48, 40, 9, 3);
        Rounded(c, band, o.Main, 2.2f, 0.1f, 0.2f);
    }

    /// <summary>
    /// Paints a complete head, unlike the other headgear: ears and hood first, then, in the front
    /// view, a fur-lined opening with the face inside. It works without a head drawn beforehand.
    /// </summary>
    private static void FrostHood(SKCanvas c, CatFur fur, Outfit o, bool back)
    {
        var mx = back ? -1f : 1f;
        foreach (var (bx, tip) in new[] { (-18f, -60f), (20f, -60f) })
        {
            using var ear = Poly(P((bx - 9) * mx, -42), P(bx * mx, tip), P((bx + 9) * mx, -44));
            Rounded(c, ear, o.Main, 2.3f, 0.3f, 0.2f);
        }

        using var hood = Smooth(P(-31 * mx, -14), P(-29 * mx, -38), P(-14 * mx, -50), P(4 * mx, -53), P(21 * mx, -49), P(33 * mx, -36), P(34 * mx, -14), P(24 * mx, 0), P(2 * mx, 3), P(-20 * mx, 0));
        Rounded(c, hood, o.Main, 2.5f, 0.3f, 0.25f);
        // Seen from behind there is no opening, so the hood gets its pompom and the method ends
        // before any face is painted.
        if (back)
        {
            using var pom = Ellipse(-2, -52, 6, 5.5f);
            Rounded(c, pom, o.Trim, 2, 0.2f, 0.15f);
            return;
        }

        using var faceHole = Ellipse(3, -22, 24, 19);
        // The fur ring is made of two strokes along the edge of the opening, dark at 10 and trim
        // at 6.5. Half of each falls inside the opening and is covered next by the skin, so
        // outside there remain 3.25 of fur and 1.75 of dark line.
        using (var trim = Stroke(Line, 10))
        {
            c.DrawPath(faceHole, trim);
        }

        using (var trim = Stroke(o.Trim, 6.5f))
        {
            c.DrawPath(faceHole, trim);
        }

        c.Save();
        // The skin and the face are limited to the opening and painted after the ring. Were they
        // painted first, the strokes would reach 5 units into the face. The rectangle is larger
        // than the opening, which spans x -21..27 and y -41..-3, so no edge is left unfilled.
        c.ClipPath(faceHole, SKClipOperation.Intersect, true);
        using (var skin = Fill(fur.Base))
        {
            c.DrawRect(-30, -50, 70, 50, skin);
        }

        c.Translate(0, 0);
        CatPainter.Face(c, fur);
        c.Restore();
    }

    /// <summary>The weapon of a look, with its grip at (0, 0) and the business end pointing up.</summary>
    public static void Weapon(SKCanvas c, Outfit o)
    {
        if (RegionOutfits.Has(o))
        {
            RegionWeaponPainter.Weapon(c, o);
            return;
        }

        var wood = Ink.Hex(0x9A6236);
        // The baker and mayor looks have no case, so calling this for them paints nothing. Shafts
        // reach about 10 units below the origin, so that some of the handle shows beneath the paw.
        switch (o.Id)
        {
            case "bare":
            {
                using var rod = RoundRect(-2.5f, -44, 5, 54, 2.5f);
                Shaded(c, rod, wood, 2);
                using var cap = RoundRect(-4, -50, 8, 9, 3);
                Rounded(c, cap, Ink.Hex(0xE2A43A), 2);
                Glow(c, 0, -46, 8, Ink.Hex(0xFFE08A), 120);
                break;
            }

            case "straw":
            {
                // The slight zigzag of the four points makes the stick look like a found branch.
                // The twig starts inside it at (-1, -26), and the leaf is attached where the twig
                // ends, at (-8, -34).
                using var stick = new SKPath();
                stick.MoveTo(0, 10);
                stick.LineTo(1, -14);
                stick.LineTo(-2, -30);
                stick.LineTo(1, -46);
                Curve(c, stick, Line, 8.5f);
                Curve(c, stick, wood, 4.5f);
                using var twig = new SKPath();
                twig.MoveTo(-1, -26);
                twig.LineTo(-8, -34);
                Curve(c, twig, Line, 6);
                Curve(c, twig, wood, 2.5f);
                using var leaf = Smooth(P(-8, -34), P(-14, -40), P(-10, -44), P(-6, -38));
                Shape(c, leaf, Ink.Hex(0x78B850), 1.3f);
                break;
            }

            case "leather":
            {
                using var haft = RoundRect(-2.5f, -34, 5, 44, 2.5f);
                Shaded(c, haft, wood, 2);
                // The hammer head spans -48 to -32 and so overlaps the haft, which ends at -34. It
                // has to be painted after the haft to hide that end.
                using var head = RoundRect(-10, -48, 20, 16, 4);
                Rounded(c, head, o.Accent, 2.4f, 0.45f, 0.3f);
                using var band = Fill(Darken(o.Accent, 0.35f));
                c.DrawRect(-10, -41.5f, 20, 3, band);
                break;
            }

            case "knight":
            {
                using var blade = Poly(P(-4, -12), P(4, -12), P(4, -50), P(0, -58), P(-4, -50));
                Shaded(c, blade, Ink.Hex(0xDDE6EE), 2.2f, 0.5f, 0.2f);
                Line2(c, 0, -14, 0, -52, Ink.Hex(0x9AA8B6), 1.2f);
                // The parts are stacked from blade to pommel so that each covers the joint before
                // it. The guard, from -14 to -9, hides the blade's flat foot at -12, and the
                // pommel hides the end of the grip at 7.
                using var guard = RoundRect(-10, -14, 20, 5, 2.5f);
                Rounded(c, guard, o.Accent, 2);
                using var grip = RoundRect(-2.5f, -9, 5, 16, 2);
                Shaded(c, grip, o.Trim, 2);
                using var pommel = Ellipse(0, 9, 3.5f, 3.5f);
                Rounded(c, pommel, o.Accent, 1.8f);
                break;
            }

            case "mage":
            {
                using var staff = RoundRect(-2.5f, -52, 5, 64, 2.5f);
                Shaded(c, staff, Ink.Hex(0x5B3B2A), 2);
                // The claw arches around the orb's centre at (0, -58). Glow and orb come after it,
                // so the orb of radius 6 rests in front, between arms that stand at -7 and 7.
                using var claw = new SKPath();
                claw.MoveTo(-7, -50);
                claw.QuadTo(-8, -60, 0, -64);
                claw.QuadTo(8, -60, 7, -50);
                Curve(c, claw, Line, 6);
                Curve(c, claw, o.Trim, 3);
                Glow(c, 0, -58, 16, Ink.Hex(0xC79BFF), 200);
                using var orb = Ellipse(0, -58, 6, 6);
                Rounded(c, orb, Ink.Hex(0xB58AF5), 1.8f, 0.6f, 0.2f);
                break;
            }

            case "fisher":
            {
                using var shaft = RoundRect(-2, -46, 4, 58, 2);
                Shaded(c, shaft, wood, 2);
                // One path holds the curved outer fork and, after the second MoveTo, the middle
                // prong. Stroking them together keeps the dark outline of one from cutting through
                // the metal of the other where they join.
                using var prongs = new SKPath();
                prongs.MoveTo(-8, -60);
                prongs.LineTo(-8, -48);
                prongs.QuadTo(0, -42, 8, -48);
                prongs.LineTo(8, -60);
                prongs.MoveTo(0, -64);
                prongs.LineTo(0, -46);
                Curve(c, prongs, Line, 6);
                Curve(c, prongs, Ink.Hex(0xD8E2EA), 3);
                using var rope = Stroke(Ink.Hex(0xE9D9A8), 2.2f);
                c.DrawLine(-3, -30, 3, -27, rope);
                c.DrawLine(-3, -26, 3, -23, rope);
                break;
            }

            case "frost":
            {
                using var shaft = RoundRect(-2, -40, 4, 52, 2);
                Shaded(c, shaft, Ink.Hex(0x8FB8D8), 2, 0.4f, 0.2f);
                // The glow lies between shaft and crystal, so it lights up the shaft's end while
                // the crystal stays sharp. The crystal's lower point at -40 touches the top of the
                // shaft.
                Glow(c, 0, -52, 15, Ink.Hex(0xCFF2FF), 180);
                using var crystal = Poly(P(0, -68), P(7, -52), P(0, -40), P(-7, -52));
                Rounded(c, crystal, Ink.Hex(0xAEE4FA), 2.2f, 0.6f, 0.25f);
                Line2(c, 0, -66, 0, -42, SKColors.White.WithAlpha(180), 1.2f);
                break;
            }

            case "lantern":
            {
                using var staff = RoundRect(-2.5f, -52, 5, 64, 2.5f);
                Shaded(c, staff, wood, 2);
                // The hook ends at (12, -50), and glow, lamp and light are all centred on x 12
                // below it. Moving the hook means moving these three as well.
                using var hook = new SKPath();
                hook.MoveTo(0, -52);
                hook.QuadTo(10, -58, 12, -50);
                Curve(c, hook, Line, 5.5f);
                Curve(c, hook, o.Trim, 2.5f);
                Glow(c, 12, -38, 17, o.Accent, 210);
                using var lamp = RoundRect(7, -47, 10, 14, 3);
                Rounded(c, lamp, o.Trim, 2, 0.3f, 0.2f);
                using var light = Fill(Ink.Hex(0xFFF2B0));
                c.DrawRoundRect(9, -44, 6, 8, 2, 2, light);
                break;
            }

            case "bandit":
            {
                using var blade = Poly(P(-3, -8), P(3, -8), P(2, -30), P(0, -36), P(-2, -30));
                Shaded(c, blade, Ink.Hex(0xC9D2DC), 2, 0.5f, 0.2f);
                // The guard covers the blade's base at -8, and the grip follows last, starting at
                // -6 inside the guard, so no gap opens between the pieces.
                using var guard = RoundRect(-6, -9, 12, 4, 2);
                Rounded(c, guard, Ink.Hex(0x6A5A48), 1.8f);
                using var grip = RoundRect(-2, -6, 4, 12, 2);
                Shaded(c, grip, Ink.Hex(0x3A2C28), 1.8f);
                break;
            }

            case "smith":
            {
                using var haft = RoundRect(-2.5f, -30, 5, 40, 2.5f);
                Shaded(c, haft, wood, 2);
                // A shorter haft than in the leather look, ending at -30. The head reaches down to
                // -28, so it overlaps the haft by 2.
                using var head = RoundRect(-11, -40, 22, 12, 3);
                Rounded(c, head, Ink.Hex(0x7D8794), 2.4f, 0.45f, 0.3f);
                break;
            }

            case "oldmaster":
            {
                // Both edges curve to the same tip at (2, -62), and the back edge bows out to the
                // left, which gives a sabre's bend. The straight closing edge at -10 is hidden by
                // the guard painted after it.
                using var blade = new SKPath();
                blade.MoveTo(-3, -10);
                blade.QuadTo(-6, -36, 2, -62);
                blade.QuadTo(5, -38, 3, -10);
                blade.Close();
                Shaded(c, blade, Ink.Hex(0xEEF2F6), 2.2f, 0.6f, 0.25f);
                using var guard = Ellipse(0, -10, 8, 3);
                Rounded(c, guard, o.Trim, 2);
                using var grip = RoundRect(-2.5f, -8, 5, 17, 2);
                Shaded(c, grip, o.Accent, 2);
                // The tassel starts at y 9, exactly where the grip ends, so it appears tied to it.
                // It swings to one side and hangs down to 20, the lowest point of any weapon drawn
                // here.
                using var tassel = new SKPath();
                tassel.MoveTo(0, 9);
                tassel.QuadTo(6, 14, 4, 20);
                Curve(c, tassel, Line, 5);
                Curve(c, tassel, o.Trim, 2.5f);
                break;
            }
        }
    }
}
