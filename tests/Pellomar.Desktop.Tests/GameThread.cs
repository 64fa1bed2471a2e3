using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The one thread on which tests open windows inside the test process. The graphics library keeps one drawing
/// thread for the whole process (the first that touched it) and refuses a graphics device anywhere else, while the
/// test runner may run consecutive tests on different threads: so this thread makes itself the library's drawing
/// thread when it starts, and every in-process window runs its whole life on it.
/// </summary>
internal static class GameThread
{
    private static readonly BlockingCollection<Action> _work = [];
    private static readonly Thread _thread = Start();

    /// <summary>Runs <paramref name="action"/> on the window thread and waits for it; its exception is thrown here.</summary>
    public static void Run(Action action)
    {
        if (Thread.CurrentThread == _thread)
        {
            action();
            return;
        }

        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    private static Thread Start()
    {
        var thread = new Thread(Serve) { IsBackground = true, Name = "test windows" };
        thread.Start();
        return thread;
    }

    private static void Serve()
    {
        ClaimDrawingThread();
        foreach (Action action in _work.GetConsumingEnumerable())
        {
            action();
        }
    }

    // The library records its drawing thread in a private field of its thread bookkeeping when that is first
    // touched; another test may have touched it first on a runner thread, so the record is set to this thread.
    private static void ClaimDrawingThread()
    {
        Type threading = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Microsoft.Xna.Framework.Threading", throwOnError: true)!;
        RuntimeHelpers.RunClassConstructor(threading.TypeHandle);
        FieldInfo mainThread = threading.GetField("_mainThreadId", BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("The graphics library no longer keeps its drawing thread where the tests look for it.");
        mainThread.SetValue(null, Environment.CurrentManagedThreadId);
    }
}
