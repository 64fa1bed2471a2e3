/*
 * Paints a small landscape for each monument and wraps it as a sprite definition. Sprites yields
 * one definition per name, each with a callback that runs Picture; Picture clips to a rounded
 * card, has Paint build the scene, darkens the corners and lays the frame on top. Paint is a
 * switch that stacks helper shapes from back to front, so the order of calls within a case decides
 * what hides what. The helpers take positions in pixels, many with y at the foot of the thing and
 * s as its scale, and keep no state between calls.
 */
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// The monuments' gallery pictures on the interface sheet, "gallery_monument_&lt;place&gt;": one painted scene per stone
/// of the story of the first keeper, drawn at half the gallery's picture box (the box shows them at twice the size).
/// </summary>
internal static class GalleryArt
{
    /// <summary>
    /// The scenes in Paint use fixed coordinates that suit 410 by 210, so a new size would mean
    /// placing them afresh.
    /// </summary>
    public const int Width = 410;
    public const int Height = 210;

    /// <summary>The monuments in the order a traveller meets them, region by region.</summary>
    public static readonly string[] Monuments =
    [
        "first_flame", "southpoint", "hillyhills", "pussplains", "monsterisle", "eastpawt", "deathisle", "catpital",
        "keyisland", "twinpeaks", "mountainpass", "windmew", "northpoint", "purrning", "oldmaster",
    ];

    private static readonly SKColor Ember = Hex(0xFFD45A);
    private static readonly SKColor Murk = Hex(0x9A9AA8);

    public static IEnumerable<SpriteDef> Sprites()
    {
        foreach (var place in Monuments)
        {
            // Each name needs a case in Paint. The callback captures place, which is a new
            // variable in each round of foreach, and a missing case throws only when the callback
            // runs, not while the definitions are listed.
            yield return new SpriteDef($"gallery_monument_{place}", Width, Height, 0.5f, 0.5f, c => Picture(c, place));
        }
    }

    private static void Picture(SKCanvas c, string place)
    {
        c.Save();
        using var card = RoundRect(0, 0, Width, Height, 14);
        c.ClipPath(card, SKClipOperation.Intersect, true);
        Paint(c, place);
        Vignette(c);
        c.Restore();
        using var border = Stroke(Hex(0x6B4A2E), 6);
        // Inset by half its width, the 6-pixel border covers 0 to 6 pixels from the edge. The
        // 2-pixel inner line at 8 covers 7 to 9, so one pixel of the scene shows between them.
        c.DrawRoundRect(3, 3, Width - 6, Height - 6, 12, 12, border);
        using var inner = Stroke(Hex(0xE2C48A), 2);
        c.DrawRoundRect(8, 8, Width - 16, Height - 16, 9, 9, inner);
    }

    private static void Paint(SKCanvas c, string place)
    {
        switch (place)
        {
            case "first_flame":
                Sky(c, Hex(0x0E1430), Hex(0x2A3466));
                Sea(c, 150, Hex(0x1C2A50));
                Rocks(c, 250, 160, 90, Hex(0x4A4A5A));
                Lighthouse(c, 250, 162, 1f, true);
                Cat(c, 120, 172, 0.8f, Hex(0x1A1426), true);
                break;
            case "southpoint":
                Sky(c, Hex(0xE89A6A), Hex(0xF6D8A0));
                Sea(c, 130, Hex(0x6A8AB0));
                Fog(c, 118, 6, 3, 170);
                Ground(c, 165, Hex(0xE8D2A0));
                Candle(c, 205, 168, 1.2f);
                Cat(c, 150, 175, 0.9f, Hex(0x3A2C34), true);
                break;
            case "hillyhills":
                Sky(c, Hex(0x1A2040), Hex(0x40507A));
                Stars(c, 11, 30, 90);
                Hills(c, 130, 18, 0.018f, 0.5f, Hex(0x2E4A3A));
                Hills(c, 160, 14, 0.025f, 2f, Hex(0x3A5E44));
                Fog(c, 150, 8, 5, 150);
                Barn(c, 215, 160, 1f);
                break;
            case "pussplains":
                Sky(c, Hex(0xF2A860), Hex(0xFCE2A8));
                Sun(c, 320, 96, 26, Hex(0xFFF0C0));
                Hills(c, 140, 8, 0.02f, 1f, Hex(0xB8A860));
                Ground(c, 160, Hex(0xD8C878));
                Roots(c, 90, 165);
                Cat(c, 240, 172, 0.8f, Hex(0x3A2C34), true);
                break;
            case "monsterisle":
                Sky(c, Hex(0x3A4670), Hex(0x8090B8));
                Sea(c, 140, Hex(0x3A5A86));
                Island(c, 205, 150, 150, 40, Hex(0x4E6A48));
                Beast(c, 150, 150, 1f);
                Beast(c, 262, 148, 0.8f);
                Flame(c, 205, 132, 0.9f);
                break;
            case "eastpawt":
                Sky(c, Hex(0x8EC8E8), Hex(0xE0F0F6));
                Sea(c, 120, Hex(0x4A8AB8));
                Jetty(c, 60, 150, 190);
                Lens(c, 275, 110, 34);
                Cat(c, 150, 148, 0.7f, Hex(0x5A4036), false);
                break;
            case "deathisle":
                Sky(c, Hex(0x3A3A46), Hex(0x6A6A78));
                Sea(c, 135, Hex(0x2E3440));
                Island(c, 300, 140, 120, 36, Hex(0x50505A));
                Fog(c, 128, 7, 9, 160);
                Boat(c, 150, 160, 1f);
                break;
            case "catpital":
                Sky(c, Hex(0x9AB8D8), Hex(0xE8EEF2));
                RuinTower(c, 110, 150, 34, 90);
                RuinTower(c, 190, 150, 44, 120);
                RuinTower(c, 290, 150, 30, 70);
                // The sea starts at y 135 and the towers stand at y 150, so drawing it last sinks
                // their lowest 15 pixels under the water.
                Sea(c, 135, Hex(0x4A7AA0).WithAlpha(235));
                break;
            case "keyisland":
                Sky(c, Hex(0x6A7EA8), Hex(0xC8D4E8));
                Sea(c, 140, Hex(0x3A6A94));
                Island(c, 205, 148, 170, 34, Hex(0x6E8A5A));
                Key(c, 205, 96, 1.3f);
                break;
            case "twinpeaks":
                Sky(c, Hex(0x7A94C0), Hex(0xDCE6F2));
                Peak(c, 140, 175, 180, 130);
                Peak(c, 280, 175, 170, 120);
                // The wavy edge of the ground runs between y 169 and 175, so it meets or covers
                // the foot of both peaks at 175 without leaving a gap.
                Ground(c, 172, Hex(0xEEF2F8));
                Candle(c, 210, 176, 1f, frozen: true);
                break;
            case "mountainpass":
                Sky(c, Hex(0x8AA0C8), Hex(0xE6ECF4));
                Peak(c, 60, 190, 200, 160);
                Peak(c, 350, 190, 200, 150);
                Ground(c, 178, Hex(0xD8DEE8));
                Lamp(c, 205, 174, 1.2f);
                break;
            case "windmew":
                Sky(c, Hex(0xA8C8E8), Hex(0xF0F4F8));
                Wind(c);
                Hills(c, 165, 10, 0.02f, 3f, Hex(0xC8D6E4));
                Lamp(c, 205, 170, 1f);
                Notes(c, 250, 95);
                break;
            case "northpoint":
                Sky(c, Hex(0x4A4A56), Hex(0x8A8A96));
                Ground(c, 160, Hex(0x5A5A64));
                Fog(c, 120, 9, 13, 140);
                Hearth(c, 205, 168);
                break;
            case "purrning":
                Sky(c, Hex(0x1C2444), Hex(0x4A5A86));
                Stars(c, 17, 26, 80);
                Moon(c, 330, 50, 18);
                Ground(c, 140, Hex(0x3A5A46));
                WarmPath(c);
                break;
            case "oldmaster":
                Sky(c, Hex(0xE88A5A), Hex(0xF8D0A0));
                Sun(c, 90, 120, 30, Hex(0xFFE0A0));
                Sea(c, 140, Hex(0x6A7AA8));
                Island(c, 230, 148, 190, 40, Hex(0x7A8A58));
                Hut(c, 285, 140);
                Lamp(c, 215, 146, 0.7f);
                Cat(c, 180, 150, 0.75f, Hex(0x3A2C34), true);
                Cat(c, 240, 152, 0.5f, Hex(0x3A2C34), false);
                Cat(c, 258, 153, 0.45f, Hex(0x3A2C34), false);
                break;
            default:
                throw new ArgumentException($"No picture for monument {place}.", nameof(place));
        }
    }

    /// <summary>
    /// Fills the whole picture, so it has to be the first call of a scene.
    /// </summary>
    private static void Sky(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, Width, Height, p);
    }

    private static void Sea(SKCanvas c, float y, SKColor col)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, Height), [Lighten(col, 0.15f), Darken(col, 0.3f)], SKShaderTileMode.Clamp);
        c.DrawRect(0, y, Width, Height - y, p);
        using var shine = Stroke(Lighten(col, 0.45f).WithAlpha(150), 2);
        for (var i = 0; i < 14; i++)
        {
            // The glints take the sea's height as a hash input, so two seas at the same y, as in
            // monsterisle and keyisland, use the same inputs. With hashes from 0 to 1 they lie
            // between y + 8 and Height - 4 and are 10 to 26 pixels long.
            var x = Noise.Hash(i, 1, (int)y) * Width;
            var yy = y + 8 + (Noise.Hash(i, 2, (int)y) * (Height - y - 12));
            c.DrawLine(x, yy, x + 10 + (Noise.Hash(i, 3, 5) * 16), yy, shine);
        }
    }

    private static void Ground(SKCanvas c, float y, SKColor col)
    {
        using var g = new SKPath();
        g.MoveTo(0, y);
        for (var x = 0; x <= Width; x += 10)
        {
            // A wave of 3 pixels up and down that repeats about every 299 pixels. The step of 10
            // divides Width evenly, so the last point falls exactly on the right edge.
            g.LineTo(x, y + (MathF.Sin(x * 0.021f) * 3));
        }

        g.LineTo(Width, Height);
        g.LineTo(0, Height);
        g.Close();
        Shaded(c, g, col, 0, 0.1f, 0.3f);
    }

    private static void Hills(SKCanvas c, float y, float amp, float freq, float phase, SKColor col)
    {
        using var g = new SKPath();
        g.MoveTo(0, Height);
        for (var x = 0; x <= Width; x += 6)
        {
            // The sine is raised by 1, so y is the bottom of the valleys and the tops reach y - 2
            // * amp: hills at 130 with amp 18 range from 94 to 130. freq is in radians per pixel,
            // and 0.018 repeats about every 349 pixels.
            g.LineTo(x, y - (amp * (1 + MathF.Sin((x * freq) + phase))));
        }

        g.LineTo(Width, Height);
        g.Close();
        Shaded(c, g, col, 0, 0.12f, 0.2f);
    }

    private static void Stars(SKCanvas c, int seed, int count, float maxY)
    {
        using var star = Fill(Hex(0xFFF6D8).WithAlpha(210));
        for (var i = 0; i < count; i++)
        {
            c.DrawCircle(Noise.Hash(i, 7, seed) * Width, 12 + (Noise.Hash(i, 8, seed) * maxY), 0.8f + (Noise.Hash(i, 9, seed) * 1.2f), star);
        }
    }

    private static void Moon(SKCanvas c, float x, float y, float r)
    {
        Glow(c, x, y, r * 3, Hex(0xFFF2C8), 90);
        using var m = Fill(Hex(0xFFF4D6));
        c.DrawCircle(x, y, r, m);
    }

    private static void Sun(SKCanvas c, float x, float y, float r, SKColor col)
    {
        Glow(c, x, y, r * 3, col, 140);
        using var s = Fill(col);
        c.DrawCircle(x, y, r, s);
    }

    /// <summary>Banks of Murk: soft grey blobs drifting across at the given height.</summary>
    private static void Fog(SKCanvas c, float y, int blobs, int seed, byte alpha)
    {
        for (var i = 0; i < blobs; i++)
        {
            // Each blob gets the middle of its own equal slot and, with a hash from 0 to 1, is
            // shifted by up to 20 pixels either way, which breaks the regular rhythm but keeps the
            // bank spread over the full width. With 6 blobs the slots are 68.3 wide and the first
            // centre is 34.2 before the shift.
            var x = ((i + 0.5f) / blobs * Width) + ((Noise.Hash(i, 1, seed) - 0.5f) * 40);
            var ry = 12 + (Noise.Hash(i, 2, seed) * 10);
            using var f = new SKPaint { IsAntialias = true };
            // Fades to Murk with no alpha rather than to another colour, so the edge stays grey.
            // The radius of 70 matches the oval's half-width.
            f.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), 70, [Murk.WithAlpha(alpha), Murk.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawOval(x, y, 70, ry + 14, f);
        }
    }

    private static void Vignette(SKCanvas c)
    {
        using var v = new SKPaint { IsAntialias = true };
        // The radius is 254.2 pixels and the inner 65 percent stays clear, so the darkening starts
        // 165.2 from the centre. The middles of the top and bottom edges, 105 away, are untouched,
        // while a corner at 230.3 gets an alpha of about 88 out of the final 120.
        v.Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), Width * 0.62f,
            [SKColors.Transparent, SKColors.Transparent, new SKColor(0x2a, 0x1c, 0x2a, 120)], [0f, 0.65f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, Width, Height, v);
    }

    private static void Flame(SKCanvas c, float x, float y, float s)
    {
        Glow(c, x, y, 40 * s, Hex(0xFFE08A), 170);
        using var outer = Smooth(P(x, y - (16 * s)), P(x + (7 * s), y - (2 * s)), P(x, y + (6 * s)), P(x - (7 * s), y - (2 * s)));
        Shape(c, outer, Ember, 1.2f);
        using var core = Ellipse(x, y, 2.5f * s, 4 * s);
        using var f = Fill(Hex(0xFFF8E0));
        c.DrawPath(core, f);
    }

    private static void Candle(SKCanvas c, float x, float y, float s, bool frozen = false)
    {
        // y is the foot of the candle. The body is 30 * s high and the flame's centre sits at 38 *
        // s, so its lower end floats 2 * s above the wax; y 168 with s 1.2 puts the top at 132 and
        // the flame at 122.4.
        using var body = RoundRect(x - (6 * s), y - (30 * s), 12 * s, 30 * s, 2 * s);
        Shaded(c, body, frozen ? Hex(0xD8EAF6) : Hex(0xFBF1DA), 2f);
        if (frozen)
        {
            using var ice = Smooth(P(x, y - (48 * s)), P(x + (6 * s), y - (36 * s)), P(x, y - (30 * s)), P(x - (6 * s), y - (36 * s)));
            Shape(c, ice, Hex(0xB8DCF2), 1.5f);
            Glow(c, x, y - (38 * s), 22 * s, Hex(0xC8E8FF), 90);
        }
        else
        {
            Flame(c, x, y - (38 * s), s);
        }
    }

    private static void Lamp(SKCanvas c, float x, float y, float s)
    {
        Glow(c, x, y - (30 * s), 60 * s, Hex(0xFFE08A), 170);
        using var baseplate = RoundRect(x - (16 * s), y - (8 * s), 32 * s, 8 * s, 2 * s);
        Shaded(c, baseplate, Hex(0xC89A3A), 2f);
        using var glass = RoundRect(x - (12 * s), y - (40 * s), 24 * s, 32 * s, 5 * s);
        Shape(c, glass, Hex(0xFFF2B8), 2f);
        Line2(c, x, y - (40 * s), x, y - (8 * s), Hex(0xC89A3A), 2 * s);
        using var cap = Poly(P(x - (16 * s), y - (40 * s)), P(x, y - (56 * s)), P(x + (16 * s), y - (40 * s)));
        Shaded(c, cap, Hex(0xC89A3A), 2f);
        // At 0.6 of the lamp's scale the flame spans 18.4 * s to 31.6 * s above the foot, inside
        // the glass, which runs from 8 * s to 40 * s.
        Flame(c, x, y - (22 * s), 0.6f * s);
    }

    private static void Lighthouse(SKCanvas c, float x, float y, float s, bool lit)
    {
        if (lit)
        {
            // The beam opens to the left as far as x 0 and fades out there. It is drawn before the
            // lamp room, which then covers its narrow end.
            using var beam = new SKPaint { IsAntialias = true };
            beam.Shader = SKShader.CreateLinearGradient(new SKPoint(x, 0), new SKPoint(0, 0), [Hex(0xFFE08A).WithAlpha(140), Hex(0xFFE08A).WithAlpha(0)], SKShaderTileMode.Clamp);
            using var ray = Poly(P(x, y - (118 * s)), P(0, y - (150 * s)), P(0, y - (70 * s)));
            c.DrawPath(ray, beam);
            Glow(c, x, y - (118 * s), 70 * s, Hex(0xFFE08A), 200);
        }

        using var tower = Poly(P(x - (22 * s), y), P(x - (13 * s), y - (104 * s)), P(x + (13 * s), y - (104 * s)), P(x + (22 * s), y));
        Shaded(c, tower, Hex(0xF6F0E6), 2.5f);
        c.Save();
        // The bands are plain rectangles, at scale 1 wider than the tower, and the clip gives them
        // its taper.
        c.ClipPath(tower, SKClipOperation.Intersect, true);
        using var band = Fill(Hex(0xD0503E));
        c.DrawRect(x - 30, y - (44 * s), 60, 14 * s, band);
        c.DrawRect(x - 30, y - (84 * s), 60, 12 * s, band);
        c.Restore();
        using var lamp = RoundRect(x - (11 * s), y - (128 * s), 22 * s, 22 * s, 4);
        Shape(c, lamp, lit ? Hex(0xFFF2B8) : Hex(0x4A4458), 2f);
        using var roof = Poly(P(x - (15 * s), y - (127 * s)), P(x, y - (142 * s)), P(x + (15 * s), y - (127 * s)));
        Shaded(c, roof, Hex(0xD0503E), 2f);
    }

    private static void Rocks(SKCanvas c, float x, float y, float w, SKColor col)
    {
        using var r = Smooth(P(x - (w / 2), y + 14), P(x - (w / 3), y - 4), P(x, y - 8), P(x + (w / 3), y - 3), P(x + (w / 2), y + 14));
        Rounded(c, r, col, 2f);
    }

    /// <summary>A sitting cat seen from the side, as a dark silhouette: body, head, ears and a curled tail.</summary>
    private static void Cat(SKCanvas c, float x, float y, float s, SKColor col, bool facingRight)
    {
        c.Save();
        c.Translate(x, y);
        // Translate comes first, so a negative x scale flips the cat about its own x and not about
        // the edge of the picture. The feet are at y 0 and the ears reach 54 * s above them.
        c.Scale(facingRight ? s : -s, s);
        using var fill = Fill(col);
        using var body = Smooth(P(-12, 0), P(-14, -18), P(-6, -30), P(6, -30), P(12, -14), P(12, 0));
        c.DrawPath(body, fill);
        c.DrawCircle(4, -36, 10, fill);
        // The two ears are left open; filling closes each contour by itself.
        using var ears = new SKPath();
        ears.MoveTo(-4, -41);
        ears.LineTo(-2, -54);
        ears.LineTo(4, -45);
        ears.MoveTo(5, -45);
        ears.LineTo(11, -53);
        ears.LineTo(13, -39);
        c.DrawPath(ears, fill);
        using var tail = new SKPath();
        tail.MoveTo(-10, -2);
        tail.CubicTo(-30, 0, -30, -20, -20, -26);
        using var stroke = Stroke(col, 5);
        c.DrawPath(tail, stroke);
        c.Restore();
    }

    private static void Barn(SKCanvas c, float x, float y, float s)
    {
        Glow(c, x, y - (22 * s), 60 * s, Hex(0xFFE08A), 120);
        using var walls = Poly(P(x - (34 * s), y), P(x - (34 * s), y - (32 * s)), P(x, y - (56 * s)), P(x + (34 * s), y - (32 * s)), P(x + (34 * s), y));
        Shaded(c, walls, Hex(0x8A3A34), 2.5f);
        using var window = RoundRect(x - (8 * s), y - (34 * s), 16 * s, 14 * s, 2);
        Shape(c, window, Hex(0xFFE89A), 2f);
        Glow(c, x, y - (27 * s), 24 * s, Hex(0xFFF0B0), 200);
        using var door = RoundRect(x - (10 * s), y - (16 * s), 20 * s, 16 * s, 2);
        Shape(c, door, Hex(0x5A2A26), 2f);
    }

    private static void Roots(SKCanvas c, float x, float y)
    {
        var bark = Hex(0x6A4A34);
        // In pussplains y is 165, so the trunk starts at y 15 and the crown's points go up to y
        // -35; the card's clip cuts off what lies above the picture.
        using var trunk = Poly(P(x - 18, y - 150), P(x + 18, y - 150), P(x + 26, y - 10), P(x - 26, y - 10));
        Shaded(c, trunk, bark, 2.5f);
        // dx gives the side and how far out a root starts, and together with len where it ends:
        // (0.6, 46) runs from x + 8.4 to x + 27.6. The 10-pixel dark line under the 6-pixel bark
        // leaves an outline of 2 on each side.
        foreach (var (dx, len) in new[] { (-1f, 60f), (1f, 70f), (-0.5f, 40f), (0.6f, 46f) })
        {
            using var root = new SKPath();
            root.MoveTo(x + (dx * 14), y - 14);
            root.QuadTo(x + (dx * len * 0.6f), y - 4, x + (dx * len), y + 6);
            Curve(c, root, Line, 10);
            Curve(c, root, bark, 6);
        }

        using var crown = Smooth(P(x - 70, y - 140), P(x - 40, y - 190), P(x + 30, y - 200), P(x + 80, y - 150), P(x + 20, y - 120), P(x - 40, y - 118));
        Rounded(c, crown, Hex(0x4E7A3E), 2.5f);
    }

    private static void Island(SKCanvas c, float x, float y, float w, float h, SKColor col)
    {
        // The sand is 8 pixels wider than the land on both sides and goes first, so a beach shows
        // around it. The land's highest point lies right of the middle, at x + w / 6.
        using var sand = Ellipse(x, y + 4, (w / 2) + 8, 10);
        using var sf = Fill(Hex(0xE8D8A8));
        c.DrawPath(sand, sf);
        using var land = Smooth(P(x - (w / 2), y + 4), P(x - (w / 4), y - (h * 0.7f)), P(x + (w / 6), y - h), P(x + (w / 2), y + 2));
        Rounded(c, land, col, 2f);
    }

    /// <summary>A sleeping Murk-touched beast: a round grey lump with a spiky ridge and a closed eye.</summary>
    private static void Beast(SKCanvas c, float x, float y, float s)
    {
        using var body = Smooth(P(x - (30 * s), y), P(x - (22 * s), y - (22 * s)), P(x + (6 * s), y - (28 * s)), P(x + (30 * s), y - (12 * s)), P(x + (28 * s), y));
        Rounded(c, body, Hex(0x7A7088), 2f);
        for (var i = 0; i < 4; i++)
        {
            // The spikes stand at -16, -5, 6 and 17 times s from x. The Abs term lowers the outer
            // two by 4.5 * s and the inner two by 1.5 * s, so the ridge follows the round back.
            var bx = x - (16 * s) + (i * 11 * s);
            using var spike = Poly(P(bx - (4 * s), y - (24 * s) + (MathF.Abs(i - 1.5f) * 3 * s)), P(bx, y - (34 * s) + (MathF.Abs(i - 1.5f) * 3 * s)), P(bx + (4 * s), y - (24 * s) + (MathF.Abs(i - 1.5f) * 3 * s)));
            Shape(c, spike, Hex(0x5A5068), 1.2f);
        }

        using var eye = new SKPath();
        eye.MoveTo(x + (14 * s), y - (12 * s));
        eye.QuadTo(x + (18 * s), y - (9 * s), x + (22 * s), y - (12 * s));
        Curve(c, eye, Line, 2);
        using var z = Stroke(Hex(0xF0F0F8), 2);
        c.DrawLine(x + (30 * s), y - (36 * s), x + (38 * s), y - (36 * s), z);
        c.DrawLine(x + (38 * s), y - (36 * s), x + (30 * s), y - (28 * s), z);
        c.DrawLine(x + (30 * s), y - (28 * s), x + (38 * s), y - (28 * s), z);
    }

    private static void Jetty(SKCanvas c, float x0, float y, float x1)
    {
        var wood = Hex(0x9A6A44);
        // x1 is the right end, not a width. Posts stand every 30 pixels and stop short of x1: from
        // 60 to 190 that gives 70, 100, 130 and 160. The deck is drawn after them and covers their
        // tops.
        for (var x = x0 + 10; x < x1; x += 30)
        {
            Line2(c, x, y, x, y + 22, Line, 6);
            Line2(c, x, y, x, y + 22, wood, 3);
        }

        using var deck = RoundRect(x0, y - 6, x1 - x0, 8, 2);
        Shaded(c, deck, wood, 2f);
    }

    private static void Lens(SKCanvas c, float x, float y, float r)
    {
        Glow(c, x, y, r * 2.2f, Hex(0xB8F0E8), 150);
        using var glass = Ellipse(x, y, r, r);
        Rounded(c, glass, Hex(0x9ADCD8), 3f, 0.4f, 0.2f);
        using var ring = Stroke(Hex(0xC89A3A), 5);
        c.DrawCircle(x, y, r, ring);
        Gloss(c, x - (r * 0.35f), y - (r * 0.4f), r * 0.3f, r * 0.18f);
    }

    private static void Boat(SKCanvas c, float x, float y, float s)
    {
        using var hull = Poly(P(x - (34 * s), y - (8 * s)), P(x + (34 * s), y - (8 * s)), P(x + (24 * s), y + (6 * s)), P(x - (24 * s), y + (6 * s)));
        Shaded(c, hull, Hex(0x7A5236), 2f);
        Line2(c, x + (14 * s), y - (8 * s), x + (14 * s), y - (40 * s), Line, 2);
        Flame(c, x + (14 * s), y - (44 * s), 0.6f * s);
        Cat(c, x - (8 * s), y - (8 * s), 0.55f * s, Hex(0x2A2030), true);
    }

    private static void RuinTower(SKCanvas c, float x, float y, float w, float h)
    {
        using var tower = new SKPath();
        tower.MoveTo(x - (w / 2), y);
        tower.LineTo(x - (w / 2), y - h);
        for (var i = 0; i < 4; i++)
        {
            var bx = x - (w / 2) + (i * w / 4);
            // Even steps stand 8 pixels higher than odd ones, which makes the battlements, each
            // step a quarter of w wide. For w 44 at x 190 the steps start at 168, 179, 190 and
            // 201.
            tower.LineTo(bx, y - h - (i % 2 == 0 ? 8 : 0));
            tower.LineTo(bx + (w / 4), y - h - (i % 2 == 0 ? 8 : 0));
        }

        tower.LineTo(x + (w / 2), y - (h * 0.8f));
        tower.LineTo(x + (w / 2), y);
        tower.Close();
        Shaded(c, tower, Hex(0xB8B0A0), 2.2f);
        using var window = RoundRect(x - 5, y - (h * 0.7f), 10, 16, 5);
        Shape(c, window, Hex(0x4A4458), 1.5f);
    }

    private static void Key(SKCanvas c, float x, float y, float s)
    {
        Glow(c, x, y, 60 * s, Hex(0xD8E0F8), 110);
        var iron = Hex(0x3A3646);
        // Each part is drawn twice, first dark and wide, then iron and narrower: 12 against 7
        // leaves a rim of 2.5 * s around the bow, and the shaft and teeth get 2 * s. x is a point
        // on the shaft, with the bow's centre 30 * s to its left and the shaft's end 34 * s to its
        // right, which Hearth relies on.
        using var bow = Stroke(Line, 12 * s);
        c.DrawCircle(x - (30 * s), y, 12 * s, bow);
        using var bowFill = Stroke(iron, 7 * s);
        c.DrawCircle(x - (30 * s), y, 12 * s, bowFill);
        Line2(c, x - (18 * s), y, x + (34 * s), y, Line, 10 * s);
        Line2(c, x - (18 * s), y, x + (34 * s), y, iron, 6 * s);
        foreach (var tx in new[] { 22f, 32f })
        {
            Line2(c, x + (tx * s), y, x + (tx * s), y + (12 * s), Line, 8 * s);
            Line2(c, x + (tx * s), y, x + (tx * s), y + (12 * s), iron, 4 * s);
        }
    }

    private static void Peak(SKCanvas c, float x, float y, float w, float h)
    {
        using var rock = Poly(P(x - (w / 2), y), P(x, y - h), P(x + (w / 2), y));
        Shaded(c, rock, Hex(0x8A94A8), 2.2f);
        // At 0.66 of its height the mountain is 0.34 * w wide, so 0.17 * w to each side puts the
        // snow's corners exactly on the slopes. The last two points make the jagged lower edge.
        // For w 180 and h 130 the corners lie 30.6 out and 85.8 up.
        using var snow = Poly(P(x - (w * 0.17f), y - (h * 0.66f)), P(x, y - h), P(x + (w * 0.17f), y - (h * 0.66f)), P(x + (w * 0.06f), y - (h * 0.6f)), P(x - (w * 0.05f), y - (h * 0.68f)));
        Shape(c, snow, Hex(0xF4F8FC), 1.5f);
    }

    /// <summary>Wind streaks curling across the sky.</summary>
    private static void Wind(SKCanvas c)
    {
        using var streak = Stroke(SKColors.White.WithAlpha(190), 3);
        for (var i = 0; i < 5; i++)
        {
            var y = 40 + (i * 22);
            // The remainder scatters the starts without a random source: x is 20, 57, 94, 41 and
            // 78 for the five streaks.
            var x = 20 + (i * 37 % 90);
            using var p = new SKPath();
            p.MoveTo(x, y);
            p.CubicTo(x + 80, y - 14, x + 160, y + 14, x + 230, y);
            // The oval's lowest point, at 90 degrees, is where the curve before it ends, so the
            // line runs on without a break. The sweep of -270 then curls it up the right side,
            // over the top and down to the left side.
            p.ArcTo(new SKRect(x + 218, y - 22, x + 242, y), 90, -270, false);
            c.DrawPath(p, streak);
        }
    }

    private static void Notes(SKCanvas c, float x, float y)
    {
        using var ink = Fill(Hex(0x6C50A6));
        using var stem = Stroke(Hex(0x6C50A6), 2.5f);
        foreach (var (dx, dy) in new[] { (0f, 0f), (26f, -14f), (54f, -4f) })
        {
            c.DrawOval(x + dx, y + dy, 6, 4.5f, ink);
            c.DrawLine(x + dx + 5, y + dy, x + dx + 5, y + dy - 22, stem);
        }
    }

    /// <summary>The cold hearth of the north: a ring of dark stones, one last ember, and the black key in its lock.</summary>
    private static void Hearth(SKCanvas c, float x, float y)
    {
        using var slab = RoundRect(x - 70, y - 70, 140, 70, 6);
        Shaded(c, slab, Hex(0x6A6A74), 2.5f);
        using var mouth = new SKPath();
        // Half a circle around y - 18, from the left over the top to the right; Close adds the
        // flat lower edge.
        mouth.AddArc(new SKRect(x - 40, y - 58, x + 40, y + 22), 180, 180);
        mouth.Close();
        Shape(c, mouth, Hex(0x1E1A24), 2f);
        Glow(c, x, y - 8, 30, Hex(0xFF9A4A), 200);
        using var ember = Ellipse(x, y - 6, 6, 4);
        using var ef = Fill(Hex(0xFFB45A));
        c.DrawPath(ember, ef);
        using var keyhole = Fill(Hex(0x1E1A24));
        c.DrawCircle(x + 54, y - 50, 5, keyhole);
        Line2(c, x + 54, y - 50, x + 54, y - 30, Hex(0x2A2632), 5);

        // The black key, still turned in the lock: its shaft in the keyhole, its bow sticking out to the right.
        c.Save();
        c.Translate(x + 54, y - 50);
        c.Scale(-0.45f, 0.45f);
        // Key puts the end of its shaft at x + 34, so an x of -34 brings that end to the origin,
        // which is the keyhole. After the flip and the shrinking to 0.45 the bow's centre, 64 from
        // the origin, lies 28.8 pixels to the right.
        Key(c, -34, 0, 1f);
        c.Restore();
    }

    /// <summary>The road south: warm patches where the keeper slept, with cats napping in them under the moon.</summary>
    private static void WarmPath(SKCanvas c)
    {
        using var road = new SKPath();
        road.MoveTo(60, Height);
        // The road ends at y 140, the height given to this scene's ground. The three warm spots
        // are fixed points near the curve, so a new curve means moving them too.
        road.CubicTo(140, 180, 260, 170, 340, 140);
        Curve(c, road, Hex(0x8A7A58), 14);
        foreach (var (x, y) in new[] { (110f, 188f), (210f, 168f), (300f, 150f) })
        {
            Glow(c, x, y, 36, Hex(0xFFC87A), 150);
            using var cat = Ellipse(x, y - 4, 12, 6);
            using var cf = Fill(Hex(0x2A2030));
            c.DrawPath(cat, cf);
            c.DrawCircle(x + 10, y - 8, 5, cf);
        }
    }

    private static void Hut(SKCanvas c, float x, float y)
    {
        using var walls = RoundRect(x - 20, y - 24, 40, 24, 2);
        Shaded(c, walls, Hex(0xF2E2C4), 2f);
        // The roof overhangs the walls by 6 pixels on each side and overlaps their top by 2, so no
        // gap opens between them.
        using var roof = Poly(P(x - 26, y - 22), P(x, y - 42), P(x + 26, y - 22));
        Shaded(c, roof, Hex(0xC0503A), 2f);
        using var window = RoundRect(x - 5, y - 18, 10, 9, 2);
        Shape(c, window, Hex(0xFFE89A), 1.5f);
    }
}
