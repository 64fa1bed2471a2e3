/*
 * Measures and places a grid in two passes per axis: the calculate methods report the size of the
 * whole block, and the set methods hand both axes to SetCells, which positions each child by its
 * index. Rows follow from the child count and the column count, so the vertical results depend on
 * RectChildren being current. Child layout sizes are not consulted, as each child gets the cell
 * size.
 */
using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// Puts its children in cells of one size, a fixed number of columns wide, row by row from the upper left.
/// The block of cells sits in the padded rectangle by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Vector2 _cellSize = new(100f, 100f);
    [SerializeField] private Vector2 _spacing;
    [SerializeField] private int _columnCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value;
            SetDirty();
        }
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            SetDirty();
        }
    }

    /// <summary>The fixed number of columns (at least 1).</summary>
    public int ColumnCount
    {
        get => _columnCount;
        set
        {
            _columnCount = Math.Max(1, value);
            SetDirty();
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int columns = Columns;
        // Minimum and preferred are the same value. Spacing lies only between columns: 3 columns
        // of 100 with spacing 10 need 320 plus padding.
        float width = Padding.Horizontal + (_cellSize.X * columns) + (_spacing.X * (columns - 1));
        SetLayoutInputForAxis(width, width, -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int rows = Rows;
        float height = Padding.Vertical + (_cellSize.Y * rows) + (_spacing.Y * Math.Max(0, rows - 1));
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);

    public override void SetLayoutVertical() => SetCells(1);

    private int Columns => Math.Max(1, _columnCount);

    /// <summary>
    /// Division rounded up, so a part-filled last row counts: 5 children in 2 columns give 3 rows,
    /// and no children give 0.
    /// </summary>
    private int Rows => (RectChildren.Count + Columns - 1) / Columns;

    private void SetCells(int axis)
    {
        // Fewer children than columns narrow the block, so alignment applies to the cells in use.
        // The cell index below still uses the full column count.
        int columns = Math.Min(Columns, Math.Max(1, RectChildren.Count));
        int rows = Rows;
        float required = axis == 0
            ? (columns * _cellSize.X) + ((columns - 1) * _spacing.X)
            : (rows * _cellSize.Y) + (Math.Max(0, rows - 1) * _spacing.Y);
        float start = GetStartOffset(axis, required);
        for (int i = 0; i < RectChildren.Count; i++)
        {
            int cell = axis == 0 ? i % Columns : i / Columns;
            float step = axis == 0 ? _cellSize.X + _spacing.X : _cellSize.Y + _spacing.Y;
            SetChildAlongAxis(RectChildren[i], axis, start + (step * cell), axis == 0 ? _cellSize.X : _cellSize.Y);
        }
    }
}
