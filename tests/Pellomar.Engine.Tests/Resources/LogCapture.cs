/*
 * Records log entries for tests by adding a handler to the global Log on construction and removing
 * it on Dispose. The constructor also saves the console switch and may turn it off, and Dispose
 * puts it back, so captures that overlap should end in reverse order. Readers get copies made
 * under the lock that guards the list.
 */
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Tests.Resources;

/// <summary>
/// Collects the log entries written on the creating thread while it lives. Handlers are global and tests run in
/// parallel, so entries from other threads are ignored.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(LogType Type, string Message, string StackTrace)> _entries = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that was added.
    /// </summary>
    private readonly LogMessageHandler _handler;
    private readonly bool _wasConsoleEnabled;

    public LogCapture(bool quiet = true)
    {
        _handler = (condition, stackTrace, type) =>
        {
            if (Environment.CurrentManagedThreadId == _thread)
            {
                lock (_entries)
                {
                    _entries.Add((type, condition, stackTrace));
                }
            }
        };
        Log.AddHandler(_handler);
        // Read before the switch is changed, or Dispose would restore the quiet state.
        _wasConsoleEnabled = Log.ConsoleEnabled;
        if (quiet)
        {
            Log.ConsoleEnabled = false;
        }
    }

    public IReadOnlyList<string> Errors => Of(LogType.Error);

    public IReadOnlyList<string> Warnings => Of(LogType.Warning);

    public IReadOnlyList<string> Exceptions => Of(LogType.Exception);

    public IReadOnlyList<(LogType Type, string Message, string StackTrace)> Entries
    {
        get
        {
            lock (_entries)
            {
                // A copy, so a caller can go through it while new entries arrive.
                return [.. _entries];
            }
        }
    }

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    public IReadOnlyList<string> Of(LogType type)
    {
        lock (_entries)
        {
            return [.. _entries.Where(e => e.Type == type).Select(e => e.Message)];
        }
    }

    public void Dispose()
    {
        Log.RemoveHandler(_handler);
        Log.ConsoleEnabled = _wasConsoleEnabled;
    }
}
