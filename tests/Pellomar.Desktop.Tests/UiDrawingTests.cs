/*
 * Runs small scenes in a real window and compares the screenshot with the positions the engine
 * itself laid out. Each test hands Run a builder for the scene and a callback that sees the draw
 * list after each frame; the callback stores expected boxes in locals, which the test holds
 * against the picture once the window has closed. The callback overwrites its results, so the last
 * frame's values are the ones compared. Layout coordinates run upwards and picture rows run
 * downwards, so the tests convert with Height - row.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Desktop.Tests;

/// <summary>What the GPU draws for the interface's draw list and for world labels, read back from a small window.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiDrawingTests : IDisposable
{
    /// <summary>
    /// Window size, picture size and canvas size at once: the canvas has no scaler, so the
    /// positions in the tests are pixels of this window.
    /// </summary>
    private const int Width = 320;
    private const int Height = 160;

    private readonly TempFolder _folder = new("ui");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_mask_clips_quads_and_glyphs_to_its_rectangle()
    {
        // Emptied and refilled on each frame, so index 0 is the quad's clip and index 1 the
        // text's, both from the last frame.
        var clips = new List<Rect>();
        Png png = Run(
            _ =>
            {
                Canvas canvas = MakeCanvas();
                // The mask covers x 100 to 220 and y 40 to 100, while the image reaches from (40,
                // 10) to (280, 130). It overhangs on four sides, so each edge of the mask has
                // something to cut.
                RectTransform quadMask = AddMask(canvas, new Vector2(100, 40), new Vector2(120, 60));
                Image image = Add<Image>(quadMask, new Vector2(-60, -30), new Vector2(240, 120));
                image.Color = Color.White;
                // The text's mask covers x 20 to 80 and y 110 to 140, apart from the quad's, so
                // lit pixels can be told by their place.
                RectTransform textMask = AddMask(canvas, new Vector2(20, 110), new Vector2(60, 30));
                TextLabel label = Add<TextLabel>(textMask, new Vector2(0, -5), new Vector2(260, 40));
                label.Text = "WWWWWWWW";
                label.FontSize = 32;
                label.Wrap = false;
                label.Color = Color.White;
            },
            list =>
            {
                clips.Clear();
                // Makes sure the rectangles read next are real clips; the scene holds one quad and
                // one glyph run, so index 0 is the right one for both.
                Assert.True(list.Quads[0].IsClipped && list.GlyphRuns[0].IsClipped, "both graphics are under a mask");
                clips.Add(list.Quads[0].Clip);
                clips.Add(list.GlyphRuns[0].Clip);
            });

        Rect quadClip = clips[0];
        Rect textClip = clips[1];
        int textPixels = 0;
        for (int row = 0; row < Height; row++)
        {
            for (int x = 0; x < Width; x++)
            {
                // The middle of the pixel in canvas coordinates, y up: row 0 lies at y 159.5.
                var centre = new Vector2(x + 0.5f, Height - row - 0.5f);
                (byte r, byte g, byte b, _) = png.At(x, row);
                bool lit = r > 8 || g > 8 || b > 8;
                // Pixels within one of a mask's edge are left unjudged. For a left edge at 100,
                // the centre 101.5 must be white and 98.5 black, while 99.5 and 100.5 may be
                // either.
                if (Inside(quadClip, centre, -1f))
                {
                    Assert.True(r > 245 && g > 245 && b > 245, $"({x}, {row}) inside the quad's mask is ({r}, {g}, {b}), not white");
                }
                else if (Inside(textClip, centre, 0f))
                {
                    // Letters leave gaps, so pixels in the text's mask are counted instead of
                    // being checked one by one.
                    textPixels += lit ? 1 : 0;
                }
                else if (!Inside(quadClip, centre, 1f) && !Inside(textClip, centre, 1f))
                {
                    Assert.False(lit, $"({x}, {row}) outside both masks is ({r}, {g}, {b})");
                }
            }
        }

        Assert.True(textPixels > 100, $"only {textPixels} text pixels inside the text's mask");
    }

    [WindowFact]
    public void Glyphs_land_where_the_engine_laid_them_out_on_the_canvas_and_in_the_world()
    {
        (Vector2 Min, Vector2 Max) canvasInk = default;
        (Vector2 Min, Vector2 Max) worldInk = default;
        Png png = Run(
            _ =>
            {
                MakeCamera();
                Canvas canvas = MakeCanvas();
                TextLabel label = Add<TextLabel>(canvas.RectTransform, new Vector2(30, 92), new Vector2(270, 56));
                label.Text = "Pellomar ÿ";
                label.FontSize = 40;
                label.Wrap = false;
                label.Alignment = Alignment.MiddleLeft;
                // Pure red here and pure green for the world label let AssertInk separate the two
                // texts in one picture.
                label.Color = new Color(1f, 0f, 0f);

                var worldObject = new GameObject("world label");
                worldObject.Transform.Position = new Vector3(0.2f, -0.45f, 0f);
                // The turn and the off-centre position bring the label's whole matrix into play;
                // an upright label would not show a lost rotation.
                worldObject.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
                WorldTextLabel world = worldObject.AddComponent<WorldTextLabel>();
                world.Text = "Whiskers";
                world.FontSize = 30;
                world.Color = new Color(0f, 1f, 0f);
            },
            list =>
            {
                // Both boxes are taken while the host is running, because WorldInk reads the
                // current runtime and the main camera.
                canvasInk = CanvasInk(list);
                worldInk = WorldInk();
            });

        // The thresholds drop faint edge pixels, and the limit on the other channel keeps the
        // second label out.
        AssertInk("canvas text", png, canvasInk, static (r, g, _) => r > 96 && g < 40);
        AssertInk("world label", png, worldInk, static (r, g, _) => g > 96 && r < 40);
    }

    [WindowFact]
    public void Glyphs_past_a_full_glyph_page_go_on_a_new_page_and_still_draw()
    {
        // Fifty-two large glyphs do not fit one glyph page; right-aligned and too wide for the window, the line shows
        // only its last letters, which are rasterised last and so land on a later page.
        (Vector2 Min, Vector2 Max) lastInk = default;
        Png png = Run(
            _ =>
            {
                Canvas canvas = MakeCanvas();
                // The label is as wide as the window and does not wrap, so with right alignment
                // the long line runs out on the left and its end stays visible.
                TextLabel label = Add<TextLabel>(canvas.RectTransform, new Vector2(0, 20), new Vector2(Width, 130));
                label.Text = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
                label.FontSize = 100;
                label.Wrap = false;
                label.Alignment = Alignment.MiddleRight;
                label.Color = Color.White;
            },
            list =>
            {
                UiGlyphRun run = list.GlyphRuns[0];
                UiGlyph last = list.Glyphs[run.FirstGlyph + run.GlyphCount - 1];
                (Vector2 Min, Vector2 Max) box = GlyphBoxes.InkBox(run.Face, last.Codepoint, run.PixelSize)!.Value;
                // The ink box is relative to the glyph's position, so adding the two gives window
                // pixels. The last letter has ink, hence no test for null.
                lastInk = (last.Position + box.Min, last.Position + box.Max);
            });

        // Comes before counting: if the last letter were laid out off the window, too few lit
        // pixels would say nothing about glyph pages.
        Assert.True(lastInk.Max.X <= Width + 2 && lastInk.Min.X >= 0, $"the last glyph is laid out at {lastInk.Min.X:F0} to {lastInk.Max.X:F0}, in the window");
        int lit = 0;
        for (int row = 0; row < Height; row++)
        {
            for (int x = 0; x < Width; x++)
            {
                var centre = new Vector2(x + 0.5f, Height - row - 0.5f);
                (byte r, _, _, _) = png.At(x, row);
                // The text is white on black, so the red channel alone tells whether a pixel is
                // lit.
                lit += r > 96 && Inside(new Rect(lastInk.Min.X, lastInk.Min.Y, lastInk.Max.X - lastInk.Min.X, lastInk.Max.Y - lastInk.Min.Y), centre, 0f) ? 1 : 0;
            }
        }

        Assert.True(lit > 300, $"only {lit} lit pixels in the last glyph's ink box");
    }

    /// <summary>Runs a small window over a scene and returns its picture; <paramref name="onFrame"/> sees each frame's draw list.</summary>
    private Png Run(Action<MonoGameHost> build, Action<UiDrawList> onFrame)
    {
        // A fresh name for each call keeps one run's picture from being taken for another's.
        string shot = _folder.File(Guid.NewGuid().ToString("N") + ".png");
        GameThread.Run(() =>
        {
            using var host = new MonoGameHost(new HostOptions { Width = Width, Height = Height, Frames = 4, ScreenshotPath = shot });
            host.Started += build;
            // The draw list is fetched anew on each frame and passed on at once, while the runtime
            // that owns it is alive.
            host.FrameDrawn += _ => onFrame(host.Runtime.GetModule<CanvasSystem>().DrawList);
            host.Run();
            Assert.Equal(0, host.ExitCode);
        });
        Png png = Png.Load(shot);
        // The tests scan by Width and Height, so a picture of another size would make their
        // positions meaningless.
        Assert.Equal((Width, Height), (png.Width, png.Height));
        return png;
    }

    /// <summary>The union of the laid-out glyphs' ink boxes, in screen pixels (y up).</summary>
    private static (Vector2 Min, Vector2 Max) CanvasInk(UiDrawList list)
    {
        // The box starts inside out so that the first glyph sets both corners. With no ink it
        // stays that way and cannot match a drawn edge.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int r = 0; r < list.GlyphRuns.Count; r++)
        {
            UiGlyphRun run = list.GlyphRuns[r];
            for (int i = run.FirstGlyph; i < run.FirstGlyph + run.GlyphCount; i++)
            {
                UiGlyph glyph = list.Glyphs[i];
                // Glyphs without ink, such as a space, have no box and must not stretch the union.
                if (GlyphBoxes.InkBox(run.Face, glyph.Codepoint, run.PixelSize) is { } box)
                {
                    min = Vector2.Min(min, glyph.Position + box.Min);
                    max = Vector2.Max(max, glyph.Position + box.Max);
                }
            }
        }

        return (min, max);
    }

    /// <summary>The screen box (y up) of the world label's glyph ink, carried through its glyph matrix and the camera.</summary>
    private static (Vector2 Min, Vector2 Max) WorldInk()
    {
        // Takes the first registered label, so the scene must hold the one under test and no other
        // before it.
        WorldTextLabel label = EngineRuntime.Current.GetModule<WorldTextRegistry>().Labels[0];
        Camera camera = Camera.Main!;
        Matrix4x4 toWorld = label.GlyphToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (LaidGlyph g in label.Layout.Glyphs)
        {
            if (g.IsWhitespace || GlyphBoxes.InkBox(g.Face, g.Codepoint, g.PixelSize) is not { } box)
            {
                continue;
            }

            // Layout space runs down from the box's top, so the ink's top is the baseline less its height.
            Span<Vector2> corners = [new(box.Min.X, -box.Min.Y), new(box.Max.X, -box.Min.Y), new(box.Max.X, -box.Max.Y), new(box.Min.X, -box.Max.Y)];
            // All four corners are carried over, because after a rotation the outermost points can
            // come from any of them; two opposite corners would give too small a box.
            foreach (Vector2 corner in corners)
            {
                Vector3 world = Vector3.Transform(new Vector3(g.X + corner.X, g.Baseline + corner.Y, 0f), toWorld);
                Vector3 screen = camera.WorldToScreenPoint(world);
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }
        }

        return (min, max);
    }

    /// <summary>The lit pixels of one colour must cover the expected ink box to within two pixels on every side.</summary>
    private static void AssertInk(string what, Png png, (Vector2 Min, Vector2 Max) expected, Func<byte, byte, byte, bool> lit)
    {
        // Starting values are crossed, so if nothing is lit left stays above right and the
        // assertion after the loop reports it.
        int left = int.MaxValue;
        int right = int.MinValue;
        int top = int.MaxValue;
        int bottom = int.MinValue;
        for (int row = 0; row < Height; row++)
        {
            for (int x = 0; x < Width; x++)
            {
                (byte r, byte g, byte b, _) = png.At(x, row);
                if (lit(r, g, b))
                {
                    left = Math.Min(left, x);
                    // The far edges are one past the last lit pixel, since a pixel has width:
                    // columns 30 to 49 span 30 to 50. This makes them comparable with the laid-out
                    // box, which holds edges and not pixel indices.
                    right = Math.Max(right, x + 1);
                    top = Math.Min(top, row);
                    bottom = Math.Max(bottom, row + 1);
                }
            }
        }

        Assert.True(left < right, $"no {what} pixels at all");

        // Rows count down from the top; the expected box is y up.
        (string Edge, float Drawn, float Laid)[] edges =
        [
            ("left", left, expected.Min.X),
            ("right", right, expected.Max.X),
            ("top", Height - top, expected.Max.Y),
            ("bottom", Height - bottom, expected.Min.Y),
        ];
        foreach ((string edge, float drawn, float laid) in edges)
        {
            Assert.True(MathF.Abs(drawn - laid) <= 2f, $"{what}: the {edge} edge is drawn at {drawn} but laid out at {laid:F1}");
        }
    }

    /// <summary>
    /// A positive grow widens the rectangle on each side and a negative one shrinks it; points on
    /// the border count as inside.
    /// </summary>
    private static bool Inside(Rect rect, Vector2 point, float grow) =>
        point.X >= rect.XMin - grow && point.X <= rect.XMax + grow && point.Y >= rect.YMin - grow && point.Y <= rect.YMax + grow;

    /// <summary>
    /// Needed only for the world label; the canvas tests draw without a camera. The view is 2 units
    /// high over 160 pixels, so a unit is 80 pixels and the label's origin at (0.2, -0.45) falls on
    /// x 176, y 44 counted upwards.
    /// </summary>
    private static void MakeCamera()
    {
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.BackgroundColor = Color.Black;
    }

    /// <summary>A root canvas without a scaler: one canvas unit is one screen pixel.</summary>
    private static Canvas MakeCanvas() => new GameObject("canvas").AddComponent<Canvas>();

    /// <summary>
    /// Returns the mask's rectangle for use as a parent: graphics are clipped when they are placed
    /// beneath it.
    /// </summary>
    private static RectTransform AddMask(Canvas canvas, Vector2 position, Vector2 size)
    {
        RectTransform mask = Place(new GameObject("mask"), canvas.RectTransform, position, size);
        mask.GameObject.AddComponent<RectMask2D>();
        return mask;
    }

    private static T Add<T>(RectTransform parent, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        // Place adds the RectTransform and sets the parent first, so the component arrives on an
        // object that already has its rectangle and its canvas.
        Place(go, parent, position, size);
        return go.AddComponent<T>();
    }

    /// <summary>Gives an object a rectangle whose lower-left corner sits at <paramref name="position"/> in its parent's lower-left frame.</summary>
    private static RectTransform Place(GameObject go, RectTransform parent, Vector2 position, Vector2 size)
    {
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        // With both anchors and the pivot at zero, the anchored position is the plain offset
        // between the lower-left corners and SizeDelta is the full size. Anchors set apart would
        // add the parent's size to it.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
