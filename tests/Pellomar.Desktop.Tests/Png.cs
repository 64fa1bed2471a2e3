using StbImageSharp;

namespace Pellomar.Desktop.Tests;

/// <summary>A decoded PNG image, RGBA, row 0 at the top.</summary>
internal sealed class Png
{
    private Png(ImageResult image)
    {
        Width = image.Width;
        Height = image.Height;
        Pixels = image.Data;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public static Png Load(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Whether two pixels differ by more than blending and rounding make: over 40 summed over red, green and blue.</summary>
    public static bool Differ((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40;

    /// <summary>How many different colours the image holds, and what share of it the commonest one covers.</summary>
    public (int Distinct, double CommonestShare) ColourSpread()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            int key = (Pixels[i] << 16) | (Pixels[i + 1] << 8) | Pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        return (counts.Count, (double)counts.Values.Max() / (Width * Height));
    }
}
