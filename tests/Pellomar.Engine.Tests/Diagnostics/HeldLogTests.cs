/*
 * Checks that log entries held on a worker thread stay away from handlers until another thread
 * replays them. The worker holds, logs twice, stops holding and logs once more, and the test
 * thread then takes the returned entries and replays them. One handler hears whichever thread
 * logs, while the capture keeps only its own thread's entries, so comparing the two shows where
 * each entry was delivered.
 */
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Tests.Diagnostics;

public sealed class HeldLogTests
{
    [Fact]
    public void Entries_held_on_a_worker_reach_no_handler_until_replayed_on_the_taking_thread_in_order()
    {
        using var capture = new LogCapture("held-log-test");
        var seenElsewhere = new List<string>();
        LogMessageHandler anyThread = (condition, _, _) =>
        {
            if (condition.Contains("held-log-test", StringComparison.Ordinal))
            {
                // A handler runs on the thread that logs, here the worker, so the list is guarded.
                lock (seenElsewhere)
                {
                    seenElsewhere.Add(condition);
                }
            }
        };
        Log.AddHandler(anyThread);
        try
        {
            HeldLogEntries? held = null;
            var worker = new Thread(() =>
            {
                held = Log.HoldOnThisThread();
                Log.Error("held-log-test first");
                Log.Warning("held-log-test second");
                Log.StopHolding();
                Log.Info("held-log-test after");
            });
            worker.Start();
            worker.Join();

            Assert.Equal(["held-log-test after"], seenElsewhere);
            // The capture belongs to the test thread, so the worker's unheld entry passes it by;
            // replayed entries do land in it.
            Assert.Empty(capture.Entries);
            Assert.Equal(2, held!.Count);

            held.Replay();
            Assert.Equal([(LogType.Error, "held-log-test first"), (LogType.Warning, "held-log-test second")], capture.Entries.Select(e => (e.Type, e.Message)));
            // Replay empties the held set, so a second call would have nothing to deliver.
            Assert.Equal(0, held.Count);
        }
        finally
        {
            Log.RemoveHandler(anyThread);
        }
    }
}
