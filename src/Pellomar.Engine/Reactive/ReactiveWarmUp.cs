using R3;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// The change streams of reactive lists (and of dictionaries keyed by whole numbers) whose items are objects of any
/// class share one body of code for each kind of change, but the published program, compiled ahead of time, does
/// not carry it: the runtime compiles it when the first stream is made and watched, which the game's start does on
/// its way to the first frame. <see cref="Run"/> makes
/// and watches one stream of each kind on the calling thread, a worker the host starts early, so the start finds
/// that code compiled.
/// </summary>
public static class ReactiveWarmUp
{
    /// <summary>Makes, watches and drops one stream of each kind; nothing is kept.</summary>
    public static void Run()
    {
        var list = new ReactiveList<object>();
        Watch(list.ObserveAdd());
        Watch(list.ObserveRemove());
        Watch(list.ObserveReplace());
        Watch(list.ObserveMove());
        var dictionary = new ReactiveDictionary<int, object>();
        Watch(dictionary.ObserveAdd());
        Watch(dictionary.ObserveRemove());
        Watch(dictionary.ObserveReplace());
    }

    private static void Watch<T>(Observable<T> stream) => stream.Subscribe(static _ => { }).Dispose();
}
