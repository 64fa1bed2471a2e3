/*
 * Builds the monsters' sprite definitions by crossing a table of looks with a table of clips, two
 * views and the frame numbers. Pose turns clip, frame and view into one small set of numbers, and
 * each look's painter turns those numbers into shapes with the Ink helpers, so looks share timing
 * but not anatomy. Painters draw around an origin at the feet, with y negative upwards, and work
 * from back to front because later shapes cover the roots of earlier ones. Each painter wraps its
 * canvas transforms in Save and Restore, so nothing carries over to the next drawing.
 */
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// The monsters: each look has idle (2), run (4), attack (3), hit (1) and death (3) frames, facing the camera ("f")
/// and away from it ("b"), named "&lt;look&gt;_&lt;clip&gt;_&lt;f|b&gt;_&lt;n&gt;" and pivoted at the feet.
/// </summary>
internal static class MonsterArt
{
    /// <summary>
    /// The counts must agree with the frames Pose handles. They add up to 13, so each look yields
    /// 26 sprites over its two views, and the six looks yield 156.
    /// </summary>
    public static readonly (string Clip, int Frames)[] Clips = [("idle", 2), ("run", 4), ("attack", 3), ("hit", 1), ("death", 3)];

    /// <summary>Look id, sprite size and painter. "catbandit" is drawn as a cat; "dragon" and "dragonboss" share the dragon painter.</summary>
    public static readonly (string Look, int W, int H, Action<SKCanvas, MonsterPose> Draw)[] Looks =
    [
        ("murkblob", 88, 80, Blob),
        ("sporecap", 108, 96, Sporecap),
        ("reedcrab", 124, 92, Crab),
        ("catbandit", 160, 124, Bandit),
        ("dragon", 204, 150, (c, p) => Dragon(c, p, DragonColors.Whelp, 1f)),
        ("dragonboss", 276, 204, (c, p) => Dragon(c, p, DragonColors.Boss, 1.38f)),
    ];

    /// <summary>
    /// Lets one painter serve both dragons. Besides the palette, Murk switches on the glow behind
    /// the eye, the violet fire and the drifting wisps.
    /// </summary>
    private sealed record DragonColors(SKColor Body, SKColor Belly, SKColor Wing, SKColor Horn, SKColor Eye, bool Murk)
    {
        public static readonly DragonColors Whelp = new(Hex(0x4FA58C), Hex(0xF2DFA6), Hex(0x2F7F78), Hex(0xF3E6C4), Hex(0xF4C43A), false);
        public static readonly DragonColors Boss = new(Hex(0x5A4A86), Hex(0xC9B4E8), Hex(0x3A2C5E), Hex(0xEAC455), Hex(0xFF6A9A), true);
    }

    /// <summary>
    /// Supplies the movement for all looks. An unknown clip name falls through to the death poses,
    /// and a frame past the end of attack or death repeats the last pose, so a misspelt clip gives
    /// wrong art, not an error. In run, frames 0 to 3 follow a quarter turn each: the sine gives a
    /// step of about 0, 1, 0, -1, while its absolute value lifts the body 3 units on frames 1 and
    /// 3, once per stride.
    /// </summary>
    public static MonsterPose Pose(string clip, int frame, bool back) => clip switch
    {
        "idle" => new(back, frame == 0 ? 0 : 0.06f, frame == 0 ? 0 : -1.5f, 0, 0, EyeKind.Open, 0, 0),
        "run" => new(back, 0.04f * MathF.Cos(frame * MathF.PI / 2), 3 * MathF.Abs(MathF.Sin(frame * MathF.PI / 2)), 8, 0, EyeKind.Open, 0, MathF.Sin(frame * MathF.PI / 2)),
        "attack" => frame switch
        {
            0 => new(back, 0.12f, 0, -10, 0, EyeKind.Fierce, 0, 0),
            1 => new(back, -0.1f, -2, 14, 1, EyeKind.Fierce, 0, 0.5f),
            _ => new(back, 0.02f, 0, 4, 0.35f, EyeKind.Fierce, 0, 0),
        },
        "hit" => new(back, 0.1f, 0, -16, 0, EyeKind.Hurt, 0, 0),
        _ => frame switch
        {
            0 => new(back, 0.08f, 0, -18, 0, EyeKind.Hurt, 0, 0),
            1 => new(back, 0.2f, 0, -30, 0, EyeKind.Dizzy, 0.45f, 0),
            _ => new(back, 0.35f, 0, -40, 0, EyeKind.Dizzy, 0.9f, 0),
        },
    };

    /// <summary>
    /// An iterator, so nothing is built until the caller enumerates, and each new enumeration
    /// builds fresh definitions.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        foreach (var (look, w, h, draw) in Looks)
        {
            foreach (var (clip, frames) in Clips)
            {
                for (var back = 0; back < 2; back++)
                {
                    for (var f = 0; f < frames; f++)
                    {
                        // Worked out here and not inside the callback: a for loop shares one
                        // variable across its passes, so a callback that captured f or back and
                        // ran later would see their final values. This local is new on each pass.
                        var pose = Pose(clip, f, back == 1);
                        yield return Part.Standing($"{look}_{clip}_{(back == 1 ? "b" : "f")}_{f}", w, h, 10, c =>
                        {
                            // Drawn before the painter applies any pose, so the shadow stays flat
                            // on the ground while the body bobs, leans or sinks. It scales with
                            // sprite width: 88 wide gives radii of 26.4 and 7.92.
                            GroundShadow(c, 0, 0, w * 0.3f, w * 0.09f, 70);
                            draw(c, pose);
                        });
                    }
                }
            }
        }
    }

    /// <summary>Applies lean, bob and squash around the feet, and tips the body over as it sinks in death.</summary>
    private static void Body(SKCanvas c, MonsterPose p, float height)
    {
        // The caller must Save first and Restore afterwards, as these transforms stay on the
        // canvas. Canvas calls apply to points in reverse order: shapes are squashed about the
        // feet, then turned, then lifted. Bob is negated because y grows downwards, so a positive
        // value raises the body.
        c.Translate(0, -p.Bob);
        // The back view faces the other way, so its lean changes sign. Lean fades as Sink grows:
        // the last death frame has lean -40 and sink 0.9, which leaves only -4 degrees, and the
        // collapse comes from flattening instead.
        c.RotateDegrees(p.Back ? -p.Lean * (1 - p.Sink) : p.Lean * (1 - p.Sink));
        // Widening by 0.6 of the squash makes the body seem to keep its bulk. Squash must stay
        // below 1 or the figure collapses to nothing or flips.
        c.Scale(1 + (p.Squash * 0.6f), 1 - p.Squash);
        if (p.Sink > 0)
        {
            // Multiplies with the squash above. On the last death frame the height becomes 0.65 *
            // 0.505, about 0.33, and the width 1.21 * 1.225, about 1.48.
            c.Scale(1 + (p.Sink * 0.25f), 1 - (p.Sink * 0.55f));
        }

        _ = height;
    }

    /// <summary>
    /// Draws a pair of eyes centred on x, so callers pass the midpoint and not an eye position.
    /// With x 6 and r 6 the eyes land at -1.5 and 13.5.
    /// </summary>
    private static void MonsterEyes(SKCanvas c, EyeKind eyes, float x, float y, float r, SKColor white, SKColor pupil)
    {
        foreach (var ex in new[] { x - (r * 1.25f), x + (r * 1.25f) })
        {
            // The right-hand eye is 8% larger, which hints at a head turned slightly to that side.
            var rr = ex > x ? r * 1.08f : r;
            if (eyes is EyeKind.Hurt or EyeKind.Dizzy)
            {
                using var lid = new SKPath();
                // Hurt draws a ">" on both eyes; Dizzy draws two separate strokes that cross.
                // Either replaces the whole eye, hence the continue below.
                if (eyes == EyeKind.Hurt)
                {
                    lid.MoveTo(ex - rr, y - rr);
                    lid.LineTo(ex + (rr * 0.4f), y);
                    lid.LineTo(ex - rr, y + rr);
                }
                else
                {
                    lid.MoveTo(ex - rr, y - rr);
                    lid.LineTo(ex + rr, y + rr);
                    lid.MoveTo(ex + rr, y - rr);
                    lid.LineTo(ex - rr, y + rr);
                }

                Curve(c, lid, Line, 2.4f);
                continue;
            }

            using var eye = Ellipse(ex, y, rr, rr * 1.15f);
            Shape(c, eye, white, 1.8f);
            using var pp = Fill(pupil);
            c.DrawOval(ex + (rr * 0.2f), y + (rr * 0.15f), rr * 0.55f, rr * 0.7f, pp);
            Gloss(c, ex + (rr * 0.05f), y - (rr * 0.25f), rr * 0.22f, rr * 0.22f, 240);
            if (eyes == EyeKind.Fierce)
            {
                // The heights swap between the eyes so that the inner end of each brow is the
                // lower one, 0.9 against 1.4 radii above the eye, which makes a frown.
                Line2(c, ex - (rr * 1.1f), y - (rr * (ex > x ? 0.9f : 1.4f)), ex + (rr * 1.1f), y - (rr * (ex > x ? 1.4f : 0.9f)), Line, 2.6f);
            }
        }
    }

    private static void Blob(SKCanvas c, MonsterPose p)
    {
        var body = Hex(0x8E86AE);
        c.Save();
        Body(c, p, 44);
        // Reach pulls the right side and top over by up to 8 units while the left base slides back
        // by 0.3 of that and the left flank stays put, so the blob elongates instead of moving.
        // The face adds the same offset to stay in place on the body.
        var stretch = p.Reach * 8;
        using var shape = Smooth(P(-28 - (stretch * 0.3f), 0), P(-30, -16), P(-18, -36), P(0 + stretch, -44), P(18 + stretch, -36), P(30 + stretch, -16), P(28 + stretch, 0), P(0, 2));
        Rounded(c, shape, body, 2.6f, 0.35f, 0.3f);
        using var under = Ellipse(0, 0, 30, 8);
        Inside(c, shape, under, Darken(body, 0.3f));
        // Murk wisps curling off the top.
        using var wisp = new SKPath();
        wisp.MoveTo(-6, -42);
        wisp.QuadTo(-14, -52, -6, -58);
        wisp.MoveTo(8, -42);
        wisp.QuadTo(14, -54, 6, -60);
        // The same path is stroked twice, wide and dark and then narrow and light, so the wisp
        // gets a soft edge without a separate outline shape.
        Curve(c, wisp, Hex(0x6A6288).WithAlpha(200), 5);
        Curve(c, wisp, Hex(0xC4BEDA).WithAlpha(220), 2);
        Gloss(c, -14 + (p.Back ? 20 : 0), -30, 7, 4, 120);
        if (!p.Back)
        {
            MonsterEyes(c, p.Eyes, 6 + stretch, -22, 6, Hex(0xFFFDF5), Hex(0x2A2440));
            using var mouth = new SKPath();
            // Only the strike frame, with reach 1, passes 0.5; the recovery frame at 0.35 already
            // has the small mouth. The other painters use the same threshold.
            var open = p.Reach > 0.5f ? 5f : 2f;
            mouth.MoveTo(0 + stretch, -9);
            mouth.QuadTo(7 + stretch, -9 + open, 14 + stretch, -9);
            Curve(c, mouth, Line, 2f);
            using var fang = Poly(P(3 + stretch, -8.5f), P(5 + stretch, -8.5f), P(4 + stretch, -5.5f));
            Shape(c, fang, SKColors.White, 0.8f);
        }

        c.Restore();
    }

    private static void Sporecap(SKCanvas c, MonsterPose p)
    {
        var cap = Hex(0xD9573C);
        var stem = Hex(0xF4E4C4);
        c.Save();
        Body(c, p, 70);
        // Flips the sign of off-centre details for the back view, so they appear on the opposite
        // side.
        var mx = p.Back ? -1f : 1f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Feet move in opposition. At step 1 the right foot goes 3 forward and 3 up, while the
            // left goes 3 back and stays down, because Max drops negative lifts.
            var lift = p.Step * side * 3;
            using var foot = Ellipse((side * 9) + lift, -3 - Math.Max(0, lift), 7, 4.5f);
            Rounded(c, foot, Darken(stem, 0.2f), 2.2f);
        }

        using var stemPath = Smooth(P(-14, -4), P(-16, -22), P(-12, -40), P(12, -40), P(16, -22), P(14, -4), P(0, 0));
        Rounded(c, stemPath, stem, 2.5f, 0.25f, 0.25f);
        if (!p.Back)
        {
            MonsterEyes(c, p.Eyes, 3, -24, 4.6f, SKColors.White, Hex(0x3A2A30));
            using var mouth = new SKPath();
            mouth.MoveTo(-1, -13);
            mouth.QuadTo(3, p.Reach > 0.5f ? -8 : -11, 7, -13);
            Curve(c, mouth, Line, 1.8f);
        }

        // A nested Save lets the cap tilt about its own pivot at the top of the stem, on top of
        // the body's pose.
        c.Save();
        c.Translate(0, -38);
        // The cap rests tipped back 4 degrees and swings to 6 degrees forward at full reach.
        c.RotateDegrees(mx * ((p.Reach * 10) - 4));
        using var capPath = Smooth(P(-36, 2), P(-30, -16), P(-12, -30), P(8, -31), P(28, -20), P(37, 1), P(0, 6));
        Rounded(c, capPath, cap, 2.6f, 0.35f, 0.3f);
        using var spots = Fill(Hex(0xFBEBD0));
        c.Save();
        // Trims spots that overhang the cap's edge. The clip has to be lifted before the rim is
        // drawn, because the rim hangs below the cap.
        c.ClipPath(capPath, SKClipOperation.Intersect, true);
        foreach (var (sx, sy, r) in new[] { (-18f, -12f, 5f), (2f, -22f, 6f), (20f, -10f, 4.5f), (-4f, -6f, 3.5f), (30f, -2f, 3f) })
        {
            c.DrawCircle(sx * mx, sy, r, spots);
        }

        c.Restore();
        using var rim = Ellipse(0, 2, 30, 5);
        Shape(c, rim, Darken(cap, 0.35f), 1.5f);
        c.Restore();
        if (p.Reach > 0)
        {
            using var spore = Fill(Hex(0xB6E05A).WithAlpha(220));
            for (var i = 0; i < 7; i++)
            {
                // Fans seven spores from -1.2 to 1.2 radians on the facing side. Odd ones fly 6
                // further out, so at full reach the distances alternate between 46 and 52, and the
                // 0.6 on the sine flattens the fan. The wind-up has reach 0 and so releases none.
                var a = -1.2f + (i * 0.4f);
                var d = 30 + (p.Reach * 16) + (i % 2 * 6);
                c.DrawCircle(mx * MathF.Cos(a) * d, -44 + (MathF.Sin(a) * d * 0.6f), 2.5f + (i % 3), spore);
            }
        }

        c.Restore();
    }

    private static void Crab(SKCanvas c, MonsterPose p)
    {
        var shell = Hex(0xE27B4A);
        c.Save();
        // Applied before the pose, so bob and outline widths grow by 1.25 along with the shapes.
        c.Scale(1.25f, 1.25f);
        Body(c, p, 40);
        var mx = p.Back ? -1f : 1f;
        for (var i = 0; i < 3; i++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Neighbouring legs move in opposite directions: at step 1 the first and third
                // pairs shift down 3 and the middle pair up 3. The hip point stays fixed, and the
                // shell drawn later hides it.
                var ph = (p.Step * ((i % 2 == 0) ? 1 : -1) * 3) + (side * 0);
                using var leg = new SKPath();
                leg.MoveTo(side * (12 + (i * 5)), -14);
                leg.LineTo(side * (24 + (i * 5)), -16 + ph);
                leg.LineTo(side * (27 + (i * 5)), -1 + ph);
                Curve(c, leg, Line, 5.5f);
                Curve(c, leg, Darken(shell, 0.2f), 2.8f);
            }
        }

        foreach (var side in new[] { -1f, 1f })
        {
            // The larger claw is the one on the facing side, and it alone reaches and opens. At
            // full reach it moves from 30 to 40 units out, while the other stays at 30.
            var big = side * mx > 0;
            var reach = big ? p.Reach * 10 : 0;
            var open = big && p.Reach > 0.5f ? 10f : 4f;
            var cx = (side * 30) + (side * reach);
            using var arm = new SKPath();
            arm.MoveTo(side * 16, -22);
            arm.LineTo(cx, -30);
            Curve(c, arm, Line, 7);
            Curve(c, arm, shell, 4);
            var r = big ? 10f : 7.5f;
            using var claw = new SKPath();
            claw.MoveTo(cx, -30);
            // Starts at the oval's left and sweeps 200 degrees clockwise over the top. Passing
            // false joins the arc to the hinge point with a line, so Close gives a solid upper
            // jaw; a larger open value lifts it off the hinge.
            claw.ArcTo(new SKRect(cx - r, -30 - r - open, cx + r, -30 + r - open), 180, 200, false);
            claw.Close();
            Rounded(c, claw, shell, 2.2f, 0.35f, 0.2f);
            using var pincer = new SKPath();
            pincer.MoveTo(cx, -30);
            // The negative sweep runs from 200 back to 40 degrees through the bottom, forming the
            // lower jaw.
            pincer.ArcTo(new SKRect(cx - (r * 0.9f), -30 - (r * 0.5f), cx + (r * 0.9f), -30 + (r * 0.9f)), 200, -160, false);
            pincer.Close();
            Rounded(c, pincer, Darken(shell, 0.1f), 2.2f, 0.3f, 0.2f);
        }

        using var body = Smooth(P(-24, -12), P(-20, -30), P(0, -36), P(20, -30), P(24, -12), P(0, -6));
        Rounded(c, body, shell, 2.6f, 0.4f, 0.3f);
        using var bar = Fill(Hex(0xD9E8E2));
        c.DrawCircle(-12 * mx, -28, 2.4f, bar);
        c.DrawCircle(-7 * mx, -31, 1.6f, bar);
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = (side * 7) + (mx * 2);
            Line2(c, ex, -32, ex, -42, Line, 4.5f);
            Line2(c, ex, -32, ex, -42, shell, 2);
            // The "or" belongs to the pattern, so this reads as front view and either eye kind.
            // The back view and closed eyes both go to the else branch, where only the front view
            // gets a lid line.
            if (!p.Back && p.Eyes is EyeKind.Open or EyeKind.Fierce)
            {
                using var eye = Ellipse(ex, -44, 4.2f, 4.5f);
                Shape(c, eye, SKColors.White, 1.6f);
                using var pp = Fill(Line);
                c.DrawCircle(ex + (mx * 1.2f), -43.5f, 2, pp);
            }
            else
            {
                using var eye = Ellipse(ex, -44, 4, 3.6f);
                Shape(c, eye, shell, 1.6f);
                if (!p.Back)
                {
                    Line2(c, ex - 2.5f, -44, ex + 2.5f, -44, Line, 1.6f);
                }
            }
        }

        if (!p.Back)
        {
            using var mouth = new SKPath();
            mouth.MoveTo((mx * 2) - 4, -18);
            mouth.QuadTo(mx * 2, p.Reach > 0.5f ? -13 : -16, (mx * 2) + 4, -18);
            Curve(c, mouth, Line, 1.6f);
        }

        c.Restore();
    }

    private static readonly CatFur _banditFur = new(Hex(0x8E8996), Hex(0x5E5966), Hex(0xD8D2DC), Hex(0xC98A96), Hex(0xE8D048), true);

    /// <summary>
    /// Drives the shared cat rig instead of using Body, so the monster pose is translated into a
    /// CatPose and the death fall is done here.
    /// </summary>
    private static void Bandit(SKCanvas c, MonsterPose p)
    {
        // The raised arm is recognised from the pose values of attack frame 0, whose squash is
        // 0.12. Lowering that squash to 0.1 or less would drop the arm back to 20.
        var arm = p.Reach > 0.5f ? -80f : (p.Eyes == EyeKind.Fierce && p.Reach == 0 && p.Squash > 0.1f ? 150f : 20f);
        // While running, arms and legs swing in opposition: step 1 gives arms of -30 and 30 and
        // legs at 4 and -4, and step -1 swaps them. Open eyes become Fierce, so the bandit scowls
        // unless hurt or dizzy.
        var pose = new CatPose
        {
            Back = p.Back,
            BodyY = -p.Bob,
            BodyTilt = p.Lean * 0.5f,
            HeadTilt = p.Lean * 0.6f,
            FrontArm = p.Step != 0 ? p.Step * -30 : arm,
            BackArm = p.Step != 0 ? p.Step * 30 : -10,
            FrontLegX = p.Step * 4,
            BackLegX = -p.Step * 4,
            Eyes = p.Eyes == EyeKind.Open ? EyeKind.Fierce : p.Eyes,
        };
        c.Save();
        if (p.Sink > 0)
        {
            // Moving before turning keeps the slide level with the ground. At sink 0.9 the front
            // view shifts 39.6 to the right and turns 72 degrees anticlockwise, so the body falls
            // back across the origin instead of lying wholly to its left.
            c.Translate((p.Back ? -1 : 1) * 44 * p.Sink, 0);
            c.RotateDegrees((p.Back ? 1 : -1) * 80 * p.Sink);
        }

        c.Scale(1.15f, 1.15f);
        CatRig.Compose(c, _banditFur, Outfit.Bandit, pose);
        c.Restore();
    }

    private static void Dragon(SKCanvas c, MonsterPose p, DragonColors k, float scale)
    {
        c.Save();
        c.Scale(scale, scale);
        Body(c, p, 90);
        var b = p.Back;
        var mx = b ? -1f : 1f;
        // Mirrors coordinates instead of the canvas, so the highlights that Rounded places at the
        // upper left stay there in both views. Each x that should flip must pass through here.
        float X(float x) => x * mx;

        // The flap value raises the leading edge and tip in full, the next control point by half
        // and the rest not at all, so the wing bends from its root. A negative side picks the far
        // wing, rooted further back and darker.
        void Wing(float side, float flap)
        {
            var far = side < 0;
            var sx = far ? -10f : 8f;
            using var wing = new SKPath();
            wing.MoveTo(X(sx), -58);
            wing.CubicTo(X(sx - 18), -92 - flap, X(sx - 46), -96 - flap, X(sx - 58), -78 - flap);
            wing.QuadTo(X(sx - 46), -74 - (flap * 0.5f), X(sx - 44), -62);
            wing.QuadTo(X(sx - 32), -62, X(sx - 28), -52);
            wing.QuadTo(X(sx - 16), -54, X(sx), -46);
            wing.Close();
            Rounded(c, wing, far ? Darken(k.Wing, 0.2f) : k.Wing, 2.6f, 0.3f, 0.2f);
            using var ribs = new SKPath();
            ribs.MoveTo(X(sx), -56);
            ribs.LineTo(X(sx - 44), -62);
            ribs.MoveTo(X(sx), -56);
            ribs.LineTo(X(sx - 28), -52);
            Curve(c, ribs, Darken(k.Wing, 0.4f), 1.6f);
        }

        // Run frames raise and lower the wings by 8; on the strike, step 0.5 and reach 1 give 4 -
        // 6 = -2, a slight downbeat.
        var flapUp = (p.Step * 8) + (p.Reach * -6);
        if (!b)
        {
            // The far wing has to come before the tail and body so that they cover it. The near
            // wing is drawn near the end for the opposite reason.
            Wing(-1, flapUp);
        }

        // Tail sweeping back behind the body.
        using (var tail = new SKPath())
        {
            tail.MoveTo(X(-14), -26);
            tail.CubicTo(X(-40), -20, X(-52), -10, X(-62), -26);
            Curve(c, tail, Line, 15);
            Curve(c, tail, k.Body, 10);
            using var tip = Poly(P(X(-58), -30), P(X(-72), -36), P(X(-66), -20));
            Shape(c, tip, k.Horn, 2);
        }

        foreach (var (lx, far) in new[] { (-14f, true), (14f, false) })
        {
            var step = p.Step * (far ? -4 : 4);
            // The centre is mirrored first and the half width of 8 taken off after, since
            // RoundRect wants the left edge. Mirroring the left edge itself would put a flipped
            // leg 16 units out of place.
            using var leg = RoundRect(X(lx + step) - 8, -20, 16, 20, 7);
            Shaded(c, leg, far ? Darken(k.Body, 0.2f) : k.Body, 2.5f);
            using var toes = Fill(k.Horn);
            c.DrawCircle(X(lx + step + 6), -2, 2.2f, toes);
            c.DrawCircle(X(lx + step + 1), -1, 2.2f, toes);
        }

        using var body = Smooth(P(X(-30), -18), P(X(-26), -46), P(X(-4), -58), P(X(20), -50), P(X(28), -26), P(X(14), -10), P(X(-10), -8));
        Rounded(c, body, k.Body, 2.8f, 0.3f, 0.3f);
        if (!b)
        {
            using var belly = Smooth(P(X(-2), -14), P(X(-6), -34), P(X(8), -50), P(X(22), -38), P(X(20), -18), P(X(10), -10));
            Inside(c, body, belly, k.Belly);
            c.Save();
            // Inside has already dropped its own clip, so the six bands need one here to stop them
            // running past the body's edge.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using var bands = Stroke(Darken(k.Belly, 0.18f), 1.4f);
            for (var y = -44; y < -12; y += 6)
            {
                c.DrawLine(X(0), y, X(24), y + 2, bands);
            }

            c.Restore();
        }
        else
        {
            for (var i = 0; i < 4; i++)
            {
                // Each spike sits 9 further along and 1.5 lower than the last, following the slope
                // of the back.
                using var spike = Poly(P(X(-18 + (i * 9)), -50 + (i * 1.5f)), P(X(-14 + (i * 9)), -62 + (i * 1.5f)), P(X(-10 + (i * 9)), -52 + (i * 1.5f)));
                Shape(c, spike, k.Horn, 2);
            }
        }

        // Head on a short neck, lunging forward on the strike.
        var hx = 20 + (p.Reach * 12);
        // The strike moves the head anchor from (20, -66) to (32, -62). Neck, horns, face and fire
        // are all placed from this point, so they lunge together.
        var hy = -66 + (p.Reach * 4);
        using (var neck = new SKPath())
        {
            neck.MoveTo(X(6), -48);
            neck.QuadTo(X(14), -62, X(hx - 2), hy + 2);
            Curve(c, neck, Line, 21);
            Curve(c, neck, k.Body, 16);
        }

        // Horns go down before the head so that it hides their roots; the one set further back is
        // darker.
        foreach (var side in new[] { -1f, 1f })
        {
            using var horn = new SKPath();
            horn.MoveTo(X(hx - 8 + (side * 6)), hy - 14);
            horn.QuadTo(X(hx - 16 + (side * 6)), hy - 28, X(hx - 26 + (side * 4)), hy - 30);
            horn.QuadTo(X(hx - 14 + (side * 6)), hy - 20, X(hx - 2 + (side * 6)), hy - 12);
            horn.Close();
            Rounded(c, horn, side < 0 ? Darken(k.Horn, 0.2f) : k.Horn, 2.2f);
        }

        using var head = Smooth(P(X(hx - 18), hy + 4), P(X(hx - 16), hy - 12), P(X(hx), hy - 18), P(X(hx + 14), hy - 10), P(X(hx + 26), hy - 4), P(X(hx + 26), hy + 6), P(X(hx + 8), hy + 12), P(X(hx - 10), hy + 12));
        Rounded(c, head, k.Body, 2.6f, 0.35f, 0.25f);
        if (!b)
        {
            using var nostril = Fill(Darken(k.Body, 0.5f));
            c.DrawOval(X(hx + 22), hy - 2, 1.6f, 1.2f, nostril);
            if (p.Eyes is EyeKind.Hurt or EyeKind.Dizzy)
            {
                using var closed = new SKPath();
                closed.MoveTo(X(hx - 2), hy - 8);
                closed.LineTo(X(hx + 8), hy - 4);
                Curve(c, closed, Line, 2.4f);
            }
            else
            {
                if (k.Murk)
                {
                    // Painted before the eye and twice its radius, so the light shows as a halo
                    // around it. Closed eyes get none.
                    Glow(c, X(hx + 4), hy - 6, 10, k.Eye, 200);
                }

                using var eye = Ellipse(X(hx + 4), hy - 6, 5, 4.6f);
                Shape(c, eye, k.Eye, 1.8f);
                using var slit = Fill(Line);
                c.DrawOval(X(hx + 5), hy - 6, 1.3f, 3.6f, slit);
                if (p.Eyes == EyeKind.Fierce)
                {
                    Line2(c, X(hx - 3), hy - 12, X(hx + 11), hy - 9, Line, 2.6f);
                }
            }

            using var jaw = new SKPath();
            var open = p.Reach > 0.5f ? 7f : 0f;
            jaw.MoveTo(X(hx + 2), hy + 6);
            jaw.LineTo(X(hx + 24), hy + 5 + open);
            Curve(c, jaw, Line, 1.8f);
            if (open > 0)
            {
                // Glow, flame and core are layered from back to front. At full reach the glow ends
                // at 32 + 62 = 94 units, about 130 for the boss after scaling, so check the sprite
                // widths before lengthening the fire.
                Glow(c, X(hx + 40), hy + 6, 22, Hex(0xFFB040), 220);
                using var fire = Smooth(P(X(hx + 24), hy + 2), P(X(hx + 44), hy - 6), P(X(hx + 58), hy + 6), P(X(hx + 44), hy + 16));
                Shape(c, fire, k.Murk ? Hex(0xC58BFF) : Hex(0xFF9A3A), 1.6f);
                using var core = Smooth(P(X(hx + 26), hy + 4), P(X(hx + 40), hy), P(X(hx + 48), hy + 6), P(X(hx + 40), hy + 11));
                using var cf = Fill(Hex(0xFFF0B0));
                c.DrawPath(core, cf);
            }
        }

        // Drawn after the body, neck and head so that it overlaps them. The back view draws its
        // one wing here, using the far wing's root and tone.
        Wing(b ? -1 : 1, flapUp);
        if (k.Murk)
        {
            using var wisp = new SKPath();
            wisp.MoveTo(X(-20), -20);
            wisp.QuadTo(X(-34), -36, X(-24), -50);
            wisp.MoveTo(X(12), -14);
            wisp.QuadTo(X(26), -22, X(22), -36);
            // Half-transparent and last of all, so the haze drifts in front of the finished
            // dragon.
            Curve(c, wisp, Hex(0xB9A8E0).WithAlpha(130), 4);
        }

        c.Restore();
    }
}
