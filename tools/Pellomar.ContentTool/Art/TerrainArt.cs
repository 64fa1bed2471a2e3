/*
 * Supplies sprite definitions whose callbacks paint ground tiles, shore pieces and road pieces
 * when they are invoked. A ground tile starts as two colours blended by noise, and then a detail
 * painter such as Blades or Ripples adds marks over it. Scattered marks take their positions from
 * R, a hash of index, channel and seed, so repeated passes place them identically; the wrap at
 * tile edges depends on that. Shore and road pieces share fixed band positions, so changing one
 * band means changing the pieces that meet it.
 */
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// Ground tiles (256 px, seamless on all four sides, one per region and interior) and the overlays laid on them:
/// shore edges and corners, and road pieces. Tiles are pivoted at their centre.
/// </summary>
internal static class TerrainArt
{
    /// <summary>
    /// Painters scale positions by this, but Flagstones and Planks also hold fixed sizes that
    /// assume 256.
    /// </summary>
    public const int Tile = 256;

    /// <summary>
    /// Period is the number of noise cells across a tile: with 8, a cell is 32 px. Detail receives
    /// the canvas and the Seed, and may be null for a plain tile.
    /// </summary>
    private sealed record Ground(string Name, SKColor Low, SKColor High, int Seed, int Period, Action<SKCanvas, int>? Detail);

    /// <summary>
    /// The two grass tiles share colours, seed and period, so their noise is identical and the 50
    /// tufts of the flowered one match the first 50 of the plain one. Flowers gets the seed plus
    /// one because it reads the same channels as Blades and would otherwise plant flowers on the
    /// tufts.
    /// </summary>
    private static readonly Ground[] _grounds =
    [
        new("ground_grass", Hex(0x78B552), Hex(0x9ACB62), 11, 8, (c, s) => Blades(c, s, Hex(0x5E9A44), Hex(0xB4DA76), 70)),
        new("ground_grass_flowers", Hex(0x78B552), Hex(0x9ACB62), 11, 8, (c, s) => { Blades(c, s, Hex(0x5E9A44), Hex(0xB4DA76), 50); Flowers(c, s + 1); }),
        new("ground_forest", Hex(0x4E7E48), Hex(0x6C9A50), 21, 8, (c, s) => { Blades(c, s, Hex(0x3C6A3C), Hex(0x86AE5C), 40); Leaves(c, s); }),
        new("ground_sand", Hex(0xE8CF98), Hex(0xF4E0AE), 31, 8, (c, s) => Specks(c, s, Hex(0xD2B47C), 90, 1.6f)),
        new("ground_marsh", Hex(0x7E9A5C), Hex(0x9AAE6A), 41, 6, (c, s) => { Puddles(c, s, Hex(0x6F9C9A)); Blades(c, s, Hex(0x5E7E46), Hex(0xB2BE7A), 40); }),
        new("ground_ruins", Hex(0xA9A48E), Hex(0xC2BCA4), 51, 4, Flagstones),
        new("ground_snow", Hex(0xDDE8F2), Hex(0xF6FAFE), 61, 8, (c, s) => Specks(c, s, Hex(0xC6D6E8), 50, 2.2f)),
        new("ground_murk", Hex(0x6A6478), Hex(0x847C92), 71, 8, (c, s) => { Specks(c, s, Hex(0x544E62), 60, 2f); Blades(c, s, Hex(0x4A4458), Hex(0x9A90AA), 25); }),
        new("ground_cave", Hex(0x6B5A50), Hex(0x857264), 81, 6, (c, s) => Pebbles(c, s, Hex(0x58483F), Hex(0x9A8674))),
        new("ground_dungeon", Hex(0x7A7E84), Hex(0x92969A), 91, 4, Flagstones),
        new("ground_icecave", Hex(0x9CC6DE), Hex(0xC4E2F2), 101, 6, (c, s) => Cracks(c, s, Hex(0xE8F6FF))),
        new("ground_temple", Hex(0x8F7FB0), Hex(0xA898C4), 111, 4, Flagstones),
        new("ground_smithy", Hex(0xA8744A), Hex(0xBE8A5A), 121, 4, Planks),
        new("water_sea", Hex(0x3F8FC4), Hex(0x5AAAD6), 131, 4, (c, s) => Ripples(c, s, Hex(0x8ACBEA))),
        new("water_lake", Hex(0x4FA3B8), Hex(0x6CBCCA), 141, 4, (c, s) => Ripples(c, s, Hex(0x9AD8E0))),
    ];

    /// <summary>
    /// Yields definitions only; no pixel is drawn until a callback runs. Each lambda captures its
    /// own g, since a foreach variable is fresh on each turn.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        foreach (var g in _grounds)
        {
            yield return new SpriteDef(g.Name, Tile, Tile, 0.5f, 0.5f, c => DrawGround(c, g));
        }

        yield return new SpriteDef("shore_edge", Tile, 96, 0.5f, 0.5f, ShoreEdge);
        yield return new SpriteDef("shore_corner_outer", 96, 96, 0.5f, 0.5f, c => ShoreCorner(c, true));
        yield return new SpriteDef("shore_corner_inner", 96, 96, 0.5f, 0.5f, c => ShoreCorner(c, false));
        yield return new SpriteDef("road_straight", Tile, 96, 0.5f, 0.5f, RoadStraight);
        yield return new SpriteDef("road_corner", 176, 176, 0.5f, 0.5f, RoadCorner);
        yield return new SpriteDef("road_cross", 176, 176, 0.5f, 0.5f, RoadCross);
        yield return new SpriteDef("road_end", 128, 96, 0.5f, 0.5f, RoadEnd);
        yield return new SpriteDef("road_patch", 128, 96, 0.5f, 0.5f, RoadPatch);
    }

    /// <summary>
    /// Paints the noise base pixel by pixel into a bitmap, then lays the detail over it. A detail
    /// may reach past an edge by less than one tile, as only the direct neighbours are repeated.
    /// </summary>
    private static void DrawGround(SKCanvas c, Ground g)
    {
        var info = new SKImageInfo(Tile, Tile, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        for (var y = 0; y < Tile; y++)
        {
            for (var x = 0; x < Tile; x++)
            {
                // Coordinates run from 0 to Period across the tile, and the same Period goes to
                // the noise as its repeat length, so the two must change together.
                var n = Noise.Fractal(x * g.Period / (float)Tile, y * g.Period / (float)Tile, g.Period, g.Seed);
                // Stretches the middle of the noise range: 0.25 and below gives a blend of 0, 0.5
                // gives 0.45, and about 0.81 and above gives 1.
                bmp.SetPixel(x, y, Mix(g.Low, g.High, Math.Clamp((n - 0.25f) * 1.8f, 0, 1)));
            }
        }

        c.DrawBitmap(bmp, 0, 0);
        if (g.Detail is not null)
        {
            // Details are drawn nine times, shifted by a tile, so whatever crosses an edge reappears on the other side.
            for (var oy = -1; oy <= 1; oy++)
            {
                for (var ox = -1; ox <= 1; ox++)
                {
                    c.Save();
                    // The clip is set before the shift, so it stays on the tile itself while the
                    // detail moves. A blade tip at x = 259 is cut off in the middle pass and shows
                    // at x = 3 in the pass shifted left.
                    c.ClipRect(new SKRect(0, 0, Tile, Tile));
                    c.Translate(ox * Tile, oy * Tile);
                    g.Detail(c, g.Seed);
                    c.Restore();
                }
            }
        }
    }

    /// <summary>
    /// Used here as a fraction from 0 to 1. The second argument is a channel: different channels
    /// give one item separate values for x, y, size and so on.
    /// </summary>
    private static float R(int i, int k, int seed) => Noise.Hash(i, k, seed);

    /// <summary>
    /// Each tuft is three strokes whose feet stand 3 px apart and whose tips spread to 5 px apart,
    /// 6 to 10 px tall.
    /// </summary>
    private static void Blades(SKCanvas c, int seed, SKColor dark, SKColor light, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = R(i, 1, seed) * Tile;
            var y = R(i, 2, seed) * Tile;
            var col = R(i, 3, seed) > 0.5f ? dark : light;
            using var s = Stroke(col.WithAlpha(200), 1.8f);
            for (var b = -1; b <= 1; b++)
            {
                c.DrawLine(x + (b * 3), y, x + (b * 5), y - 6 - (R(i, 4 + b, seed) * 4), s);
            }
        }
    }

    /// <summary>
    /// Draws 18 flowers in four colours taken in turn. Five petals sit 72 degrees apart on a ring
    /// of 2.6 px, and the centre goes on last so that it covers their inner ends.
    /// </summary>
    private static void Flowers(SKCanvas c, int seed)
    {
        var cols = new[] { Hex(0xFFF4F0), Hex(0xFFD45A), Hex(0xF29AB6), Hex(0xB8A4F0) };
        for (var i = 0; i < 18; i++)
        {
            var x = R(i, 1, seed) * Tile;
            var y = R(i, 2, seed) * Tile;
            var col = cols[i % cols.Length];
            using var f = Fill(col);
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.PI * 2 / 5;
                c.DrawCircle(x + (MathF.Cos(a) * 2.6f), y + (MathF.Sin(a) * 2.6f), 2.1f, f);
            }

            using var m = Fill(Hex(0xF0A030));
            c.DrawCircle(x, y, 1.5f, m);
        }
    }

    /// <summary>
    /// Reads channels 5 to 7, so leaves do not fall on the tufts that Blades places from channels 1
    /// and 2 with the same seed.
    /// </summary>
    private static void Leaves(SKCanvas c, int seed)
    {
        var cols = new[] { Hex(0xC8823A), Hex(0xA8A040), Hex(0x8A5A30) };
        for (var i = 0; i < 22; i++)
        {
            var x = R(i, 5, seed) * Tile;
            var y = R(i, 6, seed) * Tile;
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(R(i, 7, seed) * 360);
            using var leaf = Ellipse(0, 0, 4.5f, 2.2f);
            using var f = Fill(cols[i % 3].WithAlpha(210));
            c.DrawPath(leaf, f);
            c.Restore();
        }
    }

    /// <summary>
    /// Radii run from half to one and a half times size, so 1.6 gives 0.8 to 2.4 px. Positions use
    /// the same channels as Blades: on ground_murk, which draws both with one seed, the first 25
    /// specks lie at the feet of the 25 tufts.
    /// </summary>
    private static void Specks(SKCanvas c, int seed, SKColor col, int count, float size)
    {
        using var f = Fill(col.WithAlpha(170));
        for (var i = 0; i < count; i++)
        {
            c.DrawCircle(R(i, 1, seed) * Tile, R(i, 2, seed) * Tile, size * (0.5f + R(i, 3, seed)), f);
        }
    }

    /// <summary>
    /// Uses channels 8 to 11, apart from those of Blades. The marsh tile draws puddles first so
    /// that its grass stands over them.
    /// </summary>
    private static void Puddles(SKCanvas c, int seed, SKColor col)
    {
        for (var i = 0; i < 5; i++)
        {
            var x = R(i, 8, seed) * Tile;
            var y = R(i, 9, seed) * Tile;
            using var f = Fill(col.WithAlpha(190));
            c.DrawOval(x, y, 14 + (R(i, 10, seed) * 10), 6 + (R(i, 11, seed) * 4), f);
            Gloss(c, x - 4, y - 2, 5, 1.5f, 90);
        }
    }

    /// <summary>
    /// The dark oval is larger and 1 px lower, so it shows as a rim of shade: with r = 5 it
    /// measures 6 by 4 under a light oval of 5 by 3 (half-widths).
    /// </summary>
    private static void Pebbles(SKCanvas c, int seed, SKColor dark, SKColor light)
    {
        for (var i = 0; i < 40; i++)
        {
            var x = R(i, 1, seed) * Tile;
            var y = R(i, 2, seed) * Tile;
            var r = 2 + (R(i, 3, seed) * 4);
            using var f = Fill(dark.WithAlpha(200));
            c.DrawOval(x, y + 1, r * 1.2f, r * 0.8f, f);
            using var l = Fill(light.WithAlpha(200));
            c.DrawOval(x, y, r, r * 0.6f, l);
        }
    }

    /// <summary>
    /// Each crack is a walk of four steps of at most 15 px per axis, so it strays no more than 60
    /// px from its start and the neighbouring passes can complete it across an edge.
    /// </summary>
    private static void Cracks(SKCanvas c, int seed, SKColor col)
    {
        using var s = Stroke(col.WithAlpha(200), 1.5f);
        for (var i = 0; i < 10; i++)
        {
            var x = R(i, 1, seed) * Tile;
            var y = R(i, 2, seed) * Tile;
            using var p = new SKPath();
            p.MoveTo(x, y);
            for (var k = 0; k < 4; k++)
            {
                x += (R(i, 3 + k, seed) - 0.5f) * 30;
                y += (R(i, 8 + k, seed) - 0.5f) * 30;
                p.LineTo(x, y);
            }

            c.DrawPath(p, s);
        }
    }

    /// <summary>
    /// The control point lies 4 px above the ends, which lifts the middle of the curve by 2 px.
    /// Half-widths run from 10 to 28 px.
    /// </summary>
    private static void Ripples(SKCanvas c, int seed, SKColor col)
    {
        for (var i = 0; i < 16; i++)
        {
            var x = R(i, 1, seed) * Tile;
            var y = R(i, 2, seed) * Tile;
            var w = 10 + (R(i, 3, seed) * 18);
            using var p = new SKPath();
            p.MoveTo(x - w, y);
            p.QuadTo(x, y - 4, x + w, y);
            using var s = Stroke(col.WithAlpha(150), 2);
            c.DrawPath(p, s);
        }
    }

    /// <summary>Stone flags on a 4 by 4 grid (64 px), each a slightly different tone; the grid tiles by construction.</summary>
    private static void Flagstones(SKCanvas c, int seed)
    {
        const int Cell = 64;
        for (var gy = 0; gy < 4; gy++)
        {
            for (var gx = 0; gx < 4; gx++)
            {
                // Odd rows move half a stone so that the joints do not line up. The last stone of
                // such a row spans 226 to 286 and so crosses the right edge at 256.
                var shift = (gy % 2) * 32;
                var x = (gx * Cell) + shift;
                var y = gy * Cell;
                var t = R(gx, gy, seed);
                // The hash picks both tone and strength: 0.2 gives black at alpha 22, 0.9 gives
                // white at alpha 36, keeping the noise base visible.
                using var f = Fill((t > 0.5f ? SKColors.White : SKColors.Black).WithAlpha((byte)(18 + (t * 20))));
                using var s = Stroke(Darken(Hex(0x777088), 0.3f).WithAlpha(150), 2.5f);
                var rect = new SKRect(x + 2, y + 2, x + Cell - 2, y + Cell - 2);
                c.DrawRoundRect(rect, 6, 6, f);
                c.DrawRoundRect(rect, 6, 6, s);
                using var hi = Stroke(SKColors.White.WithAlpha(50), 2);
                c.DrawLine(rect.Left + 6, rect.Top + 4, rect.Right - 6, rect.Top + 4, hi);
                if (shift > 0 && gx == 3)
                {
                    c.Save();
                    c.Translate(-Tile, 0);
                    c.DrawRoundRect(rect, 6, 6, f);
                    c.DrawRoundRect(rect, 6, 6, s);
                    c.Restore();
                }
            }
        }
    }

    /// <summary>
    /// Lays eight rows of boards, 32 px each. The grain lines stop short of both side edges, so
    /// they never have to meet across a seam.
    /// </summary>
    private static void Planks(SKCanvas c, int seed)
    {
        const int H = 32;
        for (var row = 0; row < Tile / H; row++)
        {
            var y = row * H;
            using var s = Stroke(Hex(0x6E4628).WithAlpha(200), 2.5f);
            c.DrawLine(0, y + 1, Tile, y + 1, s);
            // The first joint falls between 32 and 160 and the second 128 px further on, which
            // makes boards of equal length even across the seam. A hash of 0.9 gives 147.2 and
            // 275.2; the latter lies off the tile and reappears at 19.2 through the shifted pass
            // in DrawGround.
            var joint = (R(row, 1, seed) * 128) + 32;
            c.DrawLine(joint, y, joint, y + H, s);
            c.DrawLine(joint + 128, y, joint + 128, y + H, s);
            using var grain = Stroke(Hex(0x8E5E38).WithAlpha(120), 1.2f);
            c.DrawLine(10, y + 12, Tile - 20, y + 14, grain);
            c.DrawLine(30, y + 22, Tile - 40, y + 21, grain);
            using var nail = Fill(Hex(0x5A3A24));
            c.DrawCircle(joint + 6, y + 8, 1.6f, nail);
            c.DrawCircle(joint + 6, y + 24, 1.6f, nail);
        }
    }

    /// <summary>A shore strip to lay along a coast: land colour at the top fading through foam to clear water below.</summary>
    private static void ShoreEdge(SKCanvas c)
    {
        using var wet = new SKPaint { IsAntialias = true };
        // Over 96 px the stops fall at about 29 (end of dry sand), 48 (wet sand), 67 (thin water)
        // and 96 (fully clear), so the water tile beneath shows through at the bottom.
        wet.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 96),
            [Hex(0xE8CF98), Hex(0xE8CF98), Hex(0xC8B07C), Hex(0x7FC0D8).WithAlpha(120), Hex(0x7FC0D8).WithAlpha(0)],
            [0f, 0.3f, 0.5f, 0.7f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, Tile, 96, wet);
        using var foam = new SKPath();
        foam.MoveTo(0, 52);
        for (var x = 0; x <= Tile; x += 32)
        {
            // Control heights alternate between 52 (flat) and 44 (a crest at 48), a pattern of 64
            // px that fits four times into the tile. The foam is therefore at y = 52 on both side
            // edges and meets the next strip; the last segment runs on to x = 288.
            foam.QuadTo(x + 16, 46 + (x % 64 == 0 ? 6 : -2), x + 32, 52);
        }

        using var fs = Stroke(SKColors.White.WithAlpha(220), 4);
        c.DrawPath(foam, fs);
        using var fs2 = Stroke(SKColors.White.WithAlpha(110), 2.5f);
        c.Save();
        c.Translate(0, 12);
        c.DrawPath(foam, fs2);
        c.Restore();
    }

    /// <summary>
    /// Paints a quarter ring around one corner of the square. An outer corner has land at the top
    /// left and water beyond it; an inner one has water at the bottom right and land around it. The
    /// clip cuts away the rest of the foam circle.
    /// </summary>
    private static void ShoreCorner(SKCanvas c, bool outer)
    {
        c.Save();
        c.ClipRect(new SKRect(0, 0, 96, 96));
        var centre = outer ? new SKPoint(0, 0) : new SKPoint(96, 96);
        using var sand = new SKPaint { IsAntialias = true };
        // The inner list is the outer one reversed, because distance is measured from the water
        // side there. With evenly mirrored stops, the colours down the left side of an outer
        // corner, and down the right side of an inner one, match those of ShoreEdge.
        var cols = outer
            ? new[] { Hex(0xE8CF98), Hex(0xE8CF98), Hex(0xC8B07C), Hex(0x7FC0D8).WithAlpha(120), Hex(0x7FC0D8).WithAlpha(0) }
            : new[] { Hex(0x7FC0D8).WithAlpha(0), Hex(0x7FC0D8).WithAlpha(120), Hex(0xC8B07C), Hex(0xE8CF98), Hex(0xE8CF98) };
        var pos = outer ? new[] { 0f, 0.3f, 0.5f, 0.7f, 1f } : new[] { 0f, 0.3f, 0.5f, 0.7f, 1f };
        sand.Shader = SKShader.CreateRadialGradient(centre, 96, cols, pos, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 96, 96, sand);
        using var fs = Stroke(SKColors.White.WithAlpha(220), 4);
        c.DrawCircle(centre, 50, fs);
        c.Restore();
    }

    /// <summary>
    /// Shades from lighter at y0 to darker at y1, and holds the end colours outside that range. The
    /// caller disposes the paint.
    /// </summary>
    private static SKPaint RoadPaint(float y0, float y1)
    {
        var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1),
            [Hex(0xD9B98A), Hex(0xC9A46E)], [0f, 1f], SKShaderTileMode.Clamp);
        return p;
    }

    /// <summary>
    /// Scatters 14 stones over the box. The 8 px margin applies to y only, so a road from 18 to 78
    /// has stone centres from 26 to 70, while stones may touch the ends in x. The box must be
    /// taller than 16 px.
    /// </summary>
    private static void RoadStones(SKCanvas c, float x0, float x1, float y0, float y1, int seed)
    {
        for (var i = 0; i < 14; i++)
        {
            var x = x0 + (R(i, 1, seed) * (x1 - x0));
            var y = y0 + 8 + (R(i, 2, seed) * (y1 - y0 - 16));
            using var f = Fill(Hex(0xB08A5A).WithAlpha(180));
            c.DrawOval(x, y, 3 + (R(i, 3, seed) * 3), 2 + (R(i, 4, seed) * 2), f);
        }
    }

    /// <summary>
    /// The border spans 14 to 82 and the road 18 to 78, centred on y = 48. The other pieces keep
    /// these widths of 68 and 60 where they meet a neighbour.
    /// </summary>
    private static void RoadStraight(SKCanvas c)
    {
        using var edge = Fill(Hex(0xA88458).WithAlpha(150));
        c.DrawRect(0, 14, Tile, 68, edge);
        using var road = RoadPaint(18, 78);
        c.DrawRect(0, 18, Tile, 60, road);
        RoadStones(c, 0, Tile, 18, 78, 5);
    }

    /// <summary>
    /// Runs from the middle of the left side to the middle of the bottom, bending towards the
    /// centre and passing through (66, 110). One path stroked at two widths leaves a 4 px border on
    /// each side.
    /// </summary>
    private static void RoadCorner(SKCanvas c)
    {
        using var edge = Stroke(Hex(0xA88458).WithAlpha(150), 68);
        // A butt cap ends the band flush with the path's end, at the sprite's edge.
        edge.StrokeCap = SKStrokeCap.Butt;
        using var path = new SKPath();
        path.MoveTo(0, 88);
        path.QuadTo(88, 88, 88, 176);
        c.DrawPath(path, edge);
        using var road = Stroke(Hex(0xD1AE7C), 60);
        road.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(path, road);
        RoadStones(c, 20, 120, 70, 150, 6);
    }

    /// <summary>
    /// Both border bars go down before either road bar, so that no border line is left running
    /// across the junction.
    /// </summary>
    private static void RoadCross(SKCanvas c)
    {
        using var edge = Fill(Hex(0xA88458).WithAlpha(150));
        c.DrawRect(0, 54, 176, 68, edge);
        c.DrawRect(54, 0, 68, 176, edge);
        using var road = Fill(Hex(0xD1AE7C));
        c.DrawRect(0, 58, 176, 60, road);
        c.DrawRect(58, 0, 60, 176, road);
        c.DrawCircle(88, 88, 40, road);
        RoadStones(c, 40, 136, 40, 136, 7);
    }

    /// <summary>
    /// Open on the left, where it joins a straight piece, and rounded on the right, where the curve
    /// reaches x = 115.
    /// </summary>
    private static void RoadEnd(SKCanvas c)
    {
        using var edge = Fill(Hex(0xA88458).WithAlpha(150));
        using var road = RoadPaint(18, 78);
        using var p = new SKPath();
        p.MoveTo(0, 14);
        p.LineTo(70, 14);
        p.CubicTo(130, 14, 130, 82, 70, 82);
        p.LineTo(0, 82);
        p.Close();
        c.DrawPath(p, edge);
        c.Save();
        // Scaling about (0, 48) keeps the left side in place and moves the outline from 14 and 82
        // to about 18 and 78, the road's limits in RoadStraight.
        c.Scale(0.96f, 0.88f, 0, 48);
        c.DrawPath(p, road);
        c.Restore();
        RoadStones(c, 0, 90, 18, 78, 8);
    }

    /// <summary>
    /// A loose blob that joins nothing, so its outline need not keep to the band positions of the
    /// other pieces.
    /// </summary>
    private static void RoadPatch(SKCanvas c)
    {
        using var edge = Fill(Hex(0xA88458).WithAlpha(150));
        using var blob = Smooth(P(14, 48), P(30, 18), P(70, 12), P(112, 30), P(116, 64), P(80, 84), P(36, 80));
        c.DrawPath(blob, edge);
        using var road = Fill(Hex(0xD1AE7C));
        c.Save();
        // Shrinks the blob about the sprite's centre, so a border shows all round: the point at x
        // = 14 moves to 18, and the one at y = 12 to about 16.
        c.Scale(0.92f, 0.88f, 64, 48);
        c.DrawPath(blob, road);
        c.Restore();
        RoadStones(c, 30, 100, 24, 72, 9);
    }
}
