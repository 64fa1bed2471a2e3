using System.Buffers.Binary;

namespace Pellomar.Engine.Text;

/// <summary>
/// Checks a font face before the glyph reader sees it. That reader trusts every offset and count in the file: a face
/// cut short or damaged makes it read outside the file, which stops the process where no exception can catch it.
/// This walks the table directory and every table the reader uses (character map, glyph locations and outlines or
/// the compact outlines, metrics, kerning and positioning) and answers what is wrong, so that such a face is
/// refused with an error instead.
/// </summary>
public static class FontFileCheck
{
    private const int MaxCompositeDepth = 16;

    /// <returns>Null for a face the glyph reader can use safely, otherwise what is wrong with it.</returns>
    /// <param name="data">The whole font file.</param>
    /// <param name="start">Where the face's table directory begins (0, or a collection's entry).</param>
    public static string? Problem(ReadOnlySpan<byte> data, int start)
    {
        try
        {
            return Check(data, start);
        }
        catch (FontDamage damage)
        {
            return damage.Message;
        }
    }

    private static string? Check(ReadOnlySpan<byte> data, int start)
    {
        var file = new Region(0, data.Length, "the file");
        file.Require(data, start, 12, "the table directory");
        int count = U16(data, start + 4);
        if (count == 0)
        {
            return "it has no tables";
        }

        file.Require(data, start + 12, count * 16, "the table directory");
        var tables = new Dictionary<uint, Region>();
        for (int i = 0; i < count; i++)
        {
            int record = start + 12 + (i * 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data[record..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(data[(record + 12)..]);
            string name = TagName(tag);
            if (offset + length > data.Length)
            {
                return $"its \"{name}\" table runs past the end of the file (the file is cut off or damaged)";
            }

            tables.TryAdd(tag, new Region((int)offset, (int)length, $"the \"{name}\" table"));
        }

        Region head = Table(tables, "head", 54);
        Region hhea = Table(tables, "hhea", 36);
        Region hmtx = Table(tables, "hmtx", 0);
        Region cmap = Table(tables, "cmap", 4);
        int numGlyphs = tables.TryGetValue(Tag("maxp"), out Region maxp) && maxp.Length >= 6 ? U16(data, maxp.Start + 4) : -1;

        int longMetrics = U16(data, hhea.Start + 34);
        bool outlinesInGlyf = tables.ContainsKey(Tag("glyf"));
        if (outlinesInGlyf)
        {
            if (numGlyphs < 0)
            {
                return "it has no glyph count (\"maxp\" table)";
            }

            CheckGlyf(data, head, Table(tables, "loca", 0), Table(tables, "glyf", 0), numGlyphs);
        }
        else if (tables.TryGetValue(Tag("CFF "), out Region cff))
        {
            int charStrings = CompactOutlines.Check(data, cff);
            numGlyphs = numGlyphs < 0 ? charStrings : Math.Min(numGlyphs, charStrings);
        }
        else
        {
            return "it has neither glyph outlines (\"glyf\") nor compact outlines (\"CFF \")";
        }

        if (longMetrics == 0)
        {
            return "its horizontal metrics are empty";
        }

        int metricsBytes = (4 * longMetrics) + (2 * Math.Max(0, numGlyphs - longMetrics));
        hmtx.Require(data, hmtx.Start, metricsBytes, "the horizontal metrics of every glyph");

        CharacterMaps.Check(data, cmap, numGlyphs);
        if (tables.TryGetValue(Tag("kern"), out Region kern))
        {
            CheckKern(data, kern);
        }

        if (tables.TryGetValue(Tag("GPOS"), out Region gpos))
        {
            GlyphPositioning.Check(data, gpos);
        }

        return null;
    }

    private static void CheckGlyf(ReadOnlySpan<byte> data, Region head, Region loca, Region glyf, int numGlyphs)
    {
        int format = U16(data, head.Start + 50);
        if (format > 1)
        {
            throw new FontDamage($"its glyph location format {format} is not 0 or 1");
        }

        int entry = format == 0 ? 2 : 4;
        loca.Require(data, loca.Start, (numGlyphs + 1) * entry, "a location for every glyph");
        int[] offsets = new int[numGlyphs + 1];
        for (int i = 0; i <= numGlyphs; i++)
        {
            long at = format == 0 ? 2L * U16(data, loca.Start + (2 * i)) : BinaryPrimitives.ReadUInt32BigEndian(data[(loca.Start + (4 * i))..]);
            if (at > glyf.Length || (i > 0 && at < offsets[i - 1]))
            {
                throw new FontDamage($"the location of glyph {i} lies outside the glyph outlines (the file is cut off or damaged)");
            }

            offsets[i] = (int)at;
        }

        // Every composite glyph's parts, one after another: glyph g's are parts[firstPart[g]..firstPart[g + 1]).
        var parts = new List<int>();
        int[] firstPart = new int[numGlyphs + 1];
        bool[] composite = new bool[numGlyphs];
        for (int glyph = 0; glyph < numGlyphs; glyph++)
        {
            firstPart[glyph] = parts.Count;
            int length = offsets[glyph + 1] - offsets[glyph];
            if (length > 0)
            {
                composite[glyph] = GlyphOutline.Check(data, new Region(glyf.Start + offsets[glyph], length, "glyph", glyph), parts);
            }
        }

        firstPart[numGlyphs] = parts.Count;

        // A composite glyph draws its parts by reading them in turn; parts that lead back to the glyph never end.
        var glyphs = new Composites(parts, firstPart, composite, new int[numGlyphs]);
        for (int glyph = 0; glyph < numGlyphs; glyph++)
        {
            if (composite[glyph])
            {
                CompositeDepth(glyph, glyphs, 0);
            }
        }
    }

    // Depth holds, by glyph, 0 for not yet reached, -1 while its parts are being walked, else its depth + 1.
    private readonly record struct Composites(List<int> Parts, int[] FirstPart, bool[] IsComposite, int[] Depth);

    private static int CompositeDepth(int glyph, Composites glyphs, int level)
    {
        bool known = (uint)glyph < (uint)glyphs.Depth.Length;
        if (known && glyphs.Depth[glyph] != 0)
        {
            return glyphs.Depth[glyph] < 0 ? throw new FontDamage($"composite glyph {glyph} is made of itself") : glyphs.Depth[glyph] - 1;
        }

        if (level > MaxCompositeDepth)
        {
            throw new FontDamage($"composite glyph {glyph} nests more than {MaxCompositeDepth} levels");
        }

        if (!known || !glyphs.IsComposite[glyph])
        {
            return 0;
        }

        glyphs.Depth[glyph] = -1;
        int deepest = 0;
        for (int i = glyphs.FirstPart[glyph]; i < glyphs.FirstPart[glyph + 1]; i++)
        {
            deepest = Math.Max(deepest, CompositeDepth(glyphs.Parts[i], glyphs, level + 1) + 1);
        }

        glyphs.Depth[glyph] = deepest + 1;
        return deepest;
    }

    private static void CheckKern(ReadOnlySpan<byte> data, Region kern)
    {
        kern.Require(data, kern.Start, 4, "the kerning header");
        if (U16(data, kern.Start + 2) == 0)
        {
            return;
        }

        kern.Require(data, kern.Start, 18, "the first kerning table");
        int pairs = U16(data, kern.Start + 10);
        kern.Require(data, kern.Start + 18, pairs * 6, "the kerning pairs");
    }

    private static Region Table(Dictionary<uint, Region> tables, string name, int minimum)
    {
        if (!tables.TryGetValue(Tag(name), out Region table))
        {
            throw new FontDamage($"it has no \"{name}\" table");
        }

        if (table.Length < minimum)
        {
            throw new FontDamage($"its \"{name}\" table is too short ({table.Length} bytes)");
        }

        return table;
    }

    internal static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    internal static uint Tag(string name) => BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(name));

    private static string TagName(uint tag)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char c = (char)((tag >> (24 - (8 * i))) & 0xFF);
            chars[i] = c is >= ' ' and <= '~' ? c : '?';
        }

        return new string(chars);
    }

    /// <summary>
    /// A stretch of the file that reads must stay inside, named for the error: by <paramref name="Name"/>, followed by
    /// <paramref name="Number"/> when it is one of many (a glyph). The name is put together only for an error, as
    /// a face's every glyph is checked.
    /// </summary>
    internal readonly record struct Region(int Start, int Length, string Name, int Number = -1)
    {
        public int End => Start + Length;

        /// <summary>The region's name in an error.</summary>
        public string Label => Number < 0 ? Name : $"{Name} {Number}";

        /// <summary>Throws unless <paramref name="count"/> bytes from <paramref name="at"/> lie inside this region and the file.</summary>
        public void Require(ReadOnlySpan<byte> data, long at, long count, string what)
        {
            if (!Holds(data, at, count))
            {
                throw new FontDamage($"{what} runs outside {Label} (the file is cut off or damaged)");
            }
        }

        /// <summary>As <see cref="Require"/>, for a part of this region, named as "<paramref name="part"/> of" the region.</summary>
        public void RequirePart(ReadOnlySpan<byte> data, long at, long count, string part)
        {
            if (!Holds(data, at, count))
            {
                throw new FontDamage($"{part} of {Label} runs outside {Label} (the file is cut off or damaged)");
            }
        }

        private bool Holds(ReadOnlySpan<byte> data, long at, long count) => count >= 0 && at >= Start && at + count <= End && at + count <= data.Length;

        public Region Sub(ReadOnlySpan<byte> data, long at, string name)
        {
            Require(data, at, 0, name);
            return new Region((int)at, End - (int)at, name);
        }
    }

    /// <summary>What is wrong with a face; caught by <see cref="Problem"/> alone.</summary>
    internal sealed class FontDamage(string message) : Exception(message);
}
