using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// The orthographic camera the root canvases are drawn with. It looks at the interface plane (z = 0) centred on the
/// origin, and the screen's height spans twice <see cref="OrthographicSize"/> world units, whatever the resolution.
/// Screen points are pixels from the bottom-left, y up.
/// </summary>
public sealed class UiCamera
{
    /// <summary>Half the screen's height in interface world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>Interface world units per screen pixel.</summary>
    public float UnitsPerPixel => ScreenSize.Y <= 0f ? 0f : 2f * OrthographicSize / ScreenSize.Y;

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        float k = UnitsPerPixel;
        return new Vector3((screenPoint.X - (ScreenSize.X * 0.5f)) * k, (screenPoint.Y - (ScreenSize.Y * 0.5f)) * k, 0f);
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        float k = UnitsPerPixel;
        if (k <= 0f)
        {
            return Vector3.Zero;
        }

        return new Vector3((worldPoint.X / k) + (ScreenSize.X * 0.5f), (worldPoint.Y / k) + (ScreenSize.Y * 0.5f), 0f);
    }
}
