using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Scenes;

/// <summary>
/// The local ids of one document part: a scene or template document has one, and each template instance inside it
/// has its own, so ids never leak between a template and the document that places it.
/// </summary>
internal sealed class DocumentScope
{
    private readonly Dictionary<string, GameObject> _objects = new(StringComparer.Ordinal);

    public bool TryAdd(string id, GameObject go) => _objects.TryAdd(id, go);

    public bool TryGet(string id, out GameObject go) => _objects.TryGetValue(id, out go!);
}
