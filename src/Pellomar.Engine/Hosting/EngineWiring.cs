using System.Numerics;
using Pellomar.Engine.Input;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Touch;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Hosting;

/// <summary>
/// Joins the engine's systems where one needs another: the interface projects world points through the main world
/// camera, the interface's pointer is the mouse, touches that begin over the interface reach no touch recogniser, and
/// the window's size reaches the screen information, the world renderer and the canvases alike. Hosts call <see cref="Connect"/> once at start-up and
/// <see cref="ReportScreenSize"/> whenever the window changes size.
/// </summary>
public static class EngineWiring
{
    private static readonly Func<Vector3, Vector3> _projectThroughMainCamera = ProjectThroughMainCamera;

    public static void Connect(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        CanvasSystem canvases = runtime.GetModule<CanvasSystem>();
        canvases.WorldToScreen ??= _projectThroughMainCamera;
        TouchDispatcher touches = runtime.GetModule<TouchDispatcher>();
        touches.IsOverInterface ??= canvases.IsPointOverUi;
        EventSystem events = runtime.GetModule<EventSystem>();
        events.PointerSource ??= new MousePointerSource(runtime.GetModule<InputDevices>());
    }

    public static void ReportScreenSize(EngineRuntime runtime, int width, int height, float dpi)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.GetModule<ScreenInfo>().ReportSize(width, height, dpi);
        runtime.GetModule<RenderQueue>().SetScreenSize(width, height);
        runtime.GetModule<CanvasSystem>().ScreenSize = new Vector2(width, height);
    }

    // Without a world camera the interface treats world points as screen points, so nothing throws during boot.
    private static Vector3 ProjectThroughMainCamera(Vector3 world) => Camera.Main is { } camera ? camera.WorldToScreenPoint(world) : world;
}
