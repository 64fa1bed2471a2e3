using FontStashSharp;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using StbImageSharp;
using StbTrueTypeSharp;
using Xunit.Abstractions;

namespace Pellomar.Desktop.Tests.Damage;

/// <summary>
/// Font faces and images, damaged: each copy is refused with an error naming the file, or it is read, laid out,
/// outlined and rasterised by the very libraries the game draws with, without a crash. A crash here would end the
/// test process, which is what the game's process would do.
/// </summary>
public sealed class FontAndImageDamageTests(ITestOutputHelper output)
{
    private const string Sample = "Pellomar ÄÖü ĞŁ Привет 猫の国 123,!?";

    private static readonly string _resources = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "resources");

    [Theory]
    [InlineData("NotoSans-Regular.ttf", 12)]
    [InlineData("ArundinaSans.ttf", 12)]
    [InlineData("NotoSansCJKjp-Regular-Subset.otf", 6)]
    public void Damaged_faces_are_refused_by_name_or_drawn_without_a_crash(string fileName, int flips)
    {
        byte[] original = File.ReadAllBytes(Path.Combine(_resources, "Fonts", fileName));
        int refused = 0;
        int drawn = 0;
        foreach ((string label, byte[] bytes) in Copies(original, fileName.Length, flips))
        {
            FontFace face;
            try
            {
                face = FontFace.FromBytes("Fonts/" + fileName, bytes);
            }
            catch (InvalidDataException refusal)
            {
                Assert.Contains("Fonts/" + fileName, refusal.Message, StringComparison.Ordinal);
                refused++;
                continue;
            }

            using (face)
            {
                Exercise(face, label);
            }

            drawn++;
        }

        output.WriteLine($"font {fileName}: {refused + drawn} damaged copies, {refused} refused, {drawn} drawn");
        Assert.True(refused + drawn >= 30 && refused > 0);
    }

    [Theory]
    [InlineData("Sprites/ui.png")]
    [InlineData("Sprites/player.png")]
    public void Damaged_images_are_refused_or_decoded_without_a_crash(string file)
    {
        byte[] original = File.ReadAllBytes(Path.Combine(_resources, file));
        int refused = 0;
        int decoded = 0;
        foreach ((string label, byte[] bytes) in Copies(original, file.Length, 12))
        {
            if (PngCheck.Problem(bytes) is not null)
            {
                refused++;
                continue;
            }

            // What passes the check decodes whole: the decoder is handed only whole files.
            ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            Assert.True(image.Width > 0 && image.Data.Length == image.Width * image.Height * 4, label);
            decoded++;
        }

        output.WriteLine($"PNG {file}: {refused + decoded} damaged copies, {refused} refused, {decoded} decoded");
        Assert.True(refused + decoded >= 30 && refused > 0);
    }

    private static unsafe void Exercise(FontFace face, string label)
    {
        // Layout, as the engine lays text out.
        int previous = 0;
        foreach (char c in Sample)
        {
            int glyph = face.GetGlyphIndex(c);
            Assert.True(float.IsFinite(face.GetAdvance(glyph, 24f)), label);
            Assert.True(float.IsFinite(face.GetKerning(previous, glyph, 24f)), label);
            previous = glyph;
        }

        // Outlines and bitmaps, as the rasteriser draws them.
        using StbTrueType.stbtt_fontinfo info = StbTrueType.CreateFont(face.Data, 0);
        int glyphs = info.numGlyphs;
        int step = Math.Max(1, glyphs / 2000);
        for (int glyph = 0; glyph < glyphs; glyph += step)
        {
            StbTrueType.stbtt_vertex* vertices;
            StbTrueType.stbtt_GetGlyphShape(info, glyph, &vertices);
            StbTrueType.stbtt_FreeShape(info, vertices);
        }

        float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, 32f);
        byte[] bitmap = new byte[64 * 64];
        fixed (byte* pixels = bitmap)
        {
            foreach (char c in Sample)
            {
                StbTrueType.stbtt_MakeCodepointBitmap(info, pixels, 64, 64, 64, scale, scale, c);
            }
        }

        using var system = new FontSystem();
        system.AddFont(face.Data);
        Assert.True(float.IsFinite(system.GetFont(24).MeasureString(Sample).X), label);
    }

    // The kit's cuts, flips, emptiness and foreign data; faces and images are read whole, so no size cap is tested.
    private static IEnumerable<(string, byte[])> Copies(byte[] original, int seed, int flips)
    {
        var random = new Random(seed);
        yield return ("empty", []);
        foreach (double share in new[] { 0.01, 0.1, 0.25, 0.4, 0.42, 0.45, 0.48, 0.5, 0.75, 0.9, 0.99 })
        {
            yield return ($"cut to {share:P0}", original[..(int)(original.Length * share)]);
        }

        yield return ("one byte short", original[..^1]);
        for (int i = 0; i < flips; i++)
        {
            byte[] flipped = (byte[])original.Clone();
            int at = random.Next(flipped.Length);
            flipped[at] ^= (byte)(1 << random.Next(8));
            yield return ($"byte {at} flipped", flipped);
        }

        // Damage where it hurts most: the first kilobytes hold the table directory and the header tables.
        for (int i = 0; i < 16; i++)
        {
            byte[] flipped = (byte[])original.Clone();
            int at = random.Next(Math.Min(flipped.Length, 4096));
            flipped[at] ^= (byte)(1 << random.Next(8));
            yield return ($"header byte {at} flipped", flipped);
        }

        byte[] noise = new byte[Math.Min(original.Length, 1 << 16)];
        random.NextBytes(noise);
        yield return ("random bytes", noise);
        yield return ("a JSON document", "{\"version\": 1}"u8.ToArray());
    }
}
