namespace Pellomar.World;

/// <summary>
/// One cell of the world grid: whether it is in the hero's window, and the elements living in it. The elements are
/// chained through their own links in the order they came, so a monster walking from cell to cell moves in and out
/// of cells without any list growing.
/// </summary>
public sealed class WorldGridCell
{
    private IWorldGridCellElement? _first;
    private IWorldGridCellElement? _last;
    private int _count;

    // While the cell tells its elements something: the next one to tell and the last of those there when it began,
    // both moved on when a notice removes them, so removals during the notices neither cut the round short nor
    // stretch it to elements added meanwhile.
    private IWorldGridCellElement? _roundNext;
    private IWorldGridCellElement? _roundLast;

    public WorldGridCell(WorldGridCellCoord coords)
    {
        this.coords = coords;
    }

    public bool isActive { get; set; }

    /// <summary>The elements of the cell, in the order they came.</summary>
    public WorldGridCellElements elements => new(_first, _count);

    public WorldGridCellCoord coords { get; set; }

    public bool toBeActivated { get; set; }

    public bool toBeDeactivated { get; set; }

    /// <summary>Registers the element here (out of any cell it was in) and tells it at once whether this cell is awake.</summary>
    public void AddElement(IWorldGridCellElement element)
    {
        ArgumentNullException.ThrowIfNull(element);

        // An element sits in one cell once: the chain runs through the element itself.
        element.cell?.RemoveElement(element);
        element.cell = this;
        element.previousInCell = _last;
        element.nextInCell = null;
        if (_last is null)
        {
            _first = element;
        }
        else
        {
            _last.nextInCell = element;
        }

        _last = element;
        _count++;
        if (isActive)
        {
            element.OnGridCellBecameActive();
        }
        else
        {
            element.OnGridCellBecameInactive();
        }
    }

    /// <summary>Unlinks the element without a notice; nothing when it is not in this cell.</summary>
    public void RemoveElement(IWorldGridCellElement element)
    {
        if (element is null || element.cell != this)
        {
            return;
        }

        IWorldGridCellElement? previous = element.previousInCell;
        IWorldGridCellElement? next = element.nextInCell;
        if (ReferenceEquals(_roundNext, element))
        {
            _roundNext = next;
        }

        if (ReferenceEquals(_roundLast, element))
        {
            _roundLast = previous;
        }

        if (previous is null)
        {
            _first = next;
        }
        else
        {
            previous.nextInCell = next;
        }

        if (next is null)
        {
            _last = previous;
        }
        else
        {
            next.previousInCell = previous;
        }

        element.previousInCell = null;
        element.nextInCell = null;
        element.cell = null;
        _count--;
    }

    public void RemoveElements()
    {
        IWorldGridCellElement? element = _first;
        while (element is not null)
        {
            IWorldGridCellElement? next = element.nextInCell;
            element.previousInCell = null;
            element.nextInCell = null;
            element.cell = null;
            element = next;
        }

        _first = null;
        _last = null;
        _count = 0;
        _roundNext = null;
        _roundLast = null;
    }

    public void MarkActivate() => toBeActivated = true;

    public void MarkDeactivate() => toBeDeactivated = true;

    /// <summary>
    /// Settles the marks of a window move. A cell marked both ways stays as it is, so the elements of cells shared by
    /// the old and new windows hear nothing.
    /// </summary>
    public void Resolve()
    {
        if (toBeActivated && toBeDeactivated)
        {
            toBeActivated = false;
            toBeDeactivated = false;
        }
        else if (toBeDeactivated)
        {
            toBeDeactivated = false;
            Deactivate();
        }
        else if (toBeActivated)
        {
            Activate();
            toBeActivated = false;
        }
    }

    /// <summary>Tells every element, unlinks them all and leaves the cell asleep and unmarked.</summary>
    public void Reset()
    {
        Tell(Notice.Reset);
        RemoveElements();
        toBeActivated = false;
        toBeDeactivated = false;
        isActive = false;
    }

    private void Activate()
    {
        if (isActive)
        {
            return;
        }

        isActive = true;

        // Elements added by a notice (a spawner spawning) already heard the state from AddElement.
        Tell(Notice.Active);
    }

    private void Deactivate()
    {
        if (!isActive)
        {
            return;
        }

        isActive = false;
        Tell(Notice.Inactive);
    }

    // Tells the elements there when the round began, in order; one removed meanwhile hears nothing more.
    private void Tell(Notice notice)
    {
        if (_first is null)
        {
            return;
        }

        IWorldGridCellElement? outerNext = _roundNext;
        IWorldGridCellElement? outerLast = _roundLast;
        _roundNext = _first;
        _roundLast = _last;
        try
        {
            while (_roundNext is { } element)
            {
                bool last = ReferenceEquals(element, _roundLast);
                _roundNext = element.nextInCell;
                switch (notice)
                {
                    case Notice.Active: element.OnGridCellBecameActive(); break;
                    case Notice.Inactive: element.OnGridCellBecameInactive(); break;
                    default: element.OnGridCellReset(); break;
                }

                // The last of the round gone during the notice moves the end back, onto this element at the latest.
                if (last || _roundLast is null || ReferenceEquals(element, _roundLast))
                {
                    break;
                }
            }
        }
        finally
        {
            _roundNext = outerNext;
            _roundLast = outerLast;
        }
    }

    private enum Notice
    {
        Active,
        Inactive,
        Reset,
    }
}
