/*
 * Checks the camera's conversions between world, screen and viewport, and the choice of
 * Camera.Main. The scene supplies a tilted perspective camera and a 1280 by 720 screen whose
 * origin is the bottom-left pixel. Many tests go out and back: a point is projected to a pixel, a
 * ray is cast through that pixel, and the hit on the ground plane z = 0 is compared with the
 * start. Others use a camera placed so that the expected numbers can be worked out by hand.
 */
using System.Numerics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Allows for float rounding. The same value serves for pixels and for world units.
    /// </summary>
    private const float Tolerance = 1e-3f;
    private readonly RenderScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Points on both sides of the view's centre in x and y, so a wrong sign on either axis cannot
    /// cancel out.
    /// </summary>
    public static TheoryData<float, float> GroundPoints => new()
    {
        { 0f, 0f },
        { 3f, 1f },
        { -4f, -2.5f },
        { 2f, 5f },
        { -1f, 3.25f },
    };

    [Theory]
    [MemberData(nameof(GroundPoints))]
    public void Ground_point_projected_to_the_screen_and_cast_back_through_the_pixel_lands_where_it_started(float x, float y)
    {
        var ground = new Vector3(x, y, 0f);
        Vector3 screen = _scene.Camera.WorldToScreenPoint(ground);

        Ray ray = _scene.Camera.ScreenPointToRay(screen);
        Assert.True(ray.TryHitGround(out Vector3 hit, out float distance));
        // A positive distance means the ground lies in front of the camera and not behind the
        // ray's start.
        Assert.True(distance > 0f);
        AssertClose(ground, hit);
    }

    [Fact]
    public void Screen_origin_is_bottom_left_with_world_x_right_and_world_y_up_the_screen()
    {
        Camera camera = _scene.Camera;
        Vector3 centre = camera.WorldToScreenPoint(Vector3.Zero);
        // Half of 1280 by 720, so the camera looks at the world origin. The z of a screen point is
        // its depth from the camera.
        Assert.Equal(640f, centre.X, Tolerance);
        Assert.Equal(360f, centre.Y, Tolerance);
        Assert.Equal(RenderScene.Distance, centre.Z, Tolerance);

        Vector3 right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        Assert.True(right.X > centre.X && MathF.Abs(right.Y - centre.Y) < Tolerance, $"+x went to {right}");
        Assert.True(ahead.Y > centre.Y && MathF.Abs(ahead.X - centre.X) < Tolerance, $"+y went to {ahead}");

        // Ahead on a tilted view is farther away and so smaller than the same step towards the viewer.
        Vector3 behind = camera.WorldToScreenPoint(new Vector3(0f, -1f, 0f));
        // Equal steps of one unit are compared: the far one must cover fewer pixels than the near
        // one, which a view without perspective would fail.
        Assert.True(ahead.Y - centre.Y < centre.Y - behind.Y);
        Assert.True(ahead.Z > centre.Z && behind.Z < centre.Z);

        // The bottom-left pixel looks at ground to the left of and nearer than the centre.
        Assert.True(camera.ScreenPointToRay(Vector3.Zero).TryHitGround(out Vector3 bottomLeft, out _));
        Assert.True(bottomLeft.X < 0f && bottomLeft.Y < 0f);
    }

    [Fact]
    public void Viewport_runs_zero_to_one_across_the_screen()
    {
        Camera camera = _scene.Camera;
        (Vector3 Screen, Vector2 Viewport)[] cases =
        [
            (new Vector3(0f, 0f, 0f), new Vector2(0f, 0f)),
            (new Vector3(1280f, 720f, 0f), new Vector2(1f, 1f)),
            (new Vector3(320f, 540f, 0f), new Vector2(0.25f, 0.75f)),
        ];
        foreach ((Vector3 screen, Vector2 expected) in cases)
        {
            // Goes through the ground because viewport points are made from world points. Pixel
            // (320, 540) must come back as 320/1280 = 0.25 and 540/720 = 0.75.
            Assert.True(camera.ScreenPointToRay(screen).TryHitGround(out Vector3 ground, out _));
            Vector3 viewport = camera.WorldToViewportPoint(ground);
            Assert.Equal(expected.X, viewport.X, Tolerance);
            Assert.Equal(expected.Y, viewport.Y, Tolerance);
        }
    }

    [Fact]
    public void Screen_size_set_by_the_host_drives_aspect_and_pixels()
    {
        _scene.Queue.SetScreenSize(800, 800);
        // Aspect is width over height, so a square screen gives 1 and its centre moves to (400,
        // 400). A zero width is refused.
        Assert.Equal(1f, _scene.Camera.Aspect);
        Vector3 centre = _scene.Camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(400f, centre.X, Tolerance);
        Assert.Equal(400f, centre.Y, Tolerance);
        Assert.Throws<ArgumentOutOfRangeException>(() => _scene.Queue.SetScreenSize(0, 600));
    }

    [Fact]
    public void Vertical_field_of_view_spans_the_screen_height()
    {
        // Straight down from 10 units with a 90° view: the screen's top edge sees 10 units ahead.
        Camera camera = RenderScene.MakeTiltedCamera("down", 0f, 10f);
        // The angle is vertical. Half of it is 45°, whose tangent is 1, so the top edge lies as
        // far ahead as the camera is high.
        camera.FieldOfView = 90f;
        Assert.True(camera.ScreenPointToRay(new Vector3(640f, 720f, 0f)).TryHitGround(out Vector3 top, out _));
        AssertClose(new Vector3(0f, 10f, 0f), top);
        Assert.True(camera.ScreenPointToRay(new Vector3(1280f, 360f, 0f)).TryHitGround(out Vector3 side, out _));
        // The sideways reach grows with the aspect: 10 × 1280 / 720, about 17.8 units.
        AssertClose(new Vector3(10f * 1280f / 720f, 0f, 0f), side);
    }

    [Fact]
    public void Orthographic_camera_maps_screen_points_to_a_flat_box_of_its_size()
    {
        var go = new GameObject("UI Camera");
        go.Transform.Position = new Vector3(5f, 2f, -10f);
        Camera ui = go.AddComponent<Camera>();
        ui.Orthographic = true;
        // The size is half the height of the view. On this screen the half width is 3.6 × 1280 /
        // 720 = 6.4.
        ui.OrthographicSize = 3.6f;

        AssertClose(new Vector3(5f, 2f, 0f), ui.ScreenToWorldPoint(new Vector3(640f, 360f, 10f)));
        // Pixel (0, 0) is the lower left corner of the box. Depth 1 counts from the camera at z
        // -10 and so gives z -9.
        AssertClose(new Vector3(5f - 6.4f, 2f - 3.6f, -9f), ui.ScreenToWorldPoint(new Vector3(0f, 0f, 1f)));
        Vector3 back = ui.WorldToScreenPoint(new Vector3(5f + 6.4f, 2f + 3.6f, 0f));
        AssertClose(new Vector3(1280f, 720f, 10f), back);

        Ray ray = ui.ScreenPointToRay(new Vector3(1280f, 0f, 0f));
        // Orthographic rays run parallel to the view, even from a corner pixel. This one starts at
        // 5 + 6.4 and 2 - 3.6 and keeps that x and y down to the ground.
        AssertClose(Vector3.UnitZ, ray.Direction);
        Assert.True(ray.TryHitGround(out Vector3 hit, out _));
        AssertClose(new Vector3(11.4f, -1.6f, 0f), hit);
    }

    [Fact]
    public void Perspective_ScreenToWorldPoint_is_the_point_at_that_depth_on_the_pixel_ray()
    {
        Camera camera = _scene.Camera;
        var screen = new Vector3(200f, 600f, 7f);
        Vector3 world = camera.ScreenToWorldPoint(screen);
        Vector3 back = camera.WorldToScreenPoint(world);
        // Looser than the default because the compared values are pixels in the hundreds, where
        // float error is larger.
        AssertClose(screen, back, 1e-2f);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_tagged_one_else_the_first_enabled_one()
    {
        Assert.Same(_scene.Camera, Camera.Main);

        Camera other = RenderScene.MakeTiltedCamera("other", 10f, 5f);
        // A camera made later does not displace the current main one.
        Assert.Same(_scene.Camera, Camera.Main);

        _scene.Camera.Enabled = false;
        Assert.Same(other, Camera.Main);

        Camera tagged = RenderScene.MakeTiltedCamera("tagged", 10f, 5f);
        tagged.Tag = Camera.MainCameraTag;
        // The tagged camera was made after the other enabled one, so the tag must outrank creation
        // order.
        Assert.Same(tagged, Camera.Main);

        tagged.GameObject.SetActive(false);
        other.Enabled = false;
        // One camera is off through its object and two through their own switch. Both ways rule a
        // camera out, and with none left the result is null, not an exception.
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together and a failure prints
    /// both points.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
