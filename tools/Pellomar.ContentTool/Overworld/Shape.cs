namespace Pellomar.ContentTool.Overworld;

/// <summary>Shapes an object of a Tiled object layer can take.</summary>
internal enum Shape
{
    Point,
    Ellipse,
    Rectangle,
}
