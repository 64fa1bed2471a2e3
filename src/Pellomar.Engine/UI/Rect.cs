using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>An axis-aligned rectangle: its lower-left corner and its size (y grows up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public bool Overlaps(Rect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not meet).</summary>
    public Rect Intersect(Rect other)
    {
        float x0 = MathF.Max(X, other.X);
        float y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax);
        float y1 = MathF.Min(YMax, other.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
