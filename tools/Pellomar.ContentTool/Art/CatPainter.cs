/*
 * Paints a cat's head, ears, eyes, torso, paws, legs and tail as separate pieces, and hands out
 * the arm outlines as paths. Head, ears and tail are laid out for the front view, and Mirror and
 * Mx flip x for the back view. Head draws the ears, the skull and the stripes in that order, then
 * goes on to Face for the front view only. Face includes open eyes, so ClosedEyes, HurtEyes and
 * DizzyEyes are overlays that have to be drawn after it. Nothing is kept between calls apart from
 * the fixed point lists.
 */
using SkiaSharp;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// Draws the parts of a cat in the three-quarter view of the tilted camera. The front view faces down and to the right,
/// the back view up and to the left (the game mirrors the back view, so it ends up facing the walking direction).
/// Each method draws around the part's pivot at (0, 0), y down.
/// </summary>
internal static class CatPainter
{
    private static readonly SKPoint[] _headFront =
    [
        P(-27, -16), P(-25, -32), P(-15, -42), P(2, -46), P(18, -43), P(28, -33), P(30, -17), P(22, -6), P(4, -2), P(-16, -5),
    ];

    /// <summary>
    /// Builds a new path on each call; the caller owns it and disposes it, as Head does.
    /// </summary>
    public static SKPath HeadShape(bool back) => Smooth(Mirror(_headFront, back));

    /// <summary>
    /// With mirror false the caller gets the very array it passed in, so writing to the result
    /// would change shared lists such as TorsoPoints. With mirror true it gets a new array with x
    /// negated and the order kept, which reverses the winding: (-27, -16) becomes (27, -16).
    /// </summary>
    public static SKPoint[] Mirror(SKPoint[] pts, bool mirror)
    {
        if (!mirror)
        {
            return pts;
        }

        var m = new SKPoint[pts.Length];
        for (var i = 0; i < pts.Length; i++)
        {
            m[i] = new SKPoint(-pts[i].X, pts[i].Y);
        }

        return m;
    }

    public static float Mx(float x, bool back) => back ? -x : x;

    /// <summary>Both ears, drawn before the head so the head's outline closes their base.</summary>
    public static void Ears(SKCanvas c, CatFur fur, bool back, float lift = 0)
    {
        // Only the tips rise with lift while the base points stay put, so a lift of 4 moves this
        // tip from y -59 to y -63 and stretches the ear.
        Ear(c, fur, back, P(Mx(-26, back), -30), P(Mx(-9, back), -43), P(Mx(-25, back), -59 - lift));
        Ear(c, fur, back, P(Mx(8, back), -45), P(Mx(27, back), -33), P(Mx(28, back), -58 - lift));
    }

    private static void Ear(SKCanvas c, CatFur fur, bool back, SKPoint a, SKPoint b, SKPoint tip)
    {
        using var ear = new SKPath();
        ear.MoveTo(a);
        ear.QuadTo(new SKPoint(((a.X + tip.X) / 2) - 2, ((a.Y + tip.Y) / 2) - 2), tip);
        ear.QuadTo(new SKPoint(((b.X + tip.X) / 2) + 2, ((b.Y + tip.Y) / 2) - 2), b);
        ear.Close();
        Shaded(c, ear, fur.Base, 2.5f, 0.18f, 0.1f);
        if (!back)
        {
            var m = new SKPoint((a.X + b.X) / 2, ((a.Y + b.Y) / 2) + 2);
            using var inner = Poly(Lerp(a, m, 0.35f), Lerp(tip, m, 0.28f), Lerp(b, m, 0.35f));
            using var f = Fill(fur.Nose.WithAlpha(200));
            c.DrawPath(inner, f);
        }
        else
        {
            using var tipPath = Poly(tip, Lerp(tip, a, 0.35f), Lerp(tip, b, 0.35f));
            Inside(c, ear, tipPath, fur.Dark);
        }
    }

    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));

    /// <summary>The head with its face (front) or the back of the head.</summary>
    public static void Head(SKCanvas c, CatFur fur, bool back, bool ears = true)
    {
        if (ears)
        {
            Ears(c, fur, back);
        }

        using var head = HeadShape(back);
        Rounded(c, head, fur.Base, 2.5f, 0.28f, 0.18f);
        if (fur.Stripes)
        {
            var s = back ? 1.3f : 1f;
            for (var i = 0; i < 3; i++)
            {
                var x = Mx(-5 + (i * 7), back);
                using var st = new SKPath();
                st.MoveTo(x, -46);
                st.LineTo(x + Mx(i == 1 ? 0 : (i - 1) * 1.5f, back), -46 + (8 * s));
                using var stroke = Stroke(fur.Dark, 3.2f);
                c.Save();
                // The stripes start at y -46, the height of the crown's highest point, so beside
                // it they would stick out over the skull without this clip. Save and Restore keep
                // the clip from cutting whatever is drawn next.
                c.ClipPath(head, SKClipOperation.Intersect, true);
                c.DrawPath(st, stroke);
                c.Restore();
            }

            if (back)
            {
                using var side = new SKPath();
                side.MoveTo(Mx(-26, back), -24);
                side.LineTo(Mx(-18, back), -22);
                side.MoveTo(Mx(29, back), -24);
                side.LineTo(Mx(21, back), -22);
                c.Save();
                c.ClipPath(head, SKClipOperation.Intersect, true);
                using var stroke = Stroke(fur.Dark, 3f);
                c.DrawPath(side, stroke);
                c.Restore();
            }
        }

        // Face has no mirrored form, so the back view has to leave here after its nape shadow.
        if (back)
        {
            using var nape = Ellipse(Mx(2, back), -4, 18, 6);
            Inside(c, head, nape, Darken(fur.Base, 0.15f).WithAlpha(120));
            return;
        }

        Face(c, fur);
    }

    /// <summary>Eyes, muzzle, nose, mouth, blush and whiskers of the front view.</summary>
    public static void Face(SKCanvas c, CatFur fur)
    {
        // The face is laid out around x 4 rather than 0 because the head is turned to the right.
        // The muzzle goes first so that the nose and mouth lie on top of it.
        using (var muzzle = Ellipse(4, -12, 11, 7.5f))
        {
            using var f = Fill(fur.Cream);
            c.DrawPath(muzzle, f);
        }

        using (var blush = Fill(fur.Nose.WithAlpha(80)))
        {
            c.DrawOval(-15, -14, 4.5f, 3, blush);
            c.DrawOval(23, -14, 4, 3, blush);
        }

        OpenEyes(c, fur);
        using (var nose = Smooth(P(1, -17.5f), P(7, -17.5f), P(4, -14.2f)))
        {
            Shape(c, nose, fur.Nose, 0.8f);
        }

        using (var mouth = new SKPath())
        {
            mouth.MoveTo(4, -14.5f);
            mouth.LineTo(4, -12.5f);
            mouth.QuadTo(2, -10, -0.5f, -11.5f);
            mouth.MoveTo(4, -12.5f);
            mouth.QuadTo(6, -10, 8.5f, -11.5f);
            Curve(c, mouth, Line, 1.4f);
        }

        // The whiskers start at x -7 and 15, the left and right ends of the muzzle (4 minus and
        // plus 11).
        using var wh = new SKPath();
        wh.MoveTo(-7, -14);
        wh.LineTo(-21, -16);
        wh.MoveTo(-7, -11.5f);
        wh.LineTo(-20, -10);
        wh.MoveTo(15, -14);
        wh.LineTo(28, -16.5f);
        wh.MoveTo(15, -11.5f);
        wh.LineTo(27, -10.5f);
        Curve(c, wh, Line.WithAlpha(150), 1f);
    }

    /// <summary>
    /// The closed, hurt, dizzy and fierce eyes are placed around these two centres, (-8, -25) and
    /// (14, -25), so moving an eye means moving them as well.
    /// </summary>
    public static void OpenEyes(SKCanvas c, CatFur fur)
    {
        Eye(c, fur, -8, -25, 5.2f, 6.8f);
        Eye(c, fur, 14, -25, 5.6f, 7.2f);
    }

    private static void Eye(SKCanvas c, CatFur fur, float x, float y, float rx, float ry)
    {
        using (var f = Fill(fur.Eye))
        {
            c.DrawOval(x, y, rx, ry, f);
        }

        using (var iris = new SKPaint { IsAntialias = true })
        {
            // The gradient starts in the plain eye colour at the centre and lightens towards the
            // bottom. The oval's top edge lies above the centre, where Clamp keeps the plain
            // colour, so it does not show, and its bottom stops at 0.9 of ry, which leaves a dark
            // rim. For ry 6.8 it spans 1.36 above to 6.12 below the centre.
            iris.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x, y + ry),
                [fur.Eye, Lighten(fur.Eye, 0.45f)], [0f, 1f], SKShaderTileMode.Clamp);
            c.DrawOval(x, y + (ry * 0.35f), rx * 0.8f, ry * 0.55f, iris);
        }

        Gloss(c, x - (rx * 0.3f), y - (ry * 0.4f), rx * 0.42f, ry * 0.32f, 240);
        Gloss(c, x + (rx * 0.35f), y + (ry * 0.35f), rx * 0.18f, ry * 0.14f, 220);
    }

    /// <summary>Closed eyes: fur-coloured lids over the eyes with happy arcs (sleep, blink).</summary>
    public static void ClosedEyes(SKCanvas c, CatFur fur)
    {
        using (var lid = Fill(fur.Base))
        {
            // The lids must stay larger than the open eyes beneath or their rims show: here 7 by
            // 8.5 over 5.2 by 6.8, and 7.4 by 8.8 over 5.6 by 7.2.
            c.DrawOval(-8, -25, 7, 8.5f, lid);
            c.DrawOval(14, -25, 7.4f, 8.8f, lid);
        }

        using var arcs = new SKPath();
        arcs.MoveTo(-13, -24);
        arcs.QuadTo(-8, -20, -3, -24);
        arcs.MoveTo(9, -24);
        arcs.QuadTo(14, -20, 19, -24);
        Curve(c, arcs, Line, 2f);
    }

    /// <summary>Squeezed eyes of a cat that has just been hit.</summary>
    public static void HurtEyes(SKCanvas c, CatFur fur)
    {
        using (var lid = Fill(fur.Base))
        {
            c.DrawOval(-8, -25, 7, 8.5f, lid);
            c.DrawOval(14, -25, 7.4f, 8.8f, lid);
        }

        using var p = new SKPath();
        p.MoveTo(-12, -29);
        p.LineTo(-5, -25);
        p.LineTo(-12, -21);
        p.MoveTo(18, -29);
        p.LineTo(11, -25);
        p.LineTo(18, -21);
        Curve(c, p, Line, 2.2f);
    }

    /// <summary>Dazed spiral eyes for the fall at the end of a lost fight.</summary>
    public static void DizzyEyes(SKCanvas c, CatFur fur)
    {
        using (var lid = Fill(fur.Base))
        {
            c.DrawOval(-8, -25, 7, 8.5f, lid);
            c.DrawOval(14, -25, 7.4f, 8.8f, lid);
        }

        foreach (var cx in new[] { -8f, 14f })
        {
            using var sp = new SKPath();
            for (var i = 0; i <= 24; i++)
            {
                // Steps of 0.55 radians add up to 13.2, a little over two turns, while the radius
                // grows from 0.4 to 5.68. That stays within the 7-pixel half-width of the lid.
                var a = i * 0.55f;
                var r = 0.4f + (i * 0.22f);
                var pt = new SKPoint(cx + (MathF.Cos(a) * r), -25 + (MathF.Sin(a) * r));
                if (i == 0)
                {
                    sp.MoveTo(pt);
                }
                else
                {
                    sp.LineTo(pt);
                }
            }

            Curve(c, sp, Line, 1.6f);
        }
    }

    /// <summary>Determined eyes for the strike: the upper lid drawn flat across.</summary>
    public static void FierceEyes(SKCanvas c, CatFur fur)
    {
        OpenEyes(c, fur);
        using (var lid = Fill(fur.Base))
        {
            // Each lid hangs lower on the side of the nose (y -27) than on the outside (y -31),
            // which gives the frown; the two lines drawn afterwards trace that slanting edge.
            using var l = Poly(P(-15, -35), P(-1, -35), P(-1, -27), P(-15, -31));
            c.DrawPath(l, lid);
            using var r = Poly(P(7, -35), P(21, -35), P(21, -31), P(7, -27));
            c.DrawPath(r, lid);
        }

        Line2(c, -14, -31, -2, -27.5f, Line, 2f);
        Line2(c, 8, -27.5f, 20, -31, Line, 2f);
    }

    /// <summary>
    /// The outline is symmetrical about x 0, so mirroring changes only the order of its points and
    /// not the shape.
    /// </summary>
    public static readonly SKPoint[] TorsoPoints =
    [
        P(-14, 1), P(0, 3), P(14, 1), P(16, -9), P(12, -22), P(6, -29), P(-6, -29), P(-12, -22), P(-16, -9),
    ];

    public static SKPath TorsoShape(bool back) => Smooth(Mirror(TorsoPoints, back));

    /// <summary>The bare furry torso (front shows the cream belly, back the stripes).</summary>
    public static void Torso(SKCanvas c, CatFur fur, bool back)
    {
        using var t = TorsoShape(back);
        Rounded(c, t, fur.Base, 2.5f, 0.22f, 0.22f);
        if (!back)
        {
            using var belly = Ellipse(3, -11, 8.5f, 10.5f);
            Inside(c, t, belly, fur.Cream);
        }
        else if (fur.Stripes)
        {
            c.Save();
            c.ClipPath(t, SKClipOperation.Intersect, true);
            using var s = Stroke(fur.Dark, 3f);
            c.DrawLine(-16, -20, -4, -18, s);
            c.DrawLine(16, -20, 4, -18, s);
            c.DrawLine(-17, -10, -6, -8, s);
            c.DrawLine(17, -10, 6, -8, s);
            c.Restore();
        }
    }

    /// <summary>An upper arm hanging from the shoulder joint at (0, 0).</summary>
    public static SKPath UpperArmShape() => RoundRect(-5, -3, 10, 15, 5);

    /// <summary>A forearm hanging from the elbow at (0, 0); the paw is drawn separately.</summary>
    public static SKPath LowerArmShape() => RoundRect(-4.5f, -2.5f, 9, 13, 4.5f);

    public static void Paw(SKCanvas c, SKColor color, float x, float y, float r = 5.5f)
    {
        using var paw = Ellipse(x, y, r, r * 0.92f);
        Rounded(c, paw, color, 2.2f, 0.3f, 0.15f);
        using var toes = new SKPath();
        toes.MoveTo(x - (r * 0.35f), y + (r * 0.3f));
        toes.LineTo(x - (r * 0.35f), y + (r * 0.85f));
        toes.MoveTo(x + (r * 0.35f), y + (r * 0.3f));
        toes.LineTo(x + (r * 0.35f), y + (r * 0.85f));
        Curve(c, toes, Line.WithAlpha(160), 1.1f);
    }

    /// <summary>A leg hanging from the hip at (0, 0) with its foot on the ground below.</summary>
    public static void Leg(SKCanvas c, CatFur fur, bool far)
    {
        var col = far ? Darken(fur.Base, 0.18f) : fur.Base;
        using var leg = RoundRect(-5, -3, 10, 12, 5);
        Shaded(c, leg, col, 2.5f, 0.1f, 0.2f);
        // The foot goes on after the leg to hide its rounded lower end. It reaches y 14.1, so from
        // CatRig's hip height of -12 it ends about 2 pixels below the ground line.
        using var foot = Ellipse(1.5f, 9.5f, 7, 4.6f);
        Rounded(c, foot, far ? Darken(fur.Cream, 0.18f) : fur.Cream, 2.3f, 0.2f, 0.12f);
        using var toes = new SKPath();
        toes.MoveTo(0, 11.5f);
        toes.LineTo(0, 14);
        toes.MoveTo(4, 11.5f);
        toes.LineTo(4, 14);
        Curve(c, toes, Line.WithAlpha(150), 1.1f);
    }

    /// <summary>The tail rising from its root at (0, 0) in a lazy S, ringed when the fur is striped.</summary>
    public static void Tail(SKCanvas c, CatFur fur, bool back, float curl = 0)
    {
        using var path = new SKPath();
        path.MoveTo(0, 0);
        // curl pushes the bend and the tip sideways by its full amount but the last control point
        // by only half, so the S changes shape while the root stays fixed.
        path.CubicTo(Mx(-12, back), -2, Mx(-18 - curl, back), -14, Mx(-13 - curl, back), -26);
        path.QuadTo(Mx(-10 - (curl * 0.5f), back), -32, Mx(-4 - curl, back), -33);
        using (var o = Stroke(Line, 13))
        {
            c.DrawPath(path, o);
        }

        using (var f = Stroke(fur.Base, 8))
        {
            c.DrawPath(path, f);
        }

        if (fur.Stripes)
        {
            using var rings = Stroke(fur.Dark, 8);
            // Round caps would add 4 pixels to each end of a ring and close the 6-pixel gaps.
            rings.StrokeCap = SKStrokeCap.Butt;
            // The phase of 4 starts the pattern inside a gap, so the first ring begins 5.5 pixels
            // from the root and the next ones follow every 9.5.
            rings.PathEffect = SKPathEffect.CreateDash([3.5f, 6f], 4);
            c.DrawPath(path, rings);
        }

        using var tip = Fill(fur.Cream);
        c.DrawCircle(Mx(-4 - curl, back), -33, 3.6f, tip);
    }
}
