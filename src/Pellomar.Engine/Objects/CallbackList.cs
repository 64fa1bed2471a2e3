/*
 * Keeps a sorted array of behaviours for one callback bit, with newcomers waiting in a pending
 * list. Want queues a behaviour and Unwant only raises a flag; Stage then settles both by asking
 * IsWanted, so WantedLists must be up to date before it runs. The bit in ListedIn means queued or
 * in the array, which prevents duplicates.
 */
namespace Pellomar.Engine.Objects;

/// <summary>
/// The behaviours that get one per-frame callback, in execution order then activation order. Adds and removes
/// are staged and applied at the start of each pass, so a pass never sees a behaviour enabled during it.
/// </summary>
internal sealed class CallbackList(byte bit)
{
    private readonly List<Behaviour> _pending = [];
    private Behaviour[] _items = new Behaviour[64];
    private int _count;
    private bool _needsCompact;

    public int Count => _count;

    public byte Bit => bit;

    public void Want(Behaviour behaviour)
    {
        // A behaviour unwanted and wanted again before the next Stage still has its bit, so it
        // keeps its old place.
        if ((behaviour.ListedIn & bit) != 0)
        {
            return;
        }

        behaviour.ListedIn |= bit;
        _pending.Add(behaviour);
    }

    public void Unwant() => _needsCompact = true;

    /// <summary>Applies staged removes, then staged adds.</summary>
    public void Stage()
    {
        if (_needsCompact)
        {
            int write = 0;
            for (int read = 0; read < _count; read++)
            {
                Behaviour b = _items[read];
                if (IsWanted(b))
                {
                    _items[write++] = b;
                }
                else
                {
                    b.ListedIn &= (byte)~bit;
                }
            }

            // Clears the vacated tail so the array does not keep removed behaviours reachable.
            Array.Clear(_items, write, _count - write);
            _count = write;
            _needsCompact = false;
        }

        if (_pending.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            Behaviour b = _pending[i];
            if (IsWanted(b))
            {
                Insert(b);
            }
            else
            {
                b.ListedIn &= (byte)~bit;
            }
        }

        _pending.Clear();
    }

    public Behaviour this[int index] => _items[index];

    public bool IsWanted(Behaviour b) => (b.WantedLists & bit) != 0 && !b.IsDestroyed;

    private void Insert(Behaviour b)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        int order = b.Callbacks.Order;
        int index = _count;
        // Searching from the end and stopping at an equal order puts a newcomer after its peers:
        // adding order 0 to 0, 0, 5 gives index 2.
        while (index > 0 && _items[index - 1].Callbacks.Order > order)
        {
            index--;
        }

        if (index < _count)
        {
            Array.Copy(_items, index, _items, index + 1, _count - index);
        }

        _items[index] = b;
        _count++;
    }
}
