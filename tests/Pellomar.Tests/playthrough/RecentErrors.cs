using Pellomar.Engine.Diagnostics;

namespace Pellomar.Tests.Playthrough;

/// <summary>
/// The last few errors and exceptions logged on the creating thread while it lives. A whole line plays for an hour of
/// game time, so only these are kept, not every entry with its stack.
/// </summary>
internal sealed class RecentErrors : IDisposable
{
    private const int Kept = 8;

    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly Queue<string> _last = new();
    private readonly LogMessageHandler _handler;

    public RecentErrors()
    {
        _handler = (condition, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception && Environment.CurrentManagedThreadId == _thread)
            {
                lock (_last)
                {
                    _last.Enqueue(condition);
                    if (_last.Count > Kept)
                    {
                        _last.Dequeue();
                    }
                }
            }
        };
        Log.AddHandler(_handler);
    }

    public IReadOnlyList<string> Last
    {
        get
        {
            lock (_last)
            {
                return [.. _last];
            }
        }
    }

    public void Dispose() => Log.RemoveHandler(_handler);
}
