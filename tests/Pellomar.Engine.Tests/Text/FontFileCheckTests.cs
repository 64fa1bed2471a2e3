/*
 * Checks that FontFileCheck accepts the game's fonts and names the fault in damaged ones, and that
 * FontFace and FontRegistry act on its verdict. The tests read real font files and damage copies
 * in memory: they cut the end off, overwrite a field in a glyph header, or make composite glyphs
 * refer to themselves. To find the bytes to change, Glyphs walks the font's own tables and returns
 * each outline's glyph number and file offset. A null from Problem means the file passed.
 */
using System.Buffers.Binary;
using Pellomar.Engine.Text;

namespace Pellomar.Engine.Tests.Text;

public sealed class FontFileCheckTests
{
    /// <summary>
    /// Five levels up from the build output folder: target framework, configuration, bin, project
    /// and tests, which ends at the folder holding resources.
    /// </summary>
    private static readonly string _fonts = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "resources", "Fonts");

    /// <summary>
    /// Only file names are returned, sorted by ordinal so the cases keep the same order on every
    /// machine. The extension match is case-sensitive.
    /// </summary>
    public static TheoryData<string> GameFonts() =>
        [.. Directory.EnumerateFiles(_fonts).Where(f => f.EndsWith(".ttf", StringComparison.Ordinal) || f.EndsWith(".otf", StringComparison.Ordinal)).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(GameFonts))]
    public void Every_font_of_the_game_passes(string name)
    {
        Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(Path.Combine(_fonts, name)), 0));
    }

    [Theory]
    [InlineData(0.40)]
    [InlineData(0.45)]
    [InlineData(0.50)]
    [InlineData(0.99)]
    public void The_default_face_cut_short_is_refused_naming_the_file(double share)
    {
        byte[] whole = File.ReadAllBytes(Path.Combine(_fonts, FontRegistry.DefaultFontName));
        // The front of the file survives, including the table directory, so the directory still
        // lists tables whose data is now partly or wholly gone.
        byte[] cut = whole[..(int)(whole.Length * share)];

        Assert.NotNull(FontFileCheck.Problem(cut, 0));
        var refused = Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("Fonts/NotoSans-Regular.ttf", cut));
        Assert.Contains("Fonts/NotoSans-Regular.ttf", refused.Message, StringComparison.Ordinal);
        Assert.Contains("damaged", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_default_face_is_refused_and_a_fallback_face_lays_out_the_text()
    {
        using var host = new Pellomar.Engine.Hosting.HeadlessHost();
        string folder = Directory.CreateTempSubdirectory("pellomar-fonts-").FullName;
        try
        {
            byte[] whole = File.ReadAllBytes(Path.Combine(_fonts, FontRegistry.DefaultFontName));
            File.WriteAllBytes(Path.Combine(folder, FontRegistry.DefaultFontName), whole[..(whole.Length * 45 / 100)]);
            File.Copy(Path.Combine(_fonts, "ArundinaSans.ttf"), Path.Combine(folder, "Fallback.ttf"));
            FontRegistry fonts = host.Runtime.GetModule<FontRegistry>();
            fonts.FontDirectory = folder;
            // The first fallback does not exist, so the registry has to go past it to reach the
            // usable one.
            fonts.FallbackFiles = [Path.Combine(folder, "missing.ttf"), Path.Combine(folder, "Fallback.ttf")];
            using var log = new LogCapture();

            FontAsset font = fonts.Default;

            // A glyph with a positive advance shows that a working face was loaded, since the
            // default file in this folder is cut at 45 percent.
            Assert.True(font.Face.HasGlyph('A'));
            Assert.True(font.Face.GetAdvance(font.Face.GetGlyphIndex('A'), 16f) > 0f);
            Assert.Contains(log.Entries, e => e.Message.Contains(FontRegistry.DefaultFontName, StringComparison.Ordinal) && e.Message.Contains("damaged", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The first simple glyph's header field (0 its contour count, the instruction length after the contour ends) set
    // past any glyph: the error names the part and the glyph.
    [Theory]
    [InlineData("contours", "the contours of glyph")]
    [InlineData("instructions", "the instructions of glyph")]
    public void A_damaged_glyph_is_refused_naming_the_glyph(string field, string expected)
    {
        byte[] face = File.ReadAllBytes(Path.Combine(_fonts, "ArundinaSans.ttf"));
        (int glyph, int at) = FirstSimpleGlyph(face);
        int contours = BinaryPrimitives.ReadInt16BigEndian(face.AsSpan(at));
        // The contour count opens a 10-byte header, followed by one 2-byte end point per contour
        // and then the instruction length. With 2 contours that length is at offset 14.
        int place = field == "contours" ? at : at + 10 + (2 * contours);
        // The contour count is signed and a negative one marks a composite, so 0x7FFF is the
        // largest value that keeps the glyph simple. The instruction length is unsigned and can
        // take 0xFFFF.
        BinaryPrimitives.WriteUInt16BigEndian(face.AsSpan(place), field == "contours" ? (ushort)0x7FFF : (ushort)0xFFFF);

        string? problem = FontFileCheck.Problem(face, 0);

        Assert.Equal($"{expected} {glyph} runs outside glyph {glyph} (the file is cut off or damaged)", problem);
    }

    // Composite glyphs whose parts lead back to themselves, directly or through another composite, never end.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_composite_glyph_made_of_itself_is_refused_naming_it(int ring)
    {
        byte[] face = File.ReadAllBytes(Path.Combine(_fonts, FontRegistry.DefaultFontName));
        Assert.Null(FontFileCheck.Problem(face, 0));
        // A negative contour count marks a composite glyph. The list is completed here, before the
        // loop below changes the bytes it was read from.
        List<(int Glyph, int At)> composites = Glyphs(face).Where(g => BinaryPrimitives.ReadInt16BigEndian(face.AsSpan(g.At)) < 0).Take(ring).ToList();
        // Links each composite to the next and the last back to the first. A ring of 1 points at
        // itself; a ring of 2 goes from the first to the second and back.
        for (int i = 0; i < ring; i++)
        {
            // The first part's glyph number follows the composite's 10-byte header and the part's flags.
            BinaryPrimitives.WriteUInt16BigEndian(face.AsSpan(composites[i].At + 12), (ushort)composites[(i + 1) % ring].Glyph);
        }

        Assert.Equal($"composite glyph {composites[0].Glyph} is made of itself", FontFileCheck.Problem(face, 0));
    }

    // The number and file offset of the first glyph with outlines of its own, from the face's glyph locations.
    private static (int Glyph, int At) FirstSimpleGlyph(byte[] face) =>
        Glyphs(face).First(g => BinaryPrimitives.ReadInt16BigEndian(face.AsSpan(g.At)) > 0);

    // The number and file offset of every glyph with an outline, in order.
    private static IEnumerable<(int Glyph, int At)> Glyphs(byte[] face)
    {
        // Finds a table's file offset by its tag. The directory follows a 12-byte header with
        // 16-byte records that hold the offset at byte 8, so the third record starts at 44 and its
        // offset is read at 52.
        int Table(string tag)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (int i = 0; i < count; i++)
            {
                int record = 12 + (16 * i);
                if (System.Text.Encoding.ASCII.GetString(face, record, 4) == tag)
                {
                    return (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(record + 8));
                }
            }

            throw new InvalidDataException($"no {tag} table");
        }

        int head = Table("head");
        int loca = Table("loca");
        int glyf = Table("glyf");
        bool shortLocations = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(head + 50)) == 0;
        // Short entries store half the real offset to fit 16 bits, so an entry of 100 means byte
        // 200 of the glyph table. Long entries hold the offset itself.
        int Location(int i) => shortLocations ? 2 * BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(loca + (2 * i))) : (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(loca + (4 * i)));
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(Table("maxp") + 4));
        for (int glyph = 0; glyph < glyphs; glyph++)
        {
            // The location table has one entry more than there are glyphs, so reading glyph + 1 is
            // valid for the last one too. Equal neighbours mean a glyph without an outline, such
            // as a space, which is skipped.
            if (Location(glyph + 1) > Location(glyph))
            {
                yield return (glyph, glyf + Location(glyph));
            }
        }
    }
}
