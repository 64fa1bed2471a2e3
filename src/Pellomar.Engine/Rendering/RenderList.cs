using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// What the world camera draws this frame, back to front: plain data the backend turns into draw calls and tests read
/// without a GPU. Items are kept in arrays that grow and are reused, so rebuilding the list allocates nothing once it
/// has reached its size. Draw alpha-blended, in index order, with no depth writes.
/// </summary>
public sealed class RenderList
{
    private RenderItem[] _items = new RenderItem[64];
    private SortKey[] _keys = new SortKey[64];
    private int[] _order = new int[64];
    private int _count;
    private int _sortedCount;

    /// <summary>The camera the list was built for; null when there is none (the backend then clears to black).</summary>
    public Camera? Camera { get; internal set; }

    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;

    public Color BackgroundColor { get; internal set; } = Color.Black;

    /// <summary>The number of quads to draw.</summary>
    public int Count => _count;

    /// <summary>The quad drawn at place <paramref name="index"/> (0 is drawn first).</summary>
    public ref readonly RenderItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, "No such render item.");
            }

            return ref _items[index < _sortedCount ? _order[index] : index];
        }
    }

    internal void Clear()
    {
        _count = 0;
        _sortedCount = 0;
    }

    /// <summary>A fresh slot at the end of the list, for a renderer to fill.</summary>
    internal ref RenderItem Add()
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref RenderItem item = ref _items[_count++];
        item = default;
        return ref item;
    }

    /// <summary>Removes the last slot again (a renderer that found it had nothing to draw).</summary>
    internal void RemoveLast() => _count--;

    /// <summary>
    /// Orders everything added so far by layer, order, depth (farther first) and creation; items added after this
    /// call (debug lines) draw on top in the order they come.
    /// </summary>
    internal void Sort()
    {
        if (_keys.Length < _count)
        {
            int size = _items.Length;
            _keys = new SortKey[size];
            _order = new int[size];
        }

        for (int i = 0; i < _count; i++)
        {
            ref readonly RenderItem item = ref _items[i];
            _keys[i] = new SortKey(item.SortingLayer, item.SortingOrder, item.Depth, item.CreationOrder, i);
        }

        // The key implements IComparable, so this sort needs no comparer object and allocates nothing.
        _keys.AsSpan(0, _count).Sort();
        for (int i = 0; i < _count; i++)
        {
            _order[i] = _keys[i].Index;
        }

        _sortedCount = _count;
    }

    private readonly struct SortKey : IComparable<SortKey>
    {
        private readonly int _layer;
        private readonly int _order;
        private readonly float _depth;
        private readonly int _creation;

        public SortKey(int layer, int order, float depth, int creation, int index)
        {
            _layer = layer;
            _order = order;
            _depth = depth;
            _creation = creation;
            Index = index;
        }

        public int Index { get; }

        public int CompareTo(SortKey other)
        {
            if (_layer != other._layer)
            {
                return _layer < other._layer ? -1 : 1;
            }

            if (_order != other._order)
            {
                return _order < other._order ? -1 : 1;
            }

            // Farther first: a larger depth sorts earlier.
            int byDepth = other._depth.CompareTo(_depth);
            if (byDepth != 0)
            {
                return byDepth;
            }

            return _creation.CompareTo(other._creation);
        }
    }
}
