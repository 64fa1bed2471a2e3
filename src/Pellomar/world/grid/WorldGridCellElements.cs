/*
 * Lets callers walk a cell's chain with foreach: the struct holds just the head element and a
 * count, and its enumerator follows each element's nextInCell as it goes.
 */
using System.Collections;

namespace Pellomar.World;

/// <summary>The elements of one grid cell in the order they came, walked along their links without copying them.</summary>
public readonly struct WorldGridCellElements : IReadOnlyCollection<IWorldGridCellElement>
{
    private readonly IWorldGridCellElement? _first;

    internal WorldGridCellElements(IWorldGridCellElement? first, int count)
    {
        _first = first;
        Count = count;
    }

    /// <summary>
    /// Fixed when this value is made, while the walk reads live links, so the two can differ once
    /// the cell changes.
    /// </summary>
    public int Count { get; }

    public Enumerator GetEnumerator() => new(_first);

    /// <summary>
    /// Boxes the struct enumerator; a foreach on the struct itself binds to the public overload and
    /// allocates nothing.
    /// </summary>
    IEnumerator<IWorldGridCellElement> IEnumerable<IWorldGridCellElement>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the chain; the cell must not change while it does.</summary>
    public struct Enumerator : IEnumerator<IWorldGridCellElement>
    {
        private readonly IWorldGridCellElement? _first;
        private IWorldGridCellElement? _current;
        private bool _started;

        internal Enumerator(IWorldGridCellElement? first)
        {
            _first = first;
            _current = null;
            _started = false;
        }

        /// <summary>
        /// Null before the first MoveNext and after the last.
        /// </summary>
        public readonly IWorldGridCellElement Current => _current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // An element unlinked mid-walk has a null link, which ends the walk early; past the
            // end, _current stays null and further calls keep returning false.
            _current = _started ? _current?.nextInCell : _first;
            _started = true;
            return _current is not null;
        }

        public void Reset()
        {
            _current = null;
            _started = false;
        }

        public readonly void Dispose()
        {
        }
    }
}
