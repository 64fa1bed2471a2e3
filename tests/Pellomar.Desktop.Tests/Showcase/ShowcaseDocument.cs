using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.UI;
using Pellomar.Showcase;

namespace Pellomar.Desktop.Tests.Showcase;

/// <summary>Loads the interface showcase's scene document into a headless host, as the showcase program shows it.</summary>
internal static class ShowcaseDocument
{
    /// <summary>Loads the document, lays it out once at a screen size and returns its canvas.</summary>
    public static Canvas Load(HeadlessHost host, Vector2 screenSize)
    {
        host.Runtime.GetModule<CanvasSystem>().ScreenSize = screenSize;
        SceneLoadOperation load = host.Runtime.Scenes.LoadSceneAsync(UiShowcaseScene.InterfaceDocument);
        host.RunUntil("the showcase document finishes loading", () => load.IsDone, 30);
        Assert.Null(load.Error);
        host.RunFrame();
        return EngineObject.FindObjectOfType<Canvas>()!;
    }
}
