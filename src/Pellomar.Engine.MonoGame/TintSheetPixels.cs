using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// The two halves of a tint sheet made from a texture's pixels in place: the texture premultiplied by its alpha, then
/// its silhouette (rgb = alpha, alpha 0). The sheet of a whole sprite sheet is made in the frame that first draws a
/// tinted sprite of it, so a large one is split over the worker threads, and each channel costs a few shifts rather
/// than a division.
/// </summary>
internal static class TintSheetPixels
{
    // Below this many pixels the work is not worth handing out.
    private const int ParallelPixels = 64 * 1024;

    /// <summary>Each channel times alpha, rounded as (c · a + 127) / 255 would; alpha stays.</summary>
    public static void Premultiply(XnaColor[] pixels) => Run(pixels, silhouette: false);

    /// <summary>Each pixel becomes its silhouette: red, green and blue its alpha, alpha 0.</summary>
    public static void Silhouette(XnaColor[] pixels) => Run(pixels, silhouette: true);

    /// <summary>c · a / 255 rounded as (c · a + 127) / 255, for c and a from 0 to 255, without a division.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Scale(uint c, uint a)
    {
        uint t = (c * a) + 128;
        return (t + (t >> 8)) >> 8;
    }

    private static void Run(XnaColor[] pixels, bool silhouette)
    {
        int parts = Math.Min(Environment.ProcessorCount, pixels.Length / ParallelPixels);
        if (parts <= 1)
        {
            Convert(pixels.AsSpan(), silhouette);
            return;
        }

        Parallel.For(0, parts, part =>
        {
            int from = (int)((long)pixels.Length * part / parts);
            int to = (int)((long)pixels.Length * (part + 1) / parts);
            Convert(pixels.AsSpan(from, to - from), silhouette);
        });
    }

    // Fully optimised from its first call: it runs once a sheet, over millions of pixels.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Convert(Span<XnaColor> colours, bool silhouette)
    {
        // A colour is one packed value, red in the low byte and alpha in the high one.
        Span<uint> pixels = MemoryMarshal.Cast<XnaColor, uint>(colours);
        if (silhouette)
        {
            for (int i = 0; i < pixels.Length; i++)
            {
                uint a = pixels[i] >> 24;
                pixels[i] = a | (a << 8) | (a << 16);
            }

            return;
        }

        for (int i = 0; i < pixels.Length; i++)
        {
            uint p = pixels[i];
            uint a = p >> 24;
            pixels[i] = Scale(p & 0xFF, a) | (Scale((p >> 8) & 0xFF, a) << 8) | (Scale((p >> 16) & 0xFF, a) << 16) | (p & 0xFF000000);
        }
    }
}
