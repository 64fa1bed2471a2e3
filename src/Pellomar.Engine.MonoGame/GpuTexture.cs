using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// A loaded texture and, made the first time a tinted sprite uses it, its tint sheet: the texture premultiplied by
/// its alpha above its silhouette (rgb = alpha, alpha 0), which the tint material draws in one batch.
/// </summary>
internal sealed class GpuTexture : IDisposable
{
    private Texture2D? _tintSheet;

    public GpuTexture(Texture2D texture)
    {
        Texture = texture;
    }

    private GpuTexture()
    {
        Missing = true;
        Texture = null!;
    }

    /// <summary>Stands for a texture that could not be loaded, so it is reported once and then skipped.</summary>
    public static GpuTexture MissingTexture { get; } = new();

    public bool Missing { get; }

    public Texture2D Texture { get; }

    /// <summary>
    /// The tint sheet, <see cref="Texture"/>'s width by twice its height and two rows: rows 0 to h − 1 hold the
    /// texture premultiplied by alpha, row h repeats the last of them, row h + 1 repeats the silhouette's first row,
    /// and the silhouette (rgb = alpha, alpha = 0) fills rows h + 2 to 2h + 1. The repeated rows let linear filtering
    /// clamp at each half's edges as it clamps at the texture's. <see cref="TintSheetV"/> maps texture v into it.
    /// </summary>
    public Texture2D TintSheet
    {
        get
        {
            if (_tintSheet is null)
            {
                // One buffer of the texture's size is reused for both halves, so the sheet costs no second copy.
                int w = Texture.Width;
                int h = Texture.Height;
                var pixels = new XnaColor[w * h];
                Texture.GetData(pixels);
                var sheet = new Texture2D(Texture.GraphicsDevice, w, (2 * h) + 2);
                TintSheetPixels.Premultiply(pixels);

                sheet.SetData(0, new Rectangle(0, 0, w, h), pixels, 0, pixels.Length);
                sheet.SetData(0, new Rectangle(0, h, w, 1), pixels, (h - 1) * w, w);
                TintSheetPixels.Silhouette(pixels);

                sheet.SetData(0, new Rectangle(0, h + 1, w, 1), pixels, 0, w);
                sheet.SetData(0, new Rectangle(0, h + 2, w, h), pixels, 0, pixels.Length);
                _tintSheet = sheet;
            }

            return _tintSheet;
        }
    }

    /// <summary>Where texture v (0 at the top, 1 at the bottom) falls in the tint sheet's premultiplied half or its silhouette.</summary>
    public float TintSheetV(float v, bool silhouette)
    {
        float h = Texture.Height;
        return ((silhouette ? h + 2f : 0f) + (v * h)) / ((2f * h) + 2f);
    }

    public void Dispose()
    {
        if (!Missing)
        {
            Texture.Dispose();
        }

        _tintSheet?.Dispose();
    }
}
