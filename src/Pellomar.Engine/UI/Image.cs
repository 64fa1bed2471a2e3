/*
 * Draws a user interface rectangle as quads, textured when a sprite is set and flat coloured when
 * not. Populate gathers the rectangle, the matrix, the tint and the sprite's UV range, then picks
 * a path from the image type: one stretched quad, a cropped one, or a grid of up to nine. All
 * three paths end in AddQuad, which takes the corners to screen space, drops quads wholly outside
 * the clip and appends the rest to the draw list. For layout, the sprite's native size serves as
 * the preferred size.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.UI;

/// <summary>A sprite (or a flat colour without one) drawn in the element's rectangle: simple, nine-sliced or filled.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit of this value.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ImageType _type;
    [SerializeField] private FillMethod _fillMethod;
    /// <summary>
    /// Compared only with 0 when drawing, so any other value fills from the right or top.
    /// </summary>
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Of the image's own settings only the sprite feeds the preferred size, so only a real
            // change of it asks for a new layout; type and fill settings alter just the drawing.
            if (_sprite != value)
            {
                _sprite = value;
                SetLayoutDirty();
            }
        }
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite's size in canvas units (its pixel size scaled by its pixels-per-unit), zero without a sprite.</summary>
    public Vector2 NativeSize => _sprite is null
        ? Vector2.Zero
        : new Vector2(_sprite.Rect.Width, _sprite.Rect.Height) * (ReferencePixelsPerUnit / _sprite.PixelsPerUnit);

    float ILayoutElement.MinWidth => 0f;

    /// <summary>
    /// A sprite 200 pixels wide at 50 pixels per unit prefers 200 * 100 / 50 = 400 canvas units.
    /// Without a sprite the answer is 0, which still counts as an opinion, unlike a negative value.
    /// </summary>
    float ILayoutElement.PreferredWidth => NativeSize.X;

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.PreferredHeight => NativeSize.Y;

    float ILayoutElement.FlexibleHeight => -1f;

    /// <summary>
    /// Below the 1 of LayoutElement, so a non-negative size set there replaces the sprite's.
    /// </summary>
    int ILayoutElement.LayoutPriority => 0;

    /// <summary>Makes the rectangle the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        RectTransform rt = RectTransform;
        // Joining the anchors in one point makes SizeDelta the full size; with anchors apart it
        // would be added to the stretch between them.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    /// <summary>
    /// Nothing to prepare: the sizes are worked out from the sprite whenever they are read.
    /// </summary>
    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    internal override void Populate(UiDrawList list, in UiDrawContext context)
    {
        Rect rect = RectTransform.Rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        Color color = FinalColor(context.Alpha, Color);
        GetUvs(out Vector2 uvMin, out Vector2 uvMax);
        switch (_type)
        {
            // Without a sprite or a border there is nothing to slice, so the guard lets such an
            // image drop to the default case and draw as one plain quad.
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                AddSliced(list, context, m, rect, uvMin, uvMax, color);
                break;
            case ImageType.Filled:
                AddFilled(list, context, m, rect, uvMin, uvMax, color);
                break;
            default:
                AddQuad(list, context, m, rect, uvMin, uvMax, color);
                break;
        }
    }

    private void GetUvs(out Vector2 uvMin, out Vector2 uvMax)
    {
        // A flat colour takes the whole 0 to 1 range, and a texture without area gets the same,
        // which avoids dividing by zero below.
        if (_sprite is null || _sprite.Texture.Width <= 0 || _sprite.Texture.Height <= 0)
        {
            uvMin = Vector2.Zero;
            uvMax = Vector2.One;
            return;
        }

        // Turns the sprite's pixel rectangle into fractions of its texture: X 128 and width 64 in
        // a texture 512 wide give u from 0.25 to 0.375.
        var size = new Vector2(_sprite.Texture.Width, _sprite.Texture.Height);
        uvMin = new Vector2(_sprite.Rect.X, _sprite.Rect.Y) / size;
        uvMax = new Vector2(_sprite.Rect.X + _sprite.Rect.Width, _sprite.Rect.Y + _sprite.Rect.Height) / size;
    }

    private void AddFilled(UiDrawList list, in UiDrawContext context, in Matrix4x4 m, Rect rect, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }

        float f = _fillAmount;
        // Rectangle and UVs are cut by the same fraction, so the picture is cropped and not
        // squeezed. At 0.25 a rectangle 200 wide becomes 50 wide and shows the left quarter of the
        // sprite, or the right quarter, placed at the right edge, when the origin is not 0.
        if (_fillMethod == FillMethod.Horizontal)
        {
            float width = rect.Width * f;
            float uvWidth = (uvMax.X - uvMin.X) * f;
            if (_fillOrigin == 0)
            {
                rect = rect with { Width = width };
                uvMax.X = uvMin.X + uvWidth;
            }
            else
            {
                rect = new Rect(rect.XMax - width, rect.Y, width, rect.Height);
                uvMin.X = uvMax.X - uvWidth;
            }
        }
        else
        {
            float height = rect.Height * f;
            float uvHeight = (uvMax.Y - uvMin.Y) * f;
            if (_fillOrigin == 0)
            {
                // Texture v grows downwards, so the bottom of the image is the larger v.
                rect = rect with { Height = height };
                uvMin.Y = uvMax.Y - uvHeight;
            }
            else
            {
                rect = new Rect(rect.X, rect.YMax - height, rect.Width, height);
                // Filling from the top keeps the small v end, the upper part of the picture.
                uvMax.Y = uvMin.Y + uvHeight;
            }
        }

        AddQuad(list, context, m, rect, uvMin, uvMax, color);
    }

    private void AddSliced(UiDrawList list, in UiDrawContext context, in Matrix4x4 m, Rect rect, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        Sprite sprite = _sprite!;
        // The same factor as in NativeSize, so at native size the corners appear in proportion to
        // the rest.
        float toUnits = ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        Vector4 border = sprite.Border; // left, bottom, right, top in pixels
        float left = border.X * toUnits;
        float bottom = border.Y * toUnits;
        float right = border.Z * toUnits;
        float top = border.W * toUnits;

        // Shrink the borders when the rectangle is smaller than they are.
        float sx = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        // Both borders of an axis shrink by one factor: 30 and 30 in a width of 40 give 40 / 60,
        // so each becomes 20 and the middle column vanishes. The test for a sum above 0 prevents a
        // division by zero when there are no borders.
        float sy = bottom + top > rect.Height && bottom + top > 0f ? rect.Height / (bottom + top) : 1f;
        left *= sx;
        right *= sx;
        bottom *= sy;
        top *= sy;

        // Four cut positions per axis bound three columns and three rows, left to right and bottom
        // to top.
        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        float texW = sprite.Texture.Width;
        float texH = sprite.Texture.Height;
        // The cuts in the texture use the unshrunk pixel borders, so a shrunken corner still shows
        // its whole artwork, only smaller.
        Span<float> us = [uvMin.X, uvMin.X + (border.X / texW), uvMax.X - (border.Z / texW), uvMax.X];
        // Runs from large v to small, because ys climbs from the bottom while v grows downwards;
        // entry i of both arrays must mean the same edge.
        Span<float> vs = [uvMax.Y, uvMax.Y - (border.Y / texH), uvMin.Y + (border.W / texH), uvMin.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Cells without area are left out, such as the column of a zero border or a centre
                // squeezed away.
                if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f)
                {
                    continue;
                }

                var cell = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                // The cell's upper edge, row + 1, has the smaller v and so belongs in the minimum
                // corner.
                AddQuad(list, context, m, cell, new Vector2(us[col], vs[row + 1]), new Vector2(us[col + 1], vs[row]), color);
            }
        }
    }

    private void AddQuad(UiDrawList list, in UiDrawContext context, in Matrix4x4 m, Rect rect, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var quad = new UiQuad
        {
            Texture = _sprite?.Texture,
            BottomLeft = context.ToScreen(m, rect.XMin, rect.YMin),
            BottomRight = context.ToScreen(m, rect.XMax, rect.YMin),
            TopRight = context.ToScreen(m, rect.XMax, rect.YMax),
            TopLeft = context.ToScreen(m, rect.XMin, rect.YMax),
            UvMin = uvMin,
            UvMax = uvMax,
            Color = color,
            Material = MaterialKind,
            Clip = context.Clip,
            IsClipped = context.IsClipped,
        };
        // Only quads entirely outside the clip are dropped here. One that straddles its edge goes
        // on whole, carrying the clip rectangle with it.
        if (quad.IsClipped && !Bounds(quad).Overlaps(quad.Clip))
        {
            return;
        }

        list.AddQuad(quad);
    }

    /// <summary>
    /// Compares all four corners, since a rotated or mirrored element can have any of them as its
    /// leftmost or lowest.
    /// </summary>
    private static Rect Bounds(in UiQuad q)
    {
        float x0 = MathF.Min(MathF.Min(q.BottomLeft.X, q.BottomRight.X), MathF.Min(q.TopRight.X, q.TopLeft.X));
        float x1 = MathF.Max(MathF.Max(q.BottomLeft.X, q.BottomRight.X), MathF.Max(q.TopRight.X, q.TopLeft.X));
        float y0 = MathF.Min(MathF.Min(q.BottomLeft.Y, q.BottomRight.Y), MathF.Min(q.TopRight.Y, q.TopLeft.Y));
        float y1 = MathF.Max(MathF.Max(q.BottomLeft.Y, q.BottomRight.Y), MathF.Max(q.TopRight.Y, q.TopLeft.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
