using Pellomar.Engine.Diagnostics;

namespace Pellomar.Tests.Data;

/// <summary>
/// Collects log entries whose text contains one of the test's own markers, until disposed. Only entries logged on the
/// thread that made the capture count: tests run side by side and the log is shared, so another test's loader can log
/// the same words at the same moment.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string[] _markers;
    private readonly List<(string Text, LogType Type)> _entries = [];
    private readonly LogMessageHandler _handler;

    public LogCapture(params string[] markers)
    {
        _markers = markers;
        int thread = Environment.CurrentManagedThreadId;
        _handler = (condition, _, type) =>
        {
            if (Environment.CurrentManagedThreadId != thread)
            {
                return;
            }

            foreach (string marker in _markers)
            {
                if (condition.Contains(marker, StringComparison.Ordinal))
                {
                    lock (_entries)
                    {
                        _entries.Add((condition, type));
                    }

                    return;
                }
            }
        };
        Log.AddHandler(_handler);
    }

    public IReadOnlyList<(string Text, LogType Type)> Entries
    {
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    public IEnumerable<string> Texts => Entries.Select(e => e.Text);

    public void Dispose() => Log.RemoveHandler(_handler);
}
