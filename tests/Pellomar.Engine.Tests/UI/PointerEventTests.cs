/*
 * Checks how pointer input becomes down, up, click, enter and exit events, button clicks and list
 * scrolling. Each test builds its own UiKit and element tree, runs one frame, then plays a gesture
 * through kit.Frame, which sets the pointer state and runs one frame per call. The order of those
 * calls is therefore the gesture itself. Where events of several elements matter, PointerJournal
 * components write into one shared list, so a single comparison covers both who was told and in
 * what order.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class PointerEventTests
{
    [Theory]
    [InlineData(true, "a.Down,a.Up,a.Click")]
    [InlineData(false, "a.Down,a.Up")]
    public void A_press_goes_to_the_element_that_took_the_down_and_clicks_only_when_released_over_it(bool releaseOver, string expected)
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        var journal = new List<string>();
        PointerJournal a = UiKit.MakeImage("a", canvas, new Vector2(-200, 0), new Vector2(100, 100)).GameObject.AddComponent<PointerJournal>();
        PointerJournal b = UiKit.MakeImage("b", canvas, new Vector2(200, 0), new Vector2(100, 100)).GameObject.AddComponent<PointerJournal>();
        a.Journal = journal;
        b.Journal = journal;
        kit.Host.RunFrame();

        kit.Frame(UiKit.Screen(-200, 0), press: true);
        // The pointer moves onto b while still held. Because b writes to the same journal, an
        // expected text with only "a." entries also proves that b got neither a down nor an up.
        kit.Frame(UiKit.Screen(200, 0), held: true);
        kit.Frame(releaseOver ? UiKit.Screen(-200, 0) : UiKit.Screen(200, 0), release: true);

        // Moving between the two images also journals enter and exit entries, which are dropped
        // here so that only the press sequence is compared.
        Assert.Equal(expected, string.Join(",", journal.FindAll(e => !e.EndsWith("Enter", StringComparison.Ordinal) && !e.EndsWith("Exit", StringComparison.Ordinal))));
    }

    [Fact]
    public void A_release_over_the_background_still_ends_the_press_of_a_button()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        Image image = UiKit.MakeImage("button", canvas, Vector2.Zero, new Vector2(100, 50));
        Button button = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var ups = new List<string>();
        using IDisposable sub = R3.ObservableSubscribeExtensions.Subscribe(button.OnPointerUpAsObservable(), _ => ups.Add("up"));
        kit.Host.RunFrame();

        kit.Frame(UiKit.Screen(0, 0), press: true);
        // An offset of (500, 300) is screen point (1140, 660): still on the 1280×720 screen, but
        // far outside the button's half extents of 50×25.
        kit.Frame(UiKit.Screen(500, 300), release: true);
        Assert.Equal(["up"], ups);
        Assert.Equal(0, clicks);

        kit.Frame(UiKit.Screen(0, 0), press: true);
        // The pointer moves between press and release but stays within the 50×25 half extents, so
        // this counts as a click. The total of 1 also shows that the earlier press left nothing
        // behind.
        kit.Frame(UiKit.Screen(10, 5), release: true);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_enters_the_element_and_its_ancestors_and_exits_when_the_pointer_leaves()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        var journal = new List<string>();
        Image panel = UiKit.MakeImage("panel", canvas, Vector2.Zero, new Vector2(400, 400));
        Image child = UiKit.MakeImage("child", panel, Vector2.Zero, new Vector2(100, 100));
        panel.GameObject.AddComponent<PointerJournal>().Journal = journal;
        child.GameObject.AddComponent<PointerJournal>().Journal = journal;
        kit.Host.RunFrame();

        // The x offset 150 lies inside the panel (half width 200) but outside the child (half
        // width 50), while 600 lies outside both. Each of the four frames thus adds one entry;
        // going onto the child must not exit the panel, as the child is its descendant.
        kit.Frame(UiKit.Screen(150, 0));
        kit.Frame(UiKit.Screen(0, 0));
        kit.Frame(UiKit.Screen(150, 0));
        kit.Frame(UiKit.Screen(600, 0));

        Assert.Equal(["panel.Enter", "child.Enter", "child.Exit", "panel.Exit"], journal);
    }

    [Fact]
    public void Dragging_a_list_ends_the_press_of_the_button_under_it_without_a_click()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        Image viewport = UiKit.MakeImage("viewport", canvas, Vector2.Zero, new Vector2(300, 200));
        ScrollRect scroll = viewport.GameObject.AddComponent<ScrollRect>();
        RectTransform content = UiKit.MakeRect("content", viewport, Vector2.Zero, new Vector2(300, 1000));
        content.AnchorMin = new Vector2(0.5f, 1f);
        content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // With anchors and pivot all at the top centre, position zero puts the content's top edge
        // on the viewport's top edge, which is scroll offset 0.
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        Image item = UiKit.MakeImage("item", content, new Vector2(0, -500), new Vector2(300, 1000));
        Button button = item.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        kit.Host.RunFrame();

        kit.Frame(UiKit.Screen(0, 0), press: true);
        kit.Frame(UiKit.Screen(0, 40), held: true);
        kit.Frame(UiKit.Screen(0, 80), held: true);
        kit.Frame(UiKit.Screen(0, 80), release: true);

        Assert.Equal(0, clicks);
        // The pointer rose 40 and then another 40 units, so the content follows by the full 80,
        // with nothing lost at the start of the drag. The limit is 1000 - 200 = 800, so no
        // clamping takes part.
        Assert.Equal(80f, scroll.ScrollOffset, 0.01f);
    }
}
