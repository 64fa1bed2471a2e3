using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;
using StbImageSharp;
using EngineTexture = Pellomar.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Turns the engine's textures into GPU textures on first use: from their pixels when made in code, else read with
/// <c>Texture2D.FromStream</c> from the file the runtime's <see cref="ResourceStore"/> gives for the texture's path. The GPU texture hangs on the engine texture's backend handle,
/// so each is loaded once. A file that cannot be read is reported once and its sprites draw nothing.
/// An image the store asks to read ahead (<see cref="ResourceStore.ReadAhead"/>) is decoded on a worker thread, so
/// that its first draw only uploads it; a file the worker cannot decode is read again at the draw, the usual way,
/// which reports it.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly ResourceStore _store;
    private readonly List<GpuTexture> _loaded = [];
    private readonly Dictionary<EngineTexture, (string File, Task<ImageResult?> Pixels)> _decoding = new(ReferenceEqualityComparer.Instance);
    private Texture2D? _white;

    public TextureCache(GraphicsDevice device, ResourceStore store)
    {
        _device = device;
        _store = store;
        store.ReadAheadRequested += ReadAhead;
    }

    /// <summary>A 1×1 white texture, for lines and untextured quads.</summary>
    public Texture2D White
    {
        get
        {
            if (_white is null)
            {
                _white = new Texture2D(_device, 1, 1);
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
        _store.ReadAheadRequested -= ReadAhead;
        _decoding.Clear();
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

            var made = new Texture2D(_device, texture.Width, texture.Height);
            made.SetData(pixels, 0, texture.Width * texture.Height * 4);
            return new GpuTexture(made);
        }

        string? file = _store.GetFullPath(texture.Path);
        if (file is null || !File.Exists(file) || !_store.IsReadableContentFile(file))
        {
            Log.Error($"Texture \"{texture.Path}\" not found{(file is null ? " (not a resource path)" : $" at {file}")}: not drawn.");
            return GpuTexture.MissingTexture;
        }

        if (_decoding.Remove(texture, out (string File, Task<ImageResult?> Pixels) ahead) && ahead.File == file &&
            ahead.Pixels.GetAwaiter().GetResult() is { } image)
        {
            var decoded = new Texture2D(_device, image.Width, image.Height);
            decoded.SetData(image.Data);
            return new GpuTexture(decoded);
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

            using var stream = new MemoryStream(bytes, writable: false);
            return new GpuTexture(Texture2D.FromStream(_device, stream));
        }
#pragma warning disable CA1031 // a broken image file must not stop the game; it is reported and skipped
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error($"Texture \"{texture.Path}\" could not be read ({ex.Message}): not drawn.");
            return GpuTexture.MissingTexture;
        }
    }

    private void ReadAhead(EngineTexture texture, string file)
    {
        if (texture.BackendHandle is null && !_decoding.ContainsKey(texture))
        {
            _decoding[texture] = (file, Task.Run(() => Decode(file)));
        }
    }

    /// <summary>
    /// The pixels as <c>Texture2D.FromStream</c> makes them (four bytes a pixel, fully transparent pixels black), or
    /// null when the file is missing, damaged or not an image the decoder reads.
    /// </summary>
    internal static ImageResult? Decode(string file)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            if (PngCheck.Problem(bytes) is not null)
            {
                return null;
            }

            ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            byte[] data = image.Data;
            for (int i = 3; i < data.Length; i += 4)
            {
                if (data[i] == 0)
                {
                    data[i - 3] = 0;
                    data[i - 2] = 0;
                    data[i - 1] = 0;
                }
            }

            return image;
        }
#pragma warning disable CA1031 // the draw reads the file again the usual way and reports what is wrong with it
        catch (Exception)
        {
            return null;
        }
#pragma warning restore CA1031
    }
}
