/*
 * Checks the showcase's scene document on its own, by clicking its button and reading its scroll
 * list, and then against the canvas UiShowcaseBuilder makes. For the comparison, each version is
 * laid out in its own headless host at the same screen size, and Describe flattens its object tree
 * into records keyed by path. The records hold plain values, so they can be compared after both
 * hosts are disposed.
 */
using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Showcase;
using Pellomar.Showcase.Interface;

namespace Pellomar.Desktop.Tests.Showcase;

/// <summary>The interface showcase's scene document, loaded headless: it must load cleanly and work like the interface built in code.</summary>
public sealed class UiShowcaseDocumentTests
{
    private static readonly Vector2 _screen = new(1280, 720);

    [Fact]
    public void Showcase_document_loads_with_nothing_logged_and_its_button_counts_clicks()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        Canvas canvas = ShowcaseDocument.Load(host, _screen);

        Button button = canvas.Transform.Find("Panel/Button")!.GameObject.GetComponent<Button>()!;
        var label = canvas.Transform.Find("Panel/Button/Label")!.GameObject.GetComponent<TextLabel>()!;
        Assert.Equal("Pet the cat", label.Text);
        button.OnClick.Invoke();
        // The second click shows that the count is kept: a handler that wrote 1 each time would
        // pass after a single click.
        button.OnClick.Invoke();
        Assert.Equal("Petted 2×", label.Text);
        Assert.Equal(2, button.GameObject.GetComponent<ClickCounter>()!.Clicks);

        ScrollRect scroll = canvas.Transform.Find("Panel/List")!.GameObject.GetComponent<ScrollRect>()!;
        Assert.Same(canvas.Transform.Find("Panel/List/Content"), scroll.Content);
        Assert.Same(scroll.Transform, scroll.Viewport);
        Assert.True(scroll.MaxScrollOffset > 0f, "the list of cats is taller than its viewport, so it scrolls");

        // Checked last, so that problems logged by the clicks count as well as those from loading.
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception or LogType.Warning or LogType.Assert);
    }

    [Fact]
    public void Showcase_document_lays_out_the_same_as_the_interface_built_in_code()
    {
        Dictionary<string, Placed> built;
        using (var host = new HeadlessHost())
        {
            host.Runtime.GetModule<CanvasSystem>().ScreenSize = _screen;
            Canvas canvas = UiShowcaseBuilder.Build();

            // The desktop showcase hangs its title from the panel's top edge rather than straddling it.
            ((RectTransform)canvas.Transform.Find("Panel/Title")!).Pivot = new Vector2(0.5f, 1f);
            // The pivot has to be changed before this frame, so that the layout Describe reads
            // includes it.
            host.RunFrame();
            built = Describe(canvas);
        }

        Dictionary<string, Placed> loaded;
        using (var host = new HeadlessHost())
        {
            loaded = Describe(ShowcaseDocument.Load(host, _screen));
        }

        // Equal key sets make the lookup by path below certain to succeed. They are sorted because
        // a dictionary promises no order.
        Assert.Equal(built.Keys.Order(StringComparer.Ordinal), loaded.Keys.Order(StringComparer.Ordinal));
        var differences = new List<string>();
        foreach ((string path, Placed expected) in built)
        {
            Placed actual = loaded[path];
            // Corners may differ slightly, the rest not at all: copying the actual corners into
            // the expected record leaves its equality to the other values. A corner off by 0.005
            // passes, while a font size of 24 against 24.5 is reported.
            if (!Near(expected.Min, actual.Min) || !Near(expected.Max, actual.Max) || expected with { Min = actual.Min, Max = actual.Max } != actual)
            {
                differences.Add($"{path}:\n  built  {expected}\n  loaded {actual}");
            }
        }

        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    /// <summary>Every object under the canvas by path: its rectangle on the canvas and what it draws.</summary>
    private static Dictionary<string, Placed> Describe(Canvas canvas)
    {
        var found = new Dictionary<string, Placed>(StringComparer.Ordinal);
        Span<Vector3> corners = stackalloc Vector3[4];
        // Later siblings are popped first, which does no harm because results are keyed by path.
        var stack = new Stack<(Transform, string)>();
        stack.Push((canvas.Transform, canvas.GameObject.Name));
        while (stack.Count > 0)
        {
            (Transform t, string path) = stack.Pop();
            // Derived types are accepted, but a plain Transform anywhere under the canvas fails
            // the test.
            var rect = Assert.IsType<RectTransform>(t, exactMatch: false);
            rect.GetWorldCorners(corners);
            GameObject go = t.GameObject;
            Graphic? graphic = go.GetComponent<Graphic>();
            TextLabel? text = graphic as TextLabel;
            // Corners 0 and 2 are opposite ones and give Min and Max. An object without a graphic
            // gets null for the graphic and text values, and a graphic that is not a label gets
            // null for the text values only.
            found[path] = new Placed(
                new Vector2(corners[0].X, corners[0].Y),
                new Vector2(corners[2].X, corners[2].Y),
                graphic?.GetType().Name,
                graphic?.Color.ToString(),
                graphic?.RaycastTarget,
                text?.Text,
                text?.Font.Name,
                text?.Font.Face.Scale,
                text?.FontSize,
                text?.Alignment,
                go.GetComponent<Button>() is not null,
                go.GetComponent<RectMask2D>() is not null,
                go.GetComponent<ScrollRect>() is not null);
            for (int i = 0; i < t.ChildCount; i++)
            {
                Transform child = t.GetChild(i);
                // The child index keeps siblings of the same name apart and makes their order part
                // of the comparison, as in "Canvas/0:Panel/2:Button".
                stack.Push((child, $"{path}/{i}:{child.GameObject.Name}"));
            }
        }

        return found;
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

    /// <summary>
    /// A record, so that two placements compare by value and print their members in the failure
    /// message.
    /// </summary>
    private sealed record Placed(
        Vector2 Min,
        Vector2 Max,
        string? Graphic,
        string? Color,
        bool? RaycastTarget,
        string? Text,
        string? Font,
        float? FaceScale,
        float? FontSize,
        Alignment? Alignment,
        bool Button,
        bool Mask,
        bool Scroll);
}
