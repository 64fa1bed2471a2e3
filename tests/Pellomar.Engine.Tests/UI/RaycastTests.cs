/*
 * Checks which elements lie under a screen point, and in what order, by asking the canvas system
 * directly instead of playing pointer frames. Hits come topmost first, so a test reads hits[0] for
 * the front element or compares the whole list of names. Elements in a test are centred on the
 * same spot, which leaves blocking, sorting or clipping to decide the result. Raycast replaces
 * what the list held before, so one list serves several calls.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class RaycastTests
{
    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_reach_what_lies_below()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        Image below = UiKit.MakeImage("below", canvas, Vector2.Zero, new Vector2(200, 200));
        Image overlay = UiKit.MakeImage("overlay", canvas, Vector2.Zero, new Vector2(200, 200));
        // The group sits on the overlay but governs its descendants too: once it stops blocking,
        // both the overlay and overlayChild must vanish from the hits.
        CanvasGroup group = overlay.GameObject.AddComponent<CanvasGroup>();
        Image overlayChild = UiKit.MakeImage("overlayChild", overlay, Vector2.Zero, new Vector2(50, 50));
        var hits = new List<UiRaycastHit>();

        kit.Canvases.Raycast(UiKit.Screen(0, 0), hits);
        Assert.Equal("overlayChild", hits[0].GameObject.Name);

        group.BlocksRaycasts = false;
        // No frame runs between the change and this call, so the new setting has to count at once.
        kit.Canvases.Raycast(UiKit.Screen(0, 0), hits);
        Assert.Equal(["below"], hits.ConvertAll(h => h.GameObject.Name));
    }

    [Fact]
    public void An_image_that_is_not_a_raycast_target_is_passed_through()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        UiKit.MakeImage("below", canvas, Vector2.Zero, new Vector2(200, 200));
        Image decoration = UiKit.MakeImage("decoration", canvas, Vector2.Zero, new Vector2(200, 200));
        decoration.RaycastTarget = false;
        var hits = new List<UiRaycastHit>();

        kit.Canvases.Raycast(UiKit.Screen(10, 10), hits);

        Assert.Equal(["below"], hits.ConvertAll(h => h.GameObject.Name));
        // The point is over the interface because of the image below, even though the decoration
        // is ignored. At x offset 300 the pointer is past the images' half width of 100, and an
        // empty part of the canvas does not count as interface.
        Assert.True(kit.Canvases.IsPointOverUi(UiKit.Screen(10, 10)));
        Assert.False(kit.Canvases.IsPointOverUi(UiKit.Screen(300, 10)));
    }

    /// <summary>
    /// The second case gives the canvas made first the higher order, so creation order alone cannot
    /// pass both cases.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "second")]
    [InlineData(5, 0, "first")]
    public void The_canvas_with_the_higher_sorting_order_is_on_top(int firstOrder, int secondOrder, string topmost)
    {
        using var kit = new UiKit();
        Canvas first = UiKit.MakeCanvas("A", firstOrder);
        Canvas second = UiKit.MakeCanvas("B", secondOrder);
        UiKit.MakeImage("first", first, Vector2.Zero, new Vector2(100, 100));
        UiKit.MakeImage("second", second, Vector2.Zero, new Vector2(100, 100));
        kit.Host.RunFrame();
        var hits = new List<UiRaycastHit>();

        kit.Canvases.Raycast(UiKit.Screen(0, 0), hits);

        Assert.Equal(topmost, hits[0].GameObject.Name);
        // The covered image is still reported, behind the topmost one.
        Assert.Equal(2, hits.Count);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_is_hit_at_its_own_order_and_later_siblings_are_on_top()
    {
        using var kit = new UiKit();
        Canvas root = UiKit.MakeCanvas("Root");
        Canvas top = UiKit.MakeCanvas("Top", 50);
        Image panel = UiKit.MakeImage("panel", root, Vector2.Zero, new Vector2(300, 300));
        Canvas nested = panel.GameObject.AddComponent<Canvas>();
        // With its own sorting, the panel is ranked by 100 instead of by the root's 0. The order
        // is then panel (100), onTop (50), laterSibling (0), although laterSibling was added to
        // the root after the panel.
        nested.OverrideSorting = true;
        nested.SortingOrder = 100;
        UiKit.MakeImage("onTop", top, Vector2.Zero, new Vector2(300, 300));
        UiKit.MakeImage("laterSibling", root, Vector2.Zero, new Vector2(300, 300));
        kit.Host.RunFrame();
        var hits = new List<UiRaycastHit>();

        kit.Canvases.Raycast(UiKit.Screen(0, 0), hits);

        Assert.Equal(["panel", "onTop", "laterSibling"], hits.ConvertAll(h => h.GameObject.Name));
    }

    [Fact]
    public void A_mask_clips_raycasts_to_its_rectangle()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform window = UiKit.MakeRect("window", canvas, Vector2.Zero, new Vector2(100, 100));
        // The window has a mask but no image, so the only element that can be hit is the big one
        // inside it.
        window.GameObject.AddComponent<RectMask2D>();
        UiKit.MakeImage("big", window, Vector2.Zero, new Vector2(400, 400));
        var hits = new List<UiRaycastHit>();

        kit.Canvases.Raycast(UiKit.Screen(0, 0), hits);
        Assert.Single(hits);
        // The x offset 150 is inside the big image (half width 200) but outside the window (half
        // width 50), so only the clipping can empty the list.
        kit.Canvases.Raycast(UiKit.Screen(150, 0), hits);
        Assert.Empty(hits);
    }
}
