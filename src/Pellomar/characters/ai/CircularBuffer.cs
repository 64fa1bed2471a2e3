using System.Collections;

namespace Pellomar.Characters.AI;

/// <summary>
/// A ring queue that never grows: when it is full, a new item overwrites the oldest. The AI scheduler queues
/// monsters waiting for a tick in one, so that a frame never pays for more than the ring holds.
/// Item i (0 = oldest) lives in slot (tail + i) mod capacity.
/// </summary>
public sealed class CircularBuffer<T> : ICircularBuffer<T>, IEnumerable<T>
{
    private T[] _buffer;

    // The slot written last; capacity - 1 while nothing has been written since construction or Clear,
    // so that the first write lands in slot 0.
    private int _head;

    // The slot of the oldest item.
    private int _tail;

    public CircularBuffer(int capacity)
    {
        if (capacity < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), "must be positive");
        }

        _buffer = new T[capacity];
        _head = capacity - 1;
        _tail = 0;
    }

    public int Count { get; private set; }

    /// <summary>
    /// Setting a new capacity moves the items, oldest first, into fresh slots until they are full: shrinking
    /// below <see cref="Count"/> keeps the oldest items and drops the newest.
    /// </summary>
    public int Capacity
    {
        get => _buffer.Length;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "must be positive");
            }

            if (value == _buffer.Length)
            {
                return;
            }

            var slots = new T[value];
            int copied = 0;
            while (copied < value && Count > 0)
            {
                slots[copied++] = Dequeue();
            }

            _buffer = slots;
            _tail = 0;
            Count = copied;
            _head = copied - 1;
        }
    }

    /// <summary>
    /// Stores the item after the newest one. When the ring is full the oldest item is overwritten. Returns what
    /// the slot held before, which after <see cref="Clear"/> may be a stale item. With no slots at all the store
    /// fails with <see cref="IndexOutOfRangeException"/>.
    /// </summary>
    public T? Enqueue(T item)
    {
        // A wrapping increment rather than a modulo: it gives the same slot, and with no slots the store
        // below fails as an index error instead of a division by zero.
        _head = _head + 1 >= _buffer.Length ? 0 : _head + 1;
        T previous = _buffer[_head];
        _buffer[_head] = item;
        if (Count == _buffer.Length)
        {
            _tail = (_tail + 1) % _buffer.Length;
        }
        else
        {
            Count++;
        }

        return previous;
    }

    public T Dequeue()
    {
        if (Count == 0)
        {
            throw new InvalidOperationException("queue exhausted");
        }

        T item = _buffer[_tail];
        // Free the slot so that a dequeued monster is not kept alive by the ring.
        _buffer[_tail] = default!;
        _tail = (_tail + 1) % _buffer.Length;
        Count--;
        return item;
    }

    /// <summary>Forgets every item without clearing the slots: their old contents come back from <see cref="Enqueue"/>.</summary>
    public void Clear()
    {
        _tail = 0;
        Count = 0;
        _head = _buffer.Length - 1;
    }

    public T this[int index]
    {
        get => _buffer[SlotOf(index)];
        set => _buffer[SlotOf(index)] = value;
    }

    public int IndexOf(T item)
    {
        EqualityComparer<T> comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < Count; i++)
        {
            if (comparer.Equals(_buffer[(_tail + i) % _buffer.Length], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Puts the item at position <paramref name="index"/> and moves the later items one place toward the newest
    /// end. In a full ring the final store overwrites the oldest item, so inserting behind position 0 drops it.
    /// </summary>
    public void Insert(int index, T item)
    {
        if (index < 0 || index > Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        if (index == Count)
        {
            Enqueue(item);
            return;
        }

        T newest = this[Count - 1];
        for (int p = Count - 1; p > index; p--)
        {
            this[p] = this[p - 1];
        }

        this[index] = item;
        Enqueue(newest);
    }

    /// <summary>Removes the item at <paramref name="index"/> by moving the older items up over it and dropping the oldest slot.</summary>
    public void RemoveAt(int index)
    {
        if (index < 0 || index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        for (int p = index; p > 0; p--)
        {
            this[p] = this[p - 1];
        }

        Dequeue();
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int SlotOf(int index)
    {
        if (index < 0 || index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return (_tail + index) % _buffer.Length;
    }

    /// <summary>
    /// Walks the items from the oldest while the position is below the live <see cref="Count"/>; it allocates
    /// nothing when used by a foreach over the buffer itself. Restarting is not supported.
    /// </summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly CircularBuffer<T> _owner;
        private int _index;

        internal Enumerator(CircularBuffer<T> owner)
        {
            _owner = owner;
            _index = -1;
            Current = default!;
        }

        public T Current { get; private set; }

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_index + 1 >= _owner.Count)
            {
                return false;
            }

            _index++;
            Current = _owner[_index];
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();

        public readonly void Dispose()
        {
        }
    }
}
