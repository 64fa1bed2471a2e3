/*
 * Reads and writes an image's alpha through its colour; a null image throws.
 */
using Pellomar.Engine.UI;

namespace Pellomar.Core;

public static class ImageExtensions
{
    public static float GetAlpha(this Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return image.Color.A;
    }

    /// <summary>Replaces only the alpha of the image's colour.</summary>
    public static void SetAlpha(this Image image, float alpha)
    {
        ArgumentNullException.ThrowIfNull(image);
        // Alpha is not clamped here; (1, 0.5, 0, 1) with 0.25 becomes (1, 0.5, 0, 0.25).
        image.Color = image.Color with { A = alpha };
    }
}
