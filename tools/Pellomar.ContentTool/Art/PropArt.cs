/*
 * Draws scenery props, map markers, pickups and short effect frames as vector shapes on a Skia
 * canvas. Sprites() is the entry point: a lazy iterator that pairs an id and a canvas size with a
 * callback that paints the picture. Painters given to Part.Standing treat y = 0 as the ground and
 * build upwards into negative y, while those given to Part.Centered draw around the origin.
 * Statement order inside a painter is depth, because later shapes cover earlier ones. Painters
 * hold no state between calls; colours, flags and the frame number k arrive as arguments.
 */
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>Chests, the catnap spot, signs and monuments, clouds and sparkles, markers, pickups and the small combat effects.</summary>
internal static class PropArt
{
    /// <summary>
    /// The body runs only while a caller enumerates it, and a second enumeration builds the
    /// definitions again. Several ids share a painter and differ just in the arguments their lambda
    /// passes, so a change to Chest, Puff or MarkerBubble shows up in more than one sprite.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Part.Standing("chest_regular", 72, 64, 8, c => Chest(c, Hex(0xA8683C), Hex(0x8A8F98), false));
        yield return Part.Standing("chest_gold", 72, 64, 8, c => Chest(c, Hex(0xE8B43E), Hex(0xFFF0B0), false));
        yield return Part.Standing("chest_regular_open", 72, 72, 8, c => Chest(c, Hex(0xA8683C), Hex(0x8A8F98), true));
        yield return Part.Standing("chest_gold_open", 72, 72, 8, c => Chest(c, Hex(0xE8B43E), Hex(0xFFF0B0), true));
        yield return Part.Standing("chest_sparkle", 96, 80, 8, ChestSparkle);
        yield return Part.Standing("catnap_spot", 110, 70, 8, Catnap);
        yield return Part.Standing("catnap_spot_glow", 130, 60, 10, c => Glow(c, 0, -16, 60, Hex(0xFFE6A0), 150));
        yield return Part.Standing("sign_post", 70, 90, 8, SignPost);
        yield return Part.Standing("sign_npc", 60, 84, 8, NpcSign);
        yield return Part.Standing("monument", 90, 150, 10, Monument);
        yield return Part.Standing("watchtower", 130, 230, 10, Watchtower);
        yield return Part.Standing("quest_object_crate", 64, 60, 8, Crate);
        yield return Part.Standing("quest_object_lantern", 48, 80, 8, GroundLantern);
        for (var i = 0; i < 3; i++)
        {
            // A C# for loop has one variable for all its turns, so a lambda capturing i would see
            // the final value if it ran after the loop. The copy gives each callback its own
            // number; the loops below do the same.
            var k = i;
            // The canvas shrinks along with the drawing: 230x110, 200x100, then 170x90, while
            // Cloud scales its blobs by 1, 0.87 and 0.74. The index selects a size of cloud here,
            // not a step of an animation.
            yield return Part.Centered($"cloud_{i}", 230 - (i * 30), 110 - (i * 10), c => Cloud(c, k));
        }

        yield return Part.Centered("cloud_shadow", 220, 80, c => GroundShadow(c, 0, 0, 100, 30, 50));
        for (var i = 0; i < 4; i++)
        {
            var k = i;
            yield return Part.Centered($"water_sparkle_{i}", 32, 32, c => Sparkle(c, k));
        }

        yield return Part.Centered("move_marker", 64, 40, MoveMarker);
        yield return Part.Centered("UI_redtarget", 96, 56, RedTarget);
        yield return Part.Centered("tell_circle", 128, 128, c => TellCircle(c, true));
        yield return Part.Centered("tell_circle_ring", 128, 128, c => TellCircle(c, false));
        yield return Part.Centered("skill_range", 128, 128, SkillRange);
        for (var i = 0; i < 4; i++)
        {
            var k = i;
            // The two pickups share a loop because both have four frames, so their ids come out
            // interleaved: orb_gold_0, orb_exp_0, orb_gold_1 and so on.
            yield return Part.Standing($"orb_gold_{i}", 28, 32, 6, c => Coin(c, k));
            yield return Part.Standing($"orb_exp_{i}", 28, 32, 6, c => ExpOrb(c, k));
        }

        yield return Part.Standing("questionMark", 48, 56, 4, c => MarkerBubble(c, "?", Hex(0xFFD45A)));
        yield return Part.Standing("chestMark", 48, 56, 4, ChestMark);
        yield return Part.Standing("marker_quest", 48, 56, 4, c => MarkerBubble(c, "!", Hex(0xFFD45A)));
        yield return Part.Standing("marker_info", 48, 56, 4, c => MarkerBubble(c, "I", Hex(0x8ACBEA)));
        // An empty glyph makes MarkerBubble skip the lettering and leave a plain coloured bubble.
        yield return Part.Standing("marker_meta", 40, 48, 4, c => MarkerBubble(c, "", Hex(0xF29AB6)));
        yield return Part.Standing("quest_arrow", 40, 40, 4, QuestArrow);
        for (var i = 0; i < 3; i++)
        {
            var k = i;
            yield return Part.Centered($"vfx_hit_{i}", 80, 80, c => Hit(c, k));
            // The same painter serves two effects: this one at full scale in a pale tint, the next
            // at 0.4 scale in a sandy one, which is why its canvas can be much smaller.
            yield return Part.Centered($"vfx_dying_{i}", 96, 96, c => Puff(c, k, Hex(0xE8E2F0)));
            yield return Part.Centered($"vfx_dust_{i}", 40, 32, c => Puff(c, k, Hex(0xE2D2B4), 0.4f));
            yield return Part.Centered($"vfx_splash_{i}", 48, 40, c => Splash(c, k));
        }

        yield return Part.Standing("vfx_exclamation", 40, 48, 4, c => MarkerBubble(c, "!", Hex(0xFFFFFF)));
        yield return Part.Centered("vfx_levelup", 128, 128, LevelUp);
    }

    /// <summary>
    /// Paints body, lid, metal bands and lock in that order, so the metal lies over the wood. The
    /// bottom edge rests on y = 0 and the canvas matrix is left untouched, which lets ChestMark
    /// reuse the painter under its own transform.
    /// </summary>
    private static void Chest(SKCanvas c, SKColor wood, SKColor metal, bool open)
    {
        GroundShadow(c, 0, 0, 32, 8, 80);
        using var body = RoundRect(-28, -30, 56, 30, 4);
        Shaded(c, body, wood, 2.5f, 0.2f, 0.3f);
        if (open)
        {
            // The glow goes down before the raised lid and the dark interior, so both cover it and
            // the light seems to come from inside the chest.
            Glow(c, 0, -36, 30, Hex(0xFFE08A), 210);
            using var lid = Poly(P(-28, -32), P(28, -32), P(24, -58), P(-24, -58));
            Shaded(c, lid, Darken(wood, 0.15f), 2.5f);
            using var inside = RoundRect(-24, -36, 48, 8, 2);
            Shape(c, inside, Hex(0x3A2620), 1.5f);
        }
        else
        {
            using var lid = new SKPath();
            lid.MoveTo(-28, -30);
            lid.LineTo(-28, -40);
            // A quadratic curve reaches only halfway to its control point: with ends at -40 and
            // the control at -58, the domed lid peaks at y = -49.
            lid.QuadTo(0, -58, 28, -40);
            lid.LineTo(28, -30);
            lid.Close();
            Shaded(c, lid, Lighten(wood, 0.05f), 2.5f, 0.3f, 0.2f);
        }

        foreach (var x in new[] { -18f, 18f })
        {
            // The bands end at the ground in both states, so top and height change together: -32
            // with 32 when open, covering the body alone, or -48 with 48 when closed, running up
            // over the lid.
            using var band = RoundRect(x - 3.5f, open ? -32 : -48, 7, open ? 32 : 48, 2);
            Shaded(c, band, metal, 1.6f, 0.4f, 0.2f);
        }

        using var lockPlate = RoundRect(-6, -34, 12, 12, 3);
        Shaded(c, lockPlate, metal, 1.8f, 0.4f, 0.2f);
        using var keyhole = Fill(Line);
        c.DrawCircle(0, -29, 1.8f, keyhole);
    }

    private static void ChestSparkle(SKCanvas c)
    {
        Glow(c, 0, -30, 44, Hex(0xFFF0B0), 120);
        foreach (var (x, y, r) in new[] { (-30f, -50f, 6f), (26f, -58f, 8f), (34f, -20f, 5f), (-24f, -14f, 4f) })
        {
            Twinkle(c, x, y, r, SKColors.White);
        }
    }

    /// <summary>
    /// Builds a four-pointed star from four curves that all use the centre as control point, which
    /// pinches the sides inwards. With r = 8 the middle of a side lies only 2 units from the centre
    /// on each axis, while the tips stay 8 away.
    /// </summary>
    private static void Twinkle(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(x, y - r);
        p.QuadTo(x, y, x + r, y);
        p.QuadTo(x, y, x, y + r);
        p.QuadTo(x, y, x - r, y);
        p.QuadTo(x, y, x, y - r);
        p.Close();
        using var f = Fill(col);
        c.DrawPath(p, f);
    }

    private static void Catnap(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 50, 12, 80);
        using var basket = new SKPath();
        basket.AddOval(new SKRect(-48, -34, 48, 2));
        Shaded(c, basket, Hex(0xC8945A), 2.8f, 0.25f, 0.3f);
        c.Save();
        // The slanted weave lines run across the basket's whole bounding box, so they are clipped
        // to the oval. The clip has to be restored before the cushion and the letter, because the
        // letter lies outside the basket.
        c.ClipPath(basket, SKClipOperation.Intersect, true);
        using var weave = Stroke(Hex(0x9A6A3A), 1.6f);
        // Steps of 7 from -48 give 14 strands, the last starting at x = 43.
        for (var x = -48; x <= 48; x += 7)
        {
            c.DrawLine(x, -34, x + 4, 2, weave);
        }

        c.Restore();
        using var cushion = Ellipse(0, -22, 38, 13);
        Rounded(c, cushion, Hex(0x6C8AD0), 2.4f, 0.35f, 0.25f);
        using var dots = Fill(Hex(0xF4F1EA));
        foreach (var (x, y) in new[] { (-18f, -24f), (0f, -28f), (18f, -23f), (-8f, -17f), (10f, -16f) })
        {
            c.DrawCircle(x, y, 2, dots);
        }

        StrokeFont.Draw(c, "Z", 26, -56, 10, Hex(0xF6F0FF), 2.4f, 1.4f);
    }

    private static void SignPost(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 24, 6, 80);
        // The post reaches y = 2, slightly below the ground line, and its top at -70 is hidden by
        // the board painted after it.
        using var post = RoundRect(-4, -70, 8, 72, 2);
        Shaded(c, post, Hex(0x8A5A3A), 2.2f);
        using var board = Poly(P(-28, -74), P(22, -74), P(32, -62), P(22, -50), P(-28, -50));
        Shaded(c, board, Hex(0xB88656), 2.5f, 0.25f, 0.25f);
        using var ink = Stroke(Hex(0x6E4628), 1.8f);
        c.DrawLine(-20, -66, 16, -66, ink);
        c.DrawLine(-20, -58, 8, -58, ink);
    }

    private static void NpcSign(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 22, 6, 80);
        using var post = RoundRect(-4, -50, 8, 52, 2);
        Shaded(c, post, Hex(0x8A5A3A), 2.2f);
        using var board = RoundRect(-24, -76, 48, 34, 5);
        Shaded(c, board, Hex(0xB88656), 2.5f);
        // Head first, then ears: each ear's base overlaps the head outline and covers it, so the
        // three shapes read as one cat face.
        using var head = Ellipse(0, -58, 9, 8);
        Shape(c, head, Hex(0xF2A65E), 1.5f);
        using var ear1 = Poly(P(-8, -62), P(-7, -70), P(-2, -65));
        using var ear2 = Poly(P(8, -62), P(7, -70), P(2, -65));
        Shape(c, ear1, Hex(0xF2A65E), 1.2f);
        Shape(c, ear2, Hex(0xF2A65E), 1.2f);
    }

    private static void Monument(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 40, 10, 80);
        using var plinth = RoundRect(-38, -22, 76, 24, 4);
        Shaded(c, plinth, Hex(0xA8A498), 2.5f);
        // The foot of the obelisk at y = -20 lies 2 units inside the plinth, whose top is at -22,
        // so no gap can show between them.
        using var obelisk = Poly(P(-24, -20), P(-16, -116), P(0, -132), P(16, -116), P(24, -20));
        Shaded(c, obelisk, Hex(0xCFC9B8), 2.8f, 0.3f, 0.3f);
        using var carve = Stroke(Hex(0x8E8876), 2);
        c.DrawCircle(0, -80, 10, carve);
        using var flame = Smooth(P(0, -90), P(5, -80), P(0, -72), P(-5, -80));
        Shape(c, flame, Hex(0xFFD45A), 1.4f);
        // Painted after the flame and the carved ring, so the light washes over both instead of
        // being hidden by the stone.
        Glow(c, 0, -80, 18, Hex(0xFFE08A), 120);
        using var moss = Fill(Hex(0x6E9A4E).WithAlpha(210));
        c.DrawOval(-20, -22, 14, 5, moss);
    }

    private static void Watchtower(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 54, 12, 80);
        var wood = Hex(0x9A6A44);
        foreach (var (x0, x1) in new[] { (-44f, -26f), (44f, 26f) })
        {
            using var leg = new SKPath();
            leg.MoveTo(x0, 0);
            leg.LineTo(x1, -150);
            // Stroking one path twice makes an outlined beam: 11 wide in the line colour, then 7
            // wide in wood, leaving a 2 unit border on each side. The cross braces do the same
            // with 7 and 4, for a 1.5 unit border.
            Curve(c, leg, Line, 11);
            Curve(c, leg, wood, 7);
        }

        using var brace = new SKPath();
        brace.MoveTo(-40, -30);
        brace.LineTo(30, -130);
        brace.MoveTo(40, -30);
        brace.LineTo(-30, -130);
        Curve(c, brace, Line, 7);
        Curve(c, brace, Darken(wood, 0.15f), 4);
        // The hut spans y = -186 to -146 and comes after the legs and braces, so it hides the leg
        // tops, which end at -150. The roof then covers the upper edge of the hut.
        using var hut = RoundRect(-40, -186, 80, 40, 3);
        Shaded(c, hut, Hex(0xB88656), 2.5f);
        using var opening = RoundRect(-28, -180, 56, 20, 2);
        Shape(c, opening, Hex(0x3A2620), 1.8f);
        using var roof = Poly(P(-52, -182), P(0, -220), P(52, -182));
        Shaded(c, roof, Hex(0xC0503A), 2.8f);
        using var flag = Poly(P(0, -220), P(0, -228), P(20, -222));
        Shape(c, flag, Hex(0xFFD45A), 1.4f);
    }

    private static void Crate(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 30, 7, 80);
        using var box = RoundRect(-26, -48, 52, 48, 3);
        Shaded(c, box, Hex(0xC0905A), 2.5f);
        using var slat = Stroke(Hex(0x8A5A3A), 3);
        c.DrawLine(-24, -46, 24, -2, slat);
        c.DrawLine(-26, -24, 26, -24, slat);
    }

    private static void GroundLantern(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 18, 5, 80);
        // Laid down before the cage, so the halo shows around the lantern while the cage keeps its
        // own flat colour.
        Glow(c, 0, -34, 28, Hex(0xFFE08A), 190);
        using var cage = RoundRect(-13, -52, 26, 36, 5);
        Shape(c, cage, Hex(0xFFF2B8), 2.4f);
        Line2(c, -13, -34, 13, -34, Hex(0xE2A43A), 2);
        using var top = Poly(P(-16, -52), P(0, -66), P(16, -52));
        Shaded(c, top, Hex(0xE2A43A), 2.2f);
        using var foot = RoundRect(-15, -18, 30, 8, 2);
        Shaded(c, foot, Hex(0xE2A43A), 2);
    }

    private static void Cloud(SKCanvas c, int k)
    {
        var s = 1f - (k * 0.13f);
        var blobs = new[] { (-60f, 8f, 34f), (-20f, -14f, 42f), (30f, -8f, 38f), (66f, 10f, 28f), (6f, 16f, 36f) };
        // All shaded blobs, pushed 4 units down, are painted before any light one. In a single
        // loop the shade of a later blob would stain the light face of an earlier one; with two
        // passes it shows only along the lower edges.
        foreach (var (x, y, r) in blobs)
        {
            using var o = Fill(Hex(0xC8D4EA).WithAlpha(220));
            c.DrawCircle(x * s, (y + 4) * s, r * s, o);
        }

        foreach (var (x, y, r) in blobs)
        {
            using var f = Fill(Hex(0xFDFEFF).WithAlpha(235));
            c.DrawCircle(x * s, y * s, r * 0.94f * s, f);
        }
    }

    private static void Sparkle(SKCanvas c, int k)
    {
        // The radius runs 4, 9, 13, 7, so the sparkle swells to its peak in frame 2 and shrinks
        // again. Frame 2 also has the strongest glow, and frame 3 fades the star to alpha 150 to
        // lead back to the small first frame.
        var r = k switch { 0 => 4f, 1 => 9f, 2 => 13f, _ => 7f };
        Glow(c, 0, 0, r * 1.3f, SKColors.White, (byte)(k == 2 ? 170 : 110));
        Twinkle(c, 0, 0, r, SKColors.White.WithAlpha((byte)(k == 3 ? 150 : 240)));
    }

    private static void MoveMarker(SKCanvas c)
    {
        // Flattens everything that follows, so the circle of radius 24 becomes an ellipse 24 by
        // 14.4 that seems to lie on the ground. There is no Save here, so drawing added further
        // down is flattened too.
        c.Scale(1, 0.6f);
        using var ring = Stroke(Line.WithAlpha(120), 7);
        c.DrawCircle(0, 0, 24, ring);
        using var inner = Stroke(Hex(0xFFF6DA), 4);
        c.DrawCircle(0, 0, 24, inner);
        // One oval pad and four small circles above it form a paw print inside the ring.
        using var dot = Fill(Hex(0xFFF6DA).WithAlpha(220));
        c.DrawOval(0, 2, 6, 5, dot);
        foreach (var (x, y) in new[] { (-7f, -6f), (-2.5f, -9f), (2.5f, -9f), (7f, -6f) })
        {
            c.DrawCircle(x, y, 2.4f, dot);
        }
    }

    private static void RedTarget(SKCanvas c)
    {
        c.Scale(1, 0.55f);
        using var glow = Stroke(Hex(0xFF4A4A).WithAlpha(90), 10);
        c.DrawCircle(0, 0, 38, glow);
        using var ring = Stroke(Hex(0xE8363A), 4);
        // Dash and gap add up to 59.7, a quarter of the circumference (2 x pi x 38 is about
        // 238.8), so exactly four dashes fit without a stump at the seam. A new radius needs new
        // dash lengths.
        ring.PathEffect = SKPathEffect.CreateDash([40, 19.7f], 0);
        c.DrawCircle(0, 0, 38, ring);
        foreach (var a in new[] { 0f, 90f, 180f, 270f })
        {
            c.Save();
            // The rotation happens inside the vertical squash, so the outward-pointing ticks at
            // 45, 135, 225 and 315 degrees follow the flattened ring. Save and Restore keep the
            // angles from adding up.
            c.RotateDegrees(a + 45);
            using var tick = Poly(P(30, -5), P(44, 0), P(30, 5));
            Shape(c, tick, Hex(0xFF5A5A), 1.5f);
            c.Restore();
        }
    }

    private static void TellCircle(SKCanvas c, bool filled)
    {
        // The ring below is painted in both variants at the same radius of 60, so the filled and
        // the hollow sprite line up when laid over each other. The fill grows denser outwards,
        // from alpha 60 at the centre to 110 at radius 48 and 170 at the rim.
        if (filled)
        {
            using var f = new SKPaint { IsAntialias = true };
            f.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 60,
                [Hex(0xFF3A3A).WithAlpha(60), Hex(0xFF3A3A).WithAlpha(110), Hex(0xFF3A3A).WithAlpha(170)], [0f, 0.8f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(0, 0, 60, f);
        }

        using var ring = Stroke(Hex(0xFF6A5A).WithAlpha(230), 3.5f);
        c.DrawCircle(0, 0, 60, ring);
    }

    private static void SkillRange(SKCanvas c)
    {
        using var ring = Stroke(Hex(0x8FE0FF).WithAlpha(210), 3);
        ring.PathEffect = SKPathEffect.CreateDash([12, 8], 0);
        c.DrawCircle(0, 0, 60, ring);
        // The disc is faint enough, at alpha 40, to be laid over the dashed ring without hiding
        // it.
        using var f = Fill(Hex(0x8FE0FF).WithAlpha(40));
        c.DrawCircle(0, 0, 60, f);
    }

    /// <summary>A gold coin turning: frame 0 face on, then narrower, then edge on, then narrower again.</summary>
    private static void Coin(SKCanvas c, int k)
    {
        // The width factor shapes the coin, its inner ring and its highlight together. The
        // half-width is 10 * w + 1.5, giving 11.5, 7.5, 3.5 and 7.5, so the edge-on frame keeps a
        // visible thickness.
        var w = k switch { 0 => 1f, 1 => 0.6f, 2 => 0.2f, _ => 0.6f };
        GroundShadow(c, 0, 0, 9, 3, 80);
        // The shadow is already painted, so it stays on the ground while the coin hangs 14 units
        // above it.
        c.Translate(0, -14);
        using var coin = Ellipse(0, 0, 10 * w + 1.5f, 10);
        Rounded(c, coin, Hex(0xF2C13A), 2, 0.5f, 0.25f);
        // Drops the inner ring in the edge-on frame, where it would be squeezed to a sliver 1.2
        // units either side of the centre.
        if (w > 0.5f)
        {
            using var inner = Stroke(Hex(0xC8902A), 1.6f);
            c.DrawOval(0, 0, 6 * w, 6, inner);
        }

        Gloss(c, -3 * w, -4, 2 * w + 0.5f, 2, 230);
    }

    private static void ExpOrb(SKCanvas c, int k)
    {
        // Body and halo swell together, the body from radius 7 to about 8 in frame 2 and back to
        // 7.4 in frame 3, whereas the highlight keeps its size.
        var pulse = k switch { 0 => 1f, 1 => 1.08f, 2 => 1.14f, _ => 1.06f };
        GroundShadow(c, 0, 0, 8, 3, 70);
        c.Translate(0, -14);
        Glow(c, 0, 0, 13 * pulse, Hex(0x8AF0C8), 200);
        using var orb = Ellipse(0, 0, 7 * pulse, 7 * pulse);
        Rounded(c, orb, Hex(0x5ADCA8), 1.8f, 0.6f, 0.2f);
        Gloss(c, -2, -2.5f, 2, 1.6f, 240);
    }

    private static void MarkerBubble(SKCanvas c, string glyph, SKColor col)
    {
        using var bubble = new SKPath();
        bubble.AddCircle(0, -30, 18);
        using var tail = Poly(P(-7, -16), P(7, -16), P(0, -4));
        // Joining circle and tail gives one outline with no seam between them; the tail's upper
        // corners lie inside the circle so that the shapes really overlap. Op returns null when
        // the operation fails, and then the plain circle is used.
        using var both = bubble.Op(tail, SKPathOp.Union) ?? bubble;
        Rounded(c, both, col, 2.6f, 0.4f, 0.2f);
        if (glyph.Length > 0)
        {
            StrokeFont.DrawCentered(c, glyph, 0, -30, 18, Line, 4.2f);
        }
    }

    private static void ChestMark(SKCanvas c)
    {
        MarkerBubble(c, "", Hex(0xFFD45A));
        c.Save();
        // Moving before scaling keeps the -20 in bubble units. The chest then measures about 20 by
        // 18 and stands between y = -20 and about -38, inside the bubble's circle from -48 to -12.
        c.Translate(0, -20);
        c.Scale(0.36f, 0.36f);
        Chest(c, Hex(0xA8683C), Hex(0x8A8F98), false);
        c.Restore();
    }

    private static void QuestArrow(SKCanvas c)
    {
        // The tip ends at y = -4, the same height as the tail of a marker bubble, so both point at
        // the same spot.
        using var arrow = Poly(P(-12, -34), P(12, -34), P(12, -22), P(18, -22), P(0, -4), P(-18, -22), P(-12, -22));
        Rounded(c, arrow, Hex(0xFFD45A), 2.4f, 0.4f, 0.2f);
    }

    private static void Hit(SKCanvas c, int k)
    {
        var s = 0.6f + (k * 0.3f);
        // The burst grows (0.6, 0.9, 1.2) while it fades (255, 195, 135). A longer animation needs
        // a new slope, since k = 5 would fall below zero, which a byte cannot hold.
        var alpha = (byte)(255 - (k * 60));
        for (var i = 0; i < 8; i++)
        {
            c.Save();
            // Eight rays 45 degrees apart; the extra 10 degrees per frame makes the burst turn
            // slightly as it spreads.
            c.RotateDegrees(i * 45 + (k * 10));
            using var ray = Poly(P(-3 * s, -10 * s), P(0, -34 * s), P(3 * s, -10 * s));
            using var f = Fill(Hex(0xFFF6C8).WithAlpha(alpha));
            c.DrawPath(ray, f);
            c.Restore();
        }

        using var slash = new SKPath();
        slash.MoveTo(-26 * s, 18 * s);
        slash.QuadTo(0, -4 * s, 28 * s, -22 * s);
        Curve(c, slash, SKColors.White.WithAlpha(alpha), 6 * s);
    }

    private static void Puff(SKCanvas c, int k, SKColor col, float scale = 1f)
    {
        var s = (0.55f + (k * 0.3f)) * scale;
        // Opacity falls 240, 170, 100, and k = 4 would already go below zero before the cast.
        var alpha = (byte)(240 - (k * 70));
        foreach (var (x, y, r) in new[] { (-18f, 6f, 16f), (14f, 8f, 15f), (0f, -10f, 20f), (-6f, 14f, 12f), (20f, -8f, 11f) })
        {
            using var f = Fill(Darken(col, 0.15f).WithAlpha(alpha));
            // The extra factor on x makes the puff spread sideways faster than it grows: in frame
            // 2 at full scale a blob at x = 20 moves to 20 * 1.15 * 1.4 = 32.2. The light pass
            // below must use the same x formula or it would slide off its shade.
            c.DrawCircle(x * s * (1 + (k * 0.2f)), (y + 2) * s, r * s, f);
        }

        foreach (var (x, y, r) in new[] { (-18f, 6f, 16f), (14f, 8f, 15f), (0f, -10f, 20f), (-6f, 14f, 12f), (20f, -8f, 11f) })
        {
            using var f = Fill(col.WithAlpha(alpha));
            c.DrawCircle(x * s * (1 + (k * 0.2f)), y * s, r * 0.86f * s, f);
        }
    }

    private static void Splash(SKCanvas c, int k)
    {
        var s = 0.6f + (k * 0.25f);
        var alpha = (byte)(240 - (k * 70));
        for (var i = -2; i <= 2; i++)
        {
            // The drops form an arch: before scaling the middle one sits at y = -20, its
            // neighbours at -17 and the outer pair at -14. Scaling the positions as well as the
            // sizes throws them higher and wider in each frame.
            using var drop = Ellipse(i * 8 * s, (-8 - (4 - Math.Abs(i)) * 3) * s, 3 * s, 4.5f * s);
            using var f = Fill(Hex(0xCFF0FF).WithAlpha(alpha));
            c.DrawPath(drop, f);
        }

        using var ring = Stroke(Hex(0xCFF0FF).WithAlpha(alpha), 2.5f);
        // The ripple widens with the frame, but its centre stays at y = 10 so that the water
        // surface does not move.
        c.DrawOval(0, 10, 18 * s, 5 * s, ring);
    }

    private static void LevelUp(SKCanvas c)
    {
        Glow(c, 0, 0, 60, Hex(0xFFE08A), 200);
        for (var i = 0; i < 12; i++)
        {
            c.Save();
            c.RotateDegrees(i * 30);
            // Rays start 24 units from the centre, leaving room for the star of size 22 that is
            // painted last.
            using var ray = Poly(P(-4, -24), P(0, -62), P(4, -24));
            using var f = Fill(Hex(0xFFF2B8).WithAlpha(200));
            c.DrawPath(ray, f);
            c.Restore();
        }

        OutfitPainter.Star(c, 0, 0, 22, Hex(0xFFD45A));
    }
}
