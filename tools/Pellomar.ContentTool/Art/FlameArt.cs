using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// The spell "flamepurr" in the world: a cat-eared flame in four flickering frames ("vfx_flamepurr_0..3", pivot at
/// its base) and the scorch sparks of its hit ("vfx_fire_spark_0..2", centred). Drawn on the player sheet.
/// </summary>
internal static class FlameArt
{
    private static readonly SKColor _edge = Hex(0xC9452A);

    public static IEnumerable<SpriteDef> Sprites()
    {
        for (var i = 0; i < 4; i++)
        {
            var frame = i;
            yield return Part.At($"vfx_flamepurr_{i}", 96, 112, 48, 100, c => Flame(c, frame));
        }

        for (var i = 0; i < 3; i++)
        {
            var frame = i;
            yield return Part.Centered($"vfx_fire_spark_{i}", 72, 72, c => Sparks(c, frame));
        }
    }

    /// <summary>A flame with two ear tips and a content face, leaning a little with each frame.</summary>
    private static void Flame(SKCanvas c, int frame)
    {
        var sway = frame switch { 0 => 0f, 1 => 4f, 2 => 1f, _ => -4f };
        var lift = frame % 2 == 0 ? 0f : 5f;
        Glow(c, 0, -34, 46, Hex(0xFF9A3C), 150);
        using var flame = new SKPath();
        flame.MoveTo(0, 6);
        flame.CubicTo(-34, 6, -38, -30, -22, -50);
        flame.LineTo(-26 + (sway * 0.5f), -78 - lift);
        flame.QuadTo(-12, -66, -4 + sway, -68);
        flame.QuadTo(sway, -92 - lift, 8 + sway, -70);
        flame.QuadTo(16, -66, 24 + (sway * 0.5f), -80 - lift);
        flame.LineTo(22, -50);
        flame.CubicTo(38, -30, 34, 6, 0, 6);
        flame.Close();
        using (var o = Stroke(_edge, 4))
        {
            c.DrawPath(flame, o);
        }

        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateRadialGradient(new SKPoint(0, -18), 52,
                [Hex(0xFFFBE6), Hex(0xFFD766), Hex(0xFF8A3C), Hex(0xE8502A)], [0f, 0.35f, 0.75f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(flame, f);
        }

        using var inner = Smooth(P(0, -2), P(-12, -14), P(-6, -36), P(sway * 0.5f, -48 - lift), P(8, -34), P(12, -14));
        using (var core = Fill(Hex(0xFFF6D0).WithAlpha(200)))
        {
            c.DrawPath(inner, core);
        }

        // Closed, contented eyes and a small purring mouth.
        using var face = new SKPath();
        face.MoveTo(-11, -26);
        face.QuadTo(-7, -30, -3, -26);
        face.MoveTo(3, -26);
        face.QuadTo(7, -30, 11, -26);
        face.MoveTo(-3, -18);
        face.QuadTo(0, -15, 3, -18);
        Curve(c, face, Hex(0x8A2E24), 2.2f);
    }

    /// <summary>Sparks flying out from a scorch: more, smaller and further with each frame.</summary>
    private static void Sparks(SKCanvas c, int frame)
    {
        var reach = 10 + (frame * 9);
        Glow(c, 0, 0, 18 - (frame * 3), Hex(0xFF8A3C), (byte)(200 - (frame * 50)));
        for (var i = 0; i < 7; i++)
        {
            var a = (i * MathF.Tau / 7) + (frame * 0.35f);
            var r = reach * (0.7f + (Noise.Hash(i, frame, 41) * 0.5f));
            var x = MathF.Cos(a) * r;
            var y = MathF.Sin(a) * r;
            var size = 5.5f - (frame * 1.4f);
            using var spark = Poly(P(x, y - size), P(x + (size * 0.6f), y), P(x, y + size), P(x - (size * 0.6f), y));
            Shape(c, spark, i % 2 == 0 ? Hex(0xFFD766) : Hex(0xFF9A3C), 1.2f);
        }

        using var heart = Ellipse(0, 0, 7 - (frame * 2), 7 - (frame * 2));
        using var f = Fill(Hex(0xFFF2B0).WithAlpha((byte)(230 - (frame * 70))));
        c.DrawPath(heart, f);
    }
}
