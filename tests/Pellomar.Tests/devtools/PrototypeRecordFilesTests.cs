/*
 * Checks how records are saved to and loaded from JSON files, with real files in a temporary
 * folder. The constructor points the static GameHub.paths at that folder, and SaveData and
 * SaveDataUtil then work in its data directory. xUnit builds a new instance for each test case, so
 * each one begins without a record. Tests save a sample or put raw content at RecordPath, then
 * compare the loaded record, the log and the bytes on disk. Together they hold the rule that a
 * failed load changes nothing and that a save over unreadable content keeps a copy first.
 */
using System.Text;
using System.Text.RegularExpressions;
using Pellomar.Core;
using Pellomar.DevTools;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Platform;

namespace Pellomar.Tests.DevTools;

/// <summary>The prototype's record files in the data folder: round trips, damaged files left intact, refused names.</summary>
public sealed class PrototypeRecordFilesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// DataFolder and RecordPath are worked out from GameHub.paths, so it has to be set before a
    /// test uses them. The lookup passed first answers null to whatever it is asked, which leaves
    /// the temporary path as the base.
    /// </summary>
    public PrototypeRecordFilesTests() => GameHub.paths = new AppPaths(_ => null, _temp.Path);

    /// <summary>
    /// The host ends first, while the folder it worked in still exists.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _temp.Dispose();
    }

    private string DataFolder => GameHub.paths.PersistentDataDirectory;

    private string RecordPath => Path.Combine(DataFolder, "PlayerData.json");

    /// <summary>
    /// Each call builds a new record, so a test can change one and still compare with a fresh one.
    /// The stats differ from each other, so two swapped fields would show.
    /// </summary>
    private static Persistent.PlayerData Sample() => new()
    {
        gold = 120,
        gem = 3,
        cat = new Persistent.CatData
        {
            stats = new Persistent.CharacterData { level = 4, xp = 17, hp = 9, maxhp = 14, pdef = 1, pdmg = 5, mdef = 2, mdmg = 3 },
            parts = [new Persistent.EquipmentData { type = 0, id = 12 }, new Persistent.EquipmentData { type = 2, id = 40 }],
        },
    };

    [Fact]
    public void A_player_record_round_trips_through_its_file_in_the_data_folder()
    {
        Assert.True(Sample().SaveData(string.Empty));

        Assert.True(File.Exists(RecordPath));
        // No .tmp file may stay behind once the save has reported success.
        Assert.Empty(Directory.GetFiles(DataFolder, "*.tmp"));
        Persistent.PlayerData? loaded = new Persistent.PlayerData().LoadData<Persistent.PlayerData>(string.Empty);
        Assert.NotNull(loaded);
        Assert.Equal(Sample().ToString(), loaded.ToString());
        Assert.Equal("[PlayerData: gold=120, gem=3, xp=17, level=4, parts={id:12|type:0,id:40|type:2}]", loaded.ToString());
        // The text form leaves out health, defence and damage, so the compact JSON is compared as
        // well to cover them.
        Assert.Equal(JsonUtilHelper.ConvertToJson(Sample(), false), JsonUtilHelper.ConvertToJson(loaded, false));

        // The fields are written by name in their order, indented, so the file reads by hand.
        string text = File.ReadAllText(RecordPath);
        Assert.True(text.IndexOf("\"gold\"", StringComparison.Ordinal) < text.IndexOf("\"gem\"", StringComparison.Ordinal));
        Assert.Contains("\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_save_replaces_the_first_and_keeps_it_as_a_backup()
    {
        Persistent.PlayerData first = Sample();
        first.SaveData("PlayerData");
        Persistent.PlayerData second = Sample();
        second.gold = 7;
        second.SaveData("PlayerData");

        Assert.Equal(7, SaveDataUtil.LoadFileAsObject<Persistent.PlayerData>("PlayerData")!.gold);
        // The .bak file holds the content just replaced, here the first save's 120, while the
        // record itself now has 7.
        Assert.Contains("\"gold\": 120", File.ReadAllText(RecordPath + ".bak"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each pair is a label, shown when the first assertion fails, and the whole content of the
    /// file. The last content is valid JSON but holds no record, and it counts as damaged too.
    /// </summary>
    public static TheoryData<string, string> DamagedRecords => new()
    {
        { "cut off", "{\n  \"gold\": 120,\n  \"gem\": 3,\n  \"cat\": {\n    \"stats\": {" },
        { "a text where a number belongs", "{ \"gold\": \"lots\", \"gem\": 3 }" },
        { "an array where the record belongs", "[1, 2, 3]" },
        { "empty", string.Empty },
        { "only spaces", "   \n\t " },
        { "not JSON", "gold=120" },
        { "null", "null" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_refused_by_name_and_left_as_it_was(string damage, string content)
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(RecordPath, content);
        // Bytes are kept instead of text, so even a changed line ending would be noticed.
        byte[] before = File.ReadAllBytes(RecordPath);
        using var log = new LogCapture();

        Assert.False(SaveDataUtil.TryLoadFileAsObject("PlayerData", out Persistent.PlayerData? record, out string problem), damage);

        Assert.Null(record);
        Assert.NotEmpty(problem);
        Assert.Contains(log.Errors, e => e.Contains("PlayerData.json", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(RecordPath));
    }

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void Saving_over_a_damaged_record_keeps_a_dated_copy_of_it_first(string damage, string content)
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(RecordPath, content);
        byte[] before = File.ReadAllBytes(RecordPath);

        Assert.True(Sample().SaveData(string.Empty), damage);

        // The pattern needs a dash before the record's name, so a plain PlayerData.json.bak does
        // not match it.
        string[] copies = Directory.GetFiles(DataFolder, "*-PlayerData.json.bak");
        Assert.Single(copies);
        Assert.Matches(new Regex(@"^\d{6}-\d{4}-PlayerData\.json\.bak$"), Path.GetFileName(copies[0]));
        Assert.Equal(before, File.ReadAllBytes(copies[0]));
        Assert.Equal(120, SaveDataUtil.LoadFileAsObject<Persistent.PlayerData>("PlayerData")!.gold);
    }

    [Fact]
    public void A_sound_record_is_not_copied_aside_when_it_is_replaced()
    {
        // The second save finds a readable record, so it must not leave a dated copy.
        Sample().SaveData(string.Empty);
        Sample().SaveData(string.Empty);
        Assert.Empty(Directory.GetFiles(DataFolder, "*-PlayerData.json.bak"));
    }

    [Fact]
    public void A_folder_in_the_records_place_is_refused_and_left_alone()
    {
        // CreateDirectory makes the parents too, so RecordPath itself becomes a folder that is not
        // empty.
        Directory.CreateDirectory(Path.Combine(RecordPath, "inside"));
        using var log = new LogCapture();

        Assert.Null(SaveDataUtil.LoadFileAsObject<Persistent.PlayerData>("PlayerData"));
        Assert.False(Sample().SaveData("PlayerData"));

        Assert.True(Directory.Exists(Path.Combine(RecordPath, "inside")));
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void A_missing_record_says_it_cannot_be_found()
    {
        using var log = new LogCapture();

        // Each loader answers a missing file with its own empty value instead of throwing: null,
        // an empty list or an empty text.
        Assert.Null(SaveDataUtil.LoadFileAsObject<Persistent.PlayerData>("PlayerData"));
        Assert.Empty(SaveDataUtil.LoadFileAsList("PlayerData"));
        Assert.Equal(string.Empty, SaveDataUtil.LoadFileAsString("PlayerData"));
        Assert.Contains(log.Errors, e => e.StartsWith("<color='red'>FileNotFoundException : ", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e == $"<color='red'>The file {RecordPath} cannot be found!</color>");
    }

    /// <summary>
    /// A backslash separates folders on Windows but is an ordinary character on Linux. The name has
    /// to be refused on both.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/record")]
    [InlineData("..")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_writes_nothing(string name)
    {
        using var log = new LogCapture();

        Assert.False(SaveDataUtil.SaveToFile("{}", name, false));

        // The data folder may not exist at all, and listing a missing folder would throw, so its
        // existence is tested first.
        Assert.False(Directory.Exists(DataFolder) && Directory.EnumerateFileSystemEntries(DataFolder, "*", SearchOption.AllDirectories).Any());
        // The first name climbs out of the data folder, where the search above does not look.
        Assert.False(File.Exists(Path.Combine(_temp.Path, "escape.json")));
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void A_timestamped_name_uses_the_24_hour_clock()
    {
        // The stamp has whole seconds, so a save at 10:00:05.9 may read back as 10:00:05. The
        // lower bound therefore has slack: 2 seconds here and 1 more in the range check.
        DateTime before = DateTime.UtcNow.ToLocalTime().AddSeconds(-2);
        Assert.True(SaveDataUtil.SaveToFile("{\"id\": \"a\"}", "Chest", true));
        DateTime after = DateTime.UtcNow.ToLocalTime().AddSeconds(2);

        string name = Path.GetFileName(Assert.Single(Directory.GetFiles(DataFolder, "Chest*.json")));
        Match stamp = Regex.Match(name, @"^Chest(\d{14})\.json$");
        Assert.True(stamp.Success, name);
        // At 17:05 a twelve-hour stamp would read back as 05:05, far outside the range.
        DateTime written = DateTime.ParseExact(stamp.Groups[1].Value, SaveDataUtil.TimestampFormat, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(written, before.AddSeconds(-1), after);
    }

    [Fact]
    public void Lines_are_read_without_empty_ones_and_joined_without_tabs()
    {
        Directory.CreateDirectory(DataFolder);
        // The content mixes both line endings, an empty line, tabs and a byte order mark. Neither
        // the mark nor a carriage return may reach the results.
        File.WriteAllText(Path.Combine(DataFolder, "Lines.json"), "{\r\n\t\"id\": \"a b\",\n\n\t\"timestamp\": 5\n}\n", new UTF8Encoding(true));

        Assert.Equal(["{", "\t\"id\": \"a b\",", "\t\"timestamp\": 5", "}"], SaveDataUtil.LoadFileAsList("Lines"));
        // The list above keeps its tabs, while the joined text drops them together with the line
        // breaks. The space inside "a b" stays.
        Assert.Equal("{\"id\": \"a b\",\"timestamp\": 5}", SaveDataUtil.LoadFileAsString("Lines"));
        Assert.Equal(5, SaveDataUtil.LoadFileAsObject<Persistent.ChestSpawnData>("Lines")!.timestamp);
    }
}
