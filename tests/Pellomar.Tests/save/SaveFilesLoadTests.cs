/*
 * Checks how SaveFiles loads saves and profiles, and how it refuses bad ones. Tests either write
 * through Save or put bytes straight into the in-memory store, then call Load, LoadPlayer or
 * HasSaveFile. A save must parse and then match its stored hash, and only afterwards can an older
 * version be upgraded; a profile only has to parse. Failures reach the caller as a null result and
 * a typed error passed to the failure action, while the file stays as it was.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pellomar.Engine.Diagnostics;
using Pellomar.Save;

namespace Pellomar.Tests.Save;

public sealed class SaveFilesLoadTests
{
    /// <summary>
    /// Belongs to one test, since xUnit creates a new instance for each, so files put here never
    /// reach another test.
    /// </summary>
    private readonly MemorySaveFileStore _store = new();
    private readonly SaveFiles _files;

    public SaveFilesLoadTests()
    {
        _files = SaveFixtures.InMemory(_store);
    }

    [Fact]
    public void A_full_save_comes_back_with_every_value()
    {
        SaveObject written = SaveFixtures.FullSave();
        Assert.True(_files.Save("save.dat", written));

        SaveObject? delivered = null;
        // The failure action ends the test with the error's own message, which says more than a
        // later null would.
        SaveObject? loaded = _files.Load("save.dat", r => delivered = r, e => Assert.Fail(e.message));

        Assert.Same(loaded, delivered);
        Assert.Equal(SaveJson.Serialize(written, pretty: false), SaveJson.Serialize(loaded!, pretty: false));
        // Compared as values too, because equal text cannot reveal a loss that serializing causes
        // on both sides.
        Assert.Equal(written.checkpoint, loaded!.checkpoint);
        Assert.Equal(written.mew.timePlayed, loaded.mew.timePlayed);
    }

    /// <summary>
    /// Each row holds a label, a text that must occur in the saved file, and its replacement. The
    /// texts depend on the values in FullSave and on the exact spacing of the written file, even
    /// its line break and indentation for the int array. The hash row puts a 0 in front of the
    /// stored hash, so the hash itself is wrong while the data is untouched.
    /// </summary>
    public static TheoryData<string, string, string> Edits => new()
    {
        { "a number", "\"gold\": 98765", "\"gold\": 98766" },
        { "a text", "\"mainQuestId\": \"MainQuest_009\"", "\"mainQuestId\": \"MainQuest_012\"" },
        { "an array entry", "\"id\": \"Skill_03\"", "\"id\": \"Skill_04\"" },
        { "an int array entry", "12,\n    45", "12,\n    46" },
        { "a float", "\"z\": 0.1", "\"z\": 0.2" },
        { "a bool", "\"isMewGame\": true", "\"isMewGame\": false" },
        { "the version", "\"version\": 4", "\"version\": 7" },
        { "the hash", "\"hash\": \"", "\"hash\": \"0" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Any_edited_value_fails_validation(string what, string from, string to)
    {
        Assert.True(_files.Save("save.dat", SaveFixtures.FullSave()));
        string text = SaveFixtures.Text(_store.Files[SaveFixtures.PathOf("save.dat")]);
        // Fails clearly when a row no longer matches the file; otherwise IndexOf would return -1
        // and the slice in ReplaceFirst would throw.
        Assert.Contains(from, text, StringComparison.Ordinal);
        _store.Files[SaveFixtures.PathOf("save.dat")] = SaveFixtures.WithMark(ReplaceFirst(text, from, to));

        AssertRefused(SaveUtil.LoadError.ErrorType.ValidationError, SaveUtil.ValidationErrorMessage, what);
    }

    [Fact]
    public void An_edited_salt_fails_validation()
    {
        Assert.True(_files.Save("save.dat", SaveFixtures.FullSave()));
        string text = SaveFixtures.Text(_store.Files[SaveFixtures.PathOf("save.dat")]);
        // Changes the first character of the salt whatever it is: an "a" becomes "b" and anything
        // else becomes "a".
        string edited = Regex.Replace(text, "\"salt\": \"(.)", m => "\"salt\": \"" + (m.Groups[1].Value == "a" ? "b" : "a"));
        _store.Files[SaveFixtures.PathOf("save.dat")] = SaveFixtures.WithMark(edited);

        AssertRefused(SaveUtil.LoadError.ErrorType.ValidationError, SaveUtil.ValidationErrorMessage, "salt");
    }

    [Fact]
    public void Whitespace_edits_and_reordered_formatting_still_validate()
    {
        Assert.True(_files.Save("save.dat", SaveFixtures.FullSave()));
        string text = SaveFixtures.Text(_store.Files[SaveFixtures.PathOf("save.dat")]);
        // Both variants keep the values and the order of members. This one adds tabs, carriage
        // returns and blank lines, and the compact one drops all spacing, so the check cannot
        // depend on the raw text of the file.
        string spaced = text.Replace(": ", " :\t ", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal) + "\n\n";
        string compact = JsonSerializer.Serialize(JsonDocument.Parse(text).RootElement);

        foreach (string variant in new[] { spaced, compact })
        {
            // These bytes carry no byte order mark, so the loop also shows that a save loads
            // without one.
            _store.Files[SaveFixtures.PathOf("save.dat")] = Encoding.UTF8.GetBytes(variant);
            Assert.NotNull(_files.Load("save.dat", onFailure: e => Assert.Fail(e.message)));
        }
    }

    [Fact]
    public void A_version_1_file_is_upgraded_on_load_and_stays_version_1_on_disk()
    {
        var v1 = new SaveObjectV1 { level = 9, gold = 50, mainQuestId = "MainQuest_003", mainQuestIndex = 2, equipmentEquipped = [1, -1, 4] };
        byte[] file = SaveFixtures.WithMark(SaveFixtures.Signed(v1));
        _store.Files[SaveFixtures.PathOf("save.dat")] = file;

        // The success action is needed even though it does nothing: with one the record is
        // upgraded to version 4, and without one it comes back as parsed, as the version 2 test
        // below shows.
        SaveObject? loaded = _files.Load("save.dat", _ => { }, e => Assert.Fail(e.message));

        Assert.Equal(4, loaded!.version);
        Assert.Equal((9, 50, "MainQuest_003", 2), (loaded.level, loaded.gold, loaded.mainQuestId, loaded.mainQuestIndex));
        Assert.Empty(loaded.monumentsVisited);
        Assert.Empty(loaded.cavesCompleted);
        // The upgrade sets both to -1; a number that is merely absent from the file would be 0.
        Assert.Equal((-1, -1), (loaded.mainQuestSubIndex, loaded.sideQuestSubIndex));
        Assert.Equal((false, 0, 0f, 0), (loaded.mew.isMewGame, loaded.mew.modifiers, loaded.mew.timePlayed, loaded.mew.livesLeft));
        // Upgrading happens only in memory, so the file keeps its old bytes.
        Assert.Equal(file, _store.Files[SaveFixtures.PathOf("save.dat")]);
    }

    [Fact]
    public void Without_a_success_action_the_record_is_returned_as_parsed()
    {
        _store.Files[SaveFixtures.PathOf("save.dat")] = SaveFixtures.WithMark(SaveFixtures.Signed(new SaveObjectV2 { level = 4 }));

        SaveObject? loaded = _files.Load("save.dat");

        Assert.Equal(2, loaded!.version);
        // Version 2 text has no sub-indexes, so they keep the default 0 instead of the -1 that an
        // upgrade gives.
        Assert.Equal((0, 0), (loaded.mainQuestSubIndex, loaded.sideQuestSubIndex));
        Assert.Equal(4, loaded.level);
    }

    [Fact]
    public void A_version_3_file_is_checked_in_its_own_layout_so_an_added_mew_part_is_ignored_then_replaced()
    {
        string text = SaveFixtures.Signed(new SaveObjectV3 { level = 20, mainQuestSubIndex = 3 });
        // Cuts the text at its last closing brace, adds a mew member and closes it again, leaving
        // the stored hash as it was. The load still succeeds because the hash is checked over the
        // version 3 layout, which has no such member.
        string withMew = text[..text.LastIndexOf('}')].TrimEnd() + ",\n  \"mew\": { \"isMewGame\": true, \"modifiers\": 31, \"timePlayed\": 5, \"livesLeft\": 9 }\n}";
        _store.Files[SaveFixtures.PathOf("save.dat")] = SaveFixtures.WithMark(withMew);

        SaveObject? loaded = _files.Load("save.dat", _ => { }, e => Assert.Fail(e.message));

        Assert.Equal((4, 20, 3), (loaded!.version, loaded.level, loaded.mainQuestSubIndex));
        // The added part said true and 9 lives, so false and 0 show that the upgrade put a fresh
        // part in its place.
        Assert.False(loaded.mew.isMewGame);
        Assert.Equal(0, loaded.mew.livesLeft);
    }

    /// <summary>
    /// The answer is false only when the run is a mew game, bit 8 is set in the modifiers and no
    /// lives are left. The row with 8 | 16 and -2 shows that other bits do not matter and that a
    /// negative count is also spent; the row with 16 and 0 shows that without bit 8 the lives are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(true, 8, 0, false)]
    [InlineData(true, 8 | 16, -2, false)]
    [InlineData(true, 8, 1, true)]
    [InlineData(true, 16, 0, true)]
    [InlineData(false, 8, 0, true)]
    public void HasSaveFile_is_false_only_for_a_spent_nine_lives_run(bool isMewGame, int modifiers, int livesLeft, bool expected)
    {
        var record = new SaveObject { mew = new MewSaveObject { isMewGame = isMewGame, modifiers = modifiers, livesLeft = livesLeft } };
        Assert.True(_files.Save("mewsave.dat", record));
        Assert.Equal(expected, _files.HasSaveFile("mewsave.dat"));
    }

    [Fact]
    public void HasSaveFile_counts_an_old_version_as_a_normal_game_and_a_missing_or_damaged_one_as_none()
    {
        _store.Files[SaveFixtures.PathOf("old.dat")] = SaveFixtures.WithMark(SaveFixtures.Signed(new SaveObjectV3()));
        // An empty object parses but has no matching hash, so it is refused by validation and not
        // by the parser.
        _store.Files[SaveFixtures.PathOf("bad.dat")] = SaveFixtures.WithMark("{}");
        Assert.True(_files.HasSaveFile("old.dat"));
        Assert.False(_files.HasSaveFile("bad.dat"));
        Assert.False(_files.HasSaveFile("none.dat"));
    }

    /// <summary>
    /// The expected error follows how far a file gets: no content counts as no file, content that
    /// does not parse into one record is invalid, and a record whose hash or version does not hold
    /// fails validation.
    /// </summary>
    public static TheoryData<string, byte[], SaveUtil.LoadError.ErrorType> BadFiles()
    {
        // Several rows change one value in this text. If FullSave stopped containing that value,
        // Replace would change nothing, the file would load and the row would fail.
        string valid = SaveFixtures.Signed(SaveFixtures.FullSave());
        // Some rows sit just past a limit: 99999999999 is over the int maximum of 2147483647, 1e99
        // is beyond the range of a float, and the huge text exceeds MaxFileBytes because its
        // wrapping comes on top of that many characters. In the row that is not UTF-8, 0xC3 opens
        // a two-byte character and 0x28 cannot continue it.
        return new()
        {
            { "empty", [], SaveUtil.LoadError.ErrorType.NoFileFoundError },
            { "only the mark", [.. Encoding.UTF8.Preamble], SaveUtil.LoadError.ErrorType.NoFileFoundError },
            { "truncated", SaveFixtures.WithMark(valid[..(valid.Length / 2)]), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "not JSON", SaveFixtures.WithMark("save file, honest"), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "whitespace", SaveFixtures.WithMark("  \n "), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "null", SaveFixtures.WithMark("null"), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "an array", SaveFixtures.WithMark("[1, 2]"), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "two records", SaveFixtures.WithMark(valid + valid), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "a text for a number", SaveFixtures.WithMark(valid.Replace("\"level\": 37", "\"level\": \"37\"", StringComparison.Ordinal)), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "an overflowing number", SaveFixtures.WithMark(valid.Replace("\"level\": 37", "\"level\": 99999999999", StringComparison.Ordinal)), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "an infinite float", SaveFixtures.WithMark(valid.Replace("\"z\": 0.1", "\"z\": 1e99", StringComparison.Ordinal)), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "not UTF-8", [.. Encoding.UTF8.Preamble, .. "{\"salt\": \""u8, 0xC3, 0x28, .. "\"}"u8], SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "deeply nested", SaveFixtures.WithMark("{\"equipmentObtained\": " + new string('[', 100_000) + new string(']', 100_000) + "}"), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "huge", SaveFixtures.WithMark("{\"sideQuestId\": \"" + new string('x', SaveFiles.MaxFileBytes) + "\"}"), SaveUtil.LoadError.ErrorType.InvalidFileError },
            { "valid JSON, no hash", SaveFixtures.WithMark("{\"version\": 4, \"level\": 99}"), SaveUtil.LoadError.ErrorType.ValidationError },
            { "unknown version", SaveFixtures.WithMark(valid.Replace("\"version\": 4", "\"version\": 12", StringComparison.Ordinal)), SaveUtil.LoadError.ErrorType.ValidationError },
        };
    }

    /// <summary>
    /// With discovery enumeration off, the runner does not have to serialize the rows, some of them
    /// very large, just to list the tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles), DisableDiscoveryEnumeration = true)]
    public void A_bad_file_is_refused_with_its_error_and_left_on_disk(string what, byte[] file, SaveUtil.LoadError.ErrorType expected)
    {
        _store.Files[SaveFixtures.PathOf("save.dat")] = file;
        string message = expected switch
        {
            SaveUtil.LoadError.ErrorType.NoFileFoundError => SaveUtil.NoFileFoundMessage,
            SaveUtil.LoadError.ErrorType.InvalidFileError => SaveUtil.InvalidFileMessage,
            _ => SaveUtil.ValidationErrorMessage,
        };

        AssertRefused(expected, message, what);
        // Compares references, not contents: the store saves a new array on each write, so
        // rewriting even identical bytes would fail here.
        Assert.Same(file, _store.Files[SaveFixtures.PathOf("save.dat")]);
    }

    [Fact]
    public void Each_refusal_logs_its_line()
    {
        using var log = new LogCapture();
        _files.Load("missing.dat");
        _store.Files[SaveFixtures.PathOf("bad.dat")] = SaveFixtures.WithMark("{");
        _files.Load("bad.dat");
        _store.Files[SaveFixtures.PathOf("edited.dat")] = SaveFixtures.WithMark("{}");
        _files.Load("edited.dat");

        Assert.True(log.Has(LogType.Warning, "SaveUtil - File does not exist"));
        // Of the three refusals only the parse failure is logged as an error; a missing file and a
        // failed check are warnings.
        Assert.True(log.Has(LogType.Error, "SaveUtil - Load exception "));
        Assert.True(log.Has(LogType.Warning, "SaveUtil - Validation error"));
    }

    [Fact]
    public void The_profile_loads_whatever_parses_and_refuses_what_does_not()
    {
        // A profile has no hash, so an unknown version and an extra member are accepted, and the
        // number 1 is read as MewGame.
        _store.Files[SaveFixtures.PathOf("player.dat")] = SaveFixtures.WithMark("{\"version\": 9, \"unlocks\": 1, \"lastSave\": \"mewsave.dat\", \"extra\": [1]}");
        PlayerSaveObject? profile = _files.LoadPlayer("player.dat", onFailure: e => Assert.Fail(e.message));
        Assert.Equal((9, PlayerSaveObject.Unlocks.MewGame, "mewsave.dat"), (profile!.version, profile.unlocks, profile.lastSave));

        // Collects the types in call order, so the final comparison also proves that each call
        // reported exactly one failure.
        var errors = new List<SaveUtil.LoadError.ErrorType>();
        _files.LoadPlayer("nobody.dat", onFailure: e => errors.Add(e.type));
        _store.Files[SaveFixtures.PathOf("player.dat")] = SaveFixtures.WithMark("{\"unlocks\": \"all\"}");
        _files.LoadPlayer("player.dat", onFailure: e => errors.Add(e.type));
        Assert.Equal([SaveUtil.LoadError.ErrorType.NoFileFoundError, SaveUtil.LoadError.ErrorType.InvalidFileError], errors);
    }

    [Fact]
    public void A_new_profile_has_nothing_in_it()
    {
        var profile = new PlayerSaveObject();
        Assert.Equal((0, PlayerSaveObject.Unlocks.None, ""), (profile.version, profile.unlocks, profile.lastSave));
    }

    /// <summary>
    /// Loads "save.dat", so the caller must have put its file under that name. A refusal has to
    /// show in three ways: a null result, no call to the success action, and a single error with
    /// the right type and message.
    /// </summary>
    private void AssertRefused(SaveUtil.LoadError.ErrorType type, string message, string what)
    {
        var errors = new List<SaveUtil.LoadError>();
        bool delivered = false;
        SaveObject? result = _files.Load("save.dat", _ => delivered = true, errors.Add);

        Assert.True(result is null, what);
        Assert.False(delivered, what);
        SaveUtil.LoadError error = Assert.Single(errors);
        Assert.Equal((type, message), (error.type, error.message));
    }

    /// <summary>
    /// Replaces only the first match, so one value is edited even when the same text occurs again
    /// further on.
    /// </summary>
    private static string ReplaceFirst(string text, string from, string to)
    {
        int at = text.IndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }
}
