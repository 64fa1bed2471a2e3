namespace Pellomar.ContentTool.Overworld;

/// <summary>A rectangle of land that joins two regions (an isthmus, the shallows).</summary>
internal sealed record Bridge(string Region, int Col0, int Row0, int Col1, int Row1)
{
    public bool Contains(int c, int r) => c >= Col0 && c <= Col1 && r >= Row0 && r <= Row1;
}
