using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>Template documents by path, parsed once per runtime and shared by every instance built from them.</summary>
internal sealed class SceneDocumentFileLoader() : ResourceLoader<SceneDocument>(".json")
{
    protected override SceneDocument? Read(ResourceStore store, string path, string file) =>
        SceneDocument.Read(path, path + ".json", file);
}
