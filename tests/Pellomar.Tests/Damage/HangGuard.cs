using System.Diagnostics;

namespace Pellomar.Tests.Damage;

/// <summary>Runs a case on its own thread and fails it when it has not ended within a generous limit: the limit
/// only tells a hang from an answer, it measures nothing.</summary>
internal static class HangGuard
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>The case runs on another thread inside the caller's engine runtime, when it has one.</summary>
    public static T Run<T>(string what, Func<T> work)
    {
        Pellomar.Engine.EngineRuntime? runtime = Pellomar.Engine.EngineRuntime.CurrentOrNull;
        Task<T> task = Task.Factory.StartNew(
            () =>
            {
                runtime?.MakeCurrent();
                return work();
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(Limit))
        {
            Assert.Fail($"{what} did not end within {Limit.TotalSeconds} s: it hangs.");
        }

        return task.GetAwaiter().GetResult();
    }

    public static void Run(string what, Action work) => Run(what, () =>
    {
        work();
        return true;
    });

    /// <summary>Makes a named pipe at the path; nothing ever writes to it, so opening it for reading waits forever.</summary>
    public static void MakePipe(string path)
    {
        using Process mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
