using System.Buffers.Binary;

namespace Pellomar.Engine.Resources;

/// <summary>
/// Checks that a PNG file is whole before its pixels are decoded: the signature, then chunks that each fit inside
/// the file with a matching checksum, a header first, image data, and the end chunk last. A decoder given a file
/// cut in half fills the rest with nothing and says nothing; this says which file and what is wrong.
/// </summary>
public static class PngCheck
{
    /// <summary>No image of the game is larger on either side.</summary>
    public const int MaxSide = 16384;

    private static readonly uint[] _crcTable = MakeCrcTable();

    /// <returns>Null for a whole PNG file, otherwise what is wrong with it (never its bytes).</returns>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < signature.Length || !file[..signature.Length].SequenceEqual(signature))
        {
            return file.Length == 0 ? "the file is empty" : "it is not a PNG image";
        }

        int offset = signature.Length;
        bool sawHeader = false;
        bool sawData = false;
        while (offset < file.Length)
        {
            if (file.Length - offset < 12)
            {
                return "it is cut off inside a chunk";
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[offset..]);
            ReadOnlySpan<byte> type = file.Slice(offset + 4, 4);
            if (length > int.MaxValue || length > (uint)(file.Length - offset - 12))
            {
                return "it is cut off: a chunk runs past the end of the file";
            }

            ReadOnlySpan<byte> typeAndData = file.Slice(offset + 4, 4 + (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file[(offset + 8 + (int)length)..]);
            if (Crc(typeAndData) != stored)
            {
                return "a chunk's checksum does not match: the file is damaged";
            }

            if (!sawHeader)
            {
                if (!type.SequenceEqual("IHDR"u8) || length < 8)
                {
                    return "it does not begin with an image header";
                }

                int width = BinaryPrimitives.ReadInt32BigEndian(file[(offset + 8)..]);
                int height = BinaryPrimitives.ReadInt32BigEndian(file[(offset + 12)..]);
                if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
                {
                    return $"its size {width}x{height} is not one of an image (1 to {MaxSide} a side)";
                }

                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                sawData = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                return sawData ? null : "it holds no image data";
            }

            offset += 12 + (int)length;
        }

        return "it is cut off: it ends before its end chunk";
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
