using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Decodes the PNG files the content tool writes (8-bit RGBA or RGB, not interlaced) into RGBA bytes, row 0 at the
/// top, with the colour of fully transparent pixels zeroed as <c>Texture2D.FromStream</c> leaves it. The data is
/// inflated by the runtime's native zlib, which takes a 2048-pixel sheet in a fraction of the time of the managed
/// decoder behind <c>FromStream</c>; any other kind of PNG is left to that decoder.
/// </summary>
internal static class PngPixels
{
    /// <summary>What decoding a file read chunk by chunk came to.</summary>
    public enum Outcome
    {
        /// <summary>The pixels are decoded and the file is whole.</summary>
        Decoded,

        /// <summary>The file is whole but of a kind this does not decode.</summary>
        OtherKind,

        /// <summary>The file is damaged; what is wrong is in the chunk reader's problem.</summary>
        Damaged,
    }

    /// <summary>The pixels of a whole PNG file (already checked by <c>PngCheck</c>), or false when it is of a kind this does not decode.</summary>
    public static bool TryDecode(byte[] file, out int width, out int height, out byte[] pixels)
    {
        pixels = [];
        width = 0;
        height = 0;
        using var stream = new MemoryStream(file, writable: false);
        using var chunks = new PngChunkReader(stream, file.Length);
        if (!chunks.Next() || !TryReadHeader(chunks.Data, out width, out height, out int channels))
        {
            return false;
        }

        byte[] into = new byte[width * height * 4];
        int rowBytes = width * 4;
        if (!DecodeRows(chunks, width, height, channels, (y, rgba) => rgba.AsSpan(0, rowBytes).CopyTo(into.AsSpan(y * rowBytes))))
        {
            return false;
        }

        pixels = into;
        return true;
    }

    /// <summary>
    /// Decodes a file as its chunks are read, into pixels held outside the collected heap, which the caller
    /// disposes. The whole file is read and checked whatever the decoding comes to, and damage found anywhere in
    /// it wins over the decoding's outcome, as when the file is checked before it is decoded: no pixels are given
    /// for a damaged file, and an error while decoding is thrown only when the file is whole.
    /// </summary>
    public static Outcome TryDecodeUnmanaged(PngChunkReader chunks, out UnmanagedPixels? pixels)
    {
        ArgumentNullException.ThrowIfNull(chunks);
        pixels = null;
        if (!chunks.Next())
        {
            return Outcome.Damaged;
        }

        if (!TryReadHeader(chunks.Data, out int width, out int height, out int channels))
        {
            return chunks.Finish() is null ? Outcome.OtherKind : Outcome.Damaged;
        }

        var into = new UnmanagedPixels(width, height);
        bool decoded;
        try
        {
            decoded = DecodeRows(chunks, width, height, channels, into.WriteRow);
        }
        catch
        {
            into.Dispose();
            if (chunks.Finish() is not null)
            {
                return Outcome.Damaged;
            }

            throw;
        }

        if (chunks.Finish() is not null)
        {
            into.Dispose();
            return Outcome.Damaged;
        }

        if (!decoded)
        {
            into.Dispose();
            return Outcome.OtherKind;
        }

        pixels = into;
        return Outcome.Decoded;
    }

    // The size and kind from the header chunk's data; false for a kind this does not decode.
    private static bool TryReadHeader(ReadOnlySpan<byte> header, out int width, out int height, out int channels)
    {
        width = 0;
        height = 0;
        channels = 0;
        if (header.Length < 13)
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(header);
        height = BinaryPrimitives.ReadInt32BigEndian(header[4..]);
        byte depth = header[8];
        byte colour = header[9];
        byte interlace = header[12];
        channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
        return depth == 8 && channels != 0 && interlace == 0 && width > 0 && height > 0;
    }

    // The rows are inflated one at a time straight out of the file's data chunks and handed over as RGBA, so that
    // decoding a sheet holds only what the caller keeps and a few rows, not a filtered copy of the image beside it.
    private static bool DecodeRows(PngChunkReader chunks, int width, int height, int channels, Action<int, byte[]> take)
    {
        int stride = width * channels;
        byte[] line = new byte[stride + 1];
        byte[] previous = new byte[stride];
        byte[] row = new byte[stride];
        byte[] rgba = new byte[width * 4];
        using var inflate = new ZLibStream(new DataChunkStream(chunks), CompressionMode.Decompress);
        for (int y = 0; y < height; y++)
        {
            inflate.ReadExactly(line);
            byte filter = line[0];
            if (filter > 4)
            {
                return false;
            }

            Unfilter(filter, line.AsSpan(1), row, previous, channels);
            Spread(row, rgba, channels);
            take(y, rgba);
            (previous, row) = (row, previous);
        }

        return true;
    }

    // Run once a row. Left without AggressiveOptimization: that attribute keeps a method out of the ahead-of-time
    // image, so every start would compile it, while the image's code is already optimised.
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

    /// <summary>The contents of a PNG file's data (IDAT) chunks, read in order as the one zlib stream they make.</summary>
    private sealed class DataChunkStream(PngChunkReader chunks) : Stream
    {
        private int _at;
        private int _left;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (!chunks.Next())
                {
                    return 0;
                }

                _at = 0;
                _left = chunks.Type.SequenceEqual("IDAT"u8) ? chunks.Data.Length : 0;
            }

            int n = Math.Min(_left, buffer.Length);
            chunks.Data.Slice(_at, n).CopyTo(buffer);
            _at += n;
            _left -= n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
