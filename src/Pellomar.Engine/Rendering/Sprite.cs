using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// A named rectangle of a texture with a pivot. Its size in world units is its pixel size divided by
/// <see cref="PixelsPerUnit"/>; the pivot (0..1, from the bottom-left) sits at the object's origin.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectInt rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        }

        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The rectangle in texture pixels, measured from the texture's top-left corner.</summary>
    public RectInt Rect { get; }

    /// <summary>The pivot within the rectangle, 0..1 with (0, 0) at the bottom-left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (all 0 when the sprite is not sliced).</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
