using System.Diagnostics;

namespace Pellomar.Engine.Diagnostics;

/// <summary>
/// The one log of the process. Entries go to the console sink (unless muted) and to every registered handler,
/// synchronously and in registration order. A handler that throws is swallowed, and a handler is never
/// re-entered by entries that it logs itself, so a broken file sink cannot take the game down with it.
/// </summary>
public static class Log
{
    private static readonly object _gate = new();
    private static LogMessageHandler[] _handlers = [];
    [ThreadStatic] private static int _depth;
    [ThreadStatic] private static HeldLogEntries? _held;
    [ThreadStatic] private static char[]? _consoleLine;

    /// <summary>When false, entries are not echoed to standard error (tests keep their output readable).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Entries below this severity are not echoed to the console; handlers still see them.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    public static void AddHandler(LogMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_gate)
        {
            _handlers = [.. _handlers, handler];
        }
    }

    public static void RemoveHandler(LogMessageHandler handler)
    {
        lock (_gate)
        {
            int index = Array.IndexOf(_handlers, handler);
            if (index < 0)
            {
                return;
            }

            var next = new LogMessageHandler[_handlers.Length - 1];
            Array.Copy(_handlers, 0, next, 0, index);
            Array.Copy(_handlers, index + 1, next, index, _handlers.Length - index - 1);
            _handlers = next;
        }
    }

    public static void Info(string message) => Write(LogType.Log, message);

    public static void Warning(string message) => Write(LogType.Warning, message);

    public static void Error(string message) => Write(LogType.Error, message);

    public static void Assert(string message) => Write(LogType.Assert, message);

    /// <summary>Logs an exception with its own stack trace.</summary>
    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Dispatch(LogType.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? string.Empty);
    }

    /// <summary>
    /// Sends one entry. Warnings, errors and asserts carry the stack trace of their caller (the error log keeps
    /// an error's); information lines carry none, so the many lines of a start or a scene change do not each pay for
    /// walking the stack.
    /// </summary>
    public static void Write(LogType type, string message)
    {
        Dispatch(type, message, type == LogType.Log ? string.Empty : new StackTrace(2, false).ToString());
    }

    /// <summary>
    /// Keeps this thread's entries instead of sending them, until <see cref="StopHolding"/>: work done ahead on a worker
    /// thread has its entries told later, by <see cref="HeldLogEntries.Replay"/>, on the thread that takes its result.
    /// </summary>
    public static HeldLogEntries HoldOnThisThread()
    {
        var held = new HeldLogEntries();
        _held = held;
        return held;
    }

    /// <summary>Sends this thread's entries again as they come.</summary>
    public static void StopHolding() => _held = null;

    // "[Type] message" on standard error, put together in a buffer kept by the thread and written at once (the
    // stream flushes at every write), so that a line makes no text of its own: the game logs lines in steady play.
    private static void WriteToConsole(LogType type, string condition)
    {
        string name = TypeName(type);
        string newLine = Environment.NewLine;
        int length = name.Length + condition.Length + newLine.Length + 3;
        char[] line = _consoleLine is { } kept && kept.Length >= length ? kept : (_consoleLine = new char[Math.Max(length, 256)]);
        int at = 0;
        line[at++] = '[';
        name.CopyTo(0, line, at, name.Length);
        at += name.Length;
        line[at++] = ']';
        line[at++] = ' ';
        condition.CopyTo(0, line, at, condition.Length);
        at += condition.Length;
        newLine.CopyTo(0, line, at, newLine.Length);
        at += newLine.Length;
#pragma warning disable RS0030 // the log's console sink: the one place outside the hosts that writes to the console
        Console.Error.Write(line, 0, at);
#pragma warning restore RS0030
    }

    private static string TypeName(LogType type) => type switch
    {
        LogType.Error => nameof(LogType.Error),
        LogType.Assert => nameof(LogType.Assert),
        LogType.Warning => nameof(LogType.Warning),
        LogType.Log => nameof(LogType.Log),
        LogType.Exception => nameof(LogType.Exception),
        _ => type.ToString(),
    };

    internal static void Dispatch(LogType type, string condition, string stackTrace)
    {
        if (_held is { } held)
        {
            held.Add(type, condition, stackTrace);
            return;
        }

        if (ConsoleEnabled && IsAtLeast(type, ConsoleLevel))
        {
            WriteToConsole(type, condition);
        }

        if (_depth > 0)
        {
            return;
        }

        _depth++;
        try
        {
            LogMessageHandler[] handlers = _handlers;
            for (int i = 0; i < handlers.Length; i++)
            {
                try
                {
                    handlers[i](condition, stackTrace, type);
                }
#pragma warning disable CA1031 // a failing sink must never break the caller
                catch (Exception)
                {
                }
#pragma warning restore CA1031
            }
        }
        finally
        {
            _depth--;
        }
    }

    private static bool IsAtLeast(LogType type, LogType level) => Rank(type) <= Rank(level);

    // Error, Exception and Assert rank highest, then Warning, then Log.
    private static int Rank(LogType type) => type switch
    {
        LogType.Error or LogType.Exception or LogType.Assert => 0,
        LogType.Warning => 1,
        _ => 2,
    };
}
