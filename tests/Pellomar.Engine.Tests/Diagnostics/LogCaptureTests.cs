/*
 * Checks that a LogCapture keeps an entry only when its text contains the marker, it was logged on
 * the capture's own thread and it came before Dispose. Five entries are logged, and each of the
 * three that must be dropped breaks exactly one of those rules.
 */
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Tests.Diagnostics;

/// <summary>The test kit's log capture: tests running side by side must never see each other's entries.</summary>
public sealed class LogCaptureTests
{
    [Fact]
    public void A_capture_keeps_its_own_threads_marked_entries_until_it_is_disposed()
    {
        var capture = new LogCapture("whisker");
        Log.Warning("whisker one");
        Log.Error("tail, unmarked");
        var other = new Thread(() => Log.Error("whisker from another test"));
        other.Start();
        other.Join();
        Log.Exception(new InvalidOperationException("whisker two"));
        capture.Dispose();
        Log.Error("whisker after");

        Assert.Equal(
            [(LogType.Warning, "whisker one"), (LogType.Exception, "System.InvalidOperationException: whisker two")],
            capture.Entries.Select(e => (e.Type, e.Message)));
        // Exceptions holds just the exception entry's text, without the warning.
        Assert.Equal(["System.InvalidOperationException: whisker two"], capture.Exceptions);
        Assert.True(capture.Has(LogType.Warning, "whisker"));
    }
}
