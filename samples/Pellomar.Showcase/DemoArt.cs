/*
 * Paints each sprite of the demo once, when a DemoArt is constructed, and holds them in get-only
 * properties for the scene builder to share among its objects. Each maker draws on a PixelCanvas
 * of its own, from the back shape to the front, then hands it to Whole, which turns the canvas
 * into a texture and a sprite covering it.
 */
using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Showcase;

/// <summary>The demo's sprites, painted in code: meadow and road tiles, a tree, a rock, a cat and a ground shadow.</summary>
public sealed class DemoArt
{
    /// <summary>
    /// A 64-pixel tile comes to 64 / 32 = 2 units, the step at which DemoScene lays ground and
    /// road; change one without the other and tiles gap or overlap.
    /// </summary>
    private const float TilePixelsPerUnit = 32f;
    private const float PropPixelsPerUnit = 48f;

    public DemoArt()
    {
        // DemoScene picks a tile with (row + column) & 1, so both entries must exist.
        Grass = [MakeGrass(0), MakeGrass(1)];
        Road = MakeRoad();
        Tree = MakeTree();
        Rock = MakeRock();
        Cat = MakeCat();
        Shadow = MakeShadow();
    }

    /// <summary>Two meadow tiles of 2×2 units, laid in a checker so the ground does not look printed.</summary>
    public Sprite[] Grass { get; }

    public Sprite Road { get; }

    public Sprite Tree { get; }

    public Sprite Rock { get; }

    public Sprite Cat { get; }

    /// <summary>A soft dark ellipse laid flat under standing sprites.</summary>
    public Sprite Shadow { get; }

    private static Sprite MakeGrass(int variant)
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(variant == 0 ? new Color(0.36f, 0.62f, 0.3f) : new Color(0.33f, 0.58f, 0.28f));
        c.Speckle(new Color(0.45f, 0.72f, 0.35f), 140, 11 + variant);
        c.Speckle(new Color(0.25f, 0.48f, 0.22f), 90, 23 + variant, 2);
        if (variant == 1)
        {
            c.Speckle(new Color(0.95f, 0.9f, 0.45f), 6, 5, 2);
        }

        return Whole($"demo/grass{variant}", c, TilePixelsPerUnit, new Vector2(0.5f, 0.5f));
    }

    private static Sprite MakeRoad()
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(new Color(0.8f, 0.7f, 0.5f));
        c.Speckle(new Color(0.68f, 0.58f, 0.4f), 120, 31, 2);
        c.Speckle(new Color(0.9f, 0.82f, 0.62f), 60, 37);
        return Whole("demo/road", c, TilePixelsPerUnit, new Vector2(0.5f, 0.5f));
    }

    private static Sprite MakeTree()
    {
        var c = new PixelCanvas(96, 128);
        // Canvas y runs downwards while the pivot's y runs up from the bottom edge: the trunk ends
        // at 80 + 46 = 126 of 128 rows, and pivot 0.02 puts the origin about 2.6 pixels up, at its
        // foot.
        c.Rect(40, 80, 16, 46, new Color(0.45f, 0.3f, 0.18f));
        c.Ellipse(48f, 52f, 40f, 40f, new Color(0.18f, 0.45f, 0.2f));
        c.Ellipse(36f, 44f, 22f, 20f, new Color(0.26f, 0.56f, 0.26f));
        c.Ellipse(60f, 36f, 18f, 16f, new Color(0.32f, 0.62f, 0.3f));
        return Whole("demo/tree", c, PropPixelsPerUnit, new Vector2(0.5f, 0.02f));
    }

    private static Sprite MakeRock()
    {
        var c = new PixelCanvas(64, 44);
        c.Ellipse(32f, 26f, 30f, 18f, new Color(0.5f, 0.5f, 0.55f));
        c.Ellipse(26f, 20f, 16f, 8f, new Color(0.66f, 0.66f, 0.7f));
        return Whole("demo/rock", c, PropPixelsPerUnit, new Vector2(0.5f, 0.1f));
    }

    private static Sprite MakeCat()
    {
        var fur = new Color(0.93f, 0.6f, 0.25f);
        var dark = new Color(0.7f, 0.4f, 0.15f);
        var c = new PixelCanvas(64, 72);
        // The tail goes first so that the body hides its root: it spans x 40 to 60, the body
        // reaches 52, and 8 pixels stay in sight.
        c.Ellipse(50f, 50f, 10f, 5f, dark);
        c.Ellipse(32f, 52f, 20f, 17f, fur);
        c.Ellipse(32f, 26f, 15f, 13f, fur);
        c.Triangle(17f, 29f, 20f, 19f, 5f, fur);
        c.Triangle(35f, 47f, 20f, 45f, 5f, fur);
        c.Ellipse(26f, 25f, 2.5f, 3f, new Color(0.1f, 0.15f, 0.1f));
        c.Ellipse(38f, 25f, 2.5f, 3f, new Color(0.1f, 0.15f, 0.1f));
        c.Rect(20, 64, 8, 6, dark);
        c.Rect(36, 64, 8, 6, dark);
        // DemoScene compares this name to decide which sprites to mirror, so rename it in both
        // places.
        return Whole("demo/cat", c, PropPixelsPerUnit, new Vector2(0.5f, 0.03f));
    }

    private static Sprite MakeShadow()
    {
        var c = new PixelCanvas(64, 32);
        c.Ellipse(32f, 16f, 31f, 15f, new Color(0f, 0f, 0f, 0.18f));
        c.Ellipse(32f, 16f, 22f, 10f, new Color(0f, 0f, 0f, 0.15f));
        return Whole("demo/shadow", c, 40f, new Vector2(0.5f, 0.5f));
    }

    private static Sprite Whole(string name, PixelCanvas canvas, float pixelsPerUnit, Vector2 pivot) =>
        new(name, canvas.ToTexture(name), new RectInt(0, 0, canvas.Width, canvas.Height), pivot, pixelsPerUnit);
}
