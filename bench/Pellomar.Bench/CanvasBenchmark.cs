using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Bench;

/// <summary>
/// The cost of the interface per frame at several sizes (<c>--n</c>, default 100, 200, 400 rows): a vertical list of
/// rows, each an image with a text, in a masked panel, beside a small HUD (a health bar whose fill changes every
/// frame and a counter whose text does), laid out and turned into the draw list. Measures an unchanged canvas (layout
/// skipped, draw list rebuilt), the HUD changing every frame (what play does; only its part should be laid out
/// again), one row's text changing every frame, and the whole layout rebuilt every frame. Prints the layout's time
/// and the bytes per frame for each, and how they grow with the rows; the unchanged figure should allocate 0 bytes.
/// </summary>
public static class CanvasBenchmark
{
    private const int Frames = 1_000;
    private const int WarmUpFrames = 100;

    private enum Change
    {
        None,
        Hud,
        Row,
        Everything,
    }

    public static void Run()
    {
        int runs = BenchOptions.Runs();
        var figures = new Dictionary<Change, Growth>
        {
            [Change.None] = new("canvas, unchanged (layout and draw list)", "ms a frame"),
            [Change.Hud] = new("canvas, the HUD changing (layout)", "ms a frame"),
            [Change.Row] = new("canvas, one row's text changing (layout)", "ms a frame"),
            [Change.Everything] = new("canvas, whole layout rebuilt (layout)", "ms a frame"),
        };
        int[] sizes = BenchOptions.Sizes(100, 200, 400);

        // One unmeasured round first, so the first size does not pay for compiling the code.
        foreach (Change change in figures.Keys)
        {
            Measure(sizes[0], change, quiet: true);
        }

        foreach (int rows in sizes)
        {
            foreach (Change change in figures.Keys)
            {
                var times = new List<double>();
                for (int run = 0; run < runs; run++)
                {
                    times.Add(Measure(rows, change));
                }

                figures[change].Add(rows, Growth.Median(times));
            }
        }

        foreach (Growth growth in figures.Values)
        {
            growth.Report();
        }
    }

    private static double Measure(int rows, Change change, bool quiet = false)
    {
        using var host = new HeadlessHost();
        CanvasSystem canvases = host.Runtime.GetModule<CanvasSystem>();
        canvases.ScreenSize = new Vector2(1280, 720);
        (TextLabel firstRow, RectTransform bar, TextLabel counter) = Build(rows);
        host.RunFrames(3);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            Frame(canvases, change, i, firstRow, bar, counter);
        }

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long layoutTicks = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            layoutTicks += Frame(canvases, change, i, firstRow, bar, counter);
        }

        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (change == Change.None && !quiet)
        {
            Console.WriteLine($"  canvas, {rows} rows: {canvases.DrawList.Quads.Count} quads, {canvases.DrawList.Glyphs.Count} glyphs, unchanged: {(double)bytes / Frames:F1} bytes a frame");
            return elapsed.TotalMilliseconds / Frames;
        }

        return Stopwatch.GetElapsedTime(0, layoutTicks).TotalMilliseconds / Frames;
    }

    private static readonly string[] _counts = [.. Enumerable.Range(0, 100).Select(i => $"{i} fish")];

    /// <summary>One frame; returns the ticks the layout took.</summary>
    private static long Frame(CanvasSystem canvases, Change change, int frame, TextLabel firstRow, RectTransform bar, TextLabel counter)
    {
        switch (change)
        {
            case Change.Hud:
                bar.AnchorMax = new Vector2(0.3f + (0.5f * (frame % 10) / 10f), 1f);
                counter.Text = _counts[frame % _counts.Length];
                break;
            case Change.Row:
                firstRow.Text = _counts[frame % _counts.Length];
                break;
            case Change.Everything:
                canvases.SetLayoutDirty();
                break;
        }

        long start = Stopwatch.GetTimestamp();
        canvases.RunLayout();
        long ticks = Stopwatch.GetTimestamp() - start;
        canvases.BuildDrawList();
        return ticks;
    }

    private static (TextLabel FirstRow, RectTransform Bar, TextLabel Counter) Build(int rows)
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
        TextLabel? first = null;
        for (int i = 0; i < rows; i++)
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
            first ??= label;
        }

        // The HUD: a health bar (a frame with a fill stretched over part of it) and a counter beside it.
        var hudObject = new GameObject("HUD");
        RectTransform hud = hudObject.AddComponent<RectTransform>();
        hud.SetParent(canvasObject.Transform, false);
        hud.SizeDelta = new Vector2(300, 40);
        hudObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f);
        var fillObject = new GameObject("Fill");
        RectTransform fill = fillObject.AddComponent<RectTransform>();
        fill.SetParent(hud, false);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0.5f, 1f);
        fill.SizeDelta = Vector2.Zero;
        fillObject.AddComponent<Image>().Color = new Color(0.8f, 0.1f, 0.1f);
        var counterObject = new GameObject("Counter");
        RectTransform counterRect = counterObject.AddComponent<RectTransform>();
        counterRect.SetParent(hud, false);
        counterRect.AnchoredPosition = new Vector2(200, 0);
        counterRect.SizeDelta = new Vector2(100, 40);
        TextLabel counter = counterObject.AddComponent<TextLabel>();
        counter.FontSize = 18;
        counter.Text = "0 fish";
        return (first!, fill, counter);
    }
}
