/*
 * Compares PngPixels with StbImageSharp, which serves as the reference. One test walks the shipped
 * images; the other builds a tiny PNG in memory through EncodeRgb, Chunk and Crc, so that each row
 * filter is used, and then edits its header to make a kind that must be refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Pellomar.Engine.MonoGame;
using StbImageSharp;

namespace Pellomar.Desktop.Tests;

/// <summary>The game's own PNG decoder gives the pixels the managed decoder behind <c>Texture2D.FromStream</c> gives.</summary>
public sealed class PngPixelsTests
{
    [Fact]
    public void Every_shipped_image_decodes_itself_to_the_pixels_of_the_managed_decoder_with_transparent_colour_zeroed()
    {
        string[] files = Directory.GetFiles(RepositoryFiles.Resources, "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            byte[] bytes = File.ReadAllBytes(file);
            // The content tool writes 8-bit RGBA, which the game decodes itself.
            Assert.True(PngPixels.TryDecode(bytes, out int width, out int height, out byte[] pixels), $"{file} was left to the managed decoder");
            ImageResult expected = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            // PngPixels clears the colour under fully transparent pixels and the reference keeps
            // it, so the reference is brought to the same form before comparing.
            ZeroTransparent(expected.Data);
            Assert.Equal((expected.Width, expected.Height), (width, height));
            Assert.True(expected.Data.AsSpan().SequenceEqual(pixels), $"{file}: the pixels differ");
        }
    }

    [Fact]
    public void Each_row_filter_and_rgb_images_decode_and_other_kinds_are_left_to_the_managed_decoder()
    {
        // 3×5 RGB pixels, one row per filter type (none, sub, up, average, paeth), each given a different pattern.
        const int w = 3;
        // The row number doubles as the filter type, and PNG defines types 0 to 4, so more than
        // five rows would give an invalid file.
        const int h = 5;
        byte[] image = new byte[w * h * 3];
        for (int i = 0; i < image.Length; i++)
        {
            // The cast keeps the low byte, so values jump about: index 3 gives 210 and index 4
            // gives 324, stored as 68.
            image[i] = (byte)((i * 37) + (i * i * 11));
        }

        byte[] png = EncodeRgb(image, w, h);
        Assert.True(PngPixels.TryDecode(png, out int width, out int height, out byte[] pixels));
        ImageResult expected = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h), (width, height));
        Assert.Equal(expected.Data, pixels);

        // The colour type is byte 9 of the header data, which follows the 8-byte signature and 8
        // bytes of chunk length and type.
        png[8 + 8 + 9] = 3; // a palette image
        // The checksum is renewed over the 4 type bytes and 13 data bytes; otherwise the refusal
        // could come from a bad checksum instead of the colour type.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(8 + 8 + 13), Crc(png.AsSpan(8 + 4, 4 + 13)));
        Assert.False(PngPixels.TryDecode(png, out _, out _, out _));
    }

    private static void ZeroTransparent(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] == 0)
            {
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
            }
        }
    }

    // Row y is stored with filter y, so each of the five filters is undone once.
    private static byte[] EncodeRgb(byte[] image, int w, int h)
    {
        int stride = w * 3;
        byte[] raw = new byte[(stride + 1) * h];
        for (int y = 0; y < h; y++)
        {
            raw[y * (stride + 1)] = (byte)y;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel one pixel to the left (a), above (b) and
                // above left (c); those outside the image count as 0, as the PNG filters require.
                int a = i >= 3 ? image[(y * stride) + i - 3] : 0;
                int b = y > 0 ? image[((y - 1) * stride) + i] : 0;
                int c = i >= 3 && y > 0 ? image[((y - 1) * stride) + i - 3] : 0;
                int p = a + b - c;
                int pa = Math.Abs(p - a);
                int pb = Math.Abs(p - b);
                int pc = Math.Abs(p - c);
                int predictor = y switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                };
                // The difference wraps to a byte, and the decoder's addition wraps back. In row 1
                // at i = 4, 36 - 190 is stored as 102, and 102 + 190 gives 36 again.
                raw[(y * (stride + 1)) + 1 + i] = (byte)(image[(y * stride) + i] - predictor);
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the compressor writes out its last block and checksum, so this scope must
        // close before the bytes are taken for the IDAT chunk.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Eight bits per channel and colour type 2, plain RGB; the three bytes left at zero mean
        // the standard compression and filtering, without interlacing.
        header[8] = 8;
        header[9] = 2;
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR"u8, header);
        Chunk(file, "IDAT"u8, compressed.ToArray());
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    // The decoder reads the file through the chunk check, so each chunk carries its true checksum.
    private static void Chunk(MemoryStream file, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> field = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(field, data.Length);
        file.Write(field);
        file.Write(type);
        file.Write(data);
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(field, Crc([.. type, .. data]));
        file.Write(field);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit from the lowest bit, with the register inverted
    /// at the start and the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
