/*
 * Checks what the render queue puts into the list handed to a backend: which renderers appear, in
 * what order, and with which corners, texture coordinates, colours and material. Tests place
 * sprites or lines in a scene whose camera is set up to see everything, have the list built, then
 * compare names in draw order or read single items. The list is a snapshot, so a change to a
 * renderer shows only after another build, whether asked for directly or made by running a frame.
 * Corners run from the image's bottom-left through bottom-right and top-right to top-left.
 */
using System.Numerics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Rendering;

public sealed class RenderListTests : IDisposable
{
    /// <summary>
    /// Finer than a pixel-based check would allow, since the corners compared here are small world
    /// positions.
    /// </summary>
    private const float Tolerance = 1e-4f;
    private readonly RenderScene _scene = new(seeEverything: true);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Sorted_by_layer_then_order_then_farther_first_then_creation()
    {
        // Made in an order that is none of the sorted ones.
        RenderScene.AddSprite("vfx", new Vector3(0f, 9f, 0f), SortingLayers.Vfx, -100);
        RenderScene.AddSprite("world-near-high-order", new Vector3(0f, -3f, 0f), SortingLayers.WorldAssets, 5);
        RenderScene.AddSprite("world-near", new Vector3(0f, -3f, 0f), SortingLayers.WorldAssets);
        RenderScene.AddSprite("world-far", new Vector3(0f, 4f, 0f), SortingLayers.WorldAssets);
        RenderScene.AddSprite("world-near-twin", new Vector3(0f, -3f, 0f), SortingLayers.WorldAssets);
        RenderScene.AddSprite("road", new Vector3(0f, -8f, 0f), SortingLayers.Roads, 50);
        RenderScene.AddSprite("default", new Vector3(0f, -9f, 0f));

        // Each rule beats those after it. The road sprite has order 50 yet comes before the world
        // layer, and the default sprite is the nearest of all yet is drawn first. Within one layer
        // and order, y 4 is farther than y -3, and the twins, equal in everything else, keep the
        // order they were made in.
        Assert.Equal(
            ["default", "road", "world-far", "world-near", "world-near-twin", "world-near-high-order", "vfx"],
            _scene.DrawOrder());
    }

    [Fact]
    public void Creation_order_holds_even_after_a_renderer_rejoins_the_queue_later()
    {
        SpriteRenderer first = RenderScene.AddSprite("first", Vector3.Zero);
        RenderScene.AddSprite("second", Vector3.Zero);
        // Leaving and rejoining must not send the renderer to the back. Both sprites share
        // position, layer and order, so only creation order can separate them.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Equal(["first", "second"], _scene.DrawOrder());
    }

    [Fact]
    public void Only_enabled_renderers_with_a_sprite_on_active_objects_are_drawn()
    {
        SpriteRenderer disabled = RenderScene.AddSprite("disabled", Vector3.Zero);
        SpriteRenderer inactive = RenderScene.AddSprite("inactive", Vector3.Zero);
        SpriteRenderer noSprite = RenderScene.AddSprite("no-sprite", Vector3.Zero);
        SpriteRenderer destroyed = RenderScene.AddSprite("destroyed", Vector3.Zero);
        var parent = new GameObject("parent");
        SpriteRenderer underInactiveParent = RenderScene.AddSprite("child", Vector3.Zero);
        // The child stays active itself, so only its parent's state can hide it.
        underInactiveParent.Transform.SetParent(parent.Transform);
        RenderScene.AddSprite("shown", Vector3.Zero);

        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        noSprite.Sprite = null;
        EngineObject.DestroyImmediate(destroyed.GameObject);
        parent.SetActive(false);
        // Five renderers are left out, each for a different reason: switched off, inactive,
        // without a sprite, destroyed, or under an inactive parent.
        Assert.Equal(["shown"], _scene.DrawOrder());

        disabled.Enabled = true;
        parent.SetActive(true);
        // The two that return take their places by creation, ahead of "shown", not by the time
        // they came back.
        Assert.Equal(["disabled", "child", "shown"], _scene.DrawOrder());
    }

    [Fact]
    public void List_is_built_at_the_render_point_of_each_frame()
    {
        RenderScene.AddSprite("a", Vector3.Zero);
        // No build is asked for here. The frame itself must make the list.
        _scene.Host.RunFrame();
        Assert.Equal(1, _scene.List.Count);
        Assert.Same(_scene.Camera, _scene.List.Camera);
        Assert.Equal(_scene.Camera.BackgroundColor, _scene.List.BackgroundColor);
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn_and_the_screen_clears_to_black()
    {
        RenderScene.AddSprite("a", Vector3.Zero);
        _scene.Camera.Enabled = false;
        _scene.Queue.Build();
        Assert.Equal(0, _scene.List.Count);
        Assert.Null(_scene.List.Camera);
        // A list built without a camera must still be usable: empty, with a null camera and a
        // definite clear colour.
        Assert.Equal(Color.Black, _scene.List.BackgroundColor);
    }

    /// <summary>
    /// A flip and a negative scale on the same axis cancel out, as the sixth row shows by matching
    /// the first. In the last row the scale multiplies the offsets: x -0.25 × 2 = -0.5 and y -0.5 ×
    /// -3 = 1.5.
    /// </summary>
    public static TheoryData<bool, bool, Vector2, Vector2, Vector2> FlipCases => new()
    {
        // flipX, flipY, scale → where the image's bottom-left (corner 0) and top-right (corner 2) land, from the origin.
        // Pivot (0.25, 0.5) of a 1×1 sprite: unflipped it spans x -0.25..0.75 and y -0.5..0.5.
        { false, false, new(1f, 1f), new(-0.25f, -0.5f), new(0.75f, 0.5f) },
        { true, false, new(1f, 1f), new(0.25f, -0.5f), new(-0.75f, 0.5f) },
        { false, true, new(1f, 1f), new(-0.25f, 0.5f), new(0.75f, -0.5f) },
        { true, true, new(1f, 1f), new(0.25f, 0.5f), new(-0.75f, -0.5f) },
        { false, false, new(-1f, 1f), new(0.25f, -0.5f), new(-0.75f, 0.5f) },
        { true, false, new(-1f, 1f), new(-0.25f, -0.5f), new(0.75f, 0.5f) },
        { false, false, new(2f, -3f), new(-0.5f, 1.5f), new(1.5f, -1.5f) },
    };

    [Fact]
    public void Sprites_wholly_outside_the_view_are_left_out_and_those_crossing_its_edge_are_kept()
    {
        // Narrows the scene's wide view so that sprites can fall outside it. The edge computed
        // below rests on this angle: depth × tan 30° is half the height, and 1280/720 turns that
        // into half the width.
        _scene.Camera.FieldOfView = 60f;
        RenderScene.AddSprite("centre", Vector3.Zero);
        RenderScene.AddSprite("far left", new Vector3(-60f, 0f, 0f));
        RenderScene.AddSprite("far right", new Vector3(60f, 0f, 0f));
        RenderScene.AddSprite("far ahead", new Vector3(0f, 80f, 0f));
        RenderScene.AddSprite("behind", new Vector3(0f, -40f, 0f));
        // The four others lie past the left, right, far and near sides, so each side of the view
        // is tried.
        Assert.Equal(["centre"], _scene.DrawOrder());

        // Just past the right edge of the view at the ground: half of a wide sprite still shows.
        float halfWidth = _scene.Camera.WorldToViewportPoint(Vector3.Zero).Z * MathF.Tan(30f * MathF.PI / 180f) * 1280f / 720f;
        SpriteRenderer edge = RenderScene.AddSprite("edge", new Vector3(halfWidth + 0.2f, 0f, 0f));
        edge.Sprite = RenderScene.MakeSprite("edge", new Vector2(0.5f, 0f), new RectInt(0, 0, 100, 100));
        // The 100-pixel sprite is one unit wide, so this scale makes it two, reaching one unit to
        // either side of its middle. With its middle 0.2 outside, 0.8 still lies within the view.
        edge.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Assert.Equal(["centre", "edge"], _scene.DrawOrder());

        // The left side is now 1.5 units beyond the edge, so nothing of the sprite shows.
        edge.Transform.Position = new Vector3(halfWidth + 2.5f, 0f, 0f);
        Assert.Equal(["centre"], _scene.DrawOrder());
    }

    [Theory]
    [MemberData(nameof(FlipCases))]
    public void Flips_and_negative_scales_mirror_the_quad_through_the_pivot(bool flipX, bool flipY, Vector2 scale, Vector2 corner0, Vector2 corner2)
    {
        var origin = new Vector3(10f, 20f, 0f);
        SpriteRenderer renderer = RenderScene.AddSprite("s", origin);
        renderer.Sprite = RenderScene.MakeSprite("s", new Vector2(0.25f, 0.5f));
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        renderer.Transform.LocalScale = new Vector3(scale, 1f);
        _scene.Queue.Build();

        RenderItem item = _scene.List[0];
        // The pivot sits on the renderer's position, so expected corners are offsets from it. An
        // origin away from zero also catches mirroring about the world's centre instead of the
        // pivot.
        AssertClose(origin + new Vector3(corner0, 0f), item.Corner0);
        AssertClose(origin + new Vector3(corner2, 0f), item.Corner2);

        // Texture coordinates stay with their corners: corner 0 always shows the image's bottom-left.
        Assert.Equal(new Vector2(0f, 1f), item.Uv0);
        Assert.Equal(new Vector2(1f, 0f), item.Uv2);
    }

    [Fact]
    public void Quad_follows_the_full_transform_so_a_tilted_sprite_stands_up_towards_the_camera()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1f, 2f, 0f);
        SpriteRenderer renderer = RenderScene.AddSprite("billboard", Vector3.Zero);
        renderer.Sprite = RenderScene.MakeSprite("billboard", new Vector2(0.5f, 0f));
        // Passing false keeps the local position at zero, so the sprite's pivot moves onto the
        // parent at (1, 2, 0).
        renderer.Transform.SetParent(parent.Transform, false);
        renderer.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        _scene.Queue.Build();

        RenderItem item = _scene.List[0];
        // Rotated a quarter turn about x, the sprite's up runs towards -z: up off the ground, facing the viewer.
        AssertClose(new Vector3(0.5f, 2f, 0f), item.Corner0);
        // The top-right corner is half a unit right of the pivot and one unit up. Up has become
        // -z, so it lands at (1.5, 2, -1).
        AssertClose(new Vector3(1.5f, 2f, -1f), item.Corner2);
    }

    [Fact]
    public void Texture_coordinates_come_from_the_sprite_rectangle_measured_from_the_texture_top()
    {
        SpriteRenderer renderer = RenderScene.AddSprite("sheet", Vector3.Zero);
        // Columns 100 to 200 and rows 50 to 200 of a 400-pixel texture, with rows counted
        // downwards.
        renderer.Sprite = RenderScene.MakeSprite("sheet", default, new RectInt(100, 50, 100, 150), textureSize: 400);
        _scene.Queue.Build();

        RenderItem item = _scene.List[0];
        // Bottom-left: u = 100 / 400 and v = (50 + 150) / 400. The bottom has the larger v because
        // v grows downwards.
        Assert.Equal(new Vector2(0.25f, 0.5f), item.Uv0);
        Assert.Equal(new Vector2(0.5f, 0.5f), item.Uv1);
        // Top-right: u = 200 / 400 and v = 50 / 400.
        Assert.Equal(new Vector2(0.5f, 0.125f), item.Uv2);
        Assert.Equal(new Vector2(0.25f, 0.125f), item.Uv3);
        // At 100 pixels to the unit, 100 by 150 pixels make a quad of 1 by 1.5. The zero pivot
        // puts its lower left corner at the origin.
        AssertClose(new Vector3(1f, 1.5f, 0f), item.Corner2);
    }

    [Fact]
    public void Material_kind_and_colours_are_carried_for_the_backend()
    {
        SpriteRenderer plain = RenderScene.AddSprite("plain", Vector3.Zero);
        plain.Color = new Color(1f, 0.5f, 0.25f, 0.5f);
        SpriteRenderer tinted = RenderScene.AddSprite("tinted", Vector3.Zero);
        tinted.SharedMaterial = new Material("monster", MaterialKind.Tint) { Color = new Color(1f, 1f, 1f, 0.5f) };
        tinted.Color = new Color(0.5f, 0f, 0f, 1f);
        _scene.Queue.Build();

        RenderItem first = _scene.List[0];
        RenderItem second = _scene.List[1];
        Assert.Equal(MaterialKind.Default, first.Material);
        // Without a material the renderer's colour reaches the list unchanged.
        Assert.Equal(plain.Color, first.Color0);
        Assert.Equal(MaterialKind.Tint, second.Material);
        // The renderer's and the material's colours are multiplied channel by channel: red 0.5 × 1
        // and alpha 1 × 0.5.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), second.Color2);
    }

    [Fact]
    public void Line_renderer_is_a_band_between_its_points_sorted_with_the_sprites()
    {
        RenderScene.AddSprite("under", Vector3.Zero, SortingLayers.WorldAssets, -5);
        LineRenderer line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(0f, 0f, 0f));
        line.SetPosition(1, new Vector3(4f, 0f, 0f));
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        line.Width = 0.5f;
        line.SortingLayerName = SortingLayers.WorldAssets;
        line.SortingOrder = -3;
        RenderScene.AddSprite("over", Vector3.Zero, SortingLayers.WorldAssets, -1);

        // Order -3 lies between -5 and -1, so lines and sprites must go through the same sort.
        Assert.Equal(["under", "line", "over"], _scene.DrawOrder());
        RenderItem band = _scene.List[1];
        // A null texture is how an item shows that it is plain colour without an image.
        Assert.Null(band.Texture);
        // Corners 0 and 3 sit across the start and 1 and 2 across the end. Their distance is the
        // width, and their midpoints are the line's own points.
        Assert.Equal(0.5f, Vector3.Distance(band.Corner0, band.Corner3), Tolerance);
        AssertClose(Vector3.Zero, (band.Corner0 + band.Corner3) * 0.5f);
        AssertClose(new Vector3(4f, 0f, 0f), (band.Corner1 + band.Corner2) * 0.5f);
        // Each corner takes the colour of its end, so the backend can blend from red to blue along
        // the band.
        Assert.Equal(Color.Red, band.Color0);
        Assert.Equal(Color.Blue, band.Color1);
        // The line has two points, so index 2 is past the end and throws instead of adding a
        // point.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));

        line.Enabled = false;
        Assert.Equal(["under", "over"], _scene.DrawOrder());
    }

    [Fact]
    public void Debug_lines_draw_over_everything_until_their_time_is_up()
    {
        RenderScene.AddSprite("top-layer", Vector3.Zero, SortingLayers.Vfx, 1000);
        // One line has a lifetime of 0.1 s and the other has none given, so they must vanish at
        // different times.
        DebugDraw.Line(Vector3.Zero, Vector3.UnitX, Color.Green, 0.1f);
        DebugDraw.Line(Vector3.Zero, Vector3.UnitY, Color.Green);

        _scene.Host.RunFrame();
        // Both lines come after a sprite on the last layer with order 1000, so debug lines are
        // outside the normal sorting.
        Assert.Equal(["top-layer", "line", "line"], Names());

        _scene.Host.RunFrame();
        // The line without a duration lasts one frame. The other still has time left.
        Assert.Equal(["top-layer", "line"], Names());

        _scene.Host.RunFrames(10);
        Assert.Equal(["top-layer"], Names());
    }

    [Fact]
    public void Sorting_layers_are_ordered_and_looked_up_by_name_and_id()
    {
        Assert.Equal(["Default", "Roads", "world assets", "VFX"], SortingLayers.Names);
        foreach (string name in SortingLayers.Names)
        {
            // Going from name to id and back must return the same name for each layer.
            Assert.Equal(name, SortingLayers.IdToName(SortingLayers.NameToId(name)));
        }

        // Ids are only handles. Drawing order comes from the layer value, so that is what is
        // compared.
        Assert.True(SortingLayers.GetLayerValue(SortingLayers.NameToId("Roads")) < SortingLayers.GetLayerValue(SortingLayers.NameToId("world assets")));
        // Lookup is case-sensitive: the real name is "world assets" with a small a.
        Assert.False(SortingLayers.TryGetId("world Assets", out _));

        // A renderer on a misspelt layer still draws, on the default layer.
        RenderScene.AddSprite("misspelt", Vector3.Zero, "Wrold Assets", 0);
        RenderScene.AddSprite("roads", Vector3.Zero, SortingLayers.Roads, -100);
        // The misspelt sprite comes first although its order is higher, because the default layer
        // lies below Roads and layer outranks order.
        Assert.Equal(["misspelt", "roads"], _scene.DrawOrder());
    }

    /// <summary>
    /// Reads the list as the last frame left it, which the debug line test needs to see what each
    /// frame drew. Items without a texture, such as lines, have no path and are named "line".
    /// </summary>
    private List<string> Names()
    {
        var names = new List<string>();
        for (int i = 0; i < _scene.List.Count; i++)
        {
            names.Add(_scene.List[i].Texture?.Path ?? "line");
        }

        return names;
    }

    /// <summary>
    /// Measures the distance between the points, so a small error on several axes adds up against
    /// the one tolerance.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
