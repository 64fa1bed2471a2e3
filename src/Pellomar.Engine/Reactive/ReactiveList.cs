using System.Collections;
using R3;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// A list that tells its watchers about every change, synchronously and after the change is made, in the order
/// they subscribed (each stream is an <see cref="OrderedSubject{T}"/>). Streams are made on first use.
/// </summary>
public class ReactiveList<T> : IList<T>, IReadOnlyList<T>
{
    private readonly List<T> _items;
    private OrderedSubject<CollectionAddEvent<T>>? _add;
    private OrderedSubject<CollectionRemoveEvent<T>>? _remove;
    private OrderedSubject<CollectionReplaceEvent<T>>? _replace;
    private OrderedSubject<CollectionMoveEvent<T>>? _move;
    private OrderedSubject<Unit>? _reset;
    private OrderedSubject<int>? _count;

    public ReactiveList()
    {
        _items = [];
    }

    public ReactiveList(IEnumerable<T> items)
    {
        _items = [.. items];
    }

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            T old = _items[index];
            _items[index] = value;
            _replace?.OnNext(new CollectionReplaceEvent<T>(index, old, value));
        }
    }

    public void Add(T item) => Insert(_items.Count, item);

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        _add?.OnNext(new CollectionAddEvent<T>(index, item));
        _count?.OnNext(_items.Count);
    }

    public bool Remove(T item)
    {
        int index = _items.IndexOf(item);
        if (index < 0)
        {
            return false;
        }

        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        T item = _items[index];
        _items.RemoveAt(index);
        _remove?.OnNext(new CollectionRemoveEvent<T>(index, item));
        _count?.OnNext(_items.Count);
    }

    public void Move(int oldIndex, int newIndex)
    {
        T item = _items[oldIndex];
        _items.RemoveAt(oldIndex);
        _items.Insert(newIndex, item);
        _move?.OnNext(new CollectionMoveEvent<T>(oldIndex, newIndex, item));
    }

    /// <summary>Empties the list; watchers hear one reset (and the new count when it changed).</summary>
    public void Clear()
    {
        int before = _items.Count;
        _items.Clear();
        _reset?.OnNext(Unit.Default);
        if (before != 0)
        {
            _count?.OnNext(0);
        }
    }

    public int IndexOf(T item) => _items.IndexOf(item);

    public bool Contains(T item) => _items.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    /// <summary>A struct enumerator, so walking the list allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public Observable<CollectionAddEvent<T>> ObserveAdd() => _add ??= new();

    public Observable<CollectionRemoveEvent<T>> ObserveRemove() => _remove ??= new();

    public Observable<CollectionReplaceEvent<T>> ObserveReplace() => _replace ??= new();

    public Observable<CollectionMoveEvent<T>> ObserveMove() => _move ??= new();

    public Observable<Unit> ObserveReset() => _reset ??= new();

    /// <summary>The count after each add, remove or clearing; with <paramref name="notifyCurrentCount"/> the present count first.</summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false)
    {
        _count ??= new();
        return notifyCurrentCount ? _count.Prepend(() => _items.Count) : _count;
    }
}
