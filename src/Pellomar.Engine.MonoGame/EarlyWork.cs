using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Work on an engine on a thread of its own, with the engine current there, while the window opens. It keeps how long
/// the work ran and what it threw, for the window's thread to throw again once it has waited for it.
/// </summary>
internal sealed class EarlyWork
{
    // As much as the process's first thread has: the work may build deep object trees.
    private const int StackSize = 8 * 1024 * 1024;

    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;

    private EarlyWork(EngineRuntime runtime, Action<EngineRuntime> work)
    {
        _thread = new Thread(
            () =>
            {
                long start = Stopwatch.GetTimestamp();
                runtime.MakeCurrent();
                try
                {
                    work(runtime);
                }
#pragma warning disable CA1031 // told on the window's thread, where the host runs
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    _failure = ExceptionDispatchInfo.Capture(ex);
                }

                Time = Stopwatch.GetElapsedTime(start);
            },
            StackSize)
        {
            IsBackground = true,
            Name = "Engine start",
        };
    }

    /// <summary>How long the work ran, once it has ended.</summary>
    public TimeSpan Time { get; private set; }

    /// <summary>
    /// Starts the work, and the sound device's opening on a worker beside it: nothing of the start waits for the
    /// device but the first sound.
    /// </summary>
    public static EarlyWork Start(EngineRuntime runtime, Action<EngineRuntime> work)
    {
        var early = new EarlyWork(runtime, work);
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = AudioDevice.IsAvailable, null);
        early._thread.Start();
        return early;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the work to end; true when it has.</summary>
    public bool Join(TimeSpan timeout) => _thread.Join(timeout);

    public void Join() => _thread.Join();

    /// <summary>Throws again, here, what the work threw.</summary>
    public void ThrowIfFailed() => _failure?.Throw();
}
