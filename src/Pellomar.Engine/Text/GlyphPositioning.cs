/*
 * Walks a font's positioning table from header to lookups to kerning subtables, asking Require for
 * bytes before they are read. Check passes the subtables of pair lookups to CheckPairs, which
 * sizes the pair set list by the highest index from CheckCoverage, or has CheckClasses look at
 * both class lists. Offsets count from the start of the table that holds them, so that start is
 * added before each Sub call. Nothing is kept between calls.
 */
using static Pellomar.Engine.Text.FontFileCheck;

namespace Pellomar.Engine.Text;

/// <summary>The positioning table, as far as the glyph reader uses it: the pair adjustments that give kerning.</summary>
internal static class GlyphPositioning
{
    public static void Check(ReadOnlySpan<byte> data, Region gpos)
    {
        gpos.Require(data, gpos.Start, 10, "the positioning header");
        if (U16(data, gpos.Start) != 1 || U16(data, gpos.Start + 2) != 0)
        {
            // The reader uses version 1.0 only and leaves any other alone.
            return;
        }

        Region lookups = gpos.Sub(data, gpos.Start + U16(data, gpos.Start + 8), "the positioning lookups");
        lookups.Require(data, lookups.Start, 2, "the positioning lookups");
        int count = U16(data, lookups.Start);
        lookups.Require(data, lookups.Start + 2, 2 * count, "the positioning lookups");
        for (int i = 0; i < count; i++)
        {
            Region lookup = lookups.Sub(data, lookups.Start + U16(data, lookups.Start + 2 + (2 * i)), "a positioning lookup");
            lookup.Require(data, lookup.Start, 6, "a positioning lookup");
            // Type 2 is pair adjustment; lookups of other types are passed over without looking at
            // their subtables.
            if (U16(data, lookup.Start) != 2)
            {
                continue;
            }

            int subtables = U16(data, lookup.Start + 4);
            lookup.Require(data, lookup.Start + 6, 2 * subtables, "a positioning lookup");
            for (int s = 0; s < subtables; s++)
            {
                CheckPairs(data, lookup.Sub(data, lookup.Start + U16(data, lookup.Start + 6 + (2 * s)), "a kerning table"));
            }
        }
    }

    private static void CheckPairs(ReadOnlySpan<byte> data, Region table)
    {
        table.Require(data, table.Start, 8, "a kerning table");
        int format = U16(data, table.Start);
        int highestCoverage = CheckCoverage(data, table.Sub(data, table.Start + U16(data, table.Start + 2), "a kerning coverage"));
        // Value format 4 for the first glyph and 0 for the second means that a pair carries one
        // two-byte advance. The sizes used below, 4 bytes for a pair and 2 for a class cell, hold
        // only for that combination.
        bool advancesOnly = U16(data, table.Start + 4) == 4 && U16(data, table.Start + 6) == 0;
        if (!advancesOnly || highestCoverage < 0)
        {
            return;
        }

        if (format == 1)
        {
            // The reader takes the pair set of a covered glyph before it compares with the count of sets.
            table.Require(data, table.Start + 10, 2L * (highestCoverage + 1), "the pair sets of a kerning table");
            int sets = U16(data, table.Start + 8);
            // With a highest index of 4 and 3 sets, five offsets must fit but only 3 are followed;
            // with 9 sets only 5 are, since no glyph reaches the rest.
            for (int i = 0; i < Math.Min(sets, highestCoverage + 1); i++)
            {
                Region set = table.Sub(data, table.Start + U16(data, table.Start + 10 + (2 * i)), "a kerning pair set");
                set.Require(data, set.Start, 2, "a kerning pair set");
                set.Require(data, set.Start + 2, 4L * U16(data, set.Start), "a kerning pair set");
            }
        }
        else if (format == 2)
        {
            table.Require(data, table.Start, 16, "a class kerning table");
            CheckClasses(data, table.Sub(data, table.Start + U16(data, table.Start + 8), "a kerning class list"));
            CheckClasses(data, table.Sub(data, table.Start + U16(data, table.Start + 10), "a kerning class list"));
            // Widened before multiplying: two counts of 65535 give 4294836225, more than an int
            // holds.
            long cells = (long)U16(data, table.Start + 12) * U16(data, table.Start + 14);
            table.Require(data, table.Start + 16, 2 * cells, "the class pairs of a kerning table");
        }
    }

    // The highest coverage index a glyph can get, or -1 when the coverage names none.
    private static int CheckCoverage(ReadOnlySpan<byte> data, Region coverage)
    {
        coverage.Require(data, coverage.Start, 4, "a kerning coverage");
        int count = U16(data, coverage.Start + 2);
        switch (U16(data, coverage.Start))
        {
            case 1:
                coverage.Require(data, coverage.Start + 4, 2 * count, "a kerning coverage");
                // A glyph's index is its place in the list, so an empty list gives -1.
                return count - 1;
            case 2:
                coverage.Require(data, coverage.Start + 4, 6 * count, "a kerning coverage");
                int highest = -1;
                for (int i = 0; i < count; i++)
                {
                    int at = coverage.Start + 4 + (6 * i);
                    int first = U16(data, at);
                    int last = U16(data, at + 2);
                    // Indices count up from the one stored for the first glyph: glyphs 10 to 14
                    // from index 3 reach 3 + 4 = 7. A range that ends before it starts covers no
                    // glyph and is left out.
                    if (last >= first)
                    {
                        highest = Math.Max(highest, U16(data, at + 4) + (last - first));
                    }
                }

                return highest;
            default:
                return -1;
        }
    }

    private static void CheckClasses(ReadOnlySpan<byte> data, Region classes)
    {
        classes.Require(data, classes.Start, 4, "a kerning class list");
        switch (U16(data, classes.Start))
        {
            case 1:
                // The count sits at offset 4, past the four bytes asked for above.
                classes.Require(data, classes.Start, 6, "a kerning class list");
                classes.Require(data, classes.Start + 6, 2 * U16(data, classes.Start + 4), "a kerning class list");
                break;
            case 2:
                classes.Require(data, classes.Start + 4, 6 * U16(data, classes.Start + 2), "a kerning class list");
                break;
        }
    }
}
