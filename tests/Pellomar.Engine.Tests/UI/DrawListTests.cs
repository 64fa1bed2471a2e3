/*
 * Checks what the UI canvases turn into for drawing, and how a button click reaches its listeners.
 * Each test builds objects with UiKit and runs frames on its host; the drawing tests then read
 * quads from the draw list in paint order. Expected positions are screen coordinates counted up
 * from the bottom left, with an object at the canvas centre landing on (640, 360).
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Quads_come_in_canvas_order_then_hierarchy_order_with_group_alpha_and_mask_clip()
    {
        using var kit = new UiKit();
        // Created first but with the higher order, so its quad must still come last.
        Canvas top = UiKit.MakeCanvas("Top", 10);
        Canvas bottom = UiKit.MakeCanvas("Bottom", 0);
        Image overlay = UiKit.MakeImage("overlay", top, Vector2.Zero, new Vector2(100, 100));
        RectTransform panel = UiKit.MakeRect("panel", bottom, new Vector2(100, 0), new Vector2(200, 100));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<RectMask2D>();
        Image first = UiKit.MakeImage("first", panel, Vector2.Zero, new Vector2(50, 50));
        first.Color = new Color(1f, 0f, 0f, 0.8f);
        first.Material = new Material("tint", MaterialKind.Tint);
        UiKit.MakeImage("outside", panel, new Vector2(500, 0), new Vector2(50, 50));
        kit.Host.RunFrame();

        UiDrawList list = kit.Canvases.DrawList;

        // The image at x = 500 lies wholly beyond the mask, which is 200 wide, and yields no quad.
        Assert.Equal(2, list.Quads.Count);
        UiQuad red = list.Quads[0];
        // The group's alpha multiplies the image's own: 0.8 × 0.5 = 0.4.
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), red.Color);
        Assert.Equal(MaterialKind.Tint, red.Material);
        Assert.True(red.IsClipped);
        Assert.Equal(new Rect(640, 310, 200, 100), red.Clip);
        // The panel's centre is at 640 + 100 = 740, and half of the 50-wide image adds 25.
        Assert.Equal(new Vector2(765, 385), red.TopRight);
        Assert.Equal(new Vector2(590, 310), list.Quads[1].BottomLeft);
        Assert.False(list.Quads[1].IsClipped);
    }

    [Fact]
    public void Sliced_images_draw_nine_quads_and_filled_ones_a_share_of_their_rectangle()
    {
        using var kit = new UiKit();
        var texture = new Texture("ui.png", 64, 64);
        var sprite = new Sprite("frame", texture, new RectInt(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        Image sliced = UiKit.MakeImage("sliced", canvas, Vector2.Zero, new Vector2(100, 60));
        sliced.Sprite = sprite;
        sliced.Type = ImageType.Sliced;
        Image bar = UiKit.MakeImage("bar", canvas, Vector2.Zero, new Vector2(200, 20));
        bar.Sprite = sprite;
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        kit.Host.RunFrame();

        IReadOnlyList<UiQuad> quads = kit.Canvases.DrawList.Quads;
        Assert.Equal(10, quads.Count);
        Assert.Equal(new Vector2(590, 330), quads[0].BottomLeft);
        Assert.Equal(new Vector2(598, 338), quads[0].TopRight);
        // The bottom border is rows 24 to 32 of the sprite, so V starts at 24 / 64.
        Assert.Equal(new Vector2(0f, 0.375f), quads[0].UvMin);
        // A quarter of 200 is 50 wide, and U stops at the same share of the sprite: 0.25 × 32 / 64
        // = 0.125. Index 9 follows the nine slices.
        Assert.Equal(50f, quads[9].BottomRight.X - quads[9].BottomLeft.X, 0.001f);
        Assert.Equal(0.125f, quads[9].UvMax.X, 0.001f);

        sliced.SetNativeSize();
        Assert.Equal(new Vector2(32, 32), sliced.RectTransform.SizeDelta);
    }

    [Fact]
    public void Laying_out_and_building_the_draw_list_of_an_unchanged_canvas_allocates_nothing()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        canvas.GameObject.AddComponent<CanvasScaler>();
        RectTransform list = UiKit.MakeRect("list", canvas, Vector2.Zero, new Vector2(400, 600));
        list.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        list.GameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < 20; i++)
        {
            Image row = UiKit.MakeImage($"row{i}", list, Vector2.Zero, Vector2.One);
            RectTransform textRect = UiKit.MakeRect("text", row, Vector2.Zero, new Vector2(300, 30));
            TextLabel text = textRect.GameObject.AddComponent<TextLabel>();
            text.Text = $"Cat number <color=#ffcc00>{i}</color> naps";
        }

        // These frames and one more pass do the first-time work, so that only repeated passes are
        // measured.
        kit.Host.RunFrames(3);
        kit.Canvases.RunLayout();
        kit.Canvases.BuildDrawList();

        long allocated = Allocations.Steady(() =>
        {
            for (int frame = 0; frame < 20; frame++)
            {
                kit.Canvases.RunLayout();
                kit.Canvases.BuildDrawList();
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(20, kit.Canvases.DrawList.Quads.Count);
        // The coloured number splits each label into at least two runs. Without these counts an
        // empty draw list would pass the allocation check as well.
        Assert.True(kit.Canvases.DrawList.GlyphRuns.Count >= 40);
    }

    [Fact]
    public void A_buttons_persistent_listener_calls_the_named_method_and_code_listeners_follow()
    {
        using var kit = new UiKit();
        Canvas canvas = UiKit.MakeCanvas("Canvas");
        Image image = UiKit.MakeImage("button", canvas, Vector2.Zero, new Vector2(100, 40));
        Button button = image.GameObject.AddComponent<Button>();
        ClickCounter counter = new GameObject("counter").AddComponent<ClickCounter>();
        // The listener is stored as an object and a method name, and nameof keeps the name right
        // when the method is renamed.
        button.OnClick.AddPersistentListener(counter.GameObject, nameof(ClickCounter.Count));
        var order = new List<string>();
        counter.Order = order;
        button.OnClick.AddListener(() => order.Add("code"));
        kit.Host.RunFrame();

        kit.Frame(UiKit.Screen(0, 0), press: true);
        kit.Frame(UiKit.Screen(0, 0), release: true);
        Assert.Equal(["persistent", "code"], order);

        canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        kit.Frame(UiKit.Screen(0, 0), press: true);
        kit.Frame(UiKit.Screen(0, 0), release: true);
        // Still the two entries of the first click: a canvas group that is not interactable blocks
        // the button beneath it.
        Assert.Equal(2, order.Count);

        GameObject copy = EngineObject.Instantiate(image.GameObject);
        Assert.Equal(1, copy.GetComponent<Button>()!.OnClick.PersistentCallCount);
    }

    public sealed class ClickCounter : Behaviour
    {
        /// <summary>
        /// The test puts its own list here before clicking, so both listeners write to one list and
        /// their order shows.
        /// </summary>
        public List<string> Order { get; set; } = [];

        public void Count() => Order.Add("persistent");
    }
}
