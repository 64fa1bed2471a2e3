/*
 * Carries a colour as four floats and converts it to and from hex text. Arithmetic treats alpha
 * like the other channels and does not limit results, so sums can leave 0..1. Parsing packs the
 * digits into one 32-bit value and hands its bytes to FromBytes; ToHex reverses this, limiting
 * each channel to a byte.
 */
using System.Globalization;

namespace Pellomar.Engine.Rendering;

/// <summary>A colour with red, green, blue and alpha channels in 0..1 (values outside are kept; drawing clamps).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Alpha is subtracted too: White minus Red gives (0, 1, 1, 0), which is fully transparent.
    /// </summary>
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 with t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        ReadOnlySpan<char> s = text.AsSpan();
        if (s[0] == '#')
        {
            s = s[1..];
        }

        // A lone "#" leaves an empty span, which the length test rejects; color then stays
        // transparent black.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Makes six digits opaque by appending a full alpha byte: FF8000 becomes FF8000FF, the
            // RRGGBBAA layout the shifts below expect.
            v = (v << 8) | 0xFF;
        }

        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public string ToHex()
    {
        // Clamping before the byte cast keeps out-of-range channels from wrapping: 1.5 gives 382,
        // then 255. A half rounds to even, so 0.5 gives 127.5, then 128 ("80").
        static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return string.Create(CultureInfo.InvariantCulture, $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}");
    }
}
