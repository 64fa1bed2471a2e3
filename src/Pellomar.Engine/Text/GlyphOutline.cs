using static Pellomar.Engine.Text.FontFileCheck;

namespace Pellomar.Engine.Text;

/// <summary>One glyph's outline, walked the way the glyph reader walks it, so that every byte it reads is inside the glyph.</summary>
internal static class GlyphOutline
{
    /// <returns>True for a composite glyph, whose parts (the glyphs it is made of) are added to <paramref name="parts"/>.</returns>
    public static bool Check(ReadOnlySpan<byte> data, Region glyph, List<int> parts)
    {
        glyph.RequirePart(data, glyph.Start, 10, "the header");
        int contours = (short)U16(data, glyph.Start);
        if (contours == 0)
        {
            return false;
        }

        if (contours > 0)
        {
            CheckSimple(data, glyph, contours);
            return false;
        }

        CheckComposite(data, glyph, parts);
        return true;
    }

    private static void CheckSimple(ReadOnlySpan<byte> data, Region glyph, int contours)
    {
        int ends = glyph.Start + 10;
        glyph.RequirePart(data, ends, (2 * contours) + 2, "the contours");
        int points = 1 + U16(data, ends + (2 * contours) - 2);
        int instructions = U16(data, ends + (2 * contours));
        int at = ends + (2 * contours) + 2 + instructions;
        glyph.RequirePart(data, ends, at - ends, "the instructions");

        // The flags, with their repeat counts, then one or two bytes per coordinate as the flags say. Every font of
        // the game is checked at start-up, so a point's flag is counted as it is read rather than kept.
        long coordinates = 0;
        int repeat = 0;
        byte flag = 0;
        for (int i = 0; i < points; i++)
        {
            if (repeat == 0)
            {
                glyph.RequirePart(data, at, 1, "the point flags");
                flag = data[at++];
                if ((flag & 8) != 0)
                {
                    glyph.RequirePart(data, at, 1, "the point flags");
                    repeat = data[at++];
                }
            }
            else
            {
                repeat--;
            }

            coordinates += (flag & 2) != 0 ? 1 : (flag & 16) == 0 ? 2 : 0;
            coordinates += (flag & 4) != 0 ? 1 : (flag & 32) == 0 ? 2 : 0;
        }

        glyph.RequirePart(data, at, coordinates, "the points");
    }

    private static void CheckComposite(ReadOnlySpan<byte> data, Region glyph, List<int> parts)
    {
        int at = glyph.Start + 10;
        while (true)
        {
            glyph.RequirePart(data, at, 4, "a part");
            int flags = U16(data, at);
            parts.Add(U16(data, at + 2));
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            glyph.RequirePart(data, glyph.Start, at - glyph.Start, "a part");
            if ((flags & 0x20) == 0)
            {
                return;
            }
        }
    }
}
