using System.Numerics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Desktop.Tests;

/// <summary>A rectangle of screen pixels, row 0 at the top, as a picture of the screen counts them.</summary>
internal readonly record struct ScreenBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public int Area => Width * Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;

    public static bool AnyContains(IReadOnlyList<ScreenBox> boxes, int x, int y)
    {
        foreach (ScreenBox box in boxes)
        {
            if (box.Contains(x, y))
            {
                return true;
            }
        }

        return false;
    }

    public bool Intersects(ScreenBox other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public bool IsWithin(int width, int height) => X >= 0 && Y >= 0 && Right <= width && Bottom <= height;

    /// <summary>The part both boxes cover; empty when they do not meet.</summary>
    public ScreenBox Intersection(ScreenBox other)
    {
        int left = Math.Max(X, other.X);
        int top = Math.Max(Y, other.Y);
        int right = Math.Min(Right, other.Right);
        int bottom = Math.Min(Bottom, other.Bottom);
        return right > left && bottom > top ? new ScreenBox(left, top, right - left, bottom - top) : default;
    }

    public ScreenBox Union(ScreenBox other)
    {
        if (IsEmpty)
        {
            return other;
        }

        if (other.IsEmpty)
        {
            return this;
        }

        int left = Math.Min(X, other.X);
        int top = Math.Min(Y, other.Y);
        return new ScreenBox(left, top, Math.Max(Right, other.Right) - left, Math.Max(Bottom, other.Bottom) - top);
    }

    /// <summary>
    /// Where the camera draws the sprite's quad: its four corners, placed as the renderer places them, projected to
    /// the screen and boxed. Empty when the renderer draws nothing.
    /// </summary>
    public static ScreenBox Of(SpriteRenderer renderer, Camera camera)
    {
        if (renderer.Sprite is not { } sprite || !renderer.IsActiveAndEnabled)
        {
            return default;
        }

        Vector2 size = sprite.Size;
        float left = -sprite.Pivot.X * size.X;
        float bottom = -sprite.Pivot.Y * size.Y;
        Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach ((float x, float y) in (ReadOnlySpan<(float, float)>)[(left, bottom), (left + size.X, bottom), (left, bottom + size.Y), (left + size.X, bottom + size.Y)])
        {
            // A flip mirrors the quad through the pivot; its box is the mirrored box.
            Vector3 local = new(renderer.FlipX ? -x : x, renderer.FlipY ? -y : y, 0f);
            Vector3 screen = camera.WorldToScreenPoint(Vector3.Transform(local, toWorld));
            float top = camera.PixelHeight - screen.Y;
            minX = Math.Min(minX, screen.X);
            maxX = Math.Max(maxX, screen.X);
            minY = Math.Min(minY, top);
            maxY = Math.Max(maxY, top);
        }

        int boxLeft = (int)MathF.Floor(minX);
        int boxTop = (int)MathF.Floor(minY);
        return new ScreenBox(boxLeft, boxTop, (int)MathF.Ceiling(maxX) - boxLeft, (int)MathF.Ceiling(maxY) - boxTop);
    }

    public override string ToString() => $"({X}, {Y}) {Width}×{Height}";
}
