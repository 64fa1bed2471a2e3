using Pellomar.Engine.Resources;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Text;

namespace Pellomar.Engine;

/// <summary>
/// Gives a new runtime's resource store the loaders of the asset types whose folders build on it, so the store
/// itself knows nothing of scenes or fonts. Fonts reach the font registry only when one is loaded, so neither module
/// makes the other at start-up.
/// </summary>
internal static class EngineAssetLoaders
{
    public static void Register(EngineRuntime runtime)
    {
        ResourceStore store = runtime.GetModule<ResourceStore>();
        store.RegisterLoader(new SceneDocumentFileLoader());
        store.RegisterLoader(new TemplateLoader());
        store.RegisterLoader(new FontLoader(runtime));
    }
}
