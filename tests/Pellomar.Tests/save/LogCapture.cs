/*
 * Registers a handler with the shared Log on construction and removes it on disposal, keeping what
 * arrives in between for a test to query. Create it in a using statement, before the call under
 * test and on the thread that makes that call.
 */
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Tests.Save;

/// <summary>Collects the log entries raised on the creating test's own thread (other tests log in parallel).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(LogType Type, string Message)> _entries = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate the constructor added.
    /// </summary>
    private readonly LogMessageHandler _handler;

    public LogCapture()
    {
        _handler = (condition, _, type) =>
        {
            if (Environment.CurrentManagedThreadId == _thread)
            {
                lock (_entries)
                {
                    _entries.Add((type, condition));
                }
            }
        };
        Log.AddHandler(_handler);
    }

    public IReadOnlyList<(LogType Type, string Message)> Entries
    {
        get
        {
            // Returns a copy made under the lock, so entries added later do not disturb a caller's
            // enumeration.
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    public bool Has(LogType type, string prefix) => Entries.Any(e => e.Type == type && e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveHandler(_handler);
}
