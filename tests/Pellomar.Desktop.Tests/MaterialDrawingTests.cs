/*
 * Draws six textured quads in a small window and checks the screenshot's colours at the centre of
 * each. BuildScene runs when the host starts and places the quads through Add; the host then runs
 * for four frames and writes the screenshot. Only after the run does the test load the image, so
 * pixel positions in the checks must agree with the world positions in BuildScene.
 */
using System.Numerics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Desktop.Tests;

/// <summary>What the GPU really draws for each material, read back from a screenshot of a small window.</summary>
[Collection(WindowCollection.Name)]
public sealed class MaterialDrawingTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 80;
    /// <summary>
    /// These channels are whole bytes, 51, 102 and 153 of 255, so storing them in the texture adds
    /// no rounding error to the comparisons.
    /// </summary>
    private static readonly Color _texel = new(0.2f, 0.4f, 0.6f, 1f);

    private readonly TempFolder _folder = new("materials");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Default_multiplies_tint_adds_with_black_untinted_and_a_missing_texture_or_a_transparent_tint_draws_nothing()
    {
        string shot = _folder.File("materials.png");
        var errors = new List<string>();
        GameThread.Run(() =>
        {
            using var log = new LogCapture();
            using var host = new MonoGameHost(new HostOptions { Width = Width, Height = Height, Frames = 4, ScreenshotPath = shot });
            host.Started += _ => BuildScene();
            host.Run();
            Assert.Equal(0, host.ExitCode);
            // The capture is disposed when this lambda ends, so its errors are copied to the outer
            // list for the check after the run.
            errors.AddRange(log.Errors);
        });

        Png png = Png.Load(shot);
        (string Case, int X, Color Expected)[] cases =
        [
            ("default: texture × colour", 40, new Color(0.2f, 0.2f, 0.6f)),
            ("tint: texture + colour", 120, new Color(0.7f, 0.9f, 1f)),
            ("tint, black: untinted", 200, _texel),
            ("tint, half alpha over black: (texture + colour) × ½", 280, new Color(0.175f, 0.225f, 0.35f)),
        ];
        foreach ((string name, int x, Color expected) in cases)
        {
            (byte r, byte g, byte b, _) = png.At(x, Height / 2);
            var actual = Color.FromBytes(r, g, b);
            // The tolerance of 0.03 is about 7 steps of 255, enough for rounding but far below the
            // gaps between the cases.
            Assert.True(
                MathF.Abs(actual.R - expected.R) < 0.03f && MathF.Abs(actual.G - expected.G) < 0.03f && MathF.Abs(actual.B - expected.B) < 0.03f,
                $"{name}: expected {expected.ToHex()}, got {actual.ToHex()}");
        }

        // The missing texture's quad sits between the first two, and a wholly transparent tint between the middle two:
        // both leave the background showing.
        Assert.Equal((byte)0, png.At(80, Height / 2).R);
        Assert.Equal(((byte)0, (byte)0, (byte)0), (png.At(160, Height / 2).R, png.At(160, Height / 2).G, png.At(160, Height / 2).B));
        // Exactly one match is required, so the missing file must be reported, and not once per
        // drawn frame.
        Assert.Single(errors, e => e.Contains("no-such-file.png", StringComparison.Ordinal));
    }

    private static void BuildScene()
    {
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the view's height is 1 unit, so 80 pixels show 2 units: 40 pixels per unit, and 320
        // pixels show 8 units.
        camera.OrthographicSize = 1f;
        camera.BackgroundColor = Color.Black;

        // The view spans x -4..4; quads 1.5 wide centred at -3, -1, 1 and 3 land on pixels 40, 120, 200 and 280.
        Texture solid = SolidTexture(_texel);
        Add(-3f, solid, null, new Color(1f, 0.5f, 1f, 1f));
        // Adding 0.5 gives 0.7, 0.9 and 1.1; the last is capped at 1, which is the blue the test
        // expects.
        Add(-1f, solid, new Material("tint", MaterialKind.Tint), new Color(0.5f, 0.5f, 0.5f, 1f));
        Add(1f, solid, new Material("tint", MaterialKind.Tint), Color.Black);
        Add(3f, solid, new Material("tint", MaterialKind.Tint), new Color(0.15f, 0.05f, 0.1f, 0.5f));
        Add(-2f, new Texture("Sprites/no-such-file.png", 4, 4), null, Color.White, width: 0.5f);
        // The colour is bright on purpose: if alpha did not scale the added colour too, this quad
        // would show at pixel 160.
        Add(0f, solid, new Material("tint", MaterialKind.Tint), new Color(1f, 0.5f, 0.5f, 0f), width: 0.5f);
    }

    private static void Add(float x, Texture texture, Material? material, Color color, float width = 1.5f)
    {
        var go = new GameObject("quad");
        go.Transform.Position = new Vector3(x, 0f, 0f);
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        // Four texels at 4 / width pixels per unit make the quad exactly width units wide: 1.5
        // units cover 60 pixels.
        renderer.Sprite = new Sprite("quad", texture, new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f / width);
        renderer.SharedMaterial = material;
        renderer.Color = color;
    }

    private static Texture SolidTexture(Color color)
    {
        var pixels = new byte[4 * 4 * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)MathF.Round(color.R * 255f);
            pixels[i + 1] = (byte)MathF.Round(color.G * 255f);
            pixels[i + 2] = (byte)MathF.Round(color.B * 255f);
            pixels[i + 3] = 255;
        }

        return new Texture("test/solid", 4, 4) { Pixels = pixels };
    }
}
