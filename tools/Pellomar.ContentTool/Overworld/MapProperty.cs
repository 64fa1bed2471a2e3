using System.Globalization;

namespace Pellomar.ContentTool.Overworld;

/// <summary>One property of a map object: its Tiled type ("string", "int", "float", "bool", "object") and value.</summary>
internal readonly record struct MapProperty(string Name, string Type, string Value)
{
    public static MapProperty Str(string name, string value) => new(name, "string", value);

    public static MapProperty Int(string name, int value) => new(name, "int", value.ToString(CultureInfo.InvariantCulture));

    public static MapProperty Float(string name, float value) => new(name, "float", value.ToString("0.###", CultureInfo.InvariantCulture));

    public static MapProperty Bool(string name, bool value) => new(name, "bool", value ? "true" : "false");

    public static MapProperty Obj(string name, int id) => new(name, "object", id.ToString(CultureInfo.InvariantCulture));
}
