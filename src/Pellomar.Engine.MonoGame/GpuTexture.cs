using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// A loaded texture and, made the first time a tinted sprite uses it, its white silhouette (rgb = 1, alpha kept),
/// which the tint material draws in its additive second pass.
/// </summary>
internal sealed class GpuTexture : IDisposable
{
    private Texture2D? _silhouette;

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

    public Texture2D Silhouette
    {
        get
        {
            if (_silhouette is null)
            {
                var pixels = new XnaColor[Texture.Width * Texture.Height];
                Texture.GetData(pixels);
                for (int i = 0; i < pixels.Length; i++)
                {
                    pixels[i] = new XnaColor((byte)255, (byte)255, (byte)255, pixels[i].A);
                }

                _silhouette = new Texture2D(Texture.GraphicsDevice, Texture.Width, Texture.Height);
                _silhouette.SetData(pixels);
            }

            return _silhouette;
        }
    }

    public void Dispose()
    {
        if (!Missing)
        {
            Texture.Dispose();
        }

        _silhouette?.Dispose();
    }
}
