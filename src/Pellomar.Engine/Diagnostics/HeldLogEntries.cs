namespace Pellomar.Engine.Diagnostics;

/// <summary>Log entries kept back on one thread by <see cref="Log.HoldOnThisThread"/>, in the order they were made.</summary>
public sealed class HeldLogEntries
{
    private readonly List<(LogType Type, string Condition, string StackTrace)> _entries = [];

    public int Count => _entries.Count;

    /// <summary>Sends the kept entries to the log now, in order, and forgets them.</summary>
    public void Replay()
    {
        foreach ((LogType type, string condition, string stackTrace) in _entries)
        {
            Log.Dispatch(type, condition, stackTrace);
        }

        _entries.Clear();
    }

    internal void Add(LogType type, string condition, string stackTrace) => _entries.Add((type, condition, stackTrace));
}
