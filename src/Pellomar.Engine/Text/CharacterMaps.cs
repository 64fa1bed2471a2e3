/*
 * Validates a font's character map before glyph lookups rely on it, reporting damage by exception.
 * Check walks the list of subtables and branches on each one's format: the simple formats get
 * length checks, while CheckSegments and CheckGroups also compare the glyphs named with the font's
 * glyph count. Each step first requires the bytes it is about to read, so the order of Require
 * calls and reads must be kept. A format without a case is passed over, so one that the reader
 * starts to use needs a case here.
 */
using System.Buffers.Binary;
using static Pellomar.Engine.Text.FontFileCheck;

namespace Pellomar.Engine.Text;

/// <summary>The character map: every subtable the glyph reader may pick, with the lookups it makes in it.</summary>
internal static class CharacterMaps
{
    // Every character of the 16-bit range, a few times over; real maps list each character once.
    private const long MaxListedGlyphs = 1 << 20;

    public static void Check(ReadOnlySpan<byte> data, Region cmap, int numGlyphs)
    {
        int count = U16(data, cmap.Start + 2);
        cmap.Require(data, cmap.Start + 4, count * 8, "the character map's list");
        for (int i = 0; i < count; i++)
        {
            // List records are 8 bytes after a 4-byte header, with the subtable's offset in the
            // second half, counted from the start of the character map rather than from the
            // record.
            int record = cmap.Start + 4 + (8 * i);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(data[(record + 4)..]);
            Region table = cmap.Sub(data, cmap.Start + offset, "a character map");
            cmap.Require(data, table.Start, 2, "a character map");
            switch (U16(data, table.Start))
            {
                case 0:
                    table.Require(data, table.Start, 6 + 256, "a byte character map");
                    break;
                case 4:
                    CheckSegments(data, table, numGlyphs);
                    break;
                case 6:
                    // The fixed 10 bytes come first because the entry count at offset 8 is read
                    // from them; each entry then takes 2 bytes.
                    table.Require(data, table.Start, 10, "a trimmed character map");
                    table.Require(data, table.Start + 10, 2 * U16(data, table.Start + 8), "a trimmed character map");
                    break;
                case 12 or 13:
                    CheckGroups(data, table, numGlyphs);
                    break;
            }
        }
    }

    // Segments: the reader's binary search uses the table's own search fields, so they are held to the segment count.
    private static void CheckSegments(ReadOnlySpan<byte> data, Region table, int numGlyphs)
    {
        table.Require(data, table.Start, 14, "a segment character map");
        int segX2 = U16(data, table.Start + 6);
        int segments = segX2 / 2;
        int ends = table.Start + 14;
        // Four parallel arrays of 2-byte values, plus 2 bytes of padding after the first: 3
        // segments need 26 bytes.
        table.Require(data, ends, (segments * 8) + 2, "the segments of a character map");
        // The search fields are stored as byte distances; halving turns them into counts of
        // entries.
        int searchRange = U16(data, table.Start + 8) >> 1;
        int entrySelector = U16(data, table.Start + 10);
        int rangeShift = U16(data, table.Start + 12) >> 1;
        if (segments == 0 || entrySelector > 16)
        {
            throw new FontDamage("a segment character map has no segments or a broken search");
        }

        // The farthest the search can go: past the shift, then every step forward.
        long search = ends + (rangeShift * 2L) - 2;
        // With 3 segments and the usual fields (range 4, selector 1, shift 2), the search starts
        // at ends, moves one entry to ends + 2, and so finishes on index 2, the last segment. A
        // shift of 4 would finish on index 3 and be refused below.
        table.Require(data, ends + (rangeShift * 2L), 2, "the search of a character map");
        for (int step = 0; step < entrySelector; step++)
        {
            searchRange >>= 1;
            table.Require(data, search + (searchRange * 2L), 2, "the search of a character map");
            search += searchRange * 2L;
        }

        if (((search + 2 - ends) >> 1) >= segments)
        {
            throw new FontDamage("the search of a character map runs past its segments");
        }

        // Summed over all segments, because overlapping ones could each list up to 65536 glyphs
        // and make the inner loop very long; the limit equals 16 such full segments.
        long listed = 0;
        int starts = ends + segX2 + 2;
        int deltas = starts + segX2;
        int rangeOffsets = deltas + segX2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(data, ends + (2 * s));
            int start = U16(data, starts + (2 * s));
            int delta = U16(data, deltas + (2 * s));
            int rangeOffset = U16(data, rangeOffsets + (2 * s));
            // A segment that ends before it starts covers no character, so its other fields are
            // not examined.
            if (end < start)
            {
                continue;
            }

            // Without a glyph list the glyph is the character plus the delta, modulo 65536:
            // characters 65 to 90 with delta 65472 name glyphs 1 to 26.
            if (rangeOffset == 0)
            {
                // The closing segment of every map (0xFFFF with a delta of 1) names glyph 0.
                if (!(start == 0xFFFF && ((start + delta) & 0xFFFF) == 0))
                {
                    CheckGlyph(numGlyphs, (start + delta) & 0xFFFF, end - start);
                }

                continue;
            }

            // The offset counts from this segment's own entry in the array, not from the array's
            // start. With 3 segments, entry 1 and offset 4 lead to byte 6, just past the array.
            long first = rangeOffsets + (2L * s) + rangeOffset;
            table.Require(data, first, 2L * (end - start + 1), "the glyph list of a character map");
            listed += end - start + 1;
            if (listed > MaxListedGlyphs)
            {
                throw new FontDamage("the segments of a character map overlap far beyond the characters there are");
            }

            for (int c = 0; c <= end - start; c++)
            {
                int glyph = U16(data, (int)first + (2 * c));
                // A listed 0 means no glyph and takes no delta; any other value has the delta
                // added, modulo 65536, before it is compared.
                if (glyph != 0 && ((glyph + delta) & 0xFFFF) >= numGlyphs)
                {
                    throw new FontDamage($"the character map names glyph {(glyph + delta) & 0xFFFF}, beyond the {numGlyphs} glyphs");
                }
            }
        }
    }

    private static void CheckGroups(ReadOnlySpan<byte> data, Region table, int numGlyphs)
    {
        table.Require(data, table.Start, 16, "a group character map");
        // The count and the group fields are unsigned 32-bit values, held as long so that the
        // products and sums below cannot overflow.
        long groups = BinaryPrimitives.ReadUInt32BigEndian(data[(table.Start + 12)..]);
        table.Require(data, table.Start + 16, groups * 12, "the groups of a character map");
        bool ranges = U16(data, table.Start) == 12;
        for (int g = 0; g < groups; g++)
        {
            int at = table.Start + 16 + (12 * g);
            long first = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            long last = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 4)..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8)..]);
            if (last < first)
            {
                continue;
            }

            // In format 12 glyphs rise with the characters, in format 13 the whole group shares
            // one. Characters 100 to 109 with glyph 40 reach glyph 49 in the first and stay at 40
            // in the second.
            long highest = ranges ? glyph + (last - first) : glyph;
            if (highest >= numGlyphs)
            {
                throw new FontDamage($"the character map names glyph {highest}, beyond the {numGlyphs} glyphs");
            }
        }
    }

    // A run of glyphs given by a delta: first to first + span, wrapping at 65536 (past 65535, which no face has).
    private static void CheckGlyph(int numGlyphs, int first, int span)
    {
        // The span is one less than the number of characters, so this is the last glyph itself; as
        // the run only rises, testing it covers the glyphs before it.
        int last = first + span;
        if (last > 0xFFFF || last >= numGlyphs)
        {
            throw new FontDamage($"the character map names glyph {Math.Min(last, 0xFFFF)}, beyond the {numGlyphs} glyphs");
        }
    }
}
