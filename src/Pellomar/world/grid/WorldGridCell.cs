namespace Pellomar.World;

/// <summary>One cell of the world grid: whether it is in the hero's window, and the elements living in it.</summary>
public sealed class WorldGridCell
{
    private readonly List<IWorldGridCellElement> _elements = [];

    public WorldGridCell(WorldGridCellCoord coords)
    {
        this.coords = coords;
    }

    public bool isActive { get; set; }

    public IReadOnlyList<IWorldGridCellElement> elements => _elements;

    public WorldGridCellCoord coords { get; set; }

    public bool toBeActivated { get; set; }

    public bool toBeDeactivated { get; set; }

    /// <summary>Registers the element here and tells it at once whether this cell is awake.</summary>
    public void AddElement(IWorldGridCellElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.cell = this;
        _elements.Add(element);
        if (isActive)
        {
            element.OnGridCellBecameActive();
        }
        else
        {
            element.OnGridCellBecameInactive();
        }
    }

    /// <summary>Unlinks the element without a notice.</summary>
    public void RemoveElement(IWorldGridCellElement element)
    {
        if (_elements.Remove(element))
        {
            element.cell = null;
        }
    }

    public void RemoveElements()
    {
        for (int i = 0; i < _elements.Count; i++)
        {
            _elements[i].cell = null;
        }

        _elements.Clear();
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
        int count = _elements.Count;
        for (int i = 0; i < count && i < _elements.Count; i++)
        {
            _elements[i].OnGridCellReset();
        }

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
        int count = _elements.Count;
        for (int i = 0; i < count && i < _elements.Count; i++)
        {
            _elements[i].OnGridCellBecameActive();
        }
    }

    private void Deactivate()
    {
        if (!isActive)
        {
            return;
        }

        isActive = false;
        int count = _elements.Count;
        for (int i = 0; i < count && i < _elements.Count; i++)
        {
            _elements[i].OnGridCellBecameInactive();
        }
    }
}
