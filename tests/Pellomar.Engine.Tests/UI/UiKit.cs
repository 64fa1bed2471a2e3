using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

/// <summary>
/// A headless host with a 1280×720 screen and helpers to build interface trees. Without a scaler one canvas unit is
/// one pixel, so an element centred at anchored (x, y) on a root canvas sits at screen (640 + x, 360 + y).
/// </summary>
public sealed class UiKit : IDisposable
{
    public UiKit()
    {
        Host = new HeadlessHost();
        Canvases = Host.Runtime.GetModule<CanvasSystem>();
        Canvases.ScreenSize = new Vector2(1280f, 720f);
        Events = Host.Runtime.GetModule<EventSystem>();
        Events.PointerSource = Pointer;
    }

    public HeadlessHost Host { get; }

    public CanvasSystem Canvases { get; }

    public EventSystem Events { get; }

    public FakePointer Pointer { get; } = new();

    public static Canvas MakeCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform MakeRect(string name, Component parent, Vector2 anchored, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent.Transform, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchored;
        return rect;
    }

    public static Image MakeImage(string name, Component parent, Vector2 anchored, Vector2 size)
    {
        RectTransform rect = MakeRect(name, parent, anchored, size);
        return rect.GameObject.AddComponent<Image>();
    }

    /// <summary>Screen point of an anchored position on a root canvas (no scaler).</summary>
    public static Vector2 Screen(float x, float y) => new(640f + x, 360f + y);

    /// <summary>Moves the pointer, presses, holds or releases it for one frame.</summary>
    public void Frame(Vector2 position, bool press = false, bool held = false, bool release = false, float scroll = 0f)
    {
        Pointer.State = new PointerState(position, true, press, held || press, release, scroll);
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
