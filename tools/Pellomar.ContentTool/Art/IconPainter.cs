/*
 * Draws pictograms from paths whose coordinates are multiples of r, so one outline serves any
 * size; the caller moves the canvas to place a picture elsewhere than the origin. There is no
 * shared state, and later calls paint over earlier ones, so their order is the depth of the
 * picture. Open lines are drawn twice, a wide dark band and then a narrower coloured one, and what
 * remains visible of the first is the outline. Filled shapes go through the Ink helpers, Bag
 * reuses Coin, and stars and letters come from OutfitPainter and StrokeFont.
 */
using SkiaSharp;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>Small pictograms shared by the interface sheets, each drawn centred on (0, 0) to fit a circle of radius r.</summary>
internal static class IconPainter
{
    /// <summary>
    /// One contour from the bottom point up the left lobe to the notch at -0.45r and back down the
    /// mirrored right lobe. The control points lie at 1.3r, but the curve itself bulges only to
    /// about 0.77r.
    /// </summary>
    public static void Heart(SKCanvas c, float r, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(0, r * 0.85f);
        p.CubicTo(-r * 1.3f, -r * 0.1f, -r * 0.7f, -r * 1.1f, 0, -r * 0.45f);
        p.CubicTo(r * 0.7f, -r * 1.1f, r * 1.3f, -r * 0.1f, 0, r * 0.85f);
        p.Close();
        Rounded(c, p, col, r * 0.1f, 0.4f, 0.25f);
        Gloss(c, -r * 0.4f, -r * 0.35f, r * 0.18f, r * 0.12f, 220);
    }

    /// <summary>
    /// Four curves run clockwise from the top centre; the right and left halves use the same
    /// numbers with x negated, so change them in pairs.
    /// </summary>
    public static void Shield(SKCanvas c, float r, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(0, -r);
        p.QuadTo(r * 0.5f, -r * 0.75f, r * 0.85f, -r * 0.8f);
        p.QuadTo(r * 0.9f, r * 0.3f, 0, r);
        p.QuadTo(-r * 0.9f, r * 0.3f, -r * 0.85f, -r * 0.8f);
        p.QuadTo(-r * 0.5f, -r * 0.75f, 0, -r);
        p.Close();
        Rounded(c, p, col, r * 0.1f, 0.45f, 0.3f);
        using var inner = Stroke(Lighten(col, 0.5f), r * 0.08f);
        c.DrawLine(0, -r * 0.7f, 0, r * 0.7f, inner);
    }

    /// <summary>
    /// The sword is laid out upright and the canvas turned 45 degrees clockwise, which takes the
    /// tip from (0, -r) to about (0.71r, -0.71r), the upper right. The restore must be reached, or
    /// the caller's later drawing stays turned.
    /// </summary>
    public static void Sword(SKCanvas c, float r, SKColor blade)
    {
        c.Save();
        c.RotateDegrees(45);
        using var b = Poly(P(-r * 0.14f, r * 0.35f), P(-r * 0.14f, -r * 0.75f), P(0, -r), P(r * 0.14f, -r * 0.75f), P(r * 0.14f, r * 0.35f));
        Shaded(c, b, blade, r * 0.08f, 0.5f, 0.2f);
        // Guard and grip each overlap the part before by a little (the blade ends at 0.35r, the
        // guard starts at 0.32r), so no gap opens at the joints.
        using var guard = RoundRect(-r * 0.38f, r * 0.32f, r * 0.76f, r * 0.16f, r * 0.08f);
        Rounded(c, guard, Hex(0xEAC455), r * 0.07f);
        using var grip = RoundRect(-r * 0.09f, r * 0.46f, r * 0.18f, r * 0.42f, r * 0.06f);
        Shaded(c, grip, Hex(0x7A4628), r * 0.07f);
        c.Restore();
    }

    public static void Coin(SKCanvas c, float r)
    {
        using var coin = Ellipse(0, 0, r * 0.9f, r * 0.9f);
        Rounded(c, coin, Hex(0xF2C13A), r * 0.1f, 0.5f, 0.25f);
        using var rim = Stroke(Hex(0xC8902A), r * 0.09f);
        c.DrawCircle(0, 0, r * 0.62f, rim);
        using var paw = Fill(Hex(0xC8902A));
        c.DrawOval(0, r * 0.12f, r * 0.22f, r * 0.18f, paw);
        // Toe pads as fractions of r, above the larger oval pad: with r = 32 the first sits at
        // about (-7.7, -5.1).
        foreach (var (x, y) in new[] { (-0.24f, -0.16f), (-0.08f, -0.28f), (0.08f, -0.28f), (0.24f, -0.16f) })
        {
            c.DrawCircle(x * r, y * r, r * 0.08f, paw);
        }

        Gloss(c, -r * 0.35f, -r * 0.4f, r * 0.2f, r * 0.14f, 220);
    }

    public static void Gem(SKCanvas c, float r, SKColor col)
    {
        using var g = Poly(P(-r * 0.8f, -r * 0.25f), P(-r * 0.4f, -r * 0.75f), P(r * 0.4f, -r * 0.75f), P(r * 0.8f, -r * 0.25f), P(0, r * 0.9f));
        Rounded(c, g, col, r * 0.09f, 0.55f, 0.3f);
        // The facet lines start on the line between the side corners and meet at 0.85r, just short
        // of the gem's lower tip at 0.9r.
        using var facet = Stroke(Lighten(col, 0.5f), r * 0.05f);
        c.DrawLine(-r * 0.8f, -r * 0.25f, r * 0.8f, -r * 0.25f, facet);
        c.DrawLine(-r * 0.3f, -r * 0.25f, 0, r * 0.85f, facet);
        c.DrawLine(r * 0.3f, -r * 0.25f, 0, r * 0.85f, facet);
    }

    public static void Magic(SKCanvas c, float r)
    {
        // The glow has to come first, as it spreads behind the star; the highlight goes on top of
        // both.
        Glow(c, 0, 0, r, Hex(0xC79BFF), 170);
        OutfitPainter.Star(c, 0, 0, r * 0.8f, Hex(0xB58AF5));
        Gloss(c, -r * 0.15f, -r * 0.3f, r * 0.12f, r * 0.1f, 220);
    }

    public static void Claws(SKCanvas c, float r)
    {
        // i moves the same slash sideways by 0.35r: with r = 10 the middle one runs from (-4.5,
        // -7.5) to (4, 8), its neighbours 3.5 to either side.
        for (var i = -1; i <= 1; i++)
        {
            using var slash = new SKPath();
            slash.MoveTo((i * r * 0.35f) - (r * 0.45f), -r * 0.75f);
            slash.QuadTo((i * r * 0.35f) + (r * 0.1f), 0, (i * r * 0.35f) + (r * 0.4f), r * 0.8f);
            Curve(c, slash, Line, r * 0.3f);
            Curve(c, slash, Hex(0xFFF2D8), r * 0.16f);
        }
    }

    /// <summary>
    /// A sign with characters is lettered in the middle of the lens; one of length 0 leaves a plain
    /// lens with a highlight. Null is not accepted, since the length is read.
    /// </summary>
    public static void Magnifier(SKCanvas c, float r, string sign)
    {
        using var handle = new SKPath();
        handle.MoveTo(r * 0.3f, r * 0.3f);
        handle.LineTo(r * 0.85f, r * 0.85f);
        Curve(c, handle, Line, r * 0.34f);
        Curve(c, handle, Hex(0x9A6236), r * 0.2f);
        using var glass = Ellipse(-r * 0.15f, -r * 0.15f, r * 0.55f, r * 0.55f);
        Shape(c, glass, Hex(0xCFEFFA), r * 0.08f);
        using var rim = Stroke(Hex(0xEAC455), r * 0.1f);
        c.DrawOval(-r * 0.15f, -r * 0.15f, r * 0.55f, r * 0.55f, rim);
        if (sign.Length > 0)
        {
            StrokeFont.DrawCentered(c, sign, -r * 0.15f, -r * 0.15f, r * 0.5f, Line, r * 0.13f);
        }
        else
        {
            Gloss(c, -r * 0.35f, -r * 0.35f, r * 0.15f, r * 0.1f, 230);
        }
    }

    public static void Door(SKCanvas c, float r, bool open)
    {
        using var frame = new SKPath();
        frame.AddRoundRect(new SKRect(-r * 0.55f, -r * 0.8f, r * 0.55f, r * 0.8f), r * 0.45f, r * 0.45f);
        Shaded(c, frame, Hex(0x9A6A44), r * 0.08f);
        using var inner = new SKPath();
        // The inner panel ends at 0.8r like the frame, so the doorway reaches the floor without a
        // sill.
        inner.AddRoundRect(new SKRect(-r * 0.38f, -r * 0.6f, r * 0.38f, r * 0.8f), r * 0.35f, r * 0.35f);
        Shape(c, inner, open ? Hex(0x2A2230) : Hex(0xB4895A), r * 0.05f);
        if (open)
        {
            // Seven corners of an arrow pointing right, its tip at (0.3r, 0.2r), drawn over the
            // dark opening.
            using var arrow = Poly(P(-r * 0.2f, r * 0.1f), P(r * 0.05f, r * 0.1f), P(r * 0.05f, -r * 0.1f), P(r * 0.3f, r * 0.2f), P(r * 0.05f, r * 0.5f), P(r * 0.05f, r * 0.3f), P(-r * 0.2f, r * 0.3f));
            Shape(c, arrow, Hex(0xFFE08A), r * 0.04f);
        }
    }

    /// <summary>
    /// Both diagonals are contours of one path, so the dark bands are down before either coloured
    /// one. Stroked one after the other, the second outline would cut across the first bar. The
    /// ends lie at half of r: 14 gives 7.
    /// </summary>
    public static void Cross(SKCanvas c, float r, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(-r * 0.5f, -r * 0.5f);
        p.LineTo(r * 0.5f, r * 0.5f);
        p.MoveTo(r * 0.5f, -r * 0.5f);
        p.LineTo(-r * 0.5f, r * 0.5f);
        Curve(c, p, Line, r * 0.42f);
        Curve(c, p, col, r * 0.26f);
    }

    /// <summary>
    /// The 0.42r and 0.26r bands match those of Cross, leaving a rim of 0.08r on each side, so the
    /// two signs look alike in weight.
    /// </summary>
    public static void Check(SKCanvas c, float r, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(-r * 0.55f, 0);
        p.LineTo(-r * 0.15f, r * 0.4f);
        p.LineTo(r * 0.6f, -r * 0.45f);
        Curve(c, p, Line, r * 0.42f);
        Curve(c, p, col, r * 0.26f);
    }

    public static void Lock(SKCanvas c, float r, SKColor col)
    {
        using var shackle = new SKPath();
        // Starting at 180 degrees and sweeping 180 gives the upper half of the oval, from its left
        // end over the top to its right end.
        shackle.AddArc(new SKRect(-r * 0.38f, -r * 0.85f, r * 0.38f, -r * 0.05f), 180, 180);
        using var s1 = Stroke(Line, r * 0.3f);
        c.DrawPath(shackle, s1);
        using var s2 = Stroke(Hex(0xB8C4D0), r * 0.16f);
        c.DrawPath(shackle, s2);
        c.DrawLine(-r * 0.38f, -r * 0.45f, -r * 0.38f, -r * 0.1f, s1);
        c.DrawLine(r * 0.38f, -r * 0.45f, r * 0.38f, -r * 0.1f, s1);
        // Drawn after the shackle so that the body, whose top is at -0.2r, covers the leg ends at
        // -0.1r.
        using var body = RoundRect(-r * 0.6f, -r * 0.2f, r * 1.2f, r * 0.95f, r * 0.15f);
        Rounded(c, body, col, r * 0.08f, 0.4f, 0.3f);
        using var hole = Fill(Line);
        c.DrawCircle(0, r * 0.2f, r * 0.11f, hole);
        c.DrawRect(-r * 0.04f, r * 0.2f, r * 0.08f, r * 0.25f, hole);
    }

    public static void Bubble(SKCanvas c, float r)
    {
        using var b = new SKPath();
        b.AddRoundRect(new SKRect(-r * 0.85f, -r * 0.7f, r * 0.85f, r * 0.45f), r * 0.4f, r * 0.4f);
        using var tail = Poly(P(-r * 0.35f, r * 0.35f), P(-r * 0.5f, r * 0.85f), P(r * 0.05f, r * 0.4f));
        // Joining body and tail into one path avoids an outline between them. Op returns null when
        // it fails, and the bubble is then drawn without its tail.
        using var all = b.Op(tail, SKPathOp.Union) ?? b;
        Rounded(c, all, Hex(0xFFFDF5), r * 0.08f, 0.1f, 0.15f);
        using var dot = Fill(Line);
        for (var i = -1; i <= 1; i++)
        {
            c.DrawCircle(i * r * 0.35f, -r * 0.12f, r * 0.11f, dot);
        }
    }

    public static void Moon(SKCanvas c, float r)
    {
        using var moon = new SKPath();
        moon.AddCircle(0, 0, r * 0.7f);
        using var bite = new SKPath();
        bite.AddCircle(r * 0.35f, -r * 0.25f, r * 0.55f);
        // Cutting a smaller circle, set to the upper right, out of the disc leaves a crescent
        // about 0.58r thick at the lower left. If the operation fails, the full disc is drawn.
        using var crescent = moon.Op(bite, SKPathOp.Difference) ?? moon;
        Rounded(c, crescent, Hex(0xFFE08A), r * 0.08f, 0.4f, 0.2f);
        StrokeFont.Draw(c, "Z", r * 0.2f, -r * 0.75f, r * 0.4f, Hex(0xF6F0FF), r * 0.1f, r * 0.05f);
    }

    public static void Bag(SKCanvas c, float r)
    {
        using var bag = Smooth(P(-r * 0.7f, r * 0.7f), P(-r * 0.75f, r * 0.05f), P(-r * 0.3f, -r * 0.45f), P(r * 0.3f, -r * 0.45f), P(r * 0.75f, r * 0.05f), P(r * 0.7f, r * 0.7f), P(0, r * 0.8f));
        Rounded(c, bag, Hex(0xC8945A), r * 0.08f, 0.3f, 0.3f);
        using var tie = Stroke(Hex(0xC0503A), r * 0.12f);
        c.DrawLine(-r * 0.3f, -r * 0.42f, r * 0.3f, -r * 0.42f, tie);
        using var top = Poly(P(-r * 0.3f, -r * 0.45f), P(-r * 0.45f, -r * 0.8f), P(0, -r * 0.6f), P(r * 0.45f, -r * 0.8f), P(r * 0.3f, -r * 0.45f));
        Shape(c, top, Hex(0xC8945A), r * 0.06f);
        // Translate comes before Scale so that the offset stays 0.2r; the other way round it would
        // shrink to 0.076r. The coin ends up with a radius of 0.9 * 0.38 * r, about 11 for r = 32.
        c.Save();
        c.Translate(0, r * 0.2f);
        c.Scale(0.38f, 0.38f);
        Coin(c, r);
        c.Restore();
    }

    public static void Note(SKCanvas c, float r, SKColor col, int kind)
    {
        // A quaver pair; kind 1 adds a cross over music, kind 2 over everything.
        using var stem = Stroke(Line, r * 0.22f);
        c.DrawLine(-r * 0.3f, r * 0.45f, -r * 0.3f, -r * 0.6f, stem);
        c.DrawLine(r * 0.45f, r * 0.3f, r * 0.45f, -r * 0.75f, stem);
        c.DrawLine(-r * 0.3f, -r * 0.6f, r * 0.45f, -r * 0.75f, stem);
        using var s2 = Stroke(col, r * 0.1f);
        c.DrawLine(-r * 0.3f, r * 0.45f, -r * 0.3f, -r * 0.6f, s2);
        c.DrawLine(r * 0.45f, r * 0.3f, r * 0.45f, -r * 0.75f, s2);
        c.DrawLine(-r * 0.3f, -r * 0.6f, r * 0.45f, -r * 0.75f, s2);
        foreach (var (x, y) in new[] { (-0.45f, 0.5f), (0.3f, 0.35f) })
        {
            using var head = Ellipse(x * r, y * r, r * 0.22f, r * 0.17f);
            Rounded(c, head, col, r * 0.06f);
        }

        // The mark is a single diagonal over the finished notes: none for kind 0 or below, yellow
        // for 1, red for anything higher.
        if (kind > 0)
        {
            using var slash = new SKPath();
            slash.MoveTo(-r * 0.75f, -r * 0.75f);
            slash.LineTo(r * 0.75f, r * 0.75f);
            Curve(c, slash, Line, r * 0.24f);
            Curve(c, slash, kind == 1 ? Hex(0xF2C13A) : Hex(0xE8503A), r * 0.12f);
        }
    }

    public static void Trophy(SKCanvas c, float r)
    {
        using var cup = new SKPath();
        cup.MoveTo(-r * 0.55f, -r * 0.7f);
        cup.LineTo(r * 0.55f, -r * 0.7f);
        cup.QuadTo(r * 0.55f, r * 0.05f, 0, r * 0.2f);
        cup.QuadTo(-r * 0.55f, r * 0.05f, -r * 0.55f, -r * 0.7f);
        cup.Close();
        // The handles are rings centred on the cup's sides at 0.55r; the cup is painted afterwards
        // and hides their inner parts.
        using var handles = Stroke(Line, r * 0.22f);
        c.DrawOval(-r * 0.55f, -r * 0.35f, r * 0.22f, r * 0.22f, handles);
        c.DrawOval(r * 0.55f, -r * 0.35f, r * 0.22f, r * 0.22f, handles);
        using var handles2 = Stroke(Hex(0xF2C13A), r * 0.1f);
        c.DrawOval(-r * 0.55f, -r * 0.35f, r * 0.22f, r * 0.22f, handles2);
        c.DrawOval(r * 0.55f, -r * 0.35f, r * 0.22f, r * 0.22f, handles2);
        Rounded(c, cup, Hex(0xF2C13A), r * 0.08f, 0.5f, 0.3f);
        // Stem and plinth overlap what stands above them: the cup ends at 0.2r and the stem starts
        // at 0.15r, the stem ends at 0.55r and the plinth starts at 0.52r.
        using var stemPath = RoundRect(-r * 0.12f, r * 0.15f, r * 0.24f, r * 0.4f, r * 0.05f);
        Shaded(c, stemPath, Hex(0xE0A82A), r * 0.06f);
        using var plinth = RoundRect(-r * 0.45f, r * 0.52f, r * 0.9f, r * 0.25f, r * 0.08f);
        Shaded(c, plinth, Hex(0x9A6A44), r * 0.07f);
        OutfitPainter.Star(c, 0, -r * 0.3f, r * 0.22f, Hex(0xFFF6D0));
    }
}
