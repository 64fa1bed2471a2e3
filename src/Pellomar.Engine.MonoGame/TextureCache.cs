using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;
using EngineTexture = Pellomar.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Turns the engine's textures into GPU textures on first use: from their pixels when made in code, else decoded by
/// <see cref="PngPixels"/> (or <c>Texture2D.FromStream</c> for kinds of PNG it leaves alone) from the file the runtime's <see cref="ResourceStore"/> gives for the texture's path. The GPU texture hangs on the engine texture's backend handle,
/// so each is loaded once. A file that cannot be read is reported once and its sprites draw nothing.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device, ResourceStore store) : IDisposable
{
    private readonly List<GpuTexture> _loaded = [];
    private Texture2D? _white;

    /// <summary>A 1×1 white texture, for lines and untextured quads.</summary>
    public Texture2D White
    {
        get
        {
            if (_white is null)
            {
                _white = new Texture2D(device, 1, 1);
                _white.SetData([XnaColor.White]);
            }

            return _white;
        }
    }

    /// <summary>The GPU side of a texture, or null when it could not be loaded.</summary>
    public GpuTexture? Get(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuTexture ready)
        {
            return ready.Missing ? null : ready;
        }

        GpuTexture made = Load(texture);
        texture.BackendHandle = made;
        if (!made.Missing)
        {
            _loaded.Add(made);
        }

        return made.Missing ? null : made;
    }

    public void Dispose()
    {
        foreach (GpuTexture texture in _loaded)
        {
            texture.Dispose();
        }

        _loaded.Clear();
        _white?.Dispose();
    }

    private GpuTexture Load(EngineTexture texture)
    {
        if (texture.Pixels is { } pixels)
        {
            if (texture.Width <= 0 || texture.Height <= 0 || pixels.Length < texture.Width * texture.Height * 4)
            {
                Log.Error($"Texture \"{texture.Path}\" has {pixels.Length} bytes of pixels for {texture.Width}x{texture.Height}: not drawn.");
                return GpuTexture.MissingTexture;
            }

            var made = new Texture2D(device, texture.Width, texture.Height);
            made.SetData(pixels, 0, texture.Width * texture.Height * 4);
            return new GpuTexture(made);
        }

        string? file = store.GetFullPath(texture.Path);
        if (file is null || !File.Exists(file) || !store.IsReadableContentFile(file))
        {
            Log.Error($"Texture \"{texture.Path}\" not found{(file is null ? " (not a resource path)" : $" at {file}")}: not drawn.");
            return GpuTexture.MissingTexture;
        }

        try
        {
            // The decoder takes a cut-off or damaged file without a word, so the file is checked whole first.
            byte[] bytes = File.ReadAllBytes(file);
            if (PngCheck.Problem(bytes) is { } problem)
            {
                Log.Error($"Texture \"{texture.Path}\" ({file}) is damaged: {problem}. It is not drawn.");
                return GpuTexture.MissingTexture;
            }

            if (PngPixels.TryDecode(bytes, out int width, out int height, out byte[] decoded))
            {
                var texture2D = new Texture2D(device, width, height);
                texture2D.SetData(decoded);
                return new GpuTexture(texture2D);
            }

            using var stream = new MemoryStream(bytes, writable: false);
            return new GpuTexture(Texture2D.FromStream(device, stream));
        }
#pragma warning disable CA1031 // a broken image file must not stop the game; it is reported and skipped
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error($"Texture \"{texture.Path}\" could not be read ({ex.Message}): not drawn.");
            return GpuTexture.MissingTexture;
        }
    }
}
