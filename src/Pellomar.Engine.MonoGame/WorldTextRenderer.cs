using System.Numerics;
using FontStashSharp;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Draws the world-space labels right after the world's sprites, in the world pass: among themselves by sorting layer,
/// sorting order, distance along the camera's forward axis (farther first) and the order they were enabled in, as
/// sprites sort. Each glyph is drawn in the label's layout space and its quad carried into the world by the label's
/// glyph matrix, so labels turn, scale and face the camera with their objects. Glyphs are rasterised near the size
/// they cover on screen (whole pixels), so world text is as sharp as its distance allows.
/// </summary>
internal sealed class WorldTextRenderer
{
    private readonly FaceFonts _fonts;
    private readonly GlyphPainter _painter;
    private readonly List<WorldTextLabel> _order = [];
    private readonly List<SortKey> _keys = [];

    public WorldTextRenderer(QuadBatch worldBatch, FaceFonts fonts)
    {
        _fonts = fonts;
        _painter = new GlyphPainter(worldBatch);
    }

    /// <summary>Draws the labels into the world batch, which must be begun with the camera's matrices.</summary>
    public void Draw(IReadOnlyList<WorldTextLabel> labels, Camera camera)
    {
        if (labels.Count == 0)
        {
            return;
        }

        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        _keys.Clear();
        _order.Clear();
        for (int i = 0; i < labels.Count; i++)
        {
            WorldTextLabel label = labels[i];
            if (label.Text.Length == 0 || label.MaxVisibleCharacters == 0 || label.Color.A <= 0f)
            {
                continue;
            }

            float depth = Vector3.Dot(label.Transform.Position - eye, forward);
            _keys.Add(new SortKey(SortingLayers.NameToId(label.SortingLayerName), label.SortingOrder, depth, i));
            _order.Add(label);
        }

        SortByKey();
        for (int i = 0; i < _order.Count; i++)
        {
            DrawLabel(_order[i], camera);
        }

        _painter.SetTransform(null);
        _order.Clear();
    }

    /// <summary>Screen pixels covered by one layout unit of a label where it stands (the larger of its two axes).</summary>
    private static float PixelsPerLayoutUnit(Camera camera, in Matrix4x4 glyphToWorld)
    {
        Vector3 origin = camera.WorldToScreenPoint(Vector3.Transform(Vector3.Zero, glyphToWorld));
        Vector3 right = camera.WorldToScreenPoint(Vector3.Transform(Vector3.UnitX, glyphToWorld));
        Vector3 down = camera.WorldToScreenPoint(Vector3.Transform(Vector3.UnitY, glyphToWorld));
        float x = new Vector2(right.X - origin.X, right.Y - origin.Y).Length();
        float y = new Vector2(down.X - origin.X, down.Y - origin.Y).Length();
        float k = MathF.Max(x, y);
        return float.IsFinite(k) ? Math.Clamp(k, 0.05f, 8f) : 1f;
    }

    private void DrawLabel(WorldTextLabel label, Camera camera)
    {
        TextLayout layout = label.Layout;
        IReadOnlyList<LaidGlyph> glyphs = layout.Glyphs;
        Matrix4x4 glyphToWorld = label.GlyphToWorld;
        float pixelsPerUnit = PixelsPerLayoutUnit(camera, glyphToWorld);
        _painter.SetTransform(glyphToWorld);
        int visible = Math.Min(glyphs.Count, label.MaxVisibleCharacters);
        FontFace? face = null;
        float size = -1f;
        DynamicSpriteFont? font = null;
        int ascent = 0;
        float scale = 1f;
        for (int i = 0; i < visible; i++)
        {
            LaidGlyph g = glyphs[i];
            if (g.IsWhitespace || g.Color.A <= 0f)
            {
                continue;
            }

            if (!ReferenceEquals(g.Face, face) || g.PixelSize != size)
            {
                face = g.Face;
                size = g.PixelSize;
                FontSystem? system = _fonts.Get(face);
                if (system is null)
                {
                    font = null;
                    continue;
                }

                float raster = MathF.Max(1f, MathF.Round(size * pixelsPerUnit));
                font = system.GetFont(raster);
                ascent = FaceFonts.Ascent(face, raster);
                scale = size / raster;
            }

            if (font is not null)
            {
                _painter.Draw(font, g.Codepoint, new XnaVector2(g.X, g.Baseline), ascent, WorldRenderer.ToXna(g.Color), 0f, scale);
            }
        }
    }

    /// <summary>Insertion sort of the labels by their keys: stable, allocation-free, and the list is short.</summary>
    private void SortByKey()
    {
        for (int i = 1; i < _keys.Count; i++)
        {
            SortKey key = _keys[i];
            WorldTextLabel label = _order[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].CompareTo(key) > 0)
            {
                _keys[j + 1] = _keys[j];
                _order[j + 1] = _order[j];
                j--;
            }

            _keys[j + 1] = key;
            _order[j + 1] = label;
        }
    }

    private readonly record struct SortKey(int Layer, int Order, float Depth, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            int c = Layer.CompareTo(other.Layer);
            if (c != 0)
            {
                return c;
            }

            c = Order.CompareTo(other.Order);
            if (c != 0)
            {
                return c;
            }

            // Farther first.
            c = other.Depth.CompareTo(Depth);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }
}
