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
        if (!store.TryLoad(typeof(SceneDocument), path, out object? document, out problem))
        {
            return null;
        }

        GameObject? template = SceneDocumentLoader.BuildTemplate(store, (SceneDocument)document!);
        problem = template is null ? "the document holds no object" : null;
        return template;
    }

    protected override GameObject? Read(ResourceStore store, string path, string file) =>
        throw new NotSupportedException("Templates are read through Load.");
}
