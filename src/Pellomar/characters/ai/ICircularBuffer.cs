namespace Pellomar.Characters.AI;

/// <summary>A fixed-capacity ring queue whose items are counted from the oldest (0) to the newest.</summary>
public interface ICircularBuffer<T>
{
    int Count { get; }

    int Capacity { get; set; }

    /// <summary>Stores the item as the newest, overwriting the oldest when full; returns the slot's previous content.</summary>
    T? Enqueue(T item);

    T Dequeue();

    void Clear();

    T this[int index] { get; set; }

    int IndexOf(T item);

    void Insert(int index, T item);

    void RemoveAt(int index);
}
