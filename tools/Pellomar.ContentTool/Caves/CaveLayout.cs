namespace Pellomar.ContentTool.Caves;

/// <summary>
/// A carved map: its cells, the cell of the exit (where the hero came in), the hero's start a little inside it, and,
/// for the families that have rooms, the rooms and the far room that holds the strongest guard and the gold chest.
/// </summary>
internal sealed class CaveLayout(CaveGrid grid, (int X, int Y) exit, (int X, int Y) start)
{
    public CaveGrid Grid { get; } = grid;

    public (int X, int Y) Exit { get; } = exit;

    public (int X, int Y) Start { get; } = start;

    public List<CellRect> Rooms { get; } = [];

    public CellRect? FarRoom { get; set; }

    /// <summary>Cells where a decoration belongs (the keep's gate, a tree's heart), with its sprite name.</summary>
    public List<(int X, int Y, string Sprite)> Features { get; } = [];
}
