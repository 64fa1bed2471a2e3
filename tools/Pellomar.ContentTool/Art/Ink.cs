using SkiaSharp;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// Drawing helpers for the game's look: soft filled shapes with a dark outline, vertical light-to-shade gradients,
/// highlights and soft shadows. Every helper is antialiased and deterministic.
/// </summary>
internal static class Ink
{
    /// <summary>Line colour of every outline: a warm near-black so outlines read as ink, not as holes.</summary>
    public static readonly SKColor Line = new(0x3a, 0x27, 0x2a);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Outline first (twice the width, so half shows outside), then the flat fill on top.</summary>
    public static void Shape(SKCanvas c, SKPath p, SKColor fill, float outline = 2.5f)
    {
        if (outline > 0)
        {
            using var s = Stroke(Line, outline * 2);
            c.DrawPath(p, s);
        }

        using var f = Fill(fill);
        c.DrawPath(p, f);
    }

    /// <summary>Outlined shape filled with a top-to-bottom gradient from a lit tone to a shaded tone.</summary>
    public static void Shaded(SKCanvas c, SKPath p, SKColor baseColor, float outline = 2.5f, float light = 0.22f, float shade = 0.25f)
    {
        if (outline > 0)
        {
            using var s = Stroke(Line, outline * 2);
            c.DrawPath(p, s);
        }

        var b = p.Bounds;
        using var f = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        f.Shader = SKShader.CreateLinearGradient(
            new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            [Lighten(baseColor, light), baseColor, Darken(baseColor, shade)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(p, f);
    }

    /// <summary>Round-lit shape: a radial gradient whose bright spot sits up and to the left, where the sun is.</summary>
    public static void Rounded(SKCanvas c, SKPath p, SKColor baseColor, float outline = 2.5f, float light = 0.3f, float shade = 0.3f)
    {
        if (outline > 0)
        {
            using var s = Stroke(Line, outline * 2);
            c.DrawPath(p, s);
        }

        var b = p.Bounds;
        using var f = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        var r = Math.Max(b.Width, b.Height) * 0.95f;
        f.Shader = SKShader.CreateRadialGradient(
            new SKPoint(b.Left + (b.Width * 0.35f), b.Top + (b.Height * 0.3f)), r,
            [Lighten(baseColor, light), baseColor, Darken(baseColor, shade)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(p, f);
    }

    /// <summary>Fills the path with a colour, clipped to another path (markings, shading inside a shape).</summary>
    public static void Inside(SKCanvas c, SKPath clip, SKPath p, SKColor color)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var f = Fill(color);
        c.DrawPath(p, f);
        c.Restore();
    }

    /// <summary>A soft translucent ellipse under a standing thing, so it sits on the ground.</summary>
    public static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha = 70)
    {
        using var f = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        f.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), rx,
            [new SKColor(0x20, 0x18, 0x28, alpha), new SKColor(0x20, 0x18, 0x28, (byte)(alpha * 0.7f)), new SKColor(0x20, 0x18, 0x28, 0)],
            [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        c.Save();
        c.Scale(1f, ry / rx, cx, cy);
        c.DrawCircle(cx, cy, rx, f);
        c.Restore();
    }

    /// <summary>A small glossy highlight: white ellipse with fading alpha.</summary>
    public static void Gloss(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha = 150)
    {
        using var f = Fill(new SKColor(255, 255, 255, alpha));
        c.DrawOval(cx, cy, rx, ry, f);
    }

    public static void Line2(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float w)
    {
        using var s = Stroke(col, w);
        c.DrawLine(x0, y0, x1, y1, s);
    }

    public static void Curve(SKCanvas c, SKPath p, SKColor col, float w)
    {
        using var s = Stroke(col, w);
        c.DrawPath(p, s);
    }

    /// <summary>A radial glow (lantern light, magic): bright centre fading to transparent.</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor col, byte alpha = 160)
    {
        using var f = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        f.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            [col.WithAlpha(alpha), col.WithAlpha((byte)(alpha / 3)), col.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r, f);
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0x2a, 0x1c, 0x3a), t);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Clamp(MathF.Round(a.Red + ((b.Red - a.Red) * t)), 0, 255),
        (byte)Math.Clamp(MathF.Round(a.Green + ((b.Green - a.Green) * t)), 0, 255),
        (byte)Math.Clamp(MathF.Round(a.Blue + ((b.Blue - a.Blue) * t)), 0, 255),
        (byte)Math.Clamp(MathF.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)), 0, 255));

    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>A closed smooth shape through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Smooth(params SKPoint[] pts)
    {
        var p = new SKPath();
        var n = pts.Length;
        p.MoveTo(pts[0]);
        for (var i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            var c1 = new SKPoint(p1.X + ((p2.X - p0.X) / 6f), p1.Y + ((p2.Y - p0.Y) / 6f));
            var c2 = new SKPoint(p2.X - ((p3.X - p1.X) / 6f), p2.Y - ((p3.Y - p1.Y) / 6f));
            p.CubicTo(c1, c2, p2);
        }

        p.Close();
        return p;
    }

    public static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (var i = 1; i < pts.Length; i++)
        {
            p.LineTo(pts[i]);
        }

        p.Close();
        return p;
    }

    public static SKPoint P(float x, float y) => new(x, y);
}
