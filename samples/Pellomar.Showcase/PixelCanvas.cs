using Pellomar.Engine.Rendering;

namespace Pellomar.Showcase;

/// <summary>
/// A small RGBA image painted in code (row 0 at the top), for the demo's art when no sprite sheets are at hand.
/// Shapes are painted with straight alpha over what is there.
/// </summary>
public sealed class PixelCanvas
{
    private readonly byte[] _pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A texture holding a copy of the pixels, under a made-up resource path.</summary>
    public Texture ToTexture(string path) => new(path, Width, Height) { Pixels = (byte[])_pixels.Clone() };

    public void Fill(Color color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Set(x, y, color);
            }
        }
    }

    /// <summary>Scatters <paramref name="count"/> dots of a colour, the same ones every run for a given seed.</summary>
    public void Speckle(Color color, int count, int seed, int size = 1)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            int x = random.Next(Width);
            int y = random.Next(Height);
            Rect(x, y, size, size, color);
        }
    }

    public void Rect(int left, int top, int width, int height, Color color)
    {
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                Blend(x, y, color);
            }
        }
    }

    public void Ellipse(float centreX, float centreY, float radiusX, float radiusY, Color color)
    {
        for (int y = (int)(centreY - radiusY); y <= (int)(centreY + radiusY); y++)
        {
            for (int x = (int)(centreX - radiusX); x <= (int)(centreX + radiusX); x++)
            {
                float dx = (x + 0.5f - centreX) / radiusX;
                float dy = (y + 0.5f - centreY) / radiusY;
                if ((dx * dx) + (dy * dy) <= 1f)
                {
                    Blend(x, y, color);
                }
            }
        }
    }

    /// <summary>A triangle with a flat base from (left, baseY) to (right, baseY) and its tip at (tipX, tipY).</summary>
    public void Triangle(float left, float right, float baseY, float tipX, float tipY, Color color)
    {
        int top = (int)MathF.Min(baseY, tipY);
        int bottom = (int)MathF.Max(baseY, tipY);
        for (int y = top; y <= bottom; y++)
        {
            float t = (y + 0.5f - tipY) / (baseY - tipY);
            if (t < 0f || t > 1f)
            {
                continue;
            }

            float from = tipX + ((left - tipX) * t);
            float to = tipX + ((right - tipX) * t);
            for (int x = (int)from; x <= (int)to; x++)
            {
                Blend(x, y, color);
            }
        }
    }

    private void Set(int x, int y, Color color)
    {
        int i = ((y * Width) + x) * 4;
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    private void Blend(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        int i = ((y * Width) + x) * 4;
        float a = Math.Clamp(color.A, 0f, 1f);
        float under = _pixels[i + 3] / 255f;
        float outA = a + (under * (1f - a));
        if (outA <= 0f)
        {
            return;
        }

        _pixels[i] = ToByte(((color.R * a) + (_pixels[i] / 255f * under * (1f - a))) / outA);
        _pixels[i + 1] = ToByte(((color.G * a) + (_pixels[i + 1] / 255f * under * (1f - a))) / outA);
        _pixels[i + 2] = ToByte(((color.B * a) + (_pixels[i + 2] / 255f * under * (1f - a))) / outA);
        _pixels[i + 3] = ToByte(outA);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
