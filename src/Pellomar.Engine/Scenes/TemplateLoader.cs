using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>
/// Object templates from JSON documents ("Prefabs/Examples/Marker"): a tree that belongs to no scene and never
/// wakes. <c>Instantiate</c> clones it into the active scene.
/// </summary>
internal sealed class TemplateLoader() : ResourceLoader<GameObject>(".json")
{
    protected override GameObject? Load(ResourceStore store, string path, out string? problem)
    {
        bool shared = store.TryGetCached(typeof(SceneDocument), path, out _);
        if (!store.TryLoad(typeof(SceneDocument), path, out object? loaded, out problem))
        {
            return null;
        }

        var document = (SceneDocument)loaded!;
        GameObject? template = SceneDocumentLoader.BuildTemplate(store, document);
        problem = template is null ? "the document holds no object" : null;

        // The template is kept, and nothing reads its document again: let it go, and its buffers with it, unless it
        // was loaded before for another document that places it.
        if (!shared)
        {
            store.Forget(typeof(SceneDocument), path);
            document.Dispose();
        }

        return template;
    }

    protected override GameObject? Read(ResourceStore store, string path, string file) =>
        throw new NotSupportedException("Templates are read through Load.");
}
