using Pellomar.Engine.Time;
using R3;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// R3's frame source on the engine's main thread: work items (EveryUpdate, frame delays and throttles) advance once
/// per frame at <see cref="FramePhase.Reactive"/>. An item registered during a tick first runs in the next one.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly GameClock _clock;
    private readonly List<IFrameRunnerWorkItem> _items = [];
    private readonly List<IFrameRunnerWorkItem> _added = [];
    private bool _ticking;

    internal EngineFrameProvider(GameClock clock) => _clock = clock;

    /// <summary>Work items waiting for frames.</summary>
    public int RegisteredCount => _items.Count + _added.Count;

    public override long GetFrameCount() => _clock.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        (_ticking ? _added : _items).Add(callback);
    }

    internal void Tick()
    {
        if (_items.Count == 0 && _added.Count == 0)
        {
            return;
        }

        _ticking = true;
        long frame = _clock.FrameCount;
        int kept = 0;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                IFrameRunnerWorkItem item = _items[i];
                bool more;
                try
                {
                    more = item.MoveNext(frame);
                }
#pragma warning disable CA1031 // a failing work item is dropped and reported; the others go on
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    ObservableSystem.GetUnhandledExceptionHandler()(ex);
                    more = false;
                }

                if (more)
                {
                    _items[kept++] = item;
                }
            }

            _items.RemoveRange(kept, _items.Count - kept);
        }
        finally
        {
            _ticking = false;
            _items.AddRange(_added);
            _added.Clear();
        }
    }
}
