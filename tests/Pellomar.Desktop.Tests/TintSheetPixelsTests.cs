/*
 * Tests the processor-side arithmetic of TintSheetPixels against the plain formulas, with no
 * window. Scale is tried on the full range of channel and alpha; Premultiply and then Silhouette
 * run in place on one array, while the untouched source supplies the expected values.
 */
using Pellomar.Engine.MonoGame;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pellomar.Desktop.Tests;

/// <summary>The tint sheet's halves are the pixels the tint material's formulas give, however the work is split.</summary>
public sealed class TintSheetPixelsTests
{
    [Fact]
    public void Scaling_without_a_division_rounds_as_the_division_does_for_every_channel_and_alpha()
    {
        for (uint a = 0; a < 256; a++)
        {
            for (uint c = 0; c < 256; c++)
            {
                // Adding 127 before dividing rounds to the nearest: 1 at alpha 128 gives 255 / 255
                // = 1, at alpha 127 gives 254 / 255 = 0.
                Assert.True(((c * a) + 127) / 255 == TintSheetPixels.Scale(c, a), $"c {c}, a {a}");
            }
        }
    }

    // A sheet-sized run of pixels goes through the split path; a short odd one through the plain loop.
    [Theory]
    [InlineData(1)]
    [InlineData(1021)]
    [InlineData((512 * 300) + 7)]
    public void Premultiplied_and_silhouette_halves_match_the_formulas_at_every_pixel(int count)
    {
        var source = new XnaColor[count];
        // Seeding with the count makes a failing pixel come back on the next run.
        var random = new Random(count);
        for (int i = 0; i < count; i++)
        {
            source[i] = new XnaColor(random.Next(256), random.Next(256), random.Next(256), i % 5 == 0 ? 255 : i % 7 == 0 ? 0 : random.Next(256));
        }

        var pixels = (XnaColor[])source.Clone();
        TintSheetPixels.Premultiply(pixels);
        for (int i = 0; i < count; i++)
        {
            XnaColor c = source[i];
            var expected = new XnaColor((byte)(((c.R * c.A) + 127) / 255), (byte)(((c.G * c.A) + 127) / 255), (byte)(((c.B * c.A) + 127) / 255), c.A);
            Assert.True(expected == pixels[i], $"premultiplied pixel {i}: {pixels[i]} for {c}, expected {expected}");
        }

        // Works on the already premultiplied pixels; their alpha is unchanged, so the source's
        // alpha still gives the expected value.
        TintSheetPixels.Silhouette(pixels);
        for (int i = 0; i < count; i++)
        {
            byte a = source[i].A;
            Assert.True(new XnaColor(a, a, a, (byte)0) == pixels[i], $"silhouette pixel {i}: {pixels[i]} for alpha {a}");
        }
    }
}
