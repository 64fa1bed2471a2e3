namespace Pellomar.ContentTool.Atlas;

/// <summary>The shape of a map object, which decides where it stands and how its area is outlined.</summary>
internal enum AtlasShape
{
    Point,
    Rectangle,
    Ellipse,
    Polygon,
    Polyline,
}
