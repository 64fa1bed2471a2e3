/*
 * Checks the text entries ErrorLogWriter appends for logged errors and unhandled exceptions, and
 * what it does when the log reaches its size cap or cannot be written. All but one of the tests
 * build the writer through one helper with a fixed product name, version, system text and clock,
 * so the entry text is known in advance; the remaining test runs a whole game host. Each test
 * works in its own temporary folder, because xUnit creates a new instance for each test and
 * disposes it afterwards. Tests that expect a warning open a LogCapture before the call that
 * should raise it.
 */
using Pellomar.Engine.Diagnostics;
using Pellomar.Save;

namespace Pellomar.Tests.Save;

public sealed class ErrorLogWriterTests : IDisposable
{
    /// <summary>
    /// Handed to the writer as its clock, this gives exactly the "Sat, 04 May 2019 11:07:02 GMT"
    /// that the header test expects.
    /// </summary>
    private static readonly DateTime _now = new(2019, 5, 4, 11, 7, 2, DateTimeKind.Utc);
    private readonly TempFolder _temp = new();
    /// <summary>
    /// The writer reaches this field through a lambda, so a test can set it to null to stand for a
    /// game without a save.
    /// </summary>
    private SaveObject? _save = new() { level = 6 };

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void An_error_adds_eight_lines_with_the_save_dump()
    {
        ErrorLogWriter writer = Writer();
        writer.OnLogMessage("ChestManager::GetChestPool - chest pool not found for id 4", "at Somewhere()", LogType.Error);

        string[] lines = Lines(writer);
        // Index 0 is the header, 1 to 4 the system lines, 5 the whole save on one line, and 6 and
        // 7 the message and stack trace.
        Assert.Equal(8, lines.Length);
        Assert.Equal("Exception Pellomar v1.2.3 Sat, 04 May 2019 11:07:02 GMT", lines[0]);
        Assert.Equal(["Device Info", "OS Info", "Linux 6.1", "Save Dump"], lines[1..5]);
        Assert.StartsWith("{\"version\":4,", lines[5], StringComparison.Ordinal);
        Assert.Contains("\"level\":6,", lines[5], StringComparison.Ordinal);
        Assert.Equal(["ChestManager::GetChestPool - chest pool not found for id 4", "at Somewhere()"], lines[6..]);
    }

    [Fact]
    public void Only_errors_and_exceptions_are_written_and_entries_append()
    {
        ErrorLogWriter writer = Writer();
        writer.OnLogMessage("just saying", "", LogType.Log);
        writer.OnLogMessage("careful", "", LogType.Warning);
        writer.OnLogMessage("assert", "", LogType.Assert);
        // The three skipped types must not even create the file.
        Assert.False(File.Exists(writer.FilePath));

        writer.OnLogMessage("one", "", LogType.Exception);
        writer.OnLogMessage("two", "", LogType.Error);
        // Two entries of eight lines each: an empty stack trace still takes up a line.
        Assert.Equal(16, Lines(writer).Length);
    }

    [Fact]
    public void An_unhandled_exception_adds_six_lines_and_an_absent_save_dumps_empty()
    {
        _save = null;
        ErrorLogWriter writer = Writer();
        writer.OnUnhandledException(null, new UnhandledExceptionEventArgs(new InvalidOperationException("boom"), isTerminating: true));

        string[] lines = Lines(writer);
        Assert.Equal(6, lines.Length);
        Assert.StartsWith("UnhandledException Pellomar v1.2.3 ", lines[0], StringComparison.Ordinal);
        // The absent save still gets its line, so the entry ends in two newlines; Lines removes
        // one and the split yields this empty sixth line.
        Assert.Equal("", lines[5]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_only_warns()
    {
        // A folder under the log's name makes opening it as a file fail without any change of
        // permissions.
        Directory.CreateDirectory(_temp.File(ErrorLogWriter.FileName));
        ErrorLogWriter writer = Writer();
        using var log = new LogCapture();

        writer.OnLogMessage("lost", "", LogType.Error);

        Assert.True(log.Has(LogType.Warning, "ErrorLogWriter - Could not append"));
    }

    [Fact]
    public void A_game_whose_engine_has_shut_down_writes_no_more_errors_to_its_log()
    {
        string folder;
        using (var game = new Core.GameTestHost())
        {
            folder = game.Paths.PersistentDataDirectory;
        }

        // The test folder is gone with the host; an error logged later must not bring it back.
        Assert.False(Directory.Exists(folder));
        // Log is shared by the whole process, so a handler that the host had left registered would
        // still be called here.
        Log.Error("after the engine shut down");
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_pipe_in_place_of_the_log_only_warns_and_does_not_wait()
    {
        // Opening a named pipe for writing can block until something reads from it, so the first
        // call runs under the hang guard.
        Damage.HangGuard.MakePipe(_temp.File(ErrorLogWriter.FileName));
        ErrorLogWriter writer = Writer();

        Damage.HangGuard.Run("an error logged into a pipe", () => writer.OnLogMessage("lost", "", LogType.Error));

        // LogCapture keeps only entries from the thread that created it, so the warning is checked
        // with a second call made directly on this thread.
        using var log = new LogCapture();
        writer.OnLogMessage("lost again", "", LogType.Error);
        Assert.True(log.Has(LogType.Warning, "ErrorLogWriter - Could not append"));
    }

    [Fact]
    public void The_log_never_grows_past_its_cap_and_keeps_one_older_file()
    {
        const long cap = 4096;
        ErrorLogWriter writer = Writer(cap);
        int entries = 0;
        long largestSeen = 0;
        // Even without the save dump an entry takes over 120 bytes, so 200 entries come to more
        // than 24,000 bytes, several times the cap, and the log has to roll over repeatedly.
        while (!File.Exists(writer.OlderFilePath) || entries < 200)
        {
            writer.OnLogMessage($"error number {entries}", "at Somewhere()", LogType.Error);
            entries++;
            // Measured after each write, so a file that passes the cap only until the next
            // rollover is caught too.
            largestSeen = Math.Max(largestSeen, new FileInfo(writer.FilePath).Length);
        }

        Assert.InRange(largestSeen, 1, cap);
        Assert.InRange(new FileInfo(writer.OlderFilePath).Length, 1, cap);
        Assert.Equal([ErrorLogWriter.FileName, ErrorLogWriter.OlderFileName], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // The newest entry is the last one of the current file; the older file holds whole entries that came before.
        string[] lines = Lines(writer);
        // The last line is the stack trace, so the message is second from the end; entries was
        // already raised after the final write, hence the minus one.
        Assert.Equal($"error number {entries - 1}", lines[^2]);
        Assert.StartsWith("Exception Pellomar v1.2.3 ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Exception Pellomar v1.2.3 ", File.ReadAllLines(writer.OlderFilePath)[0], StringComparison.Ordinal);
    }

    [Fact]
    public void An_entry_bigger_than_the_cap_is_cut_to_it()
    {
        const long cap = 512;
        // Without a save the dump line is empty, so the cut falls inside the long message.
        _save = null;
        ErrorLogWriter writer = Writer(cap);
        writer.OnLogMessage(new string('ü', 2000), "", LogType.Error);

        string text = File.ReadAllText(writer.FilePath);
        // Each ü takes two bytes in UTF-8, so the message alone is 4000 bytes against a cap of
        // 512. The file may end up to four bytes short, which leaves room to cut at a whole
        // character and still end with a newline.
        Assert.InRange(new FileInfo(writer.FilePath).Length, cap - 4, cap);
        Assert.EndsWith("ü\n", text, StringComparison.Ordinal);
        // U+FFFD is what decoding puts in place of a character cut in half.
        Assert.DoesNotContain('\uFFFD', text);
    }

    [Fact]
    public void A_full_disk_loses_the_entry_and_the_game_goes_on()
    {
        // Writing to the /dev/full device fails as a full disk does.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        File.CreateSymbolicLink(_temp.File(ErrorLogWriter.FileName), "/dev/full");
        ErrorLogWriter writer = Writer();
        using var log = new LogCapture();

        writer.OnLogMessage("lost", "", LogType.Error);
        writer.OnUnhandledException(null, new UnhandledExceptionEventArgs(new InvalidOperationException("boom"), isTerminating: false));

        Assert.True(log.Has(LogType.Warning, "ErrorLogWriter - Could not append"));
    }

    private ErrorLogWriter Writer(long maxBytes = ErrorLogWriter.DefaultMaxBytes) =>
        new(_temp.Path, "Pellomar", "1.2.3", "Linux 6.1", () => _save, () => _now, maxBytes);

    /// <summary>
    /// Demands the final newline and strips just that one before splitting, so empty lines at the
    /// end of an entry still count.
    /// </summary>
    private static string[] Lines(ErrorLogWriter writer)
    {
        string text = File.ReadAllText(writer.FilePath);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        return text[..^1].Split('\n');
    }
}
