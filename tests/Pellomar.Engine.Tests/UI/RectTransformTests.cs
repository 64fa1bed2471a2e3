/*
 * Checks the arithmetic that places and sizes rectangles: anchors and offsets, conversion between
 * world and canvas positions, and the canvas scaler. Tests set properties or the screen size on a
 * fresh UiKit and compare the results with values worked out by hand. Scaler results reach the
 * canvas through a frame, so those tests set the screen size first and then run one; rectangle
 * properties are read back straight after being set.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void Stretched_anchors_follow_the_parent_and_offsets_inset_the_rectangle()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        RectTransform panel = UiKit.MakeRect("panel", canvas, Vector2.Zero, new Vector2(400, 300));
        RectTransform fill = UiKit.MakeRect("fill", panel, Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        // Offsets are measured from the parent's lower left and upper right corners, so the size
        // is 400 - 10 - 30 = 360 by 300 - 20 - 40 = 240.
        fill.OffsetMin = new Vector2(10, 20);
        fill.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(360, 240), fill.Size);
        panel.SizeDelta = new Vector2(500, 300);
        Assert.Equal(new Vector2(460, 240), fill.Size);
        // The fill is now 460 wide, from -250 + 10 = -240 to 250 - 30 = 220, so its centre is at
        // -10. Vertically it runs from -130 to 110, which also centres on -10.
        Assert.Equal(new Vector3(-10, -10, 0), fill.LocalPosition);
    }

    [Fact]
    public void Setting_the_world_position_moves_the_anchored_position_with_it()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        kit.Host.RunFrame();
        RectTransform marker = UiKit.MakeRect("marker", canvas, Vector2.Zero, new Vector2(10, 10));
        marker.AnchorMin = Vector2.Zero;
        marker.AnchorMax = Vector2.Zero;

        // The interface camera spans 10 world units over the screen's 720 pixels.
        marker.Position = new Vector3(1f, 0.55f, 0f);

        // That makes 72 canvas units per world unit. The anchors are at the canvas's lower left
        // corner, so the screen centre's (640, 360) is added: 712 and 399.6.
        Assert.Equal(640f + 72f, marker.AnchoredPosition.X, 0.01f);
        Assert.Equal(360f + (0.55f * 72f), marker.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void World_to_canvas_point_goes_through_the_world_camera_and_back_through_the_interface_camera()
    {
        using var kit = new UiKit();
        kit.Canvases.WorldToScreen = world => new Vector3(640f + (world.X * 100f), 360f + (world.Y * 100f), 12f);

        Vector3 point = kit.Canvases.WorldToCanvasPoint(new Vector3(0.72f, -0.36f, 0f));

        Assert.Equal(new Vector3(1f, -0.5f, 0f), point, new ApproximateVector(1e-4f));
    }

    [Fact]
    public void The_scaler_follows_the_screen_height_at_match_one()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        CanvasScaler scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        kit.Canvases.ScreenSize = new Vector2(1920, 1080);
        kit.Host.RunFrame();

        Assert.Equal(1.5f, canvas.ScaleFactor, 0.001f);
        Assert.Equal(new Vector2(1280, 720), canvas.RectTransform.Size);
        scaler.MatchWidthOrHeight = 0f;
        // At match zero only the width counts: 2560 / 1280 = 2, where the height would give 1.
        Assert.Equal(2f, scaler.GetScaleFactor(new Vector2(2560, 720)), 0.001f);
    }

    /// <summary>
    /// The factor is the smaller of width / 1280 and height / 720, and the canvas size is the
    /// screen divided by it. For 800×600 that is min(0.625, 0.833) = 0.625, giving 1280×960; for
    /// 2560×1080 it is min(2, 1.5) = 1.5, giving 1706.67×720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1920, 1080, 1.5f, 1280, 720)]
    [InlineData(2560, 1080, 1.5f, 1706.67f, 720)]
    [InlineData(800, 600, 0.625f, 1280, 960)]
    [InlineData(1024, 768, 0.8f, 1280, 960)]
    [InlineData(1280, 1024, 1f, 1280, 1024)]
    public void Expanding_to_fit_keeps_the_whole_reference_on_a_narrow_screen_and_follows_the_height_on_a_wide_one(
        float width, float height, float factor, float canvasWidth, float canvasHeight)
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        CanvasScaler scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ExpandToFit = true;
        kit.Canvases.ScreenSize = new Vector2(width, height);
        kit.Host.RunFrame();

        Assert.Equal(factor, canvas.ScaleFactor, 0.001f);
        Assert.Equal(canvasWidth, canvas.RectTransform.Size.X, 0.01f);
        Assert.Equal(canvasHeight, canvas.RectTransform.Size.Y, 0.01f);
    }

    private sealed class ApproximateVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
