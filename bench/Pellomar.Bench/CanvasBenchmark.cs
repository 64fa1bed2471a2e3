using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Bench;

/// <summary>
/// The cost of the interface per frame: a canvas of 200 elements (a vertical list of 100 rows, each an image with a
/// text, in a masked panel) laid out and turned into the draw list. Measures an unchanged canvas (layout skipped, draw
/// list rebuilt), and a canvas whose layout is rebuilt every frame. Prints time and bytes per frame; the unchanged
/// figure should allocate 0 bytes.
/// </summary>
public static class CanvasBenchmark
{
    private const int Rows = 100;
    private const int Frames = 2_000;
    private const int WarmUpFrames = 100;

    public static void Run()
    {
        using var host = new HeadlessHost();
        CanvasSystem canvases = host.Runtime.GetModule<CanvasSystem>();
        canvases.ScreenSize = new Vector2(1280, 720);
        Build();
        host.RunFrames(3);

        Measure("unchanged canvas", canvases, relayout: false);
        Measure("layout rebuilt every frame", canvases, relayout: true);
        Console.WriteLine($"draw list: {canvases.DrawList.Quads.Count} quads, {canvases.DrawList.GlyphRuns.Count} glyph runs, {canvases.DrawList.Glyphs.Count} glyphs");
    }

    private static void Measure(string name, CanvasSystem canvases, bool relayout)
    {
        for (int i = 0; i < WarmUpFrames; i++)
        {
            Frame(canvases, relayout);
        }

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            Frame(canvases, relayout);
        }

        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"canvas, 200 elements, {name}: {elapsed.TotalMilliseconds * 1000.0 / Frames:F1} µs and {(double)bytes / Frames:F1} bytes per frame");
    }

    private static void Frame(CanvasSystem canvases, bool relayout)
    {
        if (relayout)
        {
            canvases.SetLayoutDirty();
        }

        canvases.RunLayout();
        canvases.BuildDrawList();
    }

    private static void Build()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var panelObject = new GameObject("Panel");
        RectTransform panel = panelObject.AddComponent<RectTransform>();
        panel.SetParent(canvasObject.Transform, false);
        panel.SizeDelta = new Vector2(600, 680);
        panelObject.AddComponent<RectMask2D>();
        VerticalLayoutGroup group = panelObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 2;
        group.ChildForceExpandHeight = false;
        for (int i = 0; i < Rows; i++)
        {
            var rowObject = new GameObject($"Row {i}");
            rowObject.AddComponent<RectTransform>().SetParent(panel, false);
            rowObject.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.3f);
            rowObject.AddComponent<LayoutElement>().PreferredHeight = 24;
            var textObject = new GameObject("Text");
            RectTransform textRect = textObject.AddComponent<RectTransform>();
            textRect.SetParent(rowObject.Transform, false);
            textRect.AnchorMin = Vector2.Zero;
            textRect.AnchorMax = Vector2.One;
            textRect.SizeDelta = Vector2.Zero;
            TextLabel label = textObject.AddComponent<TextLabel>();
            label.FontSize = 18;
            label.Text = $"Row {i}: the <color=#ffcc00>cat</color> naps";
        }
    }
}
