using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Rendering;

/// <summary>A headless runtime with a tilted world camera over the ground, and helpers to make sprites.</summary>
internal sealed class RenderScene : IDisposable
{
    public const float Tilt = 30f;
    public const float Distance = 10f;
    public const float WideFieldOfView = 160f;

    /// <param name="seeEverything">Widens the camera to see every sprite a test places (quads out of view are left out).</param>
    public RenderScene(int width = 1280, int height = 720, bool seeEverything = false)
    {
        Host = new HeadlessHost();
        Queue = Host.Runtime.GetModule<RenderQueue>();
        Queue.SetScreenSize(width, height);
        Camera = MakeTiltedCamera("World Camera", Tilt, Distance);
        Camera.Tag = Camera.MainCameraTag;
        if (seeEverything)
        {
            Camera.FieldOfView = WideFieldOfView;
        }
    }

    public HeadlessHost Host { get; }

    public RenderQueue Queue { get; }

    public Camera Camera { get; }

    public RenderList List => Queue.List;

    /// <summary>A camera tilted by <paramref name="tilt"/> degrees that looks at the origin from <paramref name="distance"/>.</summary>
    public static Camera MakeTiltedCamera(string name, float tilt, float distance)
    {
        var go = new GameObject(name);
        float radians = tilt * MathF.PI / 180f;
        go.Transform.Position = new Vector3(0f, -distance * MathF.Sin(radians), -distance * MathF.Cos(radians));
        go.Transform.Rotation = Rotations.Euler(-tilt, 0f, 0f);
        return go.AddComponent<Camera>();
    }

    /// <summary>A 100×100-pixel sprite at 100 pixels per unit on its own texture named after it, so items say whose they are.</summary>
    public static Sprite MakeSprite(string name, Vector2 pivot = default, RectInt? rect = null, int textureSize = 100) =>
        new(name, new Texture(name, textureSize, textureSize), rect ?? new RectInt(0, 0, 100, 100), pivot, 100f);

    public static SpriteRenderer AddSprite(string name, Vector3 position, string layer = SortingLayers.Default, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = MakeSprite(name);
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>The texture names of the list's items in drawing order (lines show as "line").</summary>
    public List<string> DrawOrder()
    {
        Queue.Build();
        var names = new List<string>();
        for (int i = 0; i < List.Count; i++)
        {
            names.Add(List[i].Texture?.Path ?? "line");
        }

        return names;
    }

    public void Dispose() => Host.Dispose();
}
