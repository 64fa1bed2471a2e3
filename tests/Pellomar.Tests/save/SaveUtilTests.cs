/*
 * Pins the formats and rules that save files depend on: salt, hash, timestamps, version upgrades,
 * validation and the text dump of a record. The tests call the static SaveUtil methods directly
 * with values built in place, so they need no folder or running game. A change that breaks one of
 * them would probably also affect saves already written.
 */
using System.Globalization;
using Pellomar.Save;

namespace Pellomar.Tests.Save;

public sealed class SaveUtilTests
{
    [Fact]
    public void The_salt_is_64_lowercase_hex_digits_and_new_each_time()
    {
        // Sixty-four hex digits hold 32 bytes, so a repeat among fifty random salts is practically
        // impossible.
        string[] salts = [.. Enumerable.Range(0, 50).Select(_ => SaveUtil.GetSalt())];
        Assert.All(salts, s => Assert.Matches("^[0-9a-f]{64}$", s));
        Assert.Equal(salts.Length, salts.Distinct().Count());
    }

    [Fact]
    public void The_hash_is_sha256_of_the_text_then_the_salt()
    {
        const string abc = "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad";
        // All three splits join to the same text, which shows that nothing is put between text and
        // salt.
        Assert.Equal(abc, SaveUtil.GetHash("abc", ""));
        Assert.Equal(abc, SaveUtil.GetHash("ab", "c"));
        Assert.Equal(abc, SaveUtil.GetHash("", "abc"));
    }

    [Fact]
    public void Timestamps_have_the_fixed_form_and_read_back_to_the_same_instant()
    {
        // A tick is 100 ns, so 123 ms plus 4567 ticks gives the fraction .1234567, using all seven
        // digits.
        var time = new DateTime(2019, 5, 4, 13, 7, 2, 123, DateTimeKind.Local).AddTicks(4567);
        string text = SaveUtil.GetTimestamp(time);

        // The offset is matched by pattern because it depends on the time zone of the machine.
        Assert.Matches(@"^2019-05-04T13:07:02\.1234567[+-]\d\d:\d\d$", text);
        Assert.Equal(time, SaveUtil.GetDateTime(text));
        // A UTC time gives the same text, so the method converts to local time before formatting.
        Assert.Equal(text, SaveUtil.GetTimestamp(time.ToUniversalTime()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("2019-05-04 13:07:02")]
    [InlineData("yesterday")]
    public void A_text_that_is_not_a_timestamp_reads_as_the_earliest_time(string text)
    {
        Assert.Equal(DateTime.MinValue, SaveUtil.GetDateTime(text));
    }

    [Theory]
    [InlineData(1, 4, true)]
    [InlineData(2, 4, true)]
    [InlineData(3, 4, false)]
    [InlineData(4, 4, false)]
    [InlineData(9, 9, false)]
    public void Patch_upgrades_step_by_step(int from, int to, bool resetsSubIndices)
    {
        // Each field set here is cleared by a different upgrade step, so what survives tells which
        // steps ran.
        var record = new SaveObject
        {
            version = from,
            mainQuestSubIndex = 5,
            sideQuestSubIndex = 6,
            monumentsVisited = [new MetaSaveObject { id = "m" }],
            mew = new MewSaveObject { isMewGame = true, livesLeft = 3 },
        };

        SaveUtil.Patch(record);

        // A version 9 record passes through untouched, and its number is not lowered to 4.
        Assert.Equal(to, record.version);
        Assert.Equal(resetsSubIndices ? (-1, -1) : (5, 6), (record.mainQuestSubIndex, record.sideQuestSubIndex));
        // Only the step from 1 clears the monuments. From 2, they stay while the sub-indices still
        // become -1.
        Assert.Equal(from == 1 ? 0 : 1, record.monumentsVisited.Length);
        Assert.Equal(from <= 3 ? 0 : 3, record.mew.livesLeft);
    }

    [Fact]
    public void Validate_reads_the_text_in_the_layout_of_the_version_it_is_given()
    {
        string v2 = SaveFixtures.Signed(new SaveObjectV2 { level = 2 });
        Assert.True(SaveUtil.Validate(2, v2));
        // The same signed text fails under another version, so a caller must know the version
        // before validating.
        Assert.False(SaveUtil.Validate(4, v2));
        Assert.False(SaveUtil.Validate(2, "{"));
        // A well-formed record that was never signed is refused as well.
        Assert.False(SaveUtil.Validate(4, SaveJson.Serialize(new SaveObject(), pretty: true)));
    }

    [Fact]
    public void ToString_lists_every_field_on_its_own_line()
    {
        var record = new SaveObjectV1 { level = 3, mainQuestId = "MainQuest_001", equipmentEquipped = [1, -1, 2] };
        string[] lines = record.ToString().Split('\n');

        Assert.Equal("", lines[0]);
        Assert.Equal("version: 1", lines[1]);
        Assert.Contains("level: 3", lines);
        Assert.Contains("mainQuestId: MainQuest_001", lines);
        Assert.Contains("equipmentEquipped: [1,-1,2]", lines);
        // The text starts and ends with a line break, so 24 parts are 22 fields plus two empty
        // ends. A field added to the layout changes this count.
        Assert.Equal(24, lines.Length);
        Assert.Equal("", lines[^1]);
    }

    [Fact]
    public void The_backup_time_form_is_day_month_year_hour_minute()
    {
        // The 59 seconds are dropped, not rounded up to 1308.
        Assert.Equal("040519-1307", new DateTime(2019, 5, 4, 13, 7, 59).ToString(SaveUtil.BackupTimeFormat, CultureInfo.InvariantCulture));
    }
}
