using Pellomar.Engine.Diagnostics;

namespace Pellomar.Testing;

/// <summary>
/// Collects the log entries written on the creating test's own thread while it lives, optionally only those whose
/// text holds one of the given markers. The log is one for the process and tests run side by side, so entries from
/// other threads never count; the console echo is left as it is.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly string[] _markers;
    private readonly List<LogEntry> _entries = [];
    private readonly LogMessageHandler _handler;

    /// <param name="markers">Texts of which an entry must hold one to count; none means every entry counts.</param>
    public LogCapture(params string[] markers)
    {
        _markers = markers;
        _handler = (condition, stackTrace, type) =>
        {
            if (Environment.CurrentManagedThreadId == _thread && Matches(condition))
            {
                lock (_entries)
                {
                    _entries.Add(new LogEntry(type, condition, stackTrace));
                }
            }
        };
        Log.AddHandler(_handler);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>The messages of every entry, in order.</summary>
    public IReadOnlyList<string> Texts => [.. Entries.Select(e => e.Message)];

    public IReadOnlyList<string> Errors => Of(LogType.Error);

    public IReadOnlyList<string> Warnings => Of(LogType.Warning);

    public IReadOnlyList<string> Exceptions => Of(LogType.Exception);

    public IReadOnlyList<string> Of(LogType type) => [.. Entries.Where(e => e.Type == type).Select(e => e.Message)];

    /// <summary>True when an entry of this type begins with the prefix.</summary>
    public bool Has(LogType type, string prefix) => Entries.Any(e => e.Type == type && e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    public void Dispose() => Log.RemoveHandler(_handler);

    private bool Matches(string condition)
    {
        if (_markers.Length == 0)
        {
            return true;
        }

        foreach (string marker in _markers)
        {
            if (condition.Contains(marker, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
