/*
 * Runs CSV lookup and part naming against real files written into a fixture's folder. Each test
 * writes its table, then points the shared resource store at that folder, and only then reads,
 * because paths are resolved against the content root. The second test also starts localisation
 * from the written table before it parses parts and asks for their names.
 */
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Diagnostics;
using Pellomar.Localisation;
using Pellomar.Tests.Localisation;

namespace Pellomar.Tests.Data;

/// <summary>Tables read by resource path, and part names through the language tables.</summary>
public class CSVResourceTests
{
    [Fact]
    public void A_table_is_read_by_its_resource_path_and_a_missing_one_is_reported_empty()
    {
        using var fixture = new LocalisationFixture();
        string folder = Path.Combine(fixture.Folder, "Data", "CSV");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "parts.csv"), "part_id,part_name\n101,\"Cap, red\"\n102,Hood\n");
        Resources.Store.SetContentRoot(fixture.Folder);
        using var log = new LogCapture("CSVReader");

        // The path is relative to the content root and carries no .csv extension.
        List<Dictionary<string, object>> rows = CSVReader.Read("Data/CSV/parts");
        List<Dictionary<string, object>> missing = CSVReader.Read("Data/CSV/none");

        Assert.Equal([101, 102], rows.Select(row => row["part_id"]));
        Assert.Equal("Cap, red", rows[0]["part_name"]);
        Assert.Empty(missing);
        // Exactly one entry is expected, so the successful read must log nothing here, while the
        // missing table yields an empty list and an error instead of an exception.
        Assert.Equal([(LogType.Error, "CSVReader::Read - no text resource at Data/CSV/none")], log.Entries.Select(e => (e.Type, e.Message)));
    }

    [Fact]
    public void A_parts_name_is_its_zero_padded_key_in_the_current_language_or_nothing()
    {
        using var fixture = new LocalisationFixture();
        string folder = Path.Combine(fixture.Folder, "Data", "CSV");
        Directory.CreateDirectory(folder);
        // Ids are padded to at least three digits: 3 becomes EQUIPMENT_003, while 1204 keeps its
        // four.
        File.WriteAllText(Path.Combine(folder, "names.csv"), "id,en\nEQUIPMENT_003,Straw Hat\nEQUIPMENT_1204,Big Boots\n");
        Resources.Store.SetContentRoot(fixture.Folder);
        fixture.Start(new LocalizationSettings { m_LanguageCodes = ["en"], m_TextData = ["Data/CSV/names"] });

        Dictionary<int, EquipData> parts = EquipData.Parse(
            "part_id,part_type,sprite_type,sprite_name,part_name,health,damage,magic,armor\n" +
            "3,Head,Head,hat,hat,1,0,0,0\n1204,Body,Body,boots,boots,0,0,0,1\n7,Weapon,Weapon,stick,stick,0,1,0,0\n",
            "names");

        Assert.Equal("Straw Hat", parts[3].name);
        Assert.Equal("Big Boots", parts[1204].name);
        // No EQUIPMENT_007 row exists, so the name is null; the part_name cell "stick" is not used
        // as a fallback.
        Assert.Null(parts[7].name);
    }
}
