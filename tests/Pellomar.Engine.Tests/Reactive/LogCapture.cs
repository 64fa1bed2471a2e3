/*
 * Adds a handler to the static Log on construction and removes it on Dispose, so an instance
 * belongs in a using statement. Since other code can log meanwhile, the marker picks out the
 * test's own entries and a lock guards the list.
 */
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Tests.Reactive;

/// <summary>Collects log entries whose text contains a marker of the test's own, until disposed.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _marker;
    private readonly List<(string Text, LogType Type)> _entries = [];
    private readonly LogMessageHandler _handler;

    public LogCapture(string marker)
    {
        _marker = marker;
        _handler = (condition, _, type) =>
        {
            if (condition.Contains(_marker, StringComparison.Ordinal))
            {
                lock (_entries)
                {
                    _entries.Add((condition, type));
                }
            }
        };
        // The delegate is kept in a field because Dispose must remove the same one.
        Log.AddHandler(_handler);
    }

    public IReadOnlyList<(string Text, LogType Type)> Entries
    {
        get
        {
            lock (_entries)
            {
                // Returns a copy, so a caller can go through it while entries still arrive.
                return [.. _entries];
            }
        }
    }

    public void Dispose() => Log.RemoveHandler(_handler);
}
