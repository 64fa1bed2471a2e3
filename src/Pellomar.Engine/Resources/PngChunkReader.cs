using System.Buffers;
using System.Buffers.Binary;

namespace Pellomar.Engine.Resources;

/// <summary>
/// Reads a PNG file chunk by chunk from a stream, checking each as it comes (see <see cref="PngCheck"/>): the
/// signature, chunks that fit inside the file with a matching checksum, a header first, image data, and the end
/// chunk last. A chunk is handed out only once it is read whole and found sound, so a decoder fed from here never
/// sees damaged data; the first problem stops the walk and stays in <see cref="Problem"/>. Only one chunk is held at
/// a time, in a lent buffer given back on <see cref="Dispose"/>.
/// </summary>
public sealed class PngChunkReader : IDisposable
{
    private static readonly uint[] _crcTable = MakeCrcTable();

    private readonly Stream _stream;
    private long _left;
    private byte[] _buffer;
    private int _length;
    private bool _sawHeader;
    private bool _sawData;
    private bool _done;

    /// <param name="stream">The file, read from its start.</param>
    /// <param name="length">The file's length in bytes.</param>
    public PngChunkReader(Stream stream, long length)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _stream = stream;
        _left = length;
        _buffer = ArrayPool<byte>.Shared.Rent(8 + 12);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        int have = (int)Math.Min(_left, signature.Length);
        _stream.ReadExactly(_buffer.AsSpan(0, have));
        _left -= have;
        if (have < signature.Length || !_buffer.AsSpan(0, signature.Length).SequenceEqual(signature))
        {
            Stop(length == 0 ? "the file is empty" : "it is not a PNG image");
        }
    }

    /// <summary>What is wrong with the file so far, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The type of the chunk read last.</summary>
    public ReadOnlySpan<byte> Type => _buffer.AsSpan(4, 4);

    /// <summary>The data of the chunk read last.</summary>
    public ReadOnlySpan<byte> Data => _buffer.AsSpan(8, _length);

    /// <summary>
    /// Reads the next chunk. False when there is none: the end chunk was passed, or a problem was found (then in
    /// <see cref="Problem"/>), or the file ended (which is a problem too).
    /// </summary>
    public bool Next()
    {
        if (_done)
        {
            return false;
        }

        if (_left == 0)
        {
            return Stop("it is cut off: it ends before its end chunk");
        }

        if (_left < 12)
        {
            return Stop("it is cut off inside a chunk");
        }

        _stream.ReadExactly(_buffer.AsSpan(0, 8));
        uint length = BinaryPrimitives.ReadUInt32BigEndian(_buffer);
        if (length > int.MaxValue || length > (ulong)(_left - 12))
        {
            return Stop("it is cut off: a chunk runs past the end of the file");
        }

        _length = (int)length;
        if (_buffer.Length < 12 + _length)
        {
            byte[] larger = ArrayPool<byte>.Shared.Rent(12 + _length);
            _buffer.AsSpan(0, 8).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = larger;
        }

        _stream.ReadExactly(_buffer.AsSpan(8, _length + 4));
        _left -= 12 + _length;
        uint stored = BinaryPrimitives.ReadUInt32BigEndian(_buffer.AsSpan(8 + _length));
        if (Crc(_buffer.AsSpan(4, 4 + _length)) != stored)
        {
            return Stop("a chunk's checksum does not match: the file is damaged");
        }

        if (!_sawHeader)
        {
            if (!Type.SequenceEqual("IHDR"u8) || _length < 8)
            {
                return Stop("it does not begin with an image header");
            }

            int width = BinaryPrimitives.ReadInt32BigEndian(Data);
            int height = BinaryPrimitives.ReadInt32BigEndian(Data[4..]);
            if (width is <= 0 or > PngCheck.MaxSide || height is <= 0 or > PngCheck.MaxSide)
            {
                return Stop($"its size {width}x{height} is not one of an image (1 to {PngCheck.MaxSide} a side)");
            }

            _sawHeader = true;
        }
        else if (Type.SequenceEqual("IDAT"u8))
        {
            _sawData = true;
        }
        else if (Type.SequenceEqual("IEND"u8))
        {
            _done = true;
            return _sawData || Stop("it holds no image data");
        }

        return true;
    }

    /// <summary>Reads the rest of the file and gives what is wrong with it, or null when it is whole.</summary>
    public string? Finish()
    {
        while (Next())
        {
        }

        return Problem;
    }

    public void Dispose()
    {
        byte[] buffer = _buffer;
        _buffer = [];
        if (buffer.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private bool Stop(string problem)
    {
        Problem = problem;
        _done = true;
        _length = 0;
        return false;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        uint[] table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
