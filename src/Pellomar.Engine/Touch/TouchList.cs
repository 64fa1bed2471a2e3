using System.Collections;

namespace Pellomar.Engine.Touch;

/// <summary>
/// A reusable list of touch records. The lists the dispatcher hands to recognisers are its own buffers: read them
/// during the call and copy what must be kept. Enumerating with foreach allocates nothing.
/// </summary>
public sealed class TouchList : IReadOnlyList<Touch>
{
    private Touch[] _items;

    public TouchList(int capacity = 4)
    {
        _items = new Touch[Math.Max(capacity, 1)];
    }

    public int Count { get; private set; }

    public Touch this[int index] => (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(in Touch touch)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = touch;
    }

    public void Clear() => Count = 0;

    public void AddRange(TouchList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        for (int i = 0; i < other.Count; i++)
        {
            Add(other._items[i]);
        }
    }

    /// <summary>The index of the record of this finger, or -1.</summary>
    public int IndexOfFinger(int fingerId)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_items[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        Count--;
        Array.Copy(_items, index + 1, _items, index, Count - index);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Touch> IEnumerable<Touch>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Set(int index, in Touch touch) => _items[index] = touch;

    /// <summary>Orders the records by finger id (insertion sort: the lists are short and nearly sorted).</summary>
    internal void SortByFinger()
    {
        for (int i = 1; i < Count; i++)
        {
            Touch item = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].FingerId > item.FingerId)
            {
                _items[j + 1] = _items[j];
                j--;
            }

            _items[j + 1] = item;
        }
    }

    public struct Enumerator : IEnumerator<Touch>
    {
        private readonly TouchList _list;
        private int _index;

        internal Enumerator(TouchList list)
        {
            _list = list;
            _index = -1;
        }

        public readonly Touch Current => _list._items[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _list.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
