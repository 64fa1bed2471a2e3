/*
 * Walks a font's compact outlines and throws FontDamage at the first offset, count or format that
 * does not fit; FontFileCheck.Problem turns that into its answer. Check first follows the indexes
 * that lie back to back, each Index call answering where the next one starts, so their order is
 * fixed. It then parses the top dictionary with Item and Dict and follows the offsets found there
 * to the glyph outlines, private dictionaries and font choice. Nothing is kept between calls, and
 * the glyph count it returns caps the one the caller uses for metrics and the character map.
 */
using static Pellomar.Engine.Text.FontFileCheck;

namespace Pellomar.Engine.Text;

/// <summary>
/// Compact outlines (the "CFF " table): the glyph reader reads its indexes and dictionaries with the table's own
/// offsets and counts, so every index it opens must lie inside the table.
/// </summary>
internal static class CompactOutlines
{
    private const int CharStringsOperator = 17;
    private const int PrivateOperator = 18;
    private const int SubroutinesOperator = 19;
    /// <summary>
    /// Operators escaped by byte 12 are keyed as 0x100 plus their second byte, as Dict builds them,
    /// so 12 36 becomes 0x124 and cannot collide with a one-byte operator.
    /// </summary>
    private const int FontDictsOperator = 0x100 | 36;
    private const int FontSelectOperator = 0x100 | 37;

    /// <returns>The number of glyph outlines.</returns>
    public static int Check(ReadOnlySpan<byte> data, Region cff)
    {
        cff.Require(data, cff.Start, 4, "the compact outlines header");
        // The header's third byte is its own length, so the name index starts there and not at a
        // fixed 4.
        int at = cff.Start + data[cff.Start + 2];
        at = Index(data, cff, at, "the name index", out _, out _);
        // Kept because Item needs the start of the index, while the next call moves past it.
        int topAt = at;
        at = Index(data, cff, at, "the top dictionary", out int topCount, out _);
        if (topCount == 0)
        {
            throw new FontDamage("the compact outlines have no top dictionary");
        }

        at = Index(data, cff, at, "the string index", out _, out _);
        // The end is dropped: everything after this is found through offsets in the top
        // dictionary, not by position.
        Index(data, cff, at, "the global subroutines", out _, out _);

        Dictionary<int, long[]> top = Dict(data, cff, Item(data, cff, topAt, 0), "the top dictionary");
        // Offsets count from the start of the table, so 0 would name the header and is taken as
        // absent.
        if (!top.TryGetValue(CharStringsOperator, out long[]? charStrings) || charStrings.Length < 1 || charStrings[0] == 0)
        {
            throw new FontDamage("the compact outlines have no glyph outlines");
        }

        Index(data, cff, cff.Start + charStrings[0], "the glyph outlines", out int glyphs, out _);
        CheckPrivate(data, cff, top, "the private dictionary");

        if (top.TryGetValue(FontDictsOperator, out long[]? dicts) && dicts.Length >= 1 && dicts[0] != 0)
        {
            if (!top.TryGetValue(FontSelectOperator, out long[]? select) || select.Length < 1 || select[0] == 0)
            {
                throw new FontDamage("the compact outlines have font dictionaries but no choice among them");
            }

            int dictsAt = (int)(cff.Start + dicts[0]);
            Index(data, cff, dictsAt, "the font dictionaries", out int dictCount, out _);
            for (int i = 0; i < dictCount; i++)
            {
                // Item reads the offset array without checking it, which holds only because Index
                // accepted dictsAt just above and i stays below its count.
                CheckPrivate(data, cff, Dict(data, cff, Item(data, cff, dictsAt, i), "a font dictionary"), "a font's private dictionary");
            }

            CheckSelect(data, cff, cff.Start + select[0], glyphs, dictCount);
        }

        return glyphs;
    }

    /// <summary>
    /// The operands are the size, then the offset from the table's start. A missing, short or zero
    /// entry means no private dictionary and is accepted.
    /// </summary>
    private static void CheckPrivate(ReadOnlySpan<byte> data, Region cff, Dictionary<int, long[]> dict, string name)
    {
        if (!dict.TryGetValue(PrivateOperator, out long[]? place) || place.Length < 2 || place[0] == 0 || place[1] == 0)
        {
            return;
        }

        cff.Require(data, cff.Start + place[1], place[0], name);
        var range = new Region((int)(cff.Start + place[1]), (int)place[0], name);
        Dictionary<int, long[]> values = Dict(data, cff, range, name);
        if (values.TryGetValue(SubroutinesOperator, out long[]? subrs) && subrs.Length >= 1 && subrs[0] != 0)
        {
            // This offset counts from the private dictionary's start, unlike the others, which
            // count from the table's.
            Index(data, cff, range.Start + subrs[0], "the subroutines of " + name, out _, out _);
        }
    }

    private static void CheckSelect(ReadOnlySpan<byte> data, Region cff, long at, int glyphs, int dicts)
    {
        cff.Require(data, at, 1, "the font choice");
        int format = data[(int)at];
        if (format == 0)
        {
            // Format 0 holds one dictionary number per glyph, right after the format byte.
            cff.Require(data, at + 1, glyphs, "the font choice");
            for (int g = 0; g < glyphs; g++)
            {
                RequireDict(data[(int)(at + 1 + g)], dicts);
            }
        }
        else if (format == 3)
        {
            cff.Require(data, at + 1, 2, "the font choice");
            int ranges = U16(data, (int)at + 1);
            // Each range takes 3 bytes, the dictionary number last, and 2 closing bytes follow.
            // Two ranges need 8 bytes from at + 3, with their numbers at at + 5 and at + 8.
            cff.Require(data, at + 3, (3L * ranges) + 2, "the font choice");
            for (int r = 0; r < ranges; r++)
            {
                RequireDict(data[(int)(at + 3 + (3 * r) + 2)], dicts);
            }
        }
        else
        {
            throw new FontDamage($"the font choice has the unknown format {format}");
        }
    }

    private static void RequireDict(int index, int dicts)
    {
        if (index >= dicts)
        {
            throw new FontDamage($"a glyph names font dictionary {index} of {dicts}");
        }
    }

    // An index: a count, an offset size, count + 1 offsets, then the data; answers where the next thing begins.
    private static int Index(ReadOnlySpan<byte> data, Region cff, long at, string name, out int count, out int offsetSize)
    {
        cff.Require(data, at, 2, name);
        count = U16(data, (int)at);
        offsetSize = 0;
        // An empty index is its 2-byte count alone, with no offset size or offsets behind it.
        if (count == 0)
        {
            return (int)at + 2;
        }

        cff.Require(data, at + 2, 1, name);
        offsetSize = data[(int)at + 2];
        if (offsetSize is < 1 or > 4)
        {
            throw new FontDamage($"{name} has an offset size of {offsetSize}");
        }

        cff.Require(data, at + 3, (long)(count + 1) * offsetSize, name);
        long last = Offset(data, (int)(at + 3 + ((long)count * offsetSize)), offsetSize);
        // Offsets count from 1, hence the - 1. With at 100, two entries, 1-byte offsets and a last
        // offset of 11, the data starts at 106 and the end is 116.
        long end = at + 3 + ((long)(count + 1) * offsetSize) + last - 1;
        // Must come before the cast below: a 4-byte offset can push the end beyond an int.
        cff.Require(data, at, end - at, name);
        return (int)end;
    }

    /// <summary>
    /// Requires an index that Index has accepted and an item below its count.
    /// </summary>
    private static Region Item(ReadOnlySpan<byte> data, Region cff, int indexAt, int item)
    {
        int count = U16(data, indexAt);
        int size = data[indexAt + 2];
        long first = Offset(data, indexAt + 3 + (item * size), size);
        long next = Offset(data, indexAt + 3 + ((item + 1) * size), size);
        // The byte before the data, as offsets start at 1: for an index at 100 with two
        // 1-byte-offset entries this is 105, and offset 1 gives 106.
        long body = indexAt + 2 + ((long)(count + 1) * size);
        if (next < first)
        {
            throw new FontDamage("an entry of the compact outlines ends before it begins");
        }

        cff.Require(data, body + first, next - first, "an entry of the compact outlines");
        return new Region((int)(body + first), (int)(next - first), "a dictionary");
    }

    private static long Offset(ReadOnlySpan<byte> data, int at, int size)
    {
        long value = 0;
        for (int i = 0; i < size; i++)
        {
            value = (value << 8) | data[at + i];
        }

        return value;
    }

    // A dictionary: operands (numbers) followed by their operator; only whole numbers matter here.
    private static Dictionary<int, long[]> Dict(ReadOnlySpan<byte> data, Region cff, Region dict, string name)
    {
        cff.Require(data, dict.Start, dict.Length, name);
        var values = new Dictionary<int, long[]>();
        var operands = new List<long>();
        int at = dict.Start;
        while (at < dict.End)
        {
            int b0 = data[at++];
            if (b0 <= 21)
            {
                int op = b0;
                if (b0 == 12)
                {
                    dict.Require(data, at, 1, name);
                    op = 0x100 | data[at++];
                }

                // Takes the operands gathered since the last operator; a repeated operator
                // replaces the earlier entry.
                values[op] = [.. operands];
                operands.Clear();
            }
            else if (b0 == 28)
            {
                // Checked against the dictionary, not the table, so an operand cannot run into the
                // bytes after it.
                dict.Require(data, at, 2, name);
                operands.Add((short)U16(data, at));
                at += 2;
            }
            else if (b0 == 29)
            {
                dict.Require(data, at, 4, name);
                operands.Add(System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data[at..]));
                at += 4;
            }
            else if (b0 == 30)
            {
                // A real number: nibbles up to the end marker 0xF.
                while (true)
                {
                    dict.Require(data, at, 1, name);
                    byte nibbles = data[at++];
                    // The end marker may sit in either half of the byte.
                    if ((nibbles & 0x0F) == 0x0F || (nibbles >> 4) == 0x0F)
                    {
                        break;
                    }
                }

                // Holds the operand's place so that later ones keep their positions; where an
                // offset is expected, it reads as absent.
                operands.Add(0);
            }
            else if (b0 is >= 32 and <= 246)
            {
                operands.Add(b0 - 139);
            }
            else if (b0 is >= 247 and <= 254)
            {
                dict.Require(data, at, 1, name);
                int b1 = data[at++];
                // Two bytes cover 108 to 1131 and their negatives: 248 10 gives 256 + 10 + 108 =
                // 374, and 252 10 gives -374.
                operands.Add(b0 <= 250 ? ((b0 - 247) * 256) + b1 + 108 : (-(b0 - 251) * 256) - b1 - 108);
            }
            else
            {
                throw new FontDamage($"{name} holds the unknown byte {b0}");
            }
        }

        return values;
    }
}
