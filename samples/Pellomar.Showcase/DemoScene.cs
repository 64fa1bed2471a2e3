using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Showcase.Text;

namespace Pellomar.Showcase;

/// <summary>
/// A scene built in code: the tilted world camera over a meadow of ground tiles
/// with a road, trees, rocks and cats standing on it (sorted by height on "world assets", each with a shadow), one
/// cat tinted, a path line, the sprites of any sprite sheets found under <c>resources/Sprites</c>, and a line of text.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The camera's tilt away from straight down, in degrees.</summary>
    private const float Tilt = 35f;

    private const float CameraDistance = 15f;

    private const string Caption = "Pellomar \u2014 a walk in the meadow";

    private const string SheetFolder = "Sprites";

    private static readonly Vector3 _lookAt = new(0f, 3f, 0f);

    /// <summary>Builds the scene into the running engine and hooks the caption into the host's interface pass.</summary>
    public static void Build(MonoGameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Build();
        AddCaption(host);
    }

    /// <summary>Builds the world of the scene into the current engine runtime.</summary>
    public static void Build()
    {
        var art = new DemoArt();
        MakeCamera();
        LayGround(art);

        Quaternion standing = Rotations.Euler(-Tilt, 0f, 0f);
        (Vector2 Where, Sprite Sprite)[] props =
        [
            (new(-7f, 8f), art.Tree), (new(-3.5f, 10f), art.Tree), (new(5f, 9f), art.Tree), (new(8.5f, 6.5f), art.Tree),
            (new(-9f, 3f), art.Tree), (new(2f, 12f), art.Tree), (new(-5f, -1.5f), art.Tree), (new(7f, -1f), art.Tree),
            (new(-2f, 5f), art.Rock), (new(4f, 4.5f), art.Rock), (new(-8f, 6f), art.Rock),
            (new(-1f, 2.2f), art.Cat), (new(1.2f, 1.6f), art.Cat),
        ];
        foreach ((Vector2 where, Sprite sprite) in props)
        {
            Stand(sprite.Name, sprite, where, standing, art.Shadow);
        }

        // One cat drawn with the tint material: black is no tint, so this one glows red.
        SpriteRenderer tinted = Stand("tinted cat", art.Cat, new Vector2(3f, 2.5f), standing, art.Shadow);
        tinted.SharedMaterial = new Material("glow", MaterialKind.Tint);
        tinted.Color = new Color(0.55f, 0f, 0.1f, 1f);

        LineRenderer path = new GameObject("path line").AddComponent<LineRenderer>();
        path.SetPosition(0, new Vector3(-1f, 2.2f, -0.02f));
        path.SetPosition(1, new Vector3(-2f, 5f, -0.02f));
        path.StartColor = new Color(1f, 1f, 1f, 0.9f);
        path.EndColor = new Color(1f, 1f, 1f, 0.2f);
        path.Width = 0.12f;
        path.SortingLayerName = SortingLayers.WorldAssets;
        path.SortingOrder = -600;

        PlaceSheetSprites(standing, art.Shadow);
    }

    private static void MakeCamera()
    {
        var go = new GameObject("World Camera") { Tag = Camera.MainCameraTag };
        float radians = Tilt * MathF.PI / 180f;
        go.Transform.Position = _lookAt + new Vector3(0f, -CameraDistance * MathF.Sin(radians), -CameraDistance * MathF.Cos(radians));
        go.Transform.Rotation = Rotations.Euler(-Tilt, 0f, 0f);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.BackgroundColor = new Color(0.55f, 0.75f, 0.9f);
    }

    private static void LayGround(DemoArt art)
    {
        for (int row = -5; row <= 14; row++)
        {
            for (int column = -10; column <= 10; column++)
            {
                var go = new GameObject("ground");
                go.Transform.Position = new Vector3(column * 2f, row * 2f, 0f);
                SpriteRenderer tile = go.AddComponent<SpriteRenderer>();
                tile.Sprite = art.Grass[(row + column) & 1];
                tile.SortingLayerName = SortingLayers.Default;
            }
        }

        for (int column = -10; column <= 10; column++)
        {
            var go = new GameObject("road");
            go.Transform.Position = new Vector3(column * 2f, -0.2f, 0f);
            go.Transform.LocalScale = new Vector3(1f, 0.6f, 1f);
            SpriteRenderer road = go.AddComponent<SpriteRenderer>();
            road.Sprite = art.Road;
            road.SortingLayerName = SortingLayers.Roads;
        }
    }

    /// <summary>A sprite standing up on the ground, turned to face the camera, ordered by how far up the ground it is.</summary>
    private static SpriteRenderer Stand(string name, Sprite sprite, Vector2 where, Quaternion standing, Sprite shadow)
    {
        var ground = new Vector3(where, 0f);
        var shade = new GameObject($"{name} shadow");
        shade.Transform.Position = ground;
        shade.Transform.LocalScale = new Vector3(sprite.Size.X / shadow.Size.X * 1.1f, 1f, 1f);
        SpriteRenderer shadowRenderer = shade.AddComponent<SpriteRenderer>();
        shadowRenderer.Sprite = shadow;
        shadowRenderer.SortingLayerName = SortingLayers.Roads;
        shadowRenderer.SortingOrder = 10;

        var go = new GameObject(name);
        go.Transform.Position = ground;
        go.Transform.Rotation = standing;
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = SortingLayers.WorldAssets;
        renderer.SortingOrder = (int)(where.Y * -100f);
        renderer.FlipX = where.X > 0f && sprite.Name == "demo/cat";
        return renderer;
    }

    /// <summary>Stands the sprites of the generated sheets in a row at the back of the meadow, when there are any.</summary>
    private static void PlaceSheetSprites(Quaternion standing, Sprite shadow)
    {
        ResourceStore store = Resources.Store;
        var sheets = new List<string>();
        store.ListFiles(SheetFolder, [".atlas.json"], sheets);
        var sprites = new List<Sprite>();
        foreach (string sheetPath in sheets)
        {
            if (store.Load<SpriteSheet>(sheetPath) is { } sheet)
            {
                sprites.AddRange(sheet.Sprites);
            }
        }

        if (sprites.Count == 0)
        {
            Log.Info($"No sprite sheets under {SheetFolder}: the demo shows its own art only.");
            return;
        }

        const int MaxShown = 12;
        int shown = Math.Min(MaxShown, sprites.Count);
        for (int i = 0; i < shown; i++)
        {
            Stand(sprites[i].Name, sprites[i], new Vector2(-9f + (i * 18f / Math.Max(1, MaxShown - 1)), 14f), standing, shadow);
        }

        Log.Info($"Demo: {sprites.Count} sprites found in the sheets under {SheetFolder}, {shown} shown.");
    }

    private static void AddCaption(MonoGameHost host)
    {
        IReadOnlyList<string> files = FontFiles.FindDefault(host.Runtime.GetModule<ResourceStore>());
        if (files.Count == 0)
        {
            Log.Info("No font file found: the demo draws no text.");
            return;
        }

        var text = new TextRenderer(host.GraphicsDevice);
        host.Exiting += (_, _) => text.Dispose();
        FontSet? font = text.LoadFontSet(files);
        if (font is null)
        {
            Log.Info("No font file could be read: the demo draws no text.");
            return;
        }

        RenderQueue queue = host.Runtime.GetModule<RenderQueue>();
        host.FrameDrawn += _ =>
        {
            text.Begin(queue.ScreenHeight);
            var topLeft = new Vector2(28f, queue.ScreenHeight - 24f);
            text.DrawString(font, Caption, topLeft + new Vector2(2f, -2f), 34f, new Color(0f, 0f, 0f, 0.45f));
            text.DrawString(font, Caption, topLeft, 34f, Color.White);
            text.End();
        };
    }
}
