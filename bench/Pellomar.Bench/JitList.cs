using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Text;

namespace Pellomar.Bench;

/// <summary>
/// Lists the methods the runtime compiles as the process runs, from its own compiler events: for each, the thread
/// that compiled it (its system id and name), when (milliseconds since the list began) and how long it took. The
/// start-up benchmark's game child keeps one from its start when given <c>--jit-list FILE</c> and writes the methods
/// compiled by its first frame there, one a line, tab-separated, the window's thread marked "main".
/// </summary>
public sealed class JitList : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int JittingStarted = 145;
    private const int MethodLoadVerbose = 143;

    private readonly DateTime _began = DateTime.UtcNow;
    private long _latest;
    private readonly ConcurrentQueue<Entry> _compiled = new();
    private readonly ConcurrentDictionary<long, (DateTime At, string Name)> _started = new();

    public override void Dispose()
    {
        DisableEvents(EventSourceOfRuntime());
        base.Dispose();
    }

    /// <summary>Writes the methods compiled up to <paramref name="until"/>, in the order they finished.</summary>
    public void Write(string path, DateTime until)
    {
        // The runtime hands its events over a little later on a thread of its own: wait for one from after the end.
        SpinWait.SpinUntil(() => new DateTime(Interlocked.Read(ref _latest), DateTimeKind.Utc) > until, TimeSpan.FromSeconds(5));
        long main = Environment.ProcessId;
        var text = new StringBuilder();
        text.AppendLine("at-ms\tjit-ms\tthread\tname\tmethod");
        foreach (Entry entry in _compiled)
        {
            if (entry.Done > until)
            {
                continue;
            }

            string thread = entry.Thread == main ? "main" : entry.Thread.ToString(CultureInfo.InvariantCulture);
            text.Append(CultureInfo.InvariantCulture, $"{(entry.Done - _began).TotalMilliseconds:0.00}\t{entry.Took.TotalMilliseconds:0.000}\t{thread}\t");
            text.Append(CultureInfo.InvariantCulture, $"{entry.ThreadName}\t{entry.Method}\n");
        }

        File.WriteAllText(path, text.ToString());
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            EnableEvents(eventSource, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventId is not (JittingStarted or MethodLoadVerbose) || eventData.Payload is null || eventData.PayloadNames is null)
        {
            return;
        }

        string name = $"{Payload(eventData, "MethodNamespace")}::{Payload(eventData, "MethodName")} {Payload(eventData, "MethodSignature")}";
        long thread = eventData.OSThreadId;
        Interlocked.Exchange(ref _latest, eventData.TimeStamp.Ticks);
        if (eventData.EventId == JittingStarted)
        {
            _started[thread] = (eventData.TimeStamp, name);
            return;
        }

        TimeSpan took = _started.TryRemove(thread, out (DateTime At, string Name) start) && start.Name == name ? eventData.TimeStamp - start.At : TimeSpan.Zero;
        _compiled.Enqueue(new Entry(eventData.TimeStamp, took, thread, ThreadName(thread), name));
    }

    private static string Payload(EventWrittenEventArgs e, string name)
    {
        int at = e.PayloadNames!.IndexOf(name);
        return at >= 0 ? e.Payload![at]?.ToString() ?? string.Empty : string.Empty;
    }

    private static EventSource EventSourceOfRuntime()
    {
        foreach (EventSource source in EventSource.GetSources())
        {
            if (source.Name == RuntimeSource)
            {
                return source;
            }
        }

        throw new InvalidOperationException("The runtime's event source is missing.");
    }

    // The thread's name as the system knows it now (a thread may be named after it first compiles).
    private static string ThreadName(long thread)
    {
        try
        {
            return File.ReadAllText($"/proc/self/task/{thread}/comm").Trim();
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private readonly record struct Entry(DateTime Done, TimeSpan Took, long Thread, string ThreadName, string Method);
}
