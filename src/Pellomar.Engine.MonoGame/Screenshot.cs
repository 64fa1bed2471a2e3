using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pellomar.Engine.MonoGame;

/// <summary>Saves what was just drawn, to the back buffer or to the frame's own target, as a PNG file.</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice device, string path, RenderTarget2D? drawnTo)
    {
        int width = drawnTo?.Width ?? device.PresentationParameters.BackBufferWidth;
        int height = drawnTo?.Height ?? device.PresentationParameters.BackBufferHeight;
        var pixels = new XnaColor[width * height];
        if (drawnTo is null)
        {
            device.GetBackBufferData(pixels);
        }
        else
        {
            drawnTo.GetData(pixels);
        }

        // Blending leaves partial alpha in the buffer; the picture on screen is opaque.
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }

        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var texture = new Texture2D(device, width, height);
        texture.SetData(pixels);
        using FileStream file = File.Create(path);
        texture.SaveAsPng(file, width, height);
    }
}
