using System.Globalization;

namespace Pellomar.ContentTool.Overworld;

/// <summary>Shapes an object of a Tiled object layer can take.</summary>
internal enum Shape
{
    Point,
    Ellipse,
    Rectangle,
}

/// <summary>One property of a map object: its Tiled type ("string", "int", "float", "bool", "object") and value.</summary>
internal readonly record struct MapProperty(string Name, string Type, string Value)
{
    public static MapProperty Str(string name, string value) => new(name, "string", value);

    public static MapProperty Int(string name, int value) => new(name, "int", value.ToString(CultureInfo.InvariantCulture));

    public static MapProperty Float(string name, float value) => new(name, "float", value.ToString("0.###", CultureInfo.InvariantCulture));

    public static MapProperty Bool(string name, bool value) => new(name, "bool", value ? "true" : "false");

    public static MapProperty Obj(string name, int id) => new(name, "object", id.ToString(CultureInfo.InvariantCulture));
}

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

/// <summary>An object layer: its name, whether its objects sit below the scene settings, and its objects.</summary>
internal sealed class ObjectLayer(string name, bool belowSettings)
{
    public string Name { get; } = name;

    public bool BelowSettings { get; } = belowSettings;

    public List<MapObject> Objects { get; } = [];

    public MapObject Add(MapObject obj)
    {
        Objects.Add(obj);
        return obj;
    }
}
