using System.Numerics;
using Pellomar.Characters;
using Pellomar.Engine.Rendering;

namespace Pellomar.World;

/// <summary>
/// Cuts the overworld into equal cells and keeps the cells around the hero awake: four rows by three columns, two
/// rows above the hero's cell and one below. Pure bookkeeping driven by the hero's position; a window move allocates
/// nothing. Main thread only.
/// </summary>
public sealed class WorldGrid
{
    public const int MAX_ACTIVE_CELLS = 12;

    /// <summary>The running game's grid: 25 rows by 15 columns over a world 100 wide and 125 high.</summary>
    public const int OverworldRows = 25;
    public const int OverworldColumns = 15;
    public const float OverworldWidth = 100f;
    public const float OverworldHeight = 125f;

    private const float DebugCircleRadius = 0.3f;
    private const int DebugCircleSegments = 16;

    private static readonly Color _lineColor = new(1f, 1f, 1f, 1f);
    private static readonly Color _activeColor = new(0f, 1f, 0f, 1f);
    private static readonly Color _inactiveColor = new(1f, 0f, 0f, 1f);

    private readonly WorldGridCell[] _cells;
    private readonly WorldGridCell[] _adjacentCells = new WorldGridCell[MAX_ACTIVE_CELLS];
    private readonly WorldGridCell[] _activeCells = new WorldGridCell[MAX_ACTIVE_CELLS];
    private readonly WorldGridCell[] _cellChangeBuffer = new WorldGridCell[MAX_ACTIVE_CELLS * 2];

    // The window around the hero's cell, as (row, column) offsets, in the order the window is built.
    private readonly WorldGridCellCoord[] _offsets =
    [
        new(-2, -1), new(-2, 0), new(-2, 1),
        new(-1, -1), new(-1, 0), new(-1, 1),
        new(0, -1), new(0, 1),
        new(1, -1), new(1, 0), new(1, 1),
    ];

    private int _adjacentCellCount;
    private int _activeCellCount;
    private int _cellChangeCount;

    // Without a last cell the next position update always builds the window: after a reset (a scene change) the hero
    // may land in the cell it left, and the cells around it must wake all the same.
    private bool _hasLastCoord;

    public WorldGrid(int rows, int columns, float worldWidth, float worldHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rows);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        this.rows = rows;
        this.columns = columns;
        this.worldWidth = worldWidth;
        this.worldHeight = worldHeight;
        cellWidth = worldWidth / columns;
        cellHeight = worldHeight / rows;
        _cells = new WorldGridCell[rows * columns];
        for (int i = 0; i < _cells.Length; i++)
        {
            _cells[i] = new WorldGridCell(CoordFromIndex(i));
        }
    }

    public WorldGrid(WorldGridSettings settings)
        : this(settings.rows, settings.columns, settings.worldWidth, settings.worldHeight)
    {
    }

    public int rows { get; set; }

    public int columns { get; set; }

    public float worldWidth { get; set; }

    public float worldHeight { get; set; }

    public float cellWidth { get; set; }

    public float cellHeight { get; set; }

    /// <summary>The hero's cell at the last position update that moved the window.</summary>
    public WorldGridCellCoord lastCoord { get; private set; }

    public ReadOnlySpan<WorldGridCell> cells => _cells;

    /// <summary>The current window, the hero's cell first.</summary>
    public ReadOnlySpan<WorldGridCell> activeCells => _activeCells.AsSpan(0, _activeCellCount);

    /// <summary>The window's cells other than the hero's own.</summary>
    public ReadOnlySpan<WorldGridCell> adjacentCells => _adjacentCells.AsSpan(0, _adjacentCellCount);

    public int activeCellCount => _activeCellCount;

    public static WorldGrid CreateOverworld() => new(OverworldRows, OverworldColumns, OverworldWidth, OverworldHeight);

    public WorldGridCell GetCellAt(WorldGridCellCoord coord) => _cells[ToIndex(coord.r, coord.c)];

    public WorldGridCell GetCellAt(int row, int column) => _cells[ToIndex(row, column)];

    public WorldGridCell GetCellAt(int index) => _cells[index];

    public int ToIndex(int row, int column) => column + (row * columns);

    public WorldGridCellCoord CoordFromIndex(int index) => new(index / columns, index % columns);

    /// <summary>The cell under a position; positions off the map fall in the border cells.</summary>
    public WorldGridCellCoord CellOf(Vector3 position) => FromPosition(position);

    /// <summary>Moves the window when the hero's cell changed: the old window's cells sleep first, then the new ones wake.</summary>
    public void UpdatePlayerPosition(Vector3 position)
    {
        WorldGridCellCoord coord = FromPosition(position);
        if (_hasLastCoord && WorldGridCellCoord.Equals(coord, lastCoord))
        {
            return;
        }

        _cellChangeCount = 0;
        for (int i = 0; i < _activeCellCount; i++)
        {
            WorldGridCell cell = _activeCells[i];
            cell.toBeDeactivated = true;
            _cellChangeBuffer[_cellChangeCount++] = cell;
        }

        UpdateActiveCells(coord);
        for (int i = 0; i < _activeCellCount; i++)
        {
            WorldGridCell cell = _activeCells[i];
            cell.toBeActivated = true;
            _cellChangeBuffer[_cellChangeCount++] = cell;
        }

        // Set before the notices, so an element that asks for the hero's cell while it hears one gets the new one.
        lastCoord = coord;
        _hasLastCoord = true;
        for (int i = 0; i < _cellChangeCount; i++)
        {
            _cellChangeBuffer[i].Resolve();
        }
    }

    /// <summary>Builds the window around a position and wakes it at once; nothing is put to sleep.</summary>
    public void Init(Vector3 position)
    {
        lastCoord = FromPosition(position);
        _hasLastCoord = true;
        UpdateActiveCells(lastCoord);
        for (int i = 0; i < _activeCellCount; i++)
        {
            WorldGridCell cell = _activeCells[i];
            cell.toBeActivated = true;
            cell.Resolve();
        }
    }

    /// <summary>Registers an element in the cell under its position; it hears that cell's state at once.</summary>
    public void AddElement(IWorldGridCellElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        GetCellAt(FromPosition(element.GetPosition())).AddElement(element);
    }

    /// <summary>Moves a registered element to the cell under its position when that changed; one notice per move.</summary>
    public void UpdateElementPosition(IWorldGridCellElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        WorldGridCell target = GetCellAt(FromPosition(element.GetPosition()));
        WorldGridCell? current = element.cell;
        if (current == target)
        {
            return;
        }

        current?.RemoveElement(element);
        target.AddElement(element);
    }

    /// <summary>Tells and unlinks every element, puts every cell to sleep and forgets the window and the hero's cell.</summary>
    public void Reset()
    {
        for (int i = 0; i < _cells.Length; i++)
        {
            _cells[i].Reset();
        }

        _activeCellCount = 0;
        _adjacentCellCount = 0;
        _cellChangeCount = 0;
        _hasLastCoord = false;
    }

    /// <summary>Development view: the grid in white, each cell's edges green when awake and red when asleep, monsters as circles.</summary>
    public void DrawDebugGrid()
    {
        float bottom = -rows * cellHeight;
        float right = columns * cellWidth;
        for (int k = 0; k <= columns; k++)
        {
            float x = k * cellWidth;
            DebugDraw.Line(new Vector3(x, 0f, 0f), new Vector3(x, bottom, 0f), _lineColor);
        }

        for (int k = 0; k <= rows; k++)
        {
            float y = -k * cellHeight;
            DebugDraw.Line(new Vector3(0f, y, 0f), new Vector3(right, y, 0f), _lineColor);
        }

        for (int i = 0; i < _cells.Length; i++)
        {
            WorldGridCell cell = _cells[i];
            Color color = cell.isActive ? _activeColor : _inactiveColor;
            float left = cell.coords.c * cellWidth;
            float top = -cell.coords.r * cellHeight;
            var a = new Vector3(left, top, 0f);
            var b = new Vector3(left + cellWidth, top, 0f);
            var c = new Vector3(left + cellWidth, top - cellHeight, 0f);
            var d = new Vector3(left, top - cellHeight, 0f);
            DebugDraw.Line(a, b, color);
            DebugDraw.Line(b, c, color);
            DebugDraw.Line(c, d, color);
            DebugDraw.Line(d, a, color);

            foreach (IWorldGridCellElement element in cell.elements)
            {
                if (element is Enemy)
                {
                    DrawCircle(element.GetPosition(), color);
                }
            }
        }
    }

    private static void DrawCircle(Vector3 centre, Color color)
    {
        const float step = MathF.PI * 2f / DebugCircleSegments;
        Vector3 previous = centre + new Vector3(DebugCircleRadius, 0f, 0f);
        for (int s = 1; s <= DebugCircleSegments; s++)
        {
            float angle = s * step;
            Vector3 next = centre + new Vector3(MathF.Cos(angle) * DebugCircleRadius, MathF.Sin(angle) * DebugCircleRadius, 0f);
            DebugDraw.Line(previous, next, color);
            previous = next;
        }
    }

    private WorldGridCellCoord FromPosition(Vector3 position)
    {
        float x = Math.Clamp(position.X, 0f, worldWidth - cellWidth);
        float y = position.Y > 0f ? 0f : MathF.Min(-position.Y, worldHeight - cellHeight);

        // Single-precision division can land a hair under the last cell's edge; the clamp keeps the border cell.
        int column = Math.Clamp((int)MathF.Floor(x / cellWidth), 0, columns - 1);
        int row = Math.Clamp((int)MathF.Floor(y / cellHeight), 0, rows - 1);
        return new WorldGridCellCoord(row, column);
    }

    private void UpdateActiveCells(WorldGridCellCoord coord)
    {
        _activeCellCount = 0;
        if (IsInside(coord))
        {
            _activeCells[_activeCellCount++] = GetCellAt(coord);
        }

        _adjacentCellCount = 0;
        for (int i = 0; i < _offsets.Length; i++)
        {
            WorldGridCellCoord next = coord + _offsets[i];
            if (IsInside(next))
            {
                _adjacentCells[_adjacentCellCount++] = GetCellAt(next);
            }
        }

        for (int i = 0; i < _adjacentCellCount; i++)
        {
            _activeCells[_activeCellCount++] = _adjacentCells[i];
        }
    }

    private bool IsInside(WorldGridCellCoord coord) => coord.r >= 0 && coord.c >= 0 && coord.r < rows && coord.c < columns;
}
