using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Decodes the PNG files the content tool writes (8-bit RGBA or RGB, not interlaced) into RGBA bytes, row 0 at the
/// top, with the colour of fully transparent pixels zeroed as <c>Texture2D.FromStream</c> leaves it. The data is
/// inflated by the runtime's native zlib, which takes a 2048-pixel sheet in a fraction of the time of the managed
/// decoder behind <c>FromStream</c>; any other kind of PNG is left to that decoder.
/// </summary>
internal static class PngPixels
{
    /// <summary>The pixels of a whole PNG file (already checked by <c>PngCheck</c>), or false when it is of a kind this does not decode.</summary>
    public static bool TryDecode(byte[] file, out int width, out int height, out byte[] pixels)
    {
        width = 0;
        height = 0;
        pixels = [];
        const int headerAt = 8 + 8;
        if (file.Length < headerAt + 13)
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(headerAt));
        height = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(headerAt + 4));
        byte depth = file[headerAt + 8];
        byte colour = file[headerAt + 9];
        byte interlace = file[headerAt + 12];
        int channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
        if (depth != 8 || channels == 0 || interlace != 0 || width <= 0 || height <= 0)
        {
            return false;
        }

        int stride = width * channels;
        byte[] raw = new byte[(stride + 1) * height];
        using (var data = new MemoryStream(DataChunks(file)))
        using (var inflate = new ZLibStream(data, CompressionMode.Decompress))
        {
            inflate.ReadExactly(raw);
        }

        pixels = new byte[width * height * 4];
        byte[] previous = new byte[stride];
        byte[] row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int at = y * (stride + 1);
            byte filter = raw[at];
            if (filter > 4)
            {
                return false;
            }

            Unfilter(filter, raw.AsSpan(at + 1, stride), row, previous, channels);
            Spread(row, pixels.AsSpan(y * width * 4, width * 4), channels);
            (previous, row) = (row, previous);
        }

        return true;
    }

    // All IDAT chunks' contents in order: one zlib stream.
    private static byte[] DataChunks(byte[] file)
    {
        using var joined = new MemoryStream();
        int offset = 8;
        while (offset + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            if (file.AsSpan(offset + 4, 4).SequenceEqual("IDAT"u8))
            {
                joined.Write(file, offset + 8, length);
            }

            offset += 12 + length;
        }

        return joined.ToArray();
    }

    // Run once a row, these are compiled optimised at once rather than first as the quick, slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        int n = line.Length;
        switch (filter)
        {
            case 0:
                line.CopyTo(row);
                break;
            case 1:
                for (int i = 0; i < n; i++)
                {
                    row[i] = (byte)(line[i] + (i >= bpp ? row[i - bpp] : 0));
                }

                break;
            case 2:
                for (int i = 0; i < n; i++)
                {
                    row[i] = (byte)(line[i] + up[i]);
                }

                break;
            case 3:
                for (int i = 0; i < n; i++)
                {
                    int left = i >= bpp ? row[i - bpp] : 0;
                    row[i] = (byte)(line[i] + ((left + up[i]) >> 1));
                }

                break;
            default:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0;
                    int b = up[i];
                    int c = i >= bpp ? up[i - bpp] : 0;
                    int p = a + b - c;
                    int pa = Math.Abs(p - a);
                    int pb = Math.Abs(p - b);
                    int pc = Math.Abs(p - c);
                    int predictor = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
                    row[i] = (byte)(line[i] + predictor);
                }

                break;
        }
    }

    // One row into RGBA, the colour of a fully transparent pixel zeroed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Spread(ReadOnlySpan<byte> row, Span<byte> rgba, int channels)
    {
        if (channels == 4)
        {
            row.CopyTo(rgba);
            Span<uint> texels = MemoryMarshal.Cast<byte, uint>(rgba);
            uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
            for (int i = 0; i < texels.Length; i++)
            {
                if ((texels[i] & alpha) == 0)
                {
                    texels[i] = 0;
                }
            }

            return;
        }

        for (int s = 0, d = 0; d < rgba.Length; s += 3, d += 4)
        {
            rgba[d] = row[s];
            rgba[d + 1] = row[s + 1];
            rgba[d + 2] = row[s + 2];
            rgba[d + 3] = 255;
        }
    }
}
