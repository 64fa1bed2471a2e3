namespace Pellomar.ContentTool.Overworld;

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
