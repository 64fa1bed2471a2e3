namespace Pellomar.ContentTool.Caves;

/// <summary>A rectangle of cells: left column, top row, width and height.</summary>
internal readonly record struct CellRect(int X, int Y, int W, int H)
{
    public int Right => X + W;

    public int Bottom => Y + H;

    public int CentreX => X + (W / 2);

    public int CentreY => Y + (H / 2);

    public bool Contains(int x, int y) => x >= X && y >= Y && x < Right && y < Bottom;

    /// <summary>Whether the two overlap once this one is grown by <paramref name="margin"/> cells on every side.</summary>
    public bool Touches(CellRect other, int margin) =>
        X - margin < other.Right && other.X < Right + margin && Y - margin < other.Bottom && other.Y < Bottom + margin;
}
