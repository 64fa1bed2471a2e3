/*
 * Builds the scenery sprites of the map. Sprites pairs each name and canvas size with a callback
 * that paints on an SKCanvas whose origin is the spot where the object stands, so heights are
 * negative y. Variants share one painter and differ in the colours, sizes and flags passed in, as
 * with Broadleaf, Pine, Bush and Rock. A painter works from back to front, mostly a ground shadow
 * first, then the body, then details and glows, so the order of its calls decides what covers
 * what. Nothing is kept between calls, and the scattered details come from Noise.Hash, so repeated
 * runs give the same picture.
 */
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>Trees, bushes, flowers, reeds and rocks in each region's palette, pivoted where they meet the ground.</summary>
internal static class NatureArt
{
    /// <summary>
    /// An iterator, so no definition is built until a caller enumerates it, and a second
    /// enumeration builds them again. The names are plain string keys with nothing here to catch a
    /// duplicate, so a new one has to differ from the rest.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Part.Standing("tree_oak", 176, 210, 12, c => Broadleaf(c, Hex(0x5FA848), Hex(0x8CC85A), 1, false));
        yield return Part.Standing("tree_oak_2", 176, 210, 12, c => Broadleaf(c, Hex(0x4E9A52), Hex(0x7CBE5E), 2, true));
        // The scale of 1.1 raises the top of the crown from -177 to about -195 (150 + 27, times
        // 1.1), which is why this canvas is 230 high and not 210.
        yield return Part.Standing("tree_fern", 190, 230, 12, c => Broadleaf(c, Hex(0x3E7E4C), Hex(0x5E9E52), 3, false, 1.1f, Hex(0x6A4A3A)));
        yield return Part.Standing("tree_pine", 132, 220, 12, c => Pine(c, false));
        yield return Part.Standing("tree_pine_snow", 132, 220, 12, c => Pine(c, true));
        yield return Part.Standing("tree_palm", 170, 210, 12, Palm);
        yield return Part.Standing("tree_mushroom", 150, 190, 12, GiantMushroom);
        yield return Part.Standing("tree_murk", 160, 200, 12, MurkTree);
        yield return Part.Standing("bush", 84, 64, 8, c => Bush(c, Hex(0x5FA848), false));
        yield return Part.Standing("bush_berry", 84, 64, 8, c => Bush(c, Hex(0x4E9A52), true));
        yield return Part.Standing("flowers", 64, 40, 6, FlowerClump);
        yield return Part.Standing("grass_tuft", 48, 36, 6, c => Tuft(c, Hex(0x6FAE4E), Hex(0x9ACB62)));
        yield return Part.Standing("reeds", 72, 84, 6, Reeds);
        yield return Part.Standing("mushrooms_small", 56, 40, 6, SmallMushrooms);
        yield return Part.Standing("rock_small", 60, 44, 8, c => Rock(c, 24, 16, Hex(0xA8A4A0), false));
        yield return Part.Standing("rock_large", 120, 86, 10, c => Rock(c, 48, 34, Hex(0x9E9A98), false));
        yield return Part.Standing("rock_snow", 120, 86, 10, c => Rock(c, 48, 34, Hex(0x9AA4B0), true));
        yield return Part.Standing("rock_murk", 100, 80, 10, c => Rock(c, 40, 30, Hex(0x6A6478), false, true));
        yield return Part.Standing("ruin_pillar", 64, 150, 10, RuinPillar);
        yield return Part.Standing("ice_crystal", 80, 110, 8, IceCrystal);
    }

    /// <summary>
    /// Draws a tapering trunk from the ground up to -h. The w is half the width at the foot, and
    /// the top has 0.6 of it: with h 70 and w 12 the foot is 24 wide and the top 14.4. The last
    /// curve sags to y 2 in the middle, which gives the foot a rounded edge.
    /// </summary>
    private static void Trunk(SKCanvas c, float h, float w, SKColor col)
    {
        using var trunk = new SKPath();
        trunk.MoveTo(-w, 0);
        trunk.QuadTo(-w * 0.5f, -h * 0.5f, -w * 0.6f, -h);
        trunk.LineTo(w * 0.6f, -h);
        trunk.QuadTo(w * 0.5f, -h * 0.5f, w, 0);
        trunk.QuadTo(0, 4, -w, 0);
        trunk.Close();
        Shaded(c, trunk, col, 2.5f, 0.15f, 0.3f);
        Line2(c, -2, -h * 0.2f, -3, -h * 0.7f, Darken(col, 0.35f), 1.5f);
    }

    /// <summary>
    /// Paints a round-crowned tree. All positions and blob sizes are multiplied by s, while outline
    /// widths and the fruit's radius stay fixed. The seed feeds nothing but the fruit positions, so
    /// it has no effect when fruit is false. A null bark falls back to the common brown.
    /// </summary>
    private static void Broadleaf(SKCanvas c, SKColor dark, SKColor light, int seed, bool fruit, float s = 1, SKColor? bark = null)
    {
        GroundShadow(c, 0, 0, 60 * s, 16 * s, 80);
        Trunk(c, 70 * s, 12 * s, bark ?? Hex(0x8A5A3A));
        // Centre and radius of each leaf ball at scale 1. The array order is the painting order,
        // so the last ball, low in the middle, lies over its neighbours and over the top of the
        // trunk.
        var blobs = new[] { (-38f, -92f, 34f), (36f, -96f, 34f), (0f, -128f, 42f), (-24f, -150f, 30f), (24f, -150f, 30f), (0f, -96f, 38f) };
        // The outlines of all balls go down before any fill. The fills of the next loop then hide
        // the inner half of each line and the parts inside neighbouring balls, so 2.5 units of the
        // 5 wide line remain around the joined crown. With both steps in one loop, lines would cut
        // across balls already filled.
        foreach (var (x, y, r) in blobs)
        {
            using var b = Ellipse(x * s, y * s, r * s, r * 0.9f * s);
            using var o = Stroke(Line, 5);
            c.DrawPath(b, o);
        }

        foreach (var (x, y, r) in blobs)
        {
            using var b = Ellipse(x * s, y * s, r * s, r * 0.9f * s);
            Rounded(c, b, dark, 0, 0.25f, 0.3f);
        }

        // Highlights need their own pass after the fills, or a later ball would cover the light
        // patch of an earlier one. Each patch sits up and to the left of its ball: for (0, -128,
        // 42) it is centred at (-10.5, -140.6) with radii 21 and about 16.
        foreach (var (x, y, r) in blobs)
        {
            using var hi = Fill(light.WithAlpha(200));
            c.DrawOval((x - (r * 0.25f)) * s, (y - (r * 0.3f)) * s, r * 0.5f * s, r * 0.38f * s, hi);
        }

        if (fruit)
        {
            // Hash returns 0 up to but not including 1, so x falls in -50..50 and y in -160..-80
            // before scaling, which is the area of the crown. The second argument, 1 or 2, keeps
            // the x and y values from being the same number.
            for (var i = 0; i < 7; i++)
            {
                var x = (Noise.Hash(i, 1, seed) - 0.5f) * 100 * s;
                var y = (-80 - (Noise.Hash(i, 2, seed) * 80)) * s;
                using var f = Ellipse(x, y, 4.5f, 4.5f);
                Rounded(c, f, Hex(0xE8503A), 1.4f, 0.5f, 0.2f);
            }
        }
    }

    private static void Pine(SKCanvas c, bool snow)
    {
        GroundShadow(c, 0, 0, 42, 12, 80);
        Trunk(c, 30, 8, Hex(0x7A4E32));
        var green = snow ? Hex(0x3E7A66) : Hex(0x3F8A52);
        // Stacks four tiers from the bottom up, each painted over the one below. The first has its
        // base at -24, half-width 56 and tip at -86; the last has -144, 23 and -206. Tiers are 62
        // high but 40 apart, so they overlap by 22 and the trunk shows just under the first.
        for (var i = 0; i < 4; i++)
        {
            var y = -24 - (i * 40);
            var w = 56 - (i * 11);
            using var tier = new SKPath();
            tier.MoveTo(-w, y);
            tier.QuadTo(0, y + 10, w, y);
            tier.LineTo(0, y - 62);
            tier.Close();
            Shaded(c, tier, green, 2.5f, 0.25f, 0.3f);
            // The cap shares the tier's tip and its corners lie on the slanted sides: 34 up a tier
            // of 62 the half-width is w * (1 - 34 / 62), about 0.45 w. It is drawn inside the loop
            // so that the next tier covers its upper part and the snow shows as a band below it.
            if (snow)
            {
                using var cap = new SKPath();
                cap.MoveTo(-w * 0.45f, y - 34);
                cap.QuadTo(-w * 0.2f, y - 26, 0, y - 32);
                cap.QuadTo(w * 0.25f, y - 24, w * 0.45f, y - 34);
                cap.LineTo(0, y - 62);
                cap.Close();
                Shape(c, cap, Hex(0xF4F8FC), 1.5f);
            }
        }
    }

    private static void Palm(SKCanvas c)
    {
        GroundShadow(c, 10, 0, 50, 12, 80);
        using var trunk = new SKPath();
        trunk.MoveTo(-6, 0);
        trunk.QuadTo(4, -80, 24, -150);
        // The same path is stroked twice, first dark and wide, then in the bark colour and
        // narrower, which leaves (17 - 12) / 2 = 2.5 units of outline on each side. The other open
        // curves of this class are outlined the same way.
        Curve(c, trunk, Line, 17);
        Curve(c, trunk, Hex(0xB4895A), 12);
        using var rings = Stroke(Hex(0x8E6640), 12);
        // Butt caps are needed for the rings. A round or square cap would lengthen each dash by
        // half the stroke width, 6 units at both ends, and so close the 9 unit gaps and paint the
        // trunk solid.
        rings.StrokeCap = SKStrokeCap.Butt;
        rings.PathEffect = SKPathEffect.CreateDash([2.5f, 9f], 0);
        c.DrawPath(trunk, rings);
        // Angles are in degrees with y pointing down, so negative ones rise. Tips lie on an
        // ellipse of 66 by 30 around the trunk's top and are then lowered by 26 so the leaves
        // droop: 10 degrees ends near (89, -119). Each frond goes out along one curve and back
        // along a lower one, and together they hide the end of the trunk.
        foreach (var a in new[] { -160f, -120f, -70f, -30f, 10f, 200f })
        {
            var rad = a * MathF.PI / 180;
            var ex = 24 + (MathF.Cos(rad) * 66);
            var ey = -150 + (MathF.Sin(rad) * 30) + 26;
            using var frond = new SKPath();
            frond.MoveTo(24, -152);
            frond.QuadTo(24 + (MathF.Cos(rad) * 40), -176 + (MathF.Sin(rad) * 20), ex, ey);
            frond.QuadTo(24 + (MathF.Cos(rad) * 30), -150 + (MathF.Sin(rad) * 14), 24, -148);
            frond.Close();
            Shaded(c, frond, Hex(0x5EA84A), 2.3f, 0.3f, 0.2f);
        }

        foreach (var (x, y) in new[] { (18f, -146f), (28f, -144f), (23f, -138f) })
        {
            using var nut = Ellipse(x, y, 5, 5);
            Rounded(c, nut, Hex(0x7A5232), 1.6f);
        }
    }

    private static void GiantMushroom(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 50, 13, 80);
        using var stem = Smooth(P(-16, 0), P(-12, -60), P(-10, -110), P(10, -110), P(12, -60), P(18, 0), P(0, 4));
        Shaded(c, stem, Hex(0xEDE0C8), 2.5f, 0.2f, 0.25f);
        // The cap comes after the stem because its lower edge, around -92 to -100, has to cover
        // the stem's top at -110.
        using var cap = Smooth(P(-68, -100), P(-52, -140), P(-10, -168), P(30, -164), P(64, -136), P(70, -100), P(0, -92));
        Rounded(c, cap, Hex(0x5A8AC8), 2.6f, 0.35f, 0.3f);
        using var spots = Fill(Hex(0xDDEBFA));
        // Clipping to the cap keeps spots near its edge from spilling outside. The Restore must
        // come before the glow and the rim, which would otherwise be cut to the cap as well.
        c.Save();
        c.ClipPath(cap, SKClipOperation.Intersect, true);
        foreach (var (x, y, r) in new[] { (-36f, -126f, 9f), (0f, -150f, 11f), (34f, -128f, 8f), (-10f, -116f, 6f), (52f, -110f, 5f) })
        {
            c.DrawCircle(x, y, r, spots);
        }

        c.Restore();
        Glow(c, 0, -96, 50, Hex(0x9AD0FF), 80);
        using var rim = Ellipse(0, -98, 62, 9);
        Shape(c, rim, Hex(0x3E6AA0), 1.5f);
    }

    private static void MurkTree(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 48, 13, 90);
        var bark = Hex(0x4A4258);
        using var trunk = new SKPath();
        trunk.MoveTo(-12, 0);
        trunk.QuadTo(-6, -70, -4, -100);
        trunk.LineTo(6, -100);
        trunk.QuadTo(8, -60, 14, 0);
        trunk.Close();
        Shaded(c, trunk, bark, 2.5f, 0.2f, 0.3f);
        // Each branch bends because its control point is 8 to the right of the midpoint: from (-2,
        // -80) to (-48, -140) the midpoint is (-25, -110) and the control point (-17, -110). Being
        // drawn after the trunk, the branches cover its outline where they start.
        foreach (var (x1, y1, x2, y2) in new[] { (-2f, -80f, -48f, -140f), (2f, -95f, 30f, -170f), (6f, -70f, 56f, -120f), (-4f, -100f, -20f, -176f) })
        {
            using var br = new SKPath();
            br.MoveTo(x1, y1);
            br.QuadTo((x1 + x2) / 2 + 8, (y1 + y2) / 2, x2, y2);
            Curve(c, br, Line, 9);
            Curve(c, br, bark, 5);
        }

        // Haze patches stand at x -40, -12, 16 and 44, and the remainder of i switches their
        // height between -120 and -150. They are painted last, so they veil the branches.
        for (var i = 0; i < 4; i++)
        {
            Glow(c, -40 + (i * 28), -120 - (i % 2 * 30), 30, Hex(0xA898C8), 70);
        }
    }

    private static void Bush(SKCanvas c, SKColor col, bool berries)
    {
        GroundShadow(c, 0, 0, 36, 9, 70);
        using var b = Smooth(P(-36, 0), P(-38, -20), P(-20, -40), P(4, -46), P(28, -38), P(38, -18), P(34, 0));
        Rounded(c, b, col, 2.5f, 0.3f, 0.3f);
        using var hi = Fill(Lighten(col, 0.3f).WithAlpha(200));
        c.DrawOval(-12, -30, 10, 7, hi);
        c.DrawOval(14, -32, 8, 6, hi);
        // Berries use fixed places inside the outline instead of hashed ones, and come after the
        // highlights so that they are not tinted by them.
        if (berries)
        {
            foreach (var (x, y) in new[] { (-20f, -16f), (-6f, -26f), (10f, -14f), (22f, -24f), (2f, -36f) })
            {
                using var f = Ellipse(x, y, 3.6f, 3.6f);
                Rounded(c, f, Hex(0x6A4AC8), 1.2f, 0.5f, 0.2f);
            }
        }
    }

    private static void FlowerClump(SKCanvas c)
    {
        Tuft(c, Hex(0x6FAE4E), Hex(0x9ACB62));
        var cols = new[] { Hex(0xF29AB6), Hex(0xFFD45A), Hex(0xFFF4F0), Hex(0xB8A4F0) };
        // The third value picks the petal colour from cols and so has to stay within 0..3. Flowers
        // are painted over the grass in this order.
        foreach (var (x, y, i) in new[] { (-16f, -20f, 0), (0f, -28f, 1), (15f, -18f, 2), (-4f, -14f, 3) })
        {
            // The stem's foot is at 0.6 of the flower's x, so the outer flowers lean outwards from
            // a narrower base. It is drawn before the petals, which cover its upper end.
            Line2(c, x, y, x * 0.6f, 0, Hex(0x4E8A3A), 1.8f);
            // Five petals stand 72 degrees apart, 3.6 from the centre. Neighbours are about 4.2
            // apart with a radius of 3, so they overlap, and the disc drawn afterwards hides the
            // place where they meet.
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.PI * 2 / 5;
                using var petal = Ellipse(x + (MathF.Cos(a) * 3.6f), y + (MathF.Sin(a) * 3.6f), 3, 3);
                Shape(c, petal, cols[i], 1f);
            }

            using var m = Fill(Hex(0xF0A030));
            c.DrawCircle(x, y, 2, m);
        }
    }

    private static void Tuft(SKCanvas c, SKColor dark, SKColor light)
    {
        // Seven blades fan out: feet are 4 apart, tips 7 apart, and height drops from 22 in the
        // middle to 16 at the sides. Even i takes the dark colour. Testing for 0 also works below
        // zero, since -3 % 2 is -1 in C# and counts as odd.
        for (var i = -3; i <= 3; i++)
        {
            using var blade = new SKPath();
            blade.MoveTo(i * 4 - 3, 0);
            blade.QuadTo(i * 5, -14, i * 7, -22 + Math.Abs(i) * 2);
            blade.QuadTo(i * 4 + 1, -10, i * 4 + 3, 0);
            blade.Close();
            Shape(c, blade, i % 2 == 0 ? dark : light, 1.2f);
        }
    }

    private static void Reeds(SKCanvas c)
    {
        for (var i = -3; i <= 3; i++)
        {
            // Stem heights run from 56 to just under 72. The shift by 3 turns -3..3 into 0..6 for
            // the hash, and the constant seed makes the clump the same on each run.
            var h = 56 + (Noise.Hash(i + 3, 1, 5) * 16);
            using var stem = new SKPath();
            stem.MoveTo(i * 6, 0);
            stem.QuadTo(i * 7, -h * 0.5f, i * 9, -h);
            Curve(c, stem, Line, 5);
            Curve(c, stem, Hex(0x8AA65A), 2.5f);
            // Heads go on stems -2, 0 and 2. A head is 16 high and starts 14 above the tip, so it
            // overlaps the stem by 2 and no gap can show.
            if (i % 2 == 0)
            {
                using var head = RoundRect((i * 9) - 3.5f, -h - 14, 7, 16, 3.5f);
                Shaded(c, head, Hex(0x8A5A36), 1.6f);
            }
        }
    }

    private static void SmallMushrooms(SKCanvas c)
    {
        foreach (var (x, s) in new[] { (-12f, 1f), (8f, 0.75f), (18f, 0.55f) })
        {
            using var stem = RoundRect(x - (4 * s), -16 * s, 8 * s, 16 * s, 3 * s);
            Shaded(c, stem, Hex(0xF2E6CE), 1.6f);
            using var cap = new SKPath();
            // Starting at 180 and sweeping 180 degrees traces the upper half of the oval, and
            // Close adds the flat underside. At s = 1 the oval spans -30 to -4, so the underside
            // lies at -17, right over the stem that begins at -16.
            cap.AddArc(new SKRect(x - (13 * s), -30 * s, x + (13 * s), -4 * s), 180, 180);
            cap.Close();
            Rounded(c, cap, Hex(0xD9573C), 1.8f, 0.35f, 0.2f);
            using var dot = Fill(Hex(0xFBEBD0));
            c.DrawCircle(x - (4 * s), -22 * s, 2.2f * s, dot);
            c.DrawCircle(x + (5 * s), -21 * s, 1.6f * s, dot);
        }
    }

    /// <summary>
    /// Here rx is half the width, while the peak reaches 1.9 times ry: with ry 34 the rock is about
    /// 65 high. The snow and murk layers are independent and may be combined.
    /// </summary>
    private static void Rock(SKCanvas c, float rx, float ry, SKColor col, bool snow, bool murk = false)
    {
        GroundShadow(c, 0, 0, rx * 1.1f, ry * 0.35f, 80);
        using var rock = Smooth(P(-rx, 0), P(-rx * 0.95f, -ry * 0.9f), P(-rx * 0.3f, -ry * 1.9f), P(rx * 0.45f, -ry * 1.7f), P(rx, -ry * 0.8f), P(rx * 0.9f, 0), P(0, ry * 0.12f));
        Rounded(c, rock, col, 2.5f, 0.35f, 0.35f);
        using var facet = new SKPath();
        facet.MoveTo(-rx * 0.3f, -ry * 1.85f);
        facet.LineTo(-rx * 0.05f, -ry * 0.7f);
        facet.LineTo(rx * 0.95f, -ry * 0.75f);
        Curve(c, facet, Darken(col, 0.3f), 1.6f);
        if (snow)
        {
            // The upper points follow the rock's own top edge at 1.9 and about 1.7 ry, so changing
            // the rock outline means changing these too. Drawn after the crease, the snow hides
            // its upper end.
            using var cap = Smooth(P(-rx * 0.9f, -ry * 1.0f), P(-rx * 0.3f, -ry * 1.9f), P(rx * 0.45f, -ry * 1.72f), P(rx * 0.9f, -ry * 0.95f), P(0, -ry * 1.25f));
            Shape(c, cap, Hex(0xF4F8FC), 1.6f);
        }

        if (murk)
        {
            Glow(c, 0, -ry, rx * 1.2f, Hex(0xA898C8), 60);
        }
    }

    private static void RuinPillar(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 28, 8, 80);
        using var shaft = RoundRect(-16, -120, 32, 120, 4);
        Shaded(c, shaft, Hex(0xC2BCA4), 2.5f, 0.3f, 0.3f);
        // The clip holds for the grooves and the moss. The moss oval reaches x -24 while the shaft
        // ends at -16, so without it moss would hang in the air. The base block, painted later
        // from -8 down, covers the lower half of the moss.
        c.Save();
        c.ClipPath(shaft, SKClipOperation.Intersect, true);
        using var flute = Stroke(Hex(0x948E78), 1.6f);
        for (var x = -9; x <= 9; x += 6)
        {
            c.DrawLine(x, -116, x, 0, flute);
        }

        using var moss = Fill(Hex(0x6E9A4E).WithAlpha(210));
        c.DrawOval(-8, -8, 16, 9, moss);
        c.Restore();
        using var capital = RoundRect(-22, -132, 44, 14, 3);
        Shaded(c, capital, Hex(0xCFC9B2), 2.5f, 0.3f, 0.3f);
        using var broken = Poly(P(-18, -132), P(-8, -142), P(4, -136), P(18, -140), P(20, -132));
        Shaded(c, broken, Hex(0xCFC9B2), 2.5f);
        using var baseBlock = RoundRect(-22, -8, 44, 10, 3);
        Shaded(c, baseBlock, Hex(0xB4AE96), 2.5f);
    }

    private static void IceCrystal(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 30, 8, 70);
        // The two side shards come first so that the tall middle one covers their inner edges. The
        // last value is the tilt in degrees, clockwise when positive, so -14 leans left and 10
        // leans right.
        foreach (var (x, h, w, a) in new[] { (-14f, 60f, 12f, -14f), (12f, 74f, 14f, 10f), (0f, 92f, 16f, 0f) })
        {
            // Moving before rotating turns each shard about its own foot at x. The Save and
            // Restore pair stops the moves and tilts from adding up from one shard to the next.
            c.Save();
            c.Translate(x, 0);
            c.RotateDegrees(a);
            using var shard = Poly(P(-w, 0), P(-w * 0.8f, -h * 0.8f), P(0, -h), P(w * 0.8f, -h * 0.8f), P(w, 0));
            Rounded(c, shard, Hex(0xA8DCF4), 2.3f, 0.6f, 0.25f);
            Line2(c, 0, -h + 4, 0, -4, SKColors.White.WithAlpha(170), 1.5f);
            c.Restore();
        }

        Glow(c, 0, -50, 40, Hex(0xCFF2FF), 90);
    }
}
