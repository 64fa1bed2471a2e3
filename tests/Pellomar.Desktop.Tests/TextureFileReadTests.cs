/*
 * Checks how TextureCache.Read treats one real PNG and altered copies of it. Damage lists the case
 * names, Make turns a name into bytes with the help of the chunk table from Chunks, and the theory
 * writes those bytes to a temporary file and reads it back. The expected outcome comes from
 * PngCheck.Problem over the same bytes, so the two must agree down to the wording. The names tie
 * the parts together: a new one needs an entry in Damage, a case in Make and, if it should pass
 * the check, a place in the theory's last assertion.
 */
using System.Buffers.Binary;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Resources;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// Image files are checked chunk by chunk while they are decoded, so damage must decide the outcome exactly as when
/// the whole file was checked before decoding: wherever the damage lies, before, inside or after the image data,
/// the file is reported damaged with the check's own words and gives no pixels; a whole file decodes; a whole file
/// of another kind goes to the managed decoder with all its bytes.
/// </summary>
public sealed class TextureFileReadTests : IDisposable
{
    private readonly TempFolder _folder = new("texture-read");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Damage => new()
    {
        "whole", "empty", "not a png", "cut in the signature", "cut in the header", "cut after the header", "cut in half",
        "cut one byte short", "cut before the end chunk", "checksum in the first data", "checksum in the last data",
        "checksum in the end chunk", "no data", "header not first", "too large", "chunk longer than the file",
        "bad compressed data", "another kind", "another kind, cut", "extra bytes after the end",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_file_is_decoded_refused_or_left_to_the_managed_decoder_as_the_whole_file_check_decides(string what)
    {
        byte[] whole = File.ReadAllBytes(Path.Combine(RepositoryFiles.Resources, "Sprites", "ui_chest.png"));
        byte[] bytes = Make(what, whole);
        string file = _folder.File("image.png");
        File.WriteAllBytes(file, bytes);

        TextureCache.ReadFile read = TextureCache.Read(file);
        using UnmanagedPixels? pixels = read.Pixels;

        // The order of the branches matters: "another kind, cut" also starts with "another kind",
        // but its damage is reported first, so it must be refused and not handed on.
        string? problem = PngCheck.Problem(bytes);
        if (problem is not null)
        {
            Assert.Equal($"({file}) is damaged: {problem}. It is not drawn.", read.Problem);
            Assert.Null(read.Pixels);
            Assert.Null(read.File);
        }
        else if (what.StartsWith("another kind", StringComparison.Ordinal))
        {
            Assert.Null(read.Problem);
            Assert.Equal(bytes, read.File);
        }
        else if (what == "bad compressed data")
        {
            Assert.StartsWith("could not be read (", read.Problem, StringComparison.Ordinal);
            Assert.Null(read.Pixels);
        }
        else
        {
            // The expected pixels come from the untouched picture, not from the case's bytes, so
            // trailing bytes after the end chunk must leave the result unchanged.
            Assert.True(PngPixels.TryDecode(whole, out int width, out int height, out byte[] expected));
            Assert.Null(read.Problem);
            Assert.Equal((width, height), (read.Width, read.Height));
            byte[] decoded = new byte[expected.Length];
            pixels!.ReadRows(0, height, decoded);
            Assert.True(expected.AsSpan().SequenceEqual(decoded), $"{what}: the pixels differ");
        }

        // Pins which names count as damaged. Without it, a case that failed to harm its copy would
        // slip through the last branch as a whole file.
        Assert.Equal(what is not ("whole" or "extra bytes after the end" or "bad compressed data" or "another kind"), problem is not null);
    }

    private static byte[] Make(string what, byte[] whole)
    {
        List<(int at, int length, string type)> chunks = Chunks(whole);
        (int at, int length, string type) header = chunks[0];
        (int at, int length, string type) firstData = chunks.First(c => c.type == "IDAT");
        (int at, int length, string type) lastData = chunks.Last(c => c.type == "IDAT");
        (int at, int length, string type) end = chunks[^1];
        // Edits go to a copy because the caller still decodes the untouched array for its expected
        // pixels.
        byte[] copy = (byte[])whole.Clone();
        switch (what)
        {
            case "whole":
                return copy;
            case "empty":
                return [];
            case "not a png":
                return [.. "GIF89a......"u8];
            case "cut in the signature":
                return whole[..5];
            case "cut in the header":
                // The header chunk starts at 8, so the cut is at 18: length, type and two bytes of
                // the header's data remain.
                return whole[..(header.at + 10)];
            case "cut after the header":
                // A chunk takes 12 bytes besides its data: length, type and checksum, four each.
                return whole[..(header.at + 12 + header.length)];
            case "cut in half":
                return whole[..(whole.Length / 2)];
            case "cut one byte short":
                return whole[..^1];
            case "cut before the end chunk":
                return whole[..end.at];
            case "checksum in the first data":
                // Data begins 8 bytes into a chunk, after length and type. The stored checksum
                // stays as it was and no longer fits.
                copy[firstData.at + 8 + (firstData.length / 2)] ^= 0x10;
                return copy;
            case "checksum in the last data":
                copy[lastData.at + 8] ^= 0x01;
                return copy;
            case "checksum in the end chunk":
                // The end chunk carries no data, so this offset is the first byte of the checksum
                // itself.
                copy[end.at + 8] ^= 0x01;
                return copy;
            case "no data":
                return [.. whole[..firstData.at], .. whole[end.at..]];
            case "header not first":
                // The end chunk is put between the signature and the header, and the rest follows
                // unchanged.
                return [.. whole[..8], .. whole[end.at..], .. whole[8..]];
            case "too large":
                // The header's data opens with the width. One more than the limit is written and
                // the checksum renewed, so the size is what the check has to object to.
                BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(header.at + 8), PngCheck.MaxSide + 1);
                Seal(copy, header);
                return copy;
            case "chunk longer than the file":
                // The whole file's length cannot fit in what remains after this chunk's start.
                BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(lastData.at), whole.Length);
                return copy;
            case "bad compressed data":
                // Two neighbouring bytes are inverted and the checksum made true again, so the
                // chunk check passes and the failure comes from decoding.
                copy[lastData.at + 8 + (lastData.length / 2)] ^= 0xFF;
                copy[lastData.at + 9 + (lastData.length / 2)] ^= 0xFF;
                Seal(copy, lastData);
                return copy;
            case "another kind":
                // Byte 9 of the header's data is the PNG colour type, and 3 means palette colours.
                // The new checksum keeps the file whole in the eyes of the check.
                copy[header.at + 8 + 9] = 3;
                Seal(copy, header);
                return copy;
            case "another kind, cut":
                copy[header.at + 8 + 9] = 3;
                Seal(copy, header);
                return copy[..^3];
            case "extra bytes after the end":
                return [.. whole, 1, 2, 3];
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    // Each chunk's place, data length and type.
    private static List<(int at, int length, string type)> Chunks(byte[] file)
    {
        var chunks = new List<(int at, int length, string type)>();
        // Starts behind the 8-byte signature and steps over length, type, data and checksum: a
        // header at 8 with 13 data bytes puts the next chunk at 33. The file must be intact, as
        // the lengths steer the walk.
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            chunks.Add((at, length, System.Text.Encoding.ASCII.GetString(file, at + 4, 4)));
            at += 12 + length;
        }

        return chunks;
    }

    // Gives a changed chunk its true checksum again.
    private static void Seal(byte[] file, (int at, int length, string type) chunk)
    {
        // PNG's CRC-32, worked bit by bit: it starts from all ones, covers the type and data but
        // not the length, and is inverted before it is stored big-endian behind the data.
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in file.AsSpan(chunk.at + 4, 4 + chunk.length))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(chunk.at + 8 + chunk.length), crc ^ 0xFFFFFFFFu);
    }
}
