namespace Pellomar.ContentTool.Atlas;

/// <summary>
/// One object of a map's object layers, in map pixels as the editor stores it: its Tiled id, name, type (the game
/// component it carries), shape and custom properties as text.
/// </summary>
internal sealed record AtlasObject(
    int Id,
    string Name,
    string Type,
    string Layer,
    float X,
    float Y,
    float Width,
    float Height,
    AtlasShape Shape,
    IReadOnlyList<(float X, float Y)> Points,
    IReadOnlyDictionary<string, string> Properties)
{
    public string? this[string property] => Properties.TryGetValue(property, out string? value) ? value : null;

    /// <summary>
    /// Where the object stands, in map pixels: a point at its point, an ellipse or rectangle at its centre, a
    /// polygon or polyline at its first corner (as the game places it).
    /// </summary>
    public (float X, float Y) Anchor => Shape switch
    {
        AtlasShape.Ellipse or AtlasShape.Rectangle => (X + (Width / 2f), Y + (Height / 2f)),
        AtlasShape.Polygon or AtlasShape.Polyline when Points.Count > 0 => (X + Points[0].X, Y + Points[0].Y),
        _ => (X, Y),
    };
}
