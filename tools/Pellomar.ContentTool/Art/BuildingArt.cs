/*
 * Draws buildings and landmarks as vector art and lists them as named sprite definitions. Sprites
 * pairs each name and size with a drawing callback, and the private methods do the painting on the
 * canvas they are given. Standing pieces put the ground at y = 0 and grow towards negative y,
 * while centred ones spread around the origin. Painting runs back to front, so the order of calls
 * decides what covers what. Clips and transforms stay on the canvas until Restore, which is why
 * local ones sit between Save and Restore.
 */
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>Houses, the town board, cave and dungeon entrances, the temple, the smithy, the lighthouse and other landmarks.</summary>
internal static class BuildingArt
{
    /// <summary>
    /// The definitions are yielded lazily and carry callbacks, so variants such as the houses and
    /// caves share one method and differ only in captured colours and flags.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Part.Standing("house_meadow", 220, 220, 12, c => House(c, Hex(0xF4E6C8), Hex(0xD0583E), Hex(0x9A6A44), false));
        yield return Part.Standing("house_fern", 220, 220, 12, c => House(c, Hex(0xB88A5A), Hex(0x5E8A46), Hex(0x6A4A2E), false));
        // The stilts lift this house by 20, so its ridge reaches y = -218 instead of -198.
        yield return Part.Standing("house_salt", 220, 230, 12, c => House(c, Hex(0xE4EEF2), Hex(0x3F7FB0), Hex(0x8A6A4A), true));
        yield return Part.Standing("house_snow", 220, 230, 12, c => House(c, Hex(0xC89A6A), Hex(0xF2F6FA), Hex(0x7A5236), false, true));
        yield return Part.Standing("town_board", 150, 150, 10, TownBoard);
        yield return Part.Standing("cave_entrance", 220, 170, 12, c => Cave(c, Hex(0x9A8E84), Hex(0x6E9A4E)));
        yield return Part.Standing("cave_entrance_sea", 220, 170, 12, c => Cave(c, Hex(0x8E9AA0), Hex(0x5E9A8E)));
        yield return Part.Standing("cave_entrance_ice", 220, 170, 12, c => Cave(c, Hex(0xB4D4EA), Hex(0xF4F8FC)));
        yield return Part.Standing("dungeon_entrance", 220, 200, 12, DungeonGate);
        yield return Part.Standing("keep_gate", 260, 240, 12, KeepGate);
        yield return Part.Standing("cave_exit", 120, 90, 10, CaveExit);
        yield return Part.Standing("arcane_temple", 340, 320, 14, Temple);
        yield return Part.Standing("arcane_altar", 110, 110, 10, c => Altar(c, false));
        yield return Part.Standing("arcane_altar_lit", 110, 110, 10, c => Altar(c, true));
        // Orb needs a lambda because a method with optional parameters does not convert directly
        // to a one-argument callback; the defaults place it at the origin.
        yield return Part.Centered("arcane_orb", 48, 48, c => Orb(c, Hex(0xB58AF5)));
        yield return Part.Centered("arcane_constellation", 256, 160, Constellation);
        yield return Part.Standing("smithy", 280, 250, 12, Smithy);
        yield return Part.Standing("anvil", 90, 64, 8, Anvil);
        yield return Part.Standing("lighthouse", 170, 340, 12, Lighthouse);
        yield return Part.Standing("windmill", 220, 300, 12, Windmill);
        yield return Part.Standing("galleon_wreck", 300, 180, 14, Wreck);
        yield return Part.Standing("jetty", 200, 90, 10, Jetty);
    }

    /// <summary>
    /// Draws a pane and a cross through its middle: a 30 by 26 window at (-62, -70) gets its bars
    /// at x = -47 and y = -57. The lit flag only changes the glass colour.
    /// </summary>
    private static void Windows(SKCanvas c, float x, float y, float w, float h, bool lit)
    {
        using var win = RoundRect(x, y, w, h, 3);
        Shape(c, win, lit ? Hex(0xFFE08A) : Hex(0x7FB8D8), 2);
        Line2(c, x + (w / 2), y, x + (w / 2), y + h, Line, 1.6f);
        Line2(c, x, y + (h / 2), x + w, y + (h / 2), Line, 1.6f);
    }

    /// <summary>
    /// Paints from the ground up: shadow, stilts, walls, openings, roof, snow, then chimney and
    /// attic window. Walls and roof take their colours from the caller, and the side faces use
    /// darkened versions of them to suggest depth.
    /// </summary>
    private static void House(SKCanvas c, SKColor wall, SKColor roof, SKColor wood, bool stilts, bool snow = false)
    {
        GroundShadow(c, 0, 0, 100, 22, 80);
        var lift = stilts ? 20f : 0f;
        // Stilts are drawn before the canvas is shifted, so they stay on the ground. Their tops
        // reach y = -24 while the lifted house starts at -20, and the walls hide the 4 units of
        // overlap.
        if (stilts)
        {
            foreach (var x in new[] { -70f, -20f, 30f, 76f })
            {
                using var post = RoundRect(x - 4, -24, 8, 26, 2);
                Shaded(c, post, wood, 2);
            }
        }

        // This shift has no matching Restore here, so the rest of the house is drawn in lifted
        // coordinates, where y = 0 means the bottom of the walls.
        c.Translate(0, -lift);
        using var front = RoundRect(-78, -96, 156, 96, 4);
        Shaded(c, front, wall, 2.8f, 0.15f, 0.2f);
        using var side = Poly(P(78, -96), P(96, -108), P(96, -12), P(78, 0));
        Shaded(c, side, Darken(wall, 0.2f), 2.8f);
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(-14, -52, 14, 0), 12, 12);
        Shaded(c, door, wood, 2.5f);
        using var knob = Fill(Hex(0xE8C050));
        c.DrawCircle(8, -24, 2.2f, knob);
        Windows(c, -62, -70, 30, 26, true);
        Windows(c, 32, -70, 30, 26, true);
        using var roofPath = Poly(P(-96, -90), P(0, -184), P(110, -104), P(104, -92), P(0, -166), P(-86, -84));
        using var roofMain = Poly(P(-100, -86), P(0, -188), P(100, -86));
        Shaded(c, roofMain, roof, 3f, 0.25f, 0.3f);
        // The side slope starts from the right edge of the front slope and pushes it back by 18
        // across and 10 to 12 up, so the two share that edge without a gap.
        using var sideRoof = Poly(P(0, -188), P(100, -86), P(118, -98), P(18, -198));
        Shaded(c, sideRoof, Darken(roof, 0.22f), 3f);
        c.Save();
        // The tile lines run from -110 to 110, wider than the roof, and the clip trims them to the
        // triangle.
        c.ClipPath(roofMain, SKClipOperation.Intersect, true);
        using var tiles = Stroke(Darken(roof, 0.3f).WithAlpha(160), 1.6f);
        // Gives six rows, from y = -170 to -100; the next step, -86, is the eave itself and is
        // excluded.
        for (var y = -170; y < -86; y += 14)
        {
            c.DrawLine(-110, y, 110, y, tiles);
        }

        c.Restore();
        if (snow)
        {
            // The upper edge repeats the front slope's corners, so the snow must change along with
            // roofMain; the remaining points form the ragged lower edge.
            using var cap = Poly(P(-100, -86), P(0, -188), P(100, -86), P(86, -96), P(60, -112), P(30, -106), P(0, -130), P(-40, -112), P(-70, -100));
            Shape(c, cap, Hex(0xF6FAFE), 2);
        }

        // Drawn after the roof and snow so that it stands in front of the slope.
        using var chimney = RoundRect(44, -176, 18, 40, 2);
        Shaded(c, chimney, Hex(0xB06A4A), 2.5f);
        Windows(c, -12, -146, 24, 22, false);
    }

    private static void TownBoard(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 60, 12, 80);
        var wood = Hex(0xA8744A);
        foreach (var x in new[] { -48f, 48f })
        {
            using var post = RoundRect(x - 6, -110, 12, 112, 3);
            Shaded(c, post, Darken(wood, 0.1f), 2.5f);
        }

        using var board = RoundRect(-60, -104, 120, 74, 6);
        Shaded(c, board, wood, 2.8f, 0.2f, 0.25f);
        using var roof = Poly(P(-68, -104), P(0, -132), P(68, -104), P(62, -98), P(0, -122), P(-62, -98));
        Shaded(c, roof, Hex(0xC0503A), 2.5f);
        // Each entry holds the paper's left, top and tilt in degrees.
        var papers = new[] { (-48f, -96f, -4f), (-12f, -94f, 3f), (22f, -97f, -2f) };
        foreach (var (x, y, a) in papers)
        {
            c.Save();
            // Moving before rotating makes each sheet turn about its own top left corner, and the
            // text and pin drawn below tilt with it.
            c.Translate(x, y);
            c.RotateDegrees(a);
            using var paper = RoundRect(0, 0, 28, 36, 2);
            Shape(c, paper, Hex(0xFBF3DC), 1.6f);
            using var ink = Stroke(Hex(0x9A8A70), 1.4f);
            for (var l = 0; l < 4; l++)
            {
                // Odd lines stop 5 short, so the ends alternate between 23 and 18 and look like
                // handwriting.
                c.DrawLine(5, 9 + (l * 6), 23 - (l % 2 * 5), 9 + (l * 6), ink);
            }

            using var pin = Fill(Hex(0xD04A3A));
            c.DrawCircle(14, 3, 2.4f, pin);
            c.Restore();
        }
    }

    /// <summary>
    /// The mound is painted first, then the coloured cap kept within its outline, then the opening,
    /// and last the loose stones, some of which lie over the cap.
    /// </summary>
    private static void Cave(SKCanvas c, SKColor rock, SKColor top)
    {
        GroundShadow(c, 0, 0, 96, 18, 80);
        using var mound = Smooth(P(-100, 0), P(-96, -60), P(-56, -126), P(0, -146), P(60, -124), P(98, -62), P(100, 0), P(0, 6));
        Rounded(c, mound, rock, 3, 0.3f, 0.3f);
        using var cap = Smooth(P(-70, -100), P(-40, -132), P(0, -146), P(44, -130), P(74, -96), P(20, -114), P(-30, -110));
        Inside(c, mound, cap, top);
        using var hole = new SKPath();
        hole.MoveTo(-46, 0);
        // With both control points at y = -90 the curve peaks at three quarters of that, about
        // -67.5, so the gradient starting at -70 spans the whole opening.
        hole.CubicTo(-48, -90, 48, -90, 46, 0);
        hole.Close();
        using (var hf = new SKPaint { IsAntialias = true })
        {
            hf.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -70), new SKPoint(0, 0),
                [Hex(0x120E18), Hex(0x2A2230)], [0f, 1f], SKShaderTileMode.Clamp);
            using var o = Stroke(Line, 5);
            // The outline goes down before the fill, which covers its inner half and leaves about
            // 2.5 units showing outside the hole.
            c.DrawPath(hole, o);
            c.DrawPath(hole, hf);
        }

        foreach (var (x, y, r) in new[] { (-70f, -40f, 12f), (72f, -30f, 14f), (-30f, -116f, 9f), (40f, -100f, 10f) })
        {
            using var stone = Ellipse(x, y, r, r * 0.75f);
            Rounded(c, stone, Lighten(rock, 0.12f), 2, 0.3f, 0.25f);
        }
    }

    /// <summary>
    /// Has no ground shadow, since it shows light with an upward arrow on it rather than a solid
    /// object.
    /// </summary>
    private static void CaveExit(SKCanvas c)
    {
        using var glow = new SKPaint { IsAntialias = true };
        // The light fades through 90 alpha at half the radius to nothing at 60. The oval drawn
        // with it is 58 by 40 in half-widths, so it is flatter than the gradient's circle.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(0, -30), 60, [Hex(0xFFF2C0).WithAlpha(230), Hex(0xFFE08A).WithAlpha(90), Hex(0xFFE08A).WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        c.DrawOval(0, -30, 58, 40, glow);
        using var arrow = Poly(P(-12, -20), P(12, -20), P(12, -40), P(22, -40), P(0, -62), P(-22, -40), P(-12, -40));
        Shape(c, arrow, Hex(0xFFF6DA), 2.2f);
    }

    private static void DungeonGate(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 96, 18, 80);
        var stone = Hex(0xB4AE96);
        foreach (var x in new[] { -70f, 70f })
        {
            using var col = RoundRect(x - 20, -150, 40, 150, 4);
            Shaded(c, col, stone, 2.8f, 0.3f, 0.3f);
            using var moss = Fill(Hex(0x6E9A4E).WithAlpha(220));
            c.Save();
            // Keeps the moss within this column. The Restore after it is essential: clips
            // intersect, so a leftover one would cut away the second column and the rest of the
            // gate.
            c.ClipPath(col, SKClipOperation.Intersect, true);
            c.DrawOval(x - 6, -150, 20, 14, moss);
            c.DrawOval(x + 10, -20, 10, 20, moss);
            c.Restore();
        }

        using var lintel = Poly(P(-96, -150), P(96, -150), P(86, -178), P(-86, -178));
        Shaded(c, lintel, Lighten(stone, 0.08f), 2.8f);
        using var rune = Fill(Hex(0x8FE0E8));
        c.DrawCircle(0, -164, 6, rune);
        Glow(c, 0, -164, 16, Hex(0x8FE0E8), 160);
        using var dark = new SKPath();
        dark.MoveTo(-50, 0);
        dark.LineTo(-50, -110);
        // A quadratic curve reaches only halfway to its control point, so the arch peaks at y =
        // -130, where the gradient below begins.
        dark.QuadTo(0, -150, 50, -110);
        dark.LineTo(50, 0);
        dark.Close();
        using (var hf = new SKPaint { IsAntialias = true })
        {
            hf.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -130), new SKPoint(0, 0), [Hex(0x141020), Hex(0x30283A)], [0f, 1f], SKShaderTileMode.Clamp);
            using var o = Stroke(Line, 5);
            c.DrawPath(dark, o);
            c.DrawPath(dark, hf);
        }

        // Each step is 12 higher, 8 narrower and darker than the last, from 92 wide at the front
        // to 68 at the back, so the stairs recede into the doorway. They have to follow the dark
        // fill or it would hide them.
        for (var i = 0; i < 4; i++)
        {
            using var step = RoundRect(-46 + (i * 4), -10 - (i * 12), 92 - (i * 8), 8, 2);
            Shaded(c, step, Darken(stone, 0.35f + (i * 0.1f)), 1.5f);
        }
    }

    /// <summary>
    /// The towers come first, and the wall between them overlaps their inner edges by 2, which
    /// closes the seams. The door, its bars and the haze are then layered on top.
    /// </summary>
    private static void KeepGate(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 120, 20, 90);
        var stone = Hex(0x5E566E);
        foreach (var x in new[] { -92f, 92f })
        {
            using var tower = RoundRect(x - 30, -200, 60, 200, 4);
            Shaded(c, tower, stone, 3f, 0.25f, 0.3f);
            for (var k = 0; k < 3; k++)
            {
                // Three merlons 16 wide, 22 apart, span exactly the tower's 60. They reach 2 below
                // its top edge so no gap shows.
                using var merlon = RoundRect(x - 30 + (k * 22), -216, 16, 18, 2);
                Shaded(c, merlon, stone, 2.5f);
            }

            Glow(c, x, -150, 14, Hex(0xC89AFF), 200);
            using var slit = RoundRect(x - 4, -160, 8, 20, 3);
            Shape(c, slit, Hex(0xE8D0FF), 1.8f);
        }

        using var wall = RoundRect(-64, -150, 128, 150, 3);
        Shaded(c, wall, Darken(stone, 0.1f), 3f);
        using var door = new SKPath();
        door.MoveTo(-40, 0);
        door.LineTo(-40, -90);
        door.QuadTo(0, -130, 40, -90);
        door.LineTo(40, 0);
        door.Close();
        Shape(c, door, Hex(0x1A1424), 2.8f);
        c.Save();
        c.ClipPath(door, SKClipOperation.Intersect, true);
        using var bars = Stroke(Hex(0x4A4258), 4);
        // Five bars start at y = -130, above the arch's peak of -110, and the clip shapes their
        // tops to the curve.
        for (var x = -30; x <= 30; x += 15)
        {
            c.DrawLine(x, -130, x, 0, bars);
        }

        c.Restore();
        for (var i = 0; i < 5; i++)
        {
            // Five faint glows, alternating between y = -40 and -70, are drawn last so the haze
            // lies over the stonework.
            Glow(c, -100 + (i * 50), -40 - ((i % 2) * 30), 36, Hex(0xA898C8), 70);
        }
    }

    private static void Temple(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 150, 30, 80);
        var stone = Hex(0xE4DCEC);
        using var step1 = RoundRect(-150, -24, 300, 26, 6);
        Shaded(c, step1, Hex(0xB8AEC8), 2.8f);
        using var step2 = RoundRect(-130, -44, 260, 24, 6);
        Shaded(c, step2, Hex(0xC8BED8), 2.8f);
        // Six columns stand 44 apart, from -110 to 110. The hall painted next covers most of the
        // inner four, leaving the outer pair clear of it.
        for (var i = 0; i < 6; i++)
        {
            var x = -110 + (i * 44);
            using var col = RoundRect(x - 11, -170, 22, 128, 4);
            Shaded(c, col, stone, 2.5f, 0.3f, 0.3f);
        }

        using var hall = RoundRect(-84, -160, 168, 116, 4);
        Shaded(c, hall, Hex(0x8F7FB0), 2.5f);
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(-26, -110, 26, -44), 24, 24);
        Shape(c, door, Hex(0x3A2C5E), 2.5f);
        Glow(c, 0, -80, 34, Hex(0xC79BFF), 140);
        using var frieze = RoundRect(-128, -192, 256, 24, 4);
        Shaded(c, frieze, stone, 2.8f, 0.3f, 0.3f);
        using var dome = new SKPath();
        dome.AddArc(new SKRect(-96, -290, 96, -120), 180, 180);
        dome.Close();
        Rounded(c, dome, Hex(0x6C50A6), 3, 0.4f, 0.3f);
        c.Save();
        c.ClipPath(dome, SKClipOperation.Intersect, true);
        using var ribs = Stroke(Hex(0xEAC455), 3);
        // Five ribs start at x = -96 to 96, as x is scaled by 1.5, and meet at the dome's top (0,
        // -290). The spire is drawn afterwards and covers the meeting point.
        for (var x = -64; x <= 64; x += 32)
        {
            using var rib = new SKPath();
            rib.MoveTo(x * 1.5f, -192);
            rib.QuadTo(x * 0.9f, -260, 0, -290);
            c.DrawPath(rib, ribs);
        }

        c.Restore();
        using var spire = Poly(P(-8, -284), P(0, -306), P(8, -284));
        Shape(c, spire, Hex(0xEAC455), 2);
        OutfitPainter.Star(c, 0, -310, 7, Hex(0xFFF0A0));
        Glow(c, 0, -310, 20, Hex(0xFFF0A0), 160);
        for (var i = 0; i < 5; i++)
        {
            OutfitPainter.Star(c, -60 + (i * 30), -230 + ((i % 2) * 16), 3.5f, Hex(0xF7DC78));
        }
    }

    /// <summary>
    /// Both variants share the stonework; lit brightens the ring on the pillar and adds a glowing
    /// orb.
    /// </summary>
    private static void Altar(SKCanvas c, bool lit)
    {
        GroundShadow(c, 0, 0, 44, 10, 80);
        using var baseBlock = RoundRect(-36, -22, 72, 24, 5);
        Shaded(c, baseBlock, Hex(0xB8AEC8), 2.5f);
        using var pillar = RoundRect(-20, -64, 40, 44, 4);
        Shaded(c, pillar, Hex(0xE4DCEC), 2.5f, 0.3f, 0.3f);
        using var bowl = new SKPath();
        // Sweeping 180 degrees from angle 0 runs through the bottom in y-down coordinates, so this
        // is a bowl with its rim at y = -70.
        bowl.AddArc(new SKRect(-30, -84, 30, -56), 0, 180);
        bowl.Close();
        Shaded(c, bowl, Hex(0x8F7FB0), 2.5f);
        using var rune = Stroke(lit ? Hex(0xE8D0FF) : Hex(0x8F7FB0), 2);
        c.DrawCircle(0, -42, 9, rune);
        if (lit)
        {
            Glow(c, 0, -88, 32, Hex(0xC79BFF), 200);
            // The orb has a radius of 11, so its underside at y = -77 floats 7 above the rim. Orb
            // also adds its own smaller glow to the wide one above.
            Orb(c, Hex(0xC79BFF), 0, -88);
        }
    }

    /// <summary>
    /// Used both as a sprite of its own and on the lit altar. The highlight is offset up and to the
    /// left so the ball reads as round.
    /// </summary>
    private static void Orb(SKCanvas c, SKColor col, float x = 0, float y = 0)
    {
        Glow(c, x, y, 22, col, 180);
        using var orb = Ellipse(x, y, 11, 11);
        Rounded(c, orb, col, 2, 0.6f, 0.25f);
        Gloss(c, x - 4, y - 4, 3.5f, 2.5f, 230);
    }

    private static void Constellation(SKCanvas c)
    {
        var pts = new[] { P(-100, 30), P(-60, -20), P(-20, 10), P(20, -40), P(60, -10), P(100, -50), P(40, 50) };
        using var line = Stroke(Hex(0xE8D8FF).WithAlpha(160), 1.6f);
        // Stops before the last point: seven points give five segments, joining 0 to 5 in a chain.
        // Point 6 is a side branch attached to point 4 below, so appending a point changes both
        // the chain and the branch.
        for (var i = 0; i + 1 < pts.Length - 1; i++)
        {
            c.DrawLine(pts[i], pts[i + 1], line);
        }

        c.DrawLine(pts[4], pts[6], line);
        // Stars follow the lines so that they cover the joints.
        foreach (var p in pts)
        {
            Glow(c, p.X, p.Y, 12, Hex(0xF7EAFF), 200);
            OutfitPainter.Star(c, p.X, p.Y, 5, Hex(0xFFF6D0));
        }
    }

    /// <summary>
    /// The anvil appears twice, as a small emblem on the sign and at full size in front of the
    /// wall, each under its own saved transform.
    /// </summary>
    private static void Smithy(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 130, 24, 80);
        var stone = Hex(0x9A8E84);
        using var walls = RoundRect(-110, -110, 220, 110, 4);
        Shaded(c, walls, Hex(0xC9A477), 2.8f, 0.15f, 0.2f);
        c.Save();
        c.ClipPath(walls, SKClipOperation.Intersect, true);
        // The uprights at -40 and 40 divide the wall into three bays, with the forge in the middle
        // one and a window in each outer one.
        using var beams = Stroke(Hex(0x6E4628), 6);
        c.DrawLine(-110, -60, 110, -60, beams);
        c.DrawLine(-40, -110, -40, 0, beams);
        c.DrawLine(40, -110, 40, 0, beams);
        c.Restore();
        using var forge = new SKPath();
        forge.AddRoundRect(new SKRect(-28, -70, 28, 0), 24, 24);
        Shape(c, forge, Hex(0x2A1E1E), 2.5f);
        Glow(c, 0, -22, 40, Hex(0xFF8A3A), 220);
        using var coals = Fill(Hex(0xFFB04A));
        c.DrawOval(0, -12, 18, 6, coals);
        Windows(c, -92, -96, 30, 26, true);
        Windows(c, 62, -96, 30, 26, true);
        using var roof = Poly(P(-130, -104), P(-96, -176), P(96, -176), P(130, -104));
        Shaded(c, roof, Hex(0x6E5A4E), 3f, 0.25f, 0.3f);
        using var chimney = RoundRect(60, -226, 30, 70, 3);
        Shaded(c, chimney, stone, 2.8f);
        foreach (var (x, y, r) in new[] { (76f, -236f, 10f), (86f, -252f, 13f), (100f, -266f, 9f) })
        {
            using var smoke = Fill(Hex(0xD8D4DC).WithAlpha(200));
            c.DrawCircle(x, y, r, smoke);
        }

        using var sign = RoundRect(-46, -170, 92, 30, 6);
        Shaded(c, sign, Hex(0xA8744A), 2.5f);
        c.Save();
        c.Translate(0, -155);
        // Scaling follows the move, so the emblem shrinks towards its foot at (0, -155) and its
        // position is unaffected.
        c.Scale(0.55f, 0.55f);
        AnvilShape(c);
        c.Restore();
        c.Save();
        c.Translate(-86, 0);
        Anvil(c);
        c.Restore();
    }

    /// <summary>
    /// The foot rests at y = 0, so callers first move the canvas to the surface it should stand on.
    /// </summary>
    private static void AnvilShape(SKCanvas c)
    {
        using var anvil = Poly(P(-30, -26), P(24, -26), P(34, -20), P(14, -14), P(10, -6), P(18, 0), P(-18, 0), P(-10, -6), P(-14, -14), P(-30, -18));
        Shaded(c, anvil, Hex(0x6E7884), 2.5f, 0.4f, 0.3f);
    }

    private static void Anvil(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 36, 8, 80);
        using var stump = RoundRect(-18, -22, 36, 22, 4);
        Shaded(c, stump, Hex(0x8A5A3A), 2.4f);
        c.Save();
        // The stump's top is at -22, so setting the anvil at -20 sinks it by 2 and avoids a
        // visible gap.
        c.Translate(0, -20);
        AnvilShape(c);
        c.Restore();
    }

    private static void Lighthouse(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 70, 16, 80);
        using var rocks = Smooth(P(-74, 0), P(-60, -26), P(-20, -34), P(30, -32), P(70, -20), P(74, 0), P(0, 4));
        Rounded(c, rocks, Hex(0xA8A4A0), 2.8f);
        using var tower = Poly(P(-42, -24), P(-26, -240), P(26, -240), P(42, -24));
        Shaded(c, tower, Hex(0xF6F0E6), 3f, 0.2f, 0.25f);
        c.Save();
        c.ClipPath(tower, SKClipOperation.Intersect, true);
        using var band = Fill(Hex(0xD0503E));
        // The bands are 100 wide, more than the tower, and the clip gives their ends the tower's
        // slope.
        c.DrawRect(-50, -100, 100, 34, band);
        c.DrawRect(-50, -190, 100, 30, band);
        c.Restore();
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(-12, -58, 12, -24), 11, 11);
        Shape(c, door, Hex(0x7A5236), 2.2f);
        using var deck = RoundRect(-40, -250, 80, 12, 3);
        Shaded(c, deck, Hex(0x4A4458), 2.5f);
        // The light comes before the lamp, so it washes over the deck and tower while the lamp and
        // its frame stay crisp on top.
        Glow(c, 0, -276, 70, Hex(0xFFE08A), 170);
        using var lamp = RoundRect(-22, -296, 44, 46, 6);
        Shape(c, lamp, Hex(0xFFF2B8), 2.5f);
        Line2(c, 0, -296, 0, -250, Line, 2);
        using var roof = Poly(P(-30, -294), P(0, -324), P(30, -294));
        Shaded(c, roof, Hex(0xD0503E), 2.8f);
    }

    private static void Windmill(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 80, 18, 80);
        using var tower = Poly(P(-54, 0), P(-36, -170), P(36, -170), P(54, 0));
        Shaded(c, tower, Hex(0xF2E2C4), 3f, 0.2f, 0.25f);
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(-14, -44, 14, 0), 12, 12);
        Shaded(c, door, Hex(0x9A6A44), 2.4f);
        Windows(c, -10, -120, 20, 20, true);
        using var cap = new SKPath();
        cap.AddArc(new SKRect(-46, -206, 46, -152), 180, 180);
        cap.Close();
        Shaded(c, cap, Hex(0xC0503A), 3f);
        c.Save();
        // Makes the hub the origin, so the rotations below turn the arms about it.
        c.Translate(0, -176);
        for (var i = 0; i < 4; i++)
        {
            c.Save();
            // Each arm is drawn pointing up and then turned to 20, 110, 200 or 290 degrees. The
            // sail sits on the same side of each arm, which gives the pinwheel look.
            c.RotateDegrees(20 + (i * 90));
            using var arm = RoundRect(-4, -100, 8, 100, 3);
            Shaded(c, arm, Hex(0x8A5A3A), 2.2f);
            using var sail = RoundRect(4, -98, 22, 70, 3);
            Shape(c, sail, Hex(0xFBF3DC), 2.2f);
            // This inner save holds only the lattice clip and the outer one the rotation, hence
            // the two Restores at the end of each pass.
            c.Save();
            c.ClipPath(sail, SKClipOperation.Intersect, true);
            using var lat = Stroke(Hex(0xC8B894), 1.4f);
            for (var y = -90; y < -28; y += 12)
            {
                c.DrawLine(4, y, 26, y, lat);
            }

            c.Restore();
            c.Restore();
        }

        // Still in the shifted coordinates, so (0, 0) is the hub; drawn last, it hides where the
        // four arms meet.
        using var hub = Ellipse(0, 0, 9, 9);
        Rounded(c, hub, Hex(0x6E4628), 2.2f);
        c.Restore();
    }

    private static void Wreck(SKCanvas c)
    {
        GroundShadow(c, 0, 0, 140, 22, 70);
        using var hull = new SKPath();
        hull.MoveTo(-140, -60);
        hull.QuadTo(-100, 6, 20, 0);
        hull.LineTo(120, -30);
        hull.LineTo(110, -70);
        hull.LineTo(40, -58);
        hull.LineTo(10, -78);
        hull.LineTo(-30, -56);
        hull.Close();
        Shaded(c, hull, Hex(0x7A5236), 3f, 0.2f, 0.3f);
        c.Save();
        c.ClipPath(hull, SKClipOperation.Intersect, true);
        using var planks = Stroke(Hex(0x5A3A24), 2);
        // Six plank lines drop 10 units from left to right to follow the tilted wreck; the hull
        // clip trims their ends.
        for (var y = -70; y < 0; y += 12)
        {
            c.DrawLine(-150, y, 130, y + 10, planks);
        }

        using var hole = Fill(Hex(0x2A1E1E));
        c.DrawOval(-40, -30, 16, 10, hole);
        c.Restore();
        using var mast = new SKPath();
        mast.MoveTo(-20, -56);
        mast.LineTo(-60, -160);
        // The same path is stroked twice, 11 wide in the line colour and then 7 wide in wood,
        // leaving a 2 unit outline on each side.
        Curve(c, mast, Line, 11);
        Curve(c, mast, Hex(0x8A6A4A), 7);
        using var sail = Poly(P(-56, -150), P(-10, -130), P(-24, -96), P(-40, -110));
        Shape(c, sail, Hex(0xE8DCC0), 2.2f);
        // Half-transparent and painted last, so the bottom of the hull shows through and seems to
        // sit in the water.
        using var water = Fill(Hex(0x5AAAD6).WithAlpha(150));
        c.DrawOval(-10, -4, 140, 10, water);
    }

    private static void Jetty(SKCanvas c)
    {
        // The posts rise to y = -36 and the deck's front edge is at -30, so the deck painted over
        // them hides their tops.
        foreach (var x in new[] { -84f, -30f, 24f, 78f })
        {
            using var post = RoundRect(x - 5, -36, 10, 40, 3);
            Shaded(c, post, Hex(0x7A5236), 2);
        }

        using var deck = Poly(P(-96, -30), P(96, -30), P(90, -52), P(-90, -52));
        Shaded(c, deck, Hex(0xB4895A), 2.6f);
        c.Save();
        c.ClipPath(deck, SKClipOperation.Intersect, true);
        using var gaps = Stroke(Hex(0x7A5236), 1.6f);
        // Draws twelve gaps, from x = -90 to 86, each leaning 3 units to the left towards the
        // front edge.
        for (var x = -90; x < 96; x += 16)
        {
            c.DrawLine(x, -52, x - 3, -30, gaps);
        }

        c.Restore();
    }
}
