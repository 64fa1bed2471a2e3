using System.Numerics;
using System.Runtime.CompilerServices;
using Pellomar.Desktop.Showcase;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.UI;

namespace Pellomar.Desktop.Tests;

/// <summary>Loads the interface showcase's scene document into a headless host, as the desktop program shows it.</summary>
internal static class ShowcaseDocument
{
    /// <summary>Loads the document, lays it out once at a screen size and returns its canvas.</summary>
    public static Canvas Load(HeadlessHost host, Vector2 screenSize)
    {
        // The document names components of the desktop assembly; the program has that assembly loaded as its entry
        // point, but a test that only reads constants from it would not, and the loader would not find them.
        RuntimeHelpers.RunClassConstructor(typeof(FontFaceScale).TypeHandle);

        host.Runtime.GetModule<CanvasSystem>().ScreenSize = screenSize;
        SceneLoadOperation load = host.Runtime.Scenes.LoadSceneAsync(UiShowcaseScene.InterfaceDocument);
        Assert.True(host.RunUntil(() => load.IsDone, 30), "the showcase document finishes loading");
        Assert.Null(load.Error);
        host.RunFrame();
        return EngineObject.FindObjectOfType<Canvas>()!;
    }
}
