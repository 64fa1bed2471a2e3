/*
 * Checks how rows of the equipment table become parts, and how cat levels are looked up. Most
 * tests pass Parse a header with a few rows and a source name, then inspect the returned
 * dictionary. Tests of bad input open a LogCapture before parsing, usually on that same source
 * name, so that the messages can be matched to the table. The shipped file goes through Load
 * instead, which fills the static table that Get reads.
 */
using Pellomar.Data.Static;
using static Pellomar.Data.Static.EquipData;

namespace Pellomar.Tests.Data;

// The part table is one static table: every test that loads it lives in this class, so they never run at once.
public class EquipDataTests
{
    /// <summary>
    /// Rows in these tests are written in this column order; the last four cells become health,
    /// attack, magic and defense. It is a constant so that the InlineData attributes can build on
    /// it.
    /// </summary>
    private const string Header = "part_id,part_type,sprite_type,sprite_name,part_name,health,damage,magic,armor";

    private static readonly string _csv = RepositoryFiles.Resource("Data", "CSV", "equipments.csv");

    [Fact]
    public void Later_rows_of_a_part_only_add_render_slots()
    {
        // The second row repeats id 101 with another type, name and stats. The first row's values
        // must win, and only the HeadBack sprite is taken from the second.
        Dictionary<int, EquipData> table = Parse(
            Header + "\n101,Head,Head,head_a,helm,5,1,2,3\n101,Body,HeadBack,headback_a,other,99,99,99,99\n",
            "test/equipments");

        EquipData part = Assert.Single(table.Values);
        Assert.Equal((101, "helm", PartType.Head), (part.partId, part.partName, part.partType));
        Assert.Equal((5, 1, 2, 3), (part.stats.health, part.stats.attack, part.stats.magic, part.stats.defense));
        Assert.Equal("head_a", part.GetSpriteName(PartRenderType.Head));
        Assert.Equal("headback_a", part.GetSpriteName(PartRenderType.HeadBack));
        // A slot without a sprite gives an empty string, not null.
        Assert.Equal(string.Empty, part.GetSpriteName(PartRenderType.BodyBack));
        Assert.Equal("head_a", part.GetFirstSpriteName());
    }

    [Fact]
    public void A_failed_first_row_is_logged_with_its_line_and_the_next_row_defines_the_part()
    {
        using var capture = new LogCapture("test/equipments_bad");

        Dictionary<int, EquipData> table = Parse(
            Header + "\n7,Weapon,Weapon,stick_a,stick,,2,0,0\n7,Weapon,Weapon,stick_b,stick,0,4,0,0\n",
            "test/equipments_bad");

        EquipData part = Assert.Single(table.Values);
        Assert.Equal(4, part.stats.attack);
        Assert.Equal("stick_b", part.GetSpriteName(PartRenderType.Weapon));
        (Engine.Diagnostics.LogType type, string text, _) = Assert.Single(capture.Entries);
        Assert.Equal(Engine.Diagnostics.LogType.Warning, type);
        Assert.Contains("line 2", text, StringComparison.Ordinal);
        Assert.Contains("health", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The reader types cells before the part parser sees them, so a name written as 12 arrives as
    /// an Int32 and 1.5 as a Single. The parser demands the exact kind and does not convert.
    /// </summary>
    [Theory]
    [InlineData("1,Hat,Head,s,n,0,0,0,0", "'Hat' is not a PartType")]
    [InlineData("1,Head,Head,s,12,0,0,0,0", "part_name holds '12' (Int32), not text")]
    [InlineData("1,Head,3,s,n,0,0,0,0", "sprite_type holds '3' (Int32), not text")]
    [InlineData("x,Head,Head,s,n,0,0,0,0", "part_id holds 'x' (String), not Int32")]
    [InlineData("1,Head,Head,s,n,0,1.5,0,0", "damage holds '1.5' (Single), not Int32")]
    [InlineData("1,7,Head,s,n,0,0,0,0", "part_type holds 7, not a name")]
    public void Rows_of_the_wrong_kind_are_skipped_with_a_warning(string row, string named)
    {
        using var capture = new LogCapture("test/equipments_kind");

        // A valid part follows the bad row to show that parsing goes on after a skipped row.
        Dictionary<int, EquipData> table = Parse(Header + "\n" + row + "\n2,Body,Body,b,robe,1,0,0,0", "test/equipments_kind");

        Assert.Equal([2], table.Keys);
        Assert.Contains(named, Assert.Single(capture.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_column_skips_the_row()
    {
        using var capture = new LogCapture("test/equipments_columns");

        Dictionary<int, EquipData> table = Parse("part_id,sprite_type,sprite_name\n1,Head,h", "test/equipments_columns");

        Assert.Empty(table);
        // The order matters: the warning for the row comes first, then the error for the table
        // that ended up empty.
        Assert.Contains("part_type", capture.Entries[0].Message, StringComparison.Ordinal);

        // A table left with no parts at all is an error besides.
        Assert.Contains("holds no equipment parts", capture.Entries[1].Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("weaponhand", PartRenderType.WeaponHand)]
    [InlineData("HEADBACK", PartRenderType.HeadBack)]
    [InlineData("", PartRenderType.Invalid)]
    [InlineData(null, PartRenderType.Invalid)]
    public void Enumeration_cells_match_names_without_regard_to_case(string? text, PartRenderType expected)
    {
        // Null and empty text give Invalid and do not throw, unlike an unknown name.
        Assert.Equal(expected, GetAsEnum<PartRenderType>(text));
    }

    [Theory]
    [InlineData("Hat")]
    [InlineData("3")]
    [InlineData("Head, Body")]
    public void Names_the_enumeration_lacks_throw(string text)
    {
        // Enum.Parse would accept a number such as 3 and a comma-separated list of names, so
        // GetAsEnum has to refuse both itself.
        Assert.Throws<ArgumentException>(() => GetAsEnum<PartType>(text));
    }

    [Fact]
    public void An_empty_part_type_is_invalid()
    {
        Dictionary<int, EquipData> table = Parse(Header + "\n9,,Body,b,mystery,0,0,0,0", "test/equipments_empty_type");

        Assert.Equal(PartType.Invalid, table[9].partType);
        // The number is pinned as well as the name: an empty type cell keeps the part but gives it
        // the value 255.
        Assert.Equal(255, (int)table[9].partType);
    }

    [Fact]
    public void The_shipped_table_loads_every_part_cleanly()
    {
        using var capture = new LogCapture(ResourcePath);

        // Load replaces no local variable here: the table and Get used below both belong to
        // EquipData and are static, so they show this file's parts only after this call.
        Load(File.ReadAllText(_csv), ResourcePath);

        Assert.Empty(capture.Entries);
        Assert.Equal([0, 1, 2], new[] { Get(0)!.partId, Get(1)!.partId, Get(2)!.partId });
        Assert.Equal(PartType.Head, Get(70)!.partType);
        Assert.Equal(PartType.Weapon, Get(71)!.partType);
        Assert.Equal(PartType.Body, Get(72)!.partType);
        // A body part spreads over eight render slots and a head over two, each added by its own
        // row.
        Assert.All(table.Values.Where(p => p.partType == PartType.Body), p => Assert.Equal(8, p.m_SubPartMap.Count));
        Assert.All(table.Values.Where(p => p.partType == PartType.Head), p => Assert.Equal(2, p.m_SubPartMap.Count));
        Assert.All(table.Values, p => Assert.NotNull(p.GetFirstSpriteName()));
        Assert.Equal("EQUIPMENT_003", Get(3)!.nameKey);
        Assert.Null(Get(999));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(4, 40)]
    [InlineData(10, 80)]
    public void Cat_levels_give_their_experience(int level, int nextXp)
    {
        Assert.Equal(nextXp, CatLevelData.Get(level)!.nextXp);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(11)]
    public void Cat_levels_outside_the_table_give_nothing(int level)
    {
        // Levels run from 1 to 10, so 0 and 11 are the nearest values outside. They return null
        // and are not clamped to the closest level.
        Assert.Null(CatLevelData.Get(level));
        Assert.Equal(10, CatLevelData.MaxLevel);
    }

    [Theory]
    [InlineData("empty", "")]
    [InlineData("a header only", Header + "\n")]
    [InlineData("cut inside a row", Header + "\n101,Head,Head,head_a,helm,5,1,2,3\n102,Body,Bo")]
    public void An_empty_or_cut_off_table_is_an_error_naming_the_file(string what, string text)
    {
        using var log = new LogCapture();

        // In the cut-off case part 101 is complete and only the last row breaks off after "Bo".
        // One good part is not enough to pass: an error must still be logged.
        Parse(text, "Data/CSV/equipments");

        // Any is used because other entries may be logged beside the error; the case's description
        // is shown if none matches.
        Assert.True(
            log.Entries.Any(e => e.Type == Pellomar.Engine.Diagnostics.LogType.Error && e.Message.Contains("Data/CSV/equipments", StringComparison.Ordinal)),
            what);
    }
}
