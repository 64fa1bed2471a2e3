/*
 * Wraps a plain Dictionary and pairs each mutation with the subjects that report it. Every write
 * ends in the indexer's setter, Add, Remove or Clear, which first change the stored items and then
 * publish the specific event, followed by the count where it changed. Reads go straight to the
 * inner dictionary. Handlers run inside the mutating call, so they see the new contents and may
 * change the dictionary again before that call returns.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using R3;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// A dictionary that tells its watchers about every change, synchronously and after the change is made, in the
/// order they subscribed. Streams are made on first use.
/// </summary>
public class ReactiveDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _items = [];
    /// <summary>
    /// Each subject stays null until its Observe method is first called, so a change nobody has
    /// asked to watch skips building its event.
    /// </summary>
    private OrderedSubject<DictionaryAddEvent<TKey, TValue>>? _add;
    private OrderedSubject<DictionaryRemoveEvent<TKey, TValue>>? _remove;
    private OrderedSubject<DictionaryReplaceEvent<TKey, TValue>>? _replace;
    private OrderedSubject<Unit>? _reset;
    private OrderedSubject<int>? _count;

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => _items.Keys;

    public ICollection<TValue> Values => _items.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _items.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _items.Values;

    /// <summary>Setting an existing key replaces its value; setting a new key adds it.</summary>
    public TValue this[TKey key]
    {
        get => _items[key];
        set
        {
            // Replacing publishes even when the new value equals the old one, and leaves the count
            // stream silent because the size is unchanged.
            if (_items.TryGetValue(key, out TValue? old))
            {
                _items[key] = value;
                _replace?.OnNext(new DictionaryReplaceEvent<TKey, TValue>(key, old, value));
                return;
            }

            Add(key, value);
        }
    }

    public void Add(TKey key, TValue value)
    {
        // A duplicate key throws here, before anything is published.
        _items.Add(key, value);
        _add?.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
        // Read after the add handlers have run: if one of them adds a second key to an empty
        // dictionary, the nested call publishes 2 and this one publishes 2 again.
        _count?.OnNext(_items.Count);
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        if (!_items.Remove(key, out TValue? value))
        {
            return false;
        }

        _remove?.OnNext(new DictionaryRemoveEvent<TKey, TValue>(key, value));
        _count?.OnNext(_items.Count);
        return true;
    }

    /// <summary>
    /// Removes only when the stored value also matches, then goes through the key overload so the
    /// events are published.
    /// </summary>
    public bool Remove(KeyValuePair<TKey, TValue> item) =>
        _items.TryGetValue(item.Key, out TValue? value) && EqualityComparer<TValue>.Default.Equals(value, item.Value) && Remove(item.Key);

    public void Clear()
    {
        int before = _items.Count;
        _items.Clear();
        // Published even when the dictionary was already empty. No remove events are sent for the
        // dropped entries, so a watcher mirroring the contents needs this stream too.
        _reset?.OnNext(Unit.Default);
        if (before != 0)
        {
            _count?.OnNext(0);
        }
    }

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _items.TryGetValue(key, out value);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).CopyTo(array, arrayIndex);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd() => _add ??= new();

    public Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove() => _remove ??= new();

    public Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace() => _replace ??= new();

    public Observable<Unit> ObserveReset() => _reset ??= new();

    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false)
    {
        _count ??= new();
        // The factory reads the count when a watcher subscribes, not when this method is called.
        return notifyCurrentCount ? _count.Prepend(() => _items.Count) : _count;
    }
}
