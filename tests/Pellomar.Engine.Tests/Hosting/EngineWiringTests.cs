/*
 * Checks how EngineWiring joins the engine's modules. Connect gives the canvas system a
 * world-to-screen function and the touch dispatcher an over-the-interface test, and
 * ReportScreenSize passes one size on to several readers. A link that is already set before
 * Connect must survive it.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Touch;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.Hosting;

public sealed class EngineWiringTests
{
    [Fact]
    public void Connect_links_the_interface_to_the_world_camera_and_the_touch_layer_to_the_interface()
    {
        using var host = new HeadlessHost();
        EngineWiring.Connect(host.Runtime);
        EngineWiring.ReportScreenSize(host.Runtime, 800, 600, 0f);

        CanvasSystem canvases = host.Runtime.GetModule<CanvasSystem>();
        TouchDispatcher touches = host.Runtime.GetModule<TouchDispatcher>();
        Assert.NotNull(canvases.WorldToScreen);
        Assert.NotNull(touches.IsOverInterface);

        // No camera yet: world points pass through unchanged rather than throwing.
        Assert.Equal(new Vector3(1, 2, 3), canvases.WorldToScreen!(new Vector3(1, 2, 3)));

        // The main camera tag lets the link find this camera. It sits ten units back on Z with the
        // world origin straight ahead, so the origin projects to the middle of an 800 by 600
        // screen: (400, 300).
        var go = new Pellomar.Engine.Objects.GameObject("cam") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        go.AddComponent<Camera>();
        Vector3 centre = canvases.WorldToScreen!(Vector3.Zero);
        Assert.Equal(400f, centre.X, 1);
        Assert.Equal(300f, centre.Y, 1);

        // One report must reach the static Screen, the canvases and the render queue alike, or
        // they would lay out and draw for different sizes.
        Assert.Equal((800, 600, 0f), (Screen.Width, Screen.Height, Screen.Dpi));
        Assert.Equal(new Vector2(800, 600), canvases.ScreenSize);
        Assert.Equal(800, host.Runtime.GetModule<RenderQueue>().ScreenWidth);
    }

    [Fact]
    public void Connect_keeps_links_a_host_already_made()
    {
        using var host = new HeadlessHost();
        Func<Vector2, bool> own = _ => true;
        // Set before Connect on purpose: the same delegate instance must still be there
        // afterwards.
        host.Runtime.GetModule<TouchDispatcher>().IsOverInterface = own;
        EngineWiring.Connect(host.Runtime);
        Assert.Same(own, host.Runtime.GetModule<TouchDispatcher>().IsOverInterface);
    }
}
