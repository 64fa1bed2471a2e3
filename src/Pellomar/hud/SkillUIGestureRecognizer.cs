using System.Numerics;

namespace Pellomar.Hud;

/// <summary>The geometry of the spell ring's gesture: four direction sectors with gaps between them, and circle tests.</summary>
public static class SkillUIGestureRecognizer
{
    [Flags]
    public enum SlideDirections
    {
        None = 0,
        Left = 1,
        Right = 2,
        Horizontal = 3,
        Up = 4,
        Down = 8,
        Vertical = 12,
        Cardinal = 15,
        UpLeft = 16,
        DownLeft = 32,
        DiagonalLeft = 48,
        LeftSide = 49,
        UpRight = 64,
        DiagonalUp = 80,
        TopSide = 84,
        DownRight = 128,
        DiagonalDown = 160,
        BottomSide = 168,
        DiagonalRight = 192,
        RightSide = 194,
        Diagonal = 240,
        All = 255,
    }

    /// <summary>
    /// The sector a slide points into, with screen y up and the angle measured clockwise from the right: Down
    /// 50–130°, Left 140–220°, Up 230–310°, Right 320–40°; the gaps between them point nowhere.
    /// </summary>
    public static SlideDirections GetSlideDirection(Vector2 startPoint, Vector2 endPoint)
    {
        Vector2 v = endPoint - startPoint;
        v = v.Length() > 0.00001f ? Vector2.Normalize(v) : Vector2.Zero;
        float a = MathF.Atan2(v.Y, v.X) * 57.29578f;
        if (a < 0f)
        {
            a += 360f;
        }

        a = 360f - a;
        if (a is >= 50f and <= 130f)
        {
            return SlideDirections.Down;
        }

        if (a is >= 140f and <= 220f)
        {
            return SlideDirections.Left;
        }

        if (a is >= 230f and <= 310f)
        {
            return SlideDirections.Up;
        }

        return a <= 40f || a >= 320f ? SlideDirections.Right : SlideDirections.None;
    }

    public static bool IsInsideCircle(Vector2 whereTouchIs, Vector2 center, float r) =>
        Vector2.DistanceSquared(whereTouchIs, center) <= r * r;

    public static bool IsOutsideCircle(Vector2 whereTouchIs, Vector2 center, float r) =>
        Vector2.DistanceSquared(whereTouchIs, center) > r * r;
}
