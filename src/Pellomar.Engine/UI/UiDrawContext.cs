using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>What a graphic needs to know about its place while the draw list is built.</summary>
internal readonly struct UiDrawContext(UiCamera camera, float alpha, bool isClipped, Rect clip)
{
    public UiCamera Camera { get; } = camera;

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; } = alpha;

    public bool IsClipped { get; } = isClipped;

    public Rect Clip { get; } = clip;

    public Vector2 ToScreen(in Matrix4x4 localToWorld, float x, float y)
    {
        Vector3 world = Vector3.Transform(new Vector3(x, y, 0f), localToWorld);
        Vector3 screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
