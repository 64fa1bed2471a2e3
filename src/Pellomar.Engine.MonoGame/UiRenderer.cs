using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Draws the interface's draw list over the world: its commands in order, quads through the batch (the tint material
/// in its two passes) and glyph runs glyph by glyph at the engine's laid-out positions. The engine's screen is y-up;
/// the pass draws y-down (the window's way) with y' = height − y. Clip rectangles become the scissor rectangle.
/// Upright text at its natural size is snapped to whole pixels so that it stays crisp.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly FaceFonts _fonts;
    private readonly QuadBatch _batch;
    private readonly GlyphPainter _painter;
    private float _height;
    private float _clipScaleX;
    private float _clipScaleY;
    private int _targetWidth;
    private int _targetHeight;

    public UiRenderer(GraphicsDevice device, TextureCache textures, FaceFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _batch = new QuadBatch(device);
        _painter = new GlyphPainter(_batch);
    }

    /// <summary>The draw calls issued by the last <see cref="Draw"/>, for diagnostics.</summary>
    public int DrawCalls => _batch.DrawCalls;

    /// <summary>
    /// Makes the tint sheets of the textures this list draws tinted that have none yet, before the frame's target is
    /// set (see <see cref="WorldRenderer.PrepareTintSheets"/>).
    /// </summary>
    public void PrepareTintSheets(UiDrawList list)
    {
        IReadOnlyList<UiQuad> quads = list.Quads;
        for (int i = 0; i < quads.Count; i++)
        {
            UiQuad quad = quads[i];
            if (quad.Material == MaterialKind.Tint && quad.Texture is not null && _textures.Get(quad.Texture) is { HasTintSheet: false } gpu)
            {
                _ = gpu.TintSheet;
            }
        }
    }

    /// <summary>Draws the list onto the current target, which is <paramref name="targetWidth"/> × <paramref name="targetHeight"/> pixels.</summary>
    public void Draw(UiDrawList list, int targetWidth, int targetHeight)
    {
        IReadOnlyList<UiDrawCommand> commands = list.Commands;
        if (commands.Count == 0 || targetWidth <= 0 || targetHeight <= 0)
        {
            return;
        }

        // The list is laid out for the screen size the engine knew; should the target differ (a resize between the
        // frame and its drawing) the interface is stretched over it, clip rectangles with it.
        float width = list.ScreenWidth > 0f ? list.ScreenWidth : targetWidth;
        float height = list.ScreenHeight > 0f ? list.ScreenHeight : targetHeight;
        _height = height;
        _clipScaleX = targetWidth / width;
        _clipScaleY = targetHeight / height;
        _targetWidth = targetWidth;
        _targetHeight = targetHeight;
        _batch.Begin(XnaMatrix.Identity, XnaMatrix.CreateOrthographicOffCenter(0f, width, height, 0f, 0f, -1f));
        IReadOnlyList<UiQuad> quads = list.Quads;
        IReadOnlyList<UiGlyphRun> runs = list.GlyphRuns;
        IReadOnlyList<UiGlyph> glyphs = list.Glyphs;
        for (int i = 0; i < commands.Count; i++)
        {
            UiDrawCommand command = commands[i];
            if (command.Kind == UiDrawKind.Quad)
            {
                DrawQuad(quads[command.Index]);
            }
            else
            {
                DrawRun(runs[command.Index], glyphs);
            }
        }

        _batch.End();
    }

    public void Dispose() => _batch.Dispose();

    /// <summary>A clip rectangle of the screen (y-up) as a scissor rectangle of the target (y-down), or false when nothing of it shows.</summary>
    internal static bool TryScissor(Rect clip, float screenHeight, float scaleX, float scaleY, int targetWidth, int targetHeight, out Rectangle scissor)
    {
        int x0 = Math.Max(0, (int)MathF.Round(clip.XMin * scaleX));
        int x1 = Math.Min(targetWidth, (int)MathF.Round(clip.XMax * scaleX));
        int y0 = Math.Max(0, (int)MathF.Round((screenHeight - clip.YMax) * scaleY));
        int y1 = Math.Min(targetHeight, (int)MathF.Round((screenHeight - clip.YMin) * scaleY));
        scissor = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return x1 > x0 && y1 > y0;
    }

    private bool ApplyClip(bool isClipped, Rect clip)
    {
        if (!isClipped)
        {
            _batch.SetClip(null);
            return true;
        }

        if (!TryScissor(clip, _height, _clipScaleX, _clipScaleY, _targetWidth, _targetHeight, out Rectangle scissor))
        {
            return false;
        }

        _batch.SetClip(scissor);
        return true;
    }

    private void DrawQuad(in UiQuad quad)
    {
        GpuTexture? gpu = null;
        if (quad.Texture is not null)
        {
            gpu = _textures.Get(quad.Texture);
            if (gpu is null)
            {
                return;
            }
        }

        if (!ApplyClip(quad.IsClipped, quad.Clip))
        {
            return;
        }

        XnaColor color = WorldRenderer.ToXna(quad.Color);
        Texture2D texture = gpu?.Texture ?? _textures.White;
        if (quad.Material == MaterialKind.Tint)
        {
            if (gpu is not null)
            {
                _batch.AddTinted(gpu, Corner(quad.TopLeft, color, quad.UvMin.X, quad.UvMin.Y), Corner(quad.TopRight, color, quad.UvMax.X, quad.UvMin.Y), Corner(quad.BottomRight, color, quad.UvMax.X, quad.UvMax.Y), Corner(quad.BottomLeft, color, quad.UvMin.X, quad.UvMax.Y), color);
                return;
            }

            // White plus any colour is white: only the alpha is left.
            color = new XnaColor((byte)255, (byte)255, (byte)255, color.A);
        }

        _batch.Add(texture, Corner(quad.TopLeft, color, quad.UvMin.X, quad.UvMin.Y), Corner(quad.TopRight, color, quad.UvMax.X, quad.UvMin.Y), Corner(quad.BottomRight, color, quad.UvMax.X, quad.UvMax.Y), Corner(quad.BottomLeft, color, quad.UvMin.X, quad.UvMax.Y));
    }

    private void DrawRun(in UiGlyphRun run, IReadOnlyList<UiGlyph> glyphs)
    {
        if (run.GlyphCount == 0 || run.PixelSize <= 0f || run.Color.A <= 0f)
        {
            return;
        }

        FontSystem? system = _fonts.Get(run.Face);
        if (system is null || !ApplyClip(run.IsClipped, run.Clip))
        {
            return;
        }

        // Sizes are rasterised in whole pixels, so a text whose size is animated does not fill the atlas with a
        // copy of its glyphs for every fraction; the difference is made up by scaling the quads.
        float raster = MathF.Max(1f, MathF.Round(run.PixelSize));
        float scale = run.PixelSize / raster;
        bool natural = MathF.Abs(scale - 1f) < 0.001f;
        if (natural)
        {
            scale = 1f;
        }

        bool snap = natural && run.Rotation == 0f;
        DynamicSpriteFont font = system.GetFont(raster);
        int ascent = FaceFonts.Ascent(run.Face, raster);
        XnaColor color = WorldRenderer.ToXna(run.Color);
        int end = run.FirstGlyph + run.GlyphCount;
        for (int i = run.FirstGlyph; i < end; i++)
        {
            UiGlyph glyph = glyphs[i];
            float x = glyph.Position.X;
            float y = _height - glyph.Position.Y;
            if (snap)
            {
                x = MathF.Round(x);
                y = MathF.Round(y);
            }

            // Counter-clockwise on a y-up screen is clockwise-negative on the y-down one.
            _painter.Draw(font, glyph.Codepoint, new XnaVector2(x, y), ascent, color, -run.Rotation, scale);
        }
    }

    private VertexPositionColorTexture Corner(System.Numerics.Vector2 p, XnaColor color, float u, float v) =>
        new(new XnaVector3(p.X, _height - p.Y, 0f), color, new XnaVector2(u, v));
}
