/*
 * Runs a few frames through MonoGameHost and checks that a page of a sprite sheet is decoded only
 * once a sprite on it is drawn. The sheet is loaded when the host starts and left undrawn until
 * the next-to-last FrameDrawn call, which notes the decoded pages and adds two sprites from one
 * page; the last call notes them again. The screenshot is then judged by counting pixels of
 * certain colours. Results leave the game thread through captured locals, so they are read only
 * after GameThread.Run returns.
 */
using System.Numerics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using ResourcesFacade = Pellomar.Engine.Resources.Resources;

namespace Pellomar.Desktop.Tests;

/// <summary>A sheet's pages read on first draw: nothing of them is decoded before, and the frame that first draws one shows it.</summary>
[Collection(WindowCollection.Name)]
public sealed class SheetPageDrawingTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 160;
    private const int Frames = 4;

    private readonly TempFolder _folder = new("sheet-pages");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_monster_page_first_drawn_mid_play_shows_in_that_frame_plain_and_tinted_and_leaves_the_other_pages_undecoded()
    {
        string shot = _folder.File("page.png");
        var decodedBefore = new List<string>();
        var decodedAfter = new List<string>();
        string? capPage = null;
        GameThread.Run(() =>
        {
            using var host = new MonoGameHost(new HostOptions { Width = Width, Height = Height, Frames = Frames, ScreenshotPath = shot });
            SpriteSheet? sheet = null;
            int drawn = 0;
            host.Started += _ =>
            {
                AddCamera();
                sheet = ResourcesFacade.Load<SpriteSheet>("Sprites/foreground2");
            };
            host.FrameDrawn += _ =>
            {
                drawn++;
                Assert.NotNull(sheet);
                // The callback follows the drawing of its frame, so with Frames at 4 the sprites
                // added at count 3 first appear in frame 4. The pages are noted before anything is
                // added.
                if (drawn == Frames - 1)
                {
                    // The last frame is the first to draw the spore cap: plain on the left, tinted white on the right.
                    decodedBefore.AddRange(Decoded(sheet));
                    Sprite cap = sheet.Find("sporecap_idle_f_0")!;
                    capPage = cap.Texture.Path;
                    Add(cap, -1f, null, Color.White);
                    Add(cap, 1f, new Material("tint", MaterialKind.Tint), Color.White);
                }
                else if (drawn == Frames)
                {
                    decodedAfter.AddRange(Decoded(sheet));
                }
            };
            host.Run();
            Assert.Equal(0, host.ExitCode);
        });

        Assert.Empty(decodedBefore);
        Assert.Equal("Sprites/foreground2_sporecap.png", capPage);
        // One entry, although two renderers use the page: the list goes by page, not by sprite.
        Assert.Equal(["Sprites/foreground2_sporecap.png"], decodedAfter);

        // The cap's red on the left half, the white of the tinted silhouette on the right one, nothing else but black.
        Png png = Png.Load(shot);
        Assert.True(Count(png, 0, Width / 2, IsCapRed) > 100, "the plain spore cap is drawn in the frame that first uses its page");
        Assert.True(Count(png, Width / 2, Width, IsWhite) > 300, "the tinted spore cap is drawn in that frame too");
        // Tinting must replace the texture's colours. Multiplying them by white would leave the
        // cap red, and this count would not be zero.
        Assert.Equal(0, Count(png, Width / 2, Width, IsCapRed));
    }

    private static List<string> Decoded(SpriteSheet sheet)
    {
        var decoded = new List<string>();
        foreach (Texture page in sheet.Pages)
        {
            // A page counts as decoded once it has a backend handle.
            if (page.BackendHandle is not null)
            {
                decoded.Add(page.Path);
            }
        }

        return decoded;
    }

    /// <summary>
    /// The black background passes neither colour test, so only sprite pixels are counted.
    /// </summary>
    private static void AddCamera()
    {
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 0.5f;
        camera.BackgroundColor = Color.Black;
    }

    private static void Add(Sprite sprite, float x, Material? material, Color color)
    {
        var go = new GameObject("cap");
        go.Transform.Position = new Vector3(x, 0f, 0f);
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SharedMaterial = material;
        renderer.Color = color;
    }

    /// <summary>
    /// Column x1 is excluded, so the halves 0 to 159 and 160 to 319 share no pixel.
    /// </summary>
    private static int Count(Png png, int x0, int x1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(png.At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// The gap between red and green must exceed 70: (200, 100, 80) passes, (180, 115, 100) fails
    /// with 65. White fails on green, so no pixel passes both tests.
    /// </summary>
    private static bool IsCapRed((byte R, byte G, byte B, byte A) c) => c.R > 150 && c.G < 120 && c.B < 110 && c.R - c.G > 70;

    private static bool IsWhite((byte R, byte G, byte B, byte A) c) => c.R > 240 && c.G > 240 && c.B > 240;
}
