using Pellomar.Engine.Diagnostics;
using R3;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// A synchronous subject whose subscribers are called in the order they subscribed, an order that stays
/// stable when others unsubscribe.
/// <list type="bullet">
/// <item>A delivery walks the subscribers as they stood when it began: one that subscribes during it waits for
/// the next value; one disposed during it is skipped for the rest of it.</item>
/// <item>Deliveries nest depth-first: a handler that publishes again finishes that delivery before the outer one
/// goes on.</item>
/// <item>A throwing handler is isolated: the exception goes to the log, the other subscribers still run and the
/// publisher never sees it.</item>
/// </list>
/// The subscriber list is copied on subscribe and unsubscribe, never on publish, so a publish allocates nothing.
/// Main thread only.
/// </summary>
public class OrderedSubject<T> : Observable<T>, ISubject<T>, IDisposable
{
    private static readonly Entry[] _none = [];

    private Entry[] _entries = _none;
    private bool _completed;
    private bool _disposed;
    private Result _completion;

    static OrderedSubject()
    {
        ReactiveErrors.RouteToLog();
    }

    /// <summary>True while at least one subscription is live.</summary>
    public bool HasObservers => _entries.Length > 0;

    /// <summary>Number of live subscriptions.</summary>
    public int ObserverCount => _entries.Length;

    public bool IsCompletedOrDisposed => _completed || _disposed;

    public void OnNext(T value)
    {
        if (_completed || _disposed)
        {
            return;
        }

        Entry[] snapshot = _entries;
        for (int i = 0; i < snapshot.Length; i++)
        {
            Entry entry = snapshot[i];
            if (entry.IsRemoved)
            {
                continue;
            }

            try
            {
                entry.Observer.OnNext(value);
            }
#pragma warning disable CA1031 // one broken handler must not stop the others or reach the publisher
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
#pragma warning restore CA1031
        }
    }

    public void OnErrorResume(Exception error)
    {
        if (_completed || _disposed)
        {
            return;
        }

        Entry[] snapshot = _entries;
        for (int i = 0; i < snapshot.Length; i++)
        {
            if (!snapshot[i].IsRemoved)
            {
                snapshot[i].Observer.OnErrorResume(error);
            }
        }
    }

    public void OnCompleted(Result result)
    {
        if (_completed || _disposed)
        {
            return;
        }

        _completed = true;
        _completion = result;
        Entry[] snapshot = _entries;
        for (int i = 0; i < snapshot.Length; i++)
        {
            if (!snapshot[i].IsRemoved)
            {
                snapshot[i].Observer.OnCompleted(result);
            }
        }
    }

    /// <summary>
    /// Registers an observer that some other observable is in the middle of subscribing (for observables built
    /// on this subject that must first hand the observer a value of their own). Returns the handle that removes it.
    /// </summary>
    public IDisposable Attach(Observer<T> observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_completed)
        {
            observer.OnCompleted(_completion);
            return Disposable.Empty;
        }

        var entry = new Entry(this, observer);
        Entry[] next = new Entry[_entries.Length + 1];
        Array.Copy(_entries, next, _entries.Length);
        next[^1] = entry;
        _entries = next;
        return entry;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (!_completed)
        {
            OnCompleted(Result.Success);
        }

        _disposed = true;
        Entry[] snapshot = _entries;
        _entries = _none;
        for (int i = 0; i < snapshot.Length; i++)
        {
            snapshot[i].IsRemoved = true;
        }

        GC.SuppressFinalize(this);
    }

    protected override IDisposable SubscribeCore(Observer<T> observer) => Attach(observer);

    private void Remove(Entry entry)
    {
        Entry[] current = _entries;
        int index = Array.IndexOf(current, entry);
        if (index < 0)
        {
            return;
        }

        if (current.Length == 1)
        {
            _entries = _none;
            return;
        }

        Entry[] next = new Entry[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        _entries = next;
    }

    private sealed class Entry(OrderedSubject<T> owner, Observer<T> observer) : IDisposable
    {
        public Observer<T> Observer { get; } = observer;

        public bool IsRemoved { get; set; }

        public void Dispose()
        {
            if (IsRemoved)
            {
                return;
            }

            IsRemoved = true;
            owner.Remove(this);
        }
    }
}
