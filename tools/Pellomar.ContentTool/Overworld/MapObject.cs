namespace Pellomar.ContentTool.Overworld;

/// <summary>
/// An object of the overworld, in tile units: (X, Y) is its centre (a point's own position), counted from the map's
/// top-left corner with rows going down; W and H its size.
/// </summary>
internal sealed class MapObject(string name, string type, Shape shape, float x, float y, float w = 0f, float h = 0f)
{
    public int Id { get; set; }

    public string Name { get; } = name;

    public string Type { get; } = type;

    public Shape Shape { get; } = shape;

    public float X { get; set; } = x;

    public float Y { get; set; } = y;

    public float W { get; } = w;

    public float H { get; } = h;

    public List<MapProperty> Properties { get; } = [];

    public MapObject With(MapProperty property)
    {
        Properties.Add(property);
        return this;
    }

    public string? Property(string name) => Properties.FirstOrDefault(p => p.Name == name).Value;

    public void Set(MapProperty property)
    {
        int at = Properties.FindIndex(p => p.Name == property.Name);
        if (at >= 0)
        {
            Properties[at] = property;
        }
        else
        {
            Properties.Add(property);
        }
    }
}
