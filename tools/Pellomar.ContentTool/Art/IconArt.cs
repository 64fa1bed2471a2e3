using SkiaSharp;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// The desktop program's icon: the hero's round portrait on a clear ground, as a PNG (beside the published program,
/// for the desktop entry) and as a 32-bit BMP (embedded in the program, which the window takes as its icon).
/// </summary>
public static class IconArt
{
    public const int Size = 256;

    public static SKBitmap Draw()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Bgra8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(Size / 2f, Size / 2f);
        canvas.Scale(Size / 200f, Size / 200f);
        UiArt.HeroPortrait(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static byte[] Png()
    {
        using SKBitmap bitmap = Draw();
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An uncompressed, bottom-up, 32-bit BMP with an alpha mask (BITMAPV4 header).</summary>
    public static byte[] Bmp()
    {
        using SKBitmap bitmap = Draw();
        const int header = 14 + 108;
        int pixels = Size * Size * 4;
        var bytes = new byte[header + pixels];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write((byte)'B');
        w.Write((byte)'M');
        w.Write(bytes.Length);
        w.Write(0);
        w.Write(header);
        w.Write(108);
        w.Write(Size);
        w.Write(Size);
        w.Write((short)1);
        w.Write((short)32);
        w.Write(3); // bit fields
        w.Write(pixels);
        w.Write(2835);
        w.Write(2835);
        w.Write(0);
        w.Write(0);
        w.Write(0x00FF0000);
        w.Write(0x0000FF00);
        w.Write(0x000000FF);
        w.Write(unchecked((int)0xFF000000));
        w.Write(0x73524742); // sRGB
        w.Write(new byte[48]);
        for (int y = Size - 1; y >= 0; y--)
        {
            for (int x = 0; x < Size; x++)
            {
                SKColor c = bitmap.GetPixel(x, y);
                w.Write(c.Blue);
                w.Write(c.Green);
                w.Write(c.Red);
                w.Write(c.Alpha);
            }
        }

        return bytes;
    }
}
