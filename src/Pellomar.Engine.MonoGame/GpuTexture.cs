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
                int w = Texture.Width;
                int h = Texture.Height;
                var source = new XnaColor[w * h];
                Texture.GetData(source);
                var sheet = new XnaColor[w * ((2 * h) + 2)];
                for (int y = 0; y < h; y++)
                {
                    for (int x = 0; x < w; x++)
                    {
                        XnaColor c = source[(y * w) + x];
                        sheet[(y * w) + x] = new XnaColor((byte)(((c.R * c.A) + 127) / 255), (byte)(((c.G * c.A) + 127) / 255), (byte)(((c.B * c.A) + 127) / 255), c.A);
                        sheet[((y + h + 2) * w) + x] = new XnaColor(c.A, c.A, c.A, (byte)0);
                    }
                }

                Array.Copy(sheet, (h - 1) * w, sheet, h * w, w);
                Array.Copy(sheet, (h + 2) * w, sheet, (h + 1) * w, w);
                _tintSheet = new Texture2D(Texture.GraphicsDevice, w, (2 * h) + 2);
                _tintSheet.SetData(sheet);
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
