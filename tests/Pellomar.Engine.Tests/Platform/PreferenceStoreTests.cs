/*
 * Checks PreferenceStore, which keeps int, float and string values by key and writes them as JSON
 * on Save. The constructor loads the file, so a test proves that values were really written by
 * opening a second store on the same path. Other tests put a broken file, a pipe or a folder at
 * that path first. Trouble while loading or saving is logged or returned as false rather than
 * thrown, and the store stays usable. Content that could not be fully read is kept beside the file
 * with ".corrupt" added to its name.
 */
using System.Text;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;

namespace Pellomar.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new("prefs");

    // Not made yet: the code under test makes it.
    private string ConfigDirectory => _folder.File("config");

    /// <summary>
    /// The "nested" folder is missing too, so Save has to make more than one level of folders.
    /// </summary>
    private string FilePath => Path.Combine(ConfigDirectory, "nested", "preferences.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_round_trip_through_the_file_with_their_kinds()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("PowerSaving", 1);
        store.SetInt("Min", int.MinValue);
        store.SetFloat("MusicVolume", 0.1f);
        // JSON has no number form for NaN or infinity, so these two show that the store writes
        // them in a way it can read back.
        store.SetFloat("Odd", float.NaN);
        store.SetFloat("Big", float.PositiveInfinity);
        store.SetString("Language", "pt-BR \"ç\" 猫");
        store.SetString("Empty", "");
        Assert.True(store.Save());
        // No temporary file may be left behind after a successful save.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var reopened = new PreferenceStore(FilePath);
        Assert.Equal(7, reopened.Count);
        Assert.Equal((1, int.MinValue), (reopened.GetInt("PowerSaving"), reopened.GetInt("Min")));
        Assert.Equal(0.1f, reopened.GetFloat("MusicVolume"));
        Assert.True(float.IsNaN(reopened.GetFloat("Odd")));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("Big"));
        Assert.Equal("pt-BR \"ç\" 猫", reopened.GetString("Language"));
        // GetString gives "" for a missing key as well, so only HasKey can tell that the empty
        // text was stored.
        Assert.True(reopened.HasKey("Empty"));
    }

    [Fact]
    public void A_get_of_another_kind_or_a_missing_key_gives_the_default()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        // Kinds are not converted: the int 5 asked for as a float gives the default -1, not 5.
        Assert.Equal((-1f, "d"), (store.GetFloat("i", -1f), store.GetString("i", "d")));
        Assert.Equal((-1, "d"), (store.GetInt("f", -1), store.GetString("f", "d")));
        Assert.Equal((-1, -1f), (store.GetInt("s", -1), store.GetFloat("s", -1f)));
        Assert.Equal((0, 0f, ""), (store.GetInt("none"), store.GetFloat("none"), store.GetString("none")));

        // A key holds one value of one kind, so setting a text removes the int and GetInt falls
        // back to 0.
        store.SetString("i", "now a text");
        Assert.Equal((0, "now a text"), (store.GetInt("i"), store.GetString("i")));
    }

    [Fact]
    public void Keys_can_be_deleted_one_by_one_or_all_at_once()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting a key that does not exist does nothing.
        store.DeleteKey("never there");
        Assert.Equal((false, true), (store.HasKey("a"), store.HasKey("b")));

        store.DeleteAll();
        Assert.True(store.Save());
        Assert.Equal(0, new PreferenceStore(FilePath).Count);
    }

    [Fact]
    public void The_same_store_always_writes_the_same_file()
    {
        var one = new PreferenceStore(FilePath);
        one.SetString("z", "last");
        one.SetInt("a", 1);
        Assert.True(one.Save());
        byte[] first = File.ReadAllBytes(FilePath);

        // This store only loads and saves, so equal bytes show that neither step changes or
        // reorders anything.
        var two = new PreferenceStore(FilePath);
        Assert.True(two.Save());
        Assert.Equal(first, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void Each_kinds_keys_are_written_in_ordinal_order_whatever_order_they_were_set_in()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("b", 2);
        store.SetFloat("volume", 0.5f);
        store.SetInt("B", 1);
        store.SetString("name", "Mia");
        store.SetInt("a10", 10);
        store.SetFloat("Brightness", 1f);
        store.SetInt("a2", 3);
        Assert.True(store.Save());

        string text = File.ReadAllText(FilePath);
        // The expected order is ints, then floats, then strings, each sorted by character code:
        // "B" comes before "a10", and "a10" before "a2" because '1' is below '2'. The quotes
        // around each key keep "b" from matching inside another word.
        int[] places = [.. new[] { "\"B\"", "\"a10\"", "\"a2\"", "\"b\"", "\"Brightness\"", "\"volume\"", "\"name\"" }.Select(key => text.IndexOf(key, StringComparison.Ordinal))];
        // A missing key gives -1, which could pass the order check unnoticed if it came first.
        Assert.DoesNotContain(-1, places);
        Assert.Equal([.. places.Order()], places);
    }

    /// <summary>
    /// The cases are broken syntax, an unknown section, a root that is not an object, and extra
    /// content after a complete object. The last one holds a readable value, yet the whole file is
    /// refused and Count is 0.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"colour\": {}}")]
    [InlineData("[]")]
    [InlineData("{\"int\": {\"a\": 1}} {}")]
    public void A_corrupt_file_logs_one_error_starts_empty_and_is_kept_before_the_next_save(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        using var log = new LogCapture();

        var store = new PreferenceStore(FilePath);

        Assert.Equal(0, store.Count);
        Assert.Single(log.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("PreferenceStore - Could not read", StringComparison.Ordinal));
        store.SetInt("PowerSaving", 1);
        Assert.True(store.Save());
        // The unreadable content must survive the save that replaces it.
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("PowerSaving"));
    }

    /// <summary>
    /// The bad values are a text, two numbers too large for an int (its maximum is 2147483647), an
    /// object, and a text among the floats. In the fourth case the whole inner object must be
    /// skipped, or "kept" after it would be lost.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"a\": \"text\", \"kept\": 3}}")]
    [InlineData("{\"int\": {\"a\": 1e999, \"kept\": 3}}")]
    [InlineData("{\"int\": {\"a\": 99999999999, \"kept\": 3}}")]
    [InlineData("{\"int\": {\"a\": {\"b\": 1}, \"kept\": 3}}")]
    [InlineData("{\"int\": {\"kept\": 3}, \"float\": {\"a\": \"loud\"}}")]
    public void One_value_of_the_wrong_kind_is_left_out_and_the_rest_kept(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        using var log = new LogCapture();

        var store = new PreferenceStore(FilePath);

        Assert.False(store.HasKey("a"));
        Assert.Equal(3, store.GetInt("kept"));
        Assert.Contains(log.Entries, e => e.Type == LogType.Warning && e.Message.Contains("\"a\"", StringComparison.Ordinal));
        // Nothing has been saved here, so loading alone makes the copy, even when only one value
        // was dropped.
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public async Task A_pipe_or_folder_in_place_of_the_file_is_refused_without_waiting(string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (kind == "pipe")
        {
            // Opening a pipe for reading normally waits until somebody writes to it, so a store
            // that simply opened the path would hang.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath]);
            mkfifo.WaitForExit();
        }
        else
        {
            Directory.CreateDirectory(FilePath);
        }

        using var log = new LogCapture();
        // Runs on another thread so that a hang ends in a timeout instead of blocking the test
        // run.
        var opened = Task.Run(() =>
        {
            var store = new PreferenceStore(FilePath);
            store.SetInt("PowerSaving", 1);
            return store.Save();
        });

        // The limit only tells a hang from an answer.
        Assert.False(await opened.WaitAsync(TimeSpan.FromSeconds(20)));
        // The refused save must also leave the pipe or folder in place, not put a file there.
        Assert.Equal(kind == "pipe" ? FileKind.Other : FileKind.Directory, FileKinds.Of(FilePath));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The preamble puts the three bytes EF BB BF before the JSON, which a strict JSON reader
        // would reject.
        File.WriteAllBytes(FilePath, [.. Encoding.UTF8.Preamble, .. "{\"string\": {\"Language\": \"en\"}}"u8]);
        Assert.Equal("en", new PreferenceStore(FilePath).GetString("Language"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_reports_false_and_keeps_the_values()
    {
        // A folder in place of the file makes the save fail even for a user who may write
        // anywhere.
        Directory.CreateDirectory(FilePath);
        using var log = new LogCapture();
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);

        Assert.False(store.Save());
        Assert.Equal(1, store.GetInt("a"));
        Assert.Contains(log.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("PreferenceStore - Could not save", StringComparison.Ordinal));
    }
}
