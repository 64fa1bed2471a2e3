/*
 * Checks the tint sheet as the GPU makes it. One test draws a sheet from random pixels, reads it
 * back and compares it with the formulas; the other runs a small scene whose tinted quad is
 * switched on just before the screenshot's frame and samples the picture. Window work happens
 * inside GameThread.Run, and results leave it through captured locals or the screenshot file, to
 * be asserted afterwards.
 */
using System.Numerics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Pellomar.Desktop.Tests;

/// <summary>The tint sheet drawn on the GPU, read back pixel by pixel, and the frame that first needs one.</summary>
[Collection(WindowCollection.Name)]
public sealed class TintSheetTests : IDisposable
{
    private readonly TempFolder _folder = new("tint-sheet");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void The_sheet_holds_the_premultiplied_texture_its_silhouette_and_the_repeated_edge_rows_at_every_pixel()
    {
        // Odd, unequal sides, so swapped axes or a wrong row width would show up as a wrong size
        // or wrong pixels.
        const int w = 37;
        const int h = 23;
        var source = new XnaColor[w * h];
        var random = new Random(5);
        for (int i = 0; i < source.Length; i++)
        {
            // Opaque, clear and in-between alphas, each over colours of every kind.
            int a = i % 5 == 0 ? 255 : i % 7 == 0 ? 0 : random.Next(256);
            source[i] = new XnaColor(random.Next(256), random.Next(256), random.Next(256), a);
        }

        XnaColor[] sheet = [];
        (int Width, int Height) size = default;
        GameThread.Run(() =>
        {
            using var host = new MonoGameHost(new HostOptions { Width = 64, Height = 64, Frames = 1 });
            host.Started += started =>
            {
                using var texture = new XnaTexture(started.GraphicsDevice, w, h);
                texture.SetData(source);
                using XnaTexture made = GpuTexture.DrawTintSheet(texture);
                // Size and pixels are copied out here because both textures are disposed when the
                // handler ends.
                size = (made.Width, made.Height);
                sheet = new XnaColor[made.Width * made.Height];
                made.GetData(sheet);
            };
            host.Run();
        });

        // Two halves plus two repeated edge rows: 2 * 23 + 2 = 48 rows.
        Assert.Equal((w, (2 * h) + 2), size);
        for (int y = 0; y < size.Height; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Rows 0..h-1 premultiplied, h its last row again, h+1 the silhouette's first again, then the silhouette.
                bool silhouette = y > h;
                // Maps a sheet row to its source row. With h = 23, rows 0 to 22 map to themselves,
                // 23 to 22, 24 to 0, 25 to 0 and 47 to 22.
                int row = y < h ? y : y == h ? h - 1 : y == h + 1 ? 0 : y - h - 2;
                XnaColor c = source[(row * w) + x];
                XnaColor expected = silhouette
                    ? new XnaColor(c.A, c.A, c.A, (byte)0)
                    : new XnaColor((byte)(((c.R * c.A) + 127) / 255), (byte)(((c.G * c.A) + 127) / 255), (byte)(((c.B * c.A) + 127) / 255), c.A);
                // The GPU's blending may round a product that falls on a half either way: one step in a channel.
                XnaColor actual = sheet[(y * w) + x];
                // Alpha gets no tolerance: it is copied or set to zero, not multiplied, so there
                // is nothing to round.
                bool near = Math.Abs(actual.R - expected.R) <= 1 && Math.Abs(actual.G - expected.G) <= 1 && Math.Abs(actual.B - expected.B) <= 1 && actual.A == expected.A;
                Assert.True(near, $"pixel ({x}, {y}) of {c}: {actual}, expected {expected}");
            }
        }
    }

    [WindowFact]
    public void A_frame_whose_first_tinted_sprite_needs_a_sheet_keeps_what_it_draws_before_and_after_it()
    {
        // The tinted quad appears on the screenshot's frame, so that frame makes the sheet while drawing the others.
        string shot = _folder.File("first-tinted.png");
        GameThread.Run(() =>
        {
            using var host = new MonoGameHost(new HostOptions { Width = 240, Height = 80, Frames = MonoGameHost.EarliestScreenshotFrame, ScreenshotPath = shot });
            GameObject? tinted = null;
            int drawn = 0;
            host.Started += _ => tinted = BuildScene();
            host.FrameDrawn += _ =>
            {
                // Counts finished frames. The switch comes after the last frame before the
                // screenshot's, so the tinted quad is first drawn in the very frame that is saved,
                // which is also the last one the host runs.
                if (++drawn == MonoGameHost.EarliestScreenshotFrame - 1)
                {
                    tinted!.SetActive(true);
                }
            };
            host.Run();
            Assert.Equal(0, host.ExitCode);
        });

        Png png = Png.Load(shot);
        (string Case, int X, (byte, byte, byte) Expected)[] cases =
        [
            ("the plain quad drawn before the tinted one", 40, (51, 102, 153)),
            ("the tinted quad: texture + colour", 120, (178, 229, 255)),
            ("the plain quad drawn after it", 200, (51, 102, 153)),
        ];
        // The tint adds half of full brightness, 127.5, to each channel: 51 becomes 178, 102
        // becomes 229, and 153 would be 280 and stops at 255. Eight steps of tolerance cover
        // rounding. Samples are taken at row 40, the middle of the 80-pixel window.
        foreach ((string name, int x, (byte R, byte G, byte B) expected) in cases)
        {
            (byte r, byte g, byte b, _) = png.At(x, 40);
            Assert.True(Math.Abs(r - expected.R) <= 8 && Math.Abs(g - expected.G) <= 8 && Math.Abs(b - expected.B) <= 8, $"{name}: ({r}, {g}, {b}), expected {expected}");
        }
    }

    // Quads 2 wide centred at -3, 0 and 3 of a view spanning x -4.5..4.5 land on pixels 40, 120 and 200; the tinted
    // one sorts between the plain ones and starts switched off.
    private static GameObject BuildScene()
    {
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the view's height: 3 units over 80 pixels make 26.67 pixels a unit, so x = -3 lies
        // 80 pixels left of the centre at 120, on pixel 40.
        camera.OrthographicSize = 1.5f;
        camera.BackgroundColor = Color.Black;
        // A single opaque colour throughout, so the sampled result does not depend on which texel
        // is hit.
        var pixels = new byte[4 * 4 * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)51, (byte)102, (byte)153, (byte)255);
        }

        var texture = new Texture("test/tint-sheet", 4, 4) { Pixels = pixels };
        Add(-3f, texture, null, Color.White, 0);
        GameObject tinted = Add(0f, texture, new Material("tint", MaterialKind.Tint), new Color(0.5f, 0.5f, 0.5f, 1f), 1);
        Add(3f, texture, null, Color.White, 2);
        // Switched off only after the scene is complete, and returned so the frame counter can
        // switch it on later.
        tinted.SetActive(false);
        return tinted;
    }

    private static GameObject Add(float x, Texture texture, Material? material, Color color, int order)
    {
        var go = new GameObject("quad");
        go.Transform.Position = new Vector3(x, 0f, 0f);
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        // Four texels at two a unit make the quad 2 units wide, and the middle pivot centres it on
        // its position.
        renderer.Sprite = new Sprite("quad", texture, new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 2f);
        renderer.SharedMaterial = material;
        renderer.Color = color;
        // The order fixes the drawing sequence, which puts the making of the sheet between two
        // plain quads.
        renderer.SortingOrder = order;
        return go;
    }
}
