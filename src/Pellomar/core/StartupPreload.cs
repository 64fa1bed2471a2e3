using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Core;

/// <summary>
/// Databases read on worker threads while the host opens its window. Each job reads through a resource store of its
/// own, from the content root the running engine will use, and keeps its log entries back. The start-up step that
/// needs a result takes it once (waiting for it when it is not done), and the kept entries are told then, so the log
/// reads as if the step had done the work itself. A result read from another content root than the running engine's
/// is dropped, and the step reads its data as usual.
/// </summary>
internal static class StartupPreload
{
    private static readonly ConcurrentDictionary<string, Task<Result>> _jobs = new(StringComparer.Ordinal);

    /// <summary>Starts one job on a worker thread, unless one under that key is waiting already.</summary>
    public static void Begin<T>(string key, Func<ResourceStore, T> read)
        where T : class
    {
        if (_jobs.ContainsKey(key))
        {
            return;
        }

        _jobs.TryAdd(key, Task.Run(() => Run(read)));
    }

    /// <summary>The job's result for the running engine's content, or false when there is none to take.</summary>
    public static bool TryTake<T>(string key, [MaybeNullWhen(false)] out T value)
        where T : class
    {
        value = null;
        if (_jobs.IsEmpty || !_jobs.TryRemove(key, out Task<Result>? job))
        {
            return false;
        }

        Result result = job.GetAwaiter().GetResult();
        ResourceStore store = EngineRuntime.Current.GetModule<ResourceStore>();
        if (result.Value is not T read || !string.Equals(result.Root, store.ContentRoot, StringComparison.Ordinal))
        {
            return false;
        }

        result.Log.Replay();
        value = read;
        return true;
    }

    private static Result Run<T>(Func<ResourceStore, T> read)
        where T : class
    {
        HeldLogEntries log = Log.HoldOnThisThread();
        try
        {
            var store = new ResourceStore();
            return new Result(read(store), store.ContentRoot, log);
        }
#pragma warning disable CA1031 // whatever went wrong ahead of time happens again, and is told, when the step reads the data itself
        catch (Exception)
        {
            return new Result(null, string.Empty, log);
        }
#pragma warning restore CA1031
        finally
        {
            Log.StopHolding();
        }
    }

    private sealed record Result(object? Value, string Root, HeldLogEntries Log);
}
