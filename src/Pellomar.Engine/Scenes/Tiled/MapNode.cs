using System.Numerics;
using System.Text.Json;

namespace Pellomar.Engine.Scenes.Tiled;

/// <summary>An object of a map, or an object layer's container, with its world position and place in the tree.</summary>
internal sealed class MapNode(string localId, string name, Vector2 world, JsonElement? json, MapNode? layer)
{
    public string LocalId { get; } = localId;

    public string Name { get; } = name;

    public Vector2 World { get; } = world;

    public JsonElement? Json { get; set; } = json;

    /// <summary>The container of the object layer the object sits in.</summary>
    public MapNode? Layer { get; } = layer;

    public MapNode? Parent { get; set; }

    public List<MapNode> Children { get; } = [];

    public bool IsLayer { get; init; }

    public int ObjectId { get; init; }

    public string Type { get; init; } = string.Empty;
}
