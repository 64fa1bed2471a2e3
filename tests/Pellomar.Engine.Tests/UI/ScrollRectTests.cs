/*
 * Checks that a vertical list keeps its content within its scroll range, whether the position is
 * set directly or by the wheel. Make builds the viewport and content and runs a first frame; each
 * test then changes something and reads the content's position and the scroll state. The range
 * runs from 0 to the content height less the viewport's 200, and never below 0.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>
    /// The caller owns the returned kit and must dispose it.
    /// </summary>
    private static (UiKit Kit, ScrollRect Scroll, RectTransform Content) Make(float contentHeight)
    {
        var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        Image viewport = UiKit.MakeImage("viewport", canvas, Vector2.Zero, new Vector2(300, 200));
        viewport.GameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = viewport.GameObject.AddComponent<ScrollRect>();
        RectTransform content = UiKit.MakeRect("content", viewport, Vector2.Zero, new Vector2(300, contentHeight));
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // The anchors now span the viewport's width, so SizeDelta.X is added to that width: 0
        // gives 300, while the 300 passed above would give 600.
        content.SizeDelta = new Vector2(0f, contentHeight);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        kit.Host.RunFrame();
        return (kit, scroll, content);
    }

    /// <summary>
    /// Content of 1000 can scroll 1000 - 200 = 800, so 5000 becomes 800 and -50 becomes 0. Content
    /// of 150 is shorter than the viewport and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1000f, 300f, 300f)]
    [InlineData(1000f, 5000f, 800f)]
    [InlineData(1000f, -50f, 0f)]
    [InlineData(150f, 100f, 0f)]
    public void A_content_position_set_out_of_range_is_clamped_after_layout(float contentHeight, float set, float expected)
    {
        (UiKit kit, ScrollRect scroll, RectTransform content) = Make(contentHeight);
        using (kit)
        {
            content.AnchoredPosition = new Vector2(0f, set);
            kit.Host.RunFrame();

            Assert.Equal(expected, content.AnchoredPosition.Y, 0.01f);
            Assert.Equal(expected, scroll.ScrollOffset, 0.01f);
        }
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_stops_at_the_ends()
    {
        (UiKit kit, ScrollRect scroll, RectTransform content) = Make(500f);
        using (kit)
        {
            scroll.ScrollSensitivity = 120f;
            // A negative wheel step moves towards the end of the list, by 1 × 120.
            kit.Frame(UiKit.Screen(0, 0), scroll: -1f);
            Assert.Equal(120f, content.AnchoredPosition.Y, 0.01f);

            // This asks for 120 + 600 = 720 but stops at the limit, 500 - 200 = 300. The
            // normalized position runs the other way from the offset: 0 at the end, 1 at the top.
            kit.Frame(UiKit.Screen(0, 0), scroll: -5f);
            Assert.Equal(300f, content.AnchoredPosition.Y, 0.01f);
            Assert.Equal(0f, scroll.VerticalNormalizedPosition, 0.001f);

            kit.Frame(UiKit.Screen(0, 0), scroll: 9f);
            Assert.Equal(0f, content.AnchoredPosition.Y, 0.01f);
            Assert.Equal(1f, scroll.VerticalNormalizedPosition, 0.001f);

            // Half of the 300 range is 150, applied at once without running a frame.
            scroll.VerticalNormalizedPosition = 0.5f;
            Assert.Equal(150f, content.AnchoredPosition.Y, 0.01f);
        }
    }
}
