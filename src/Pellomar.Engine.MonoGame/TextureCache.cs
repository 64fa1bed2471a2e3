using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;
using EngineTexture = Pellomar.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Turns the engine's textures into GPU textures on first use: from their pixels when made in code, else decoded by
/// <see cref="PngPixels"/> (or <c>Texture2D.FromStream</c> for kinds of PNG it leaves alone) from the file the runtime's <see cref="ResourceStore"/> gives for the texture's path. The GPU texture hangs on the engine texture's backend handle,
/// so each is loaded once. A texture read from its file while a scene builds, or one the store asks to read ahead
/// (<see cref="ResourceStore.ReadAhead"/>), starts decoding on a worker at once, so its first frame only uploads it.
/// A file that cannot be read is reported once, at its first draw, and its sprites draw nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly ResourceStore _store;
    private readonly List<GpuTexture> _loaded = [];
    private readonly Dictionary<EngineTexture, Task<ReadFile>> _reading = [];
    private Texture2D? _white;

    public TextureCache(GraphicsDevice device, ResourceStore store)
    {
        _device = device;
        _store = store;
        _store.TextureRead += Prepare;
        _store.ReadAheadRequested += PrepareAhead;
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
        _store.TextureRead -= Prepare;
        _store.ReadAheadRequested -= PrepareAhead;
        _reading.Clear();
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

        ReadFile read;
        if (_reading.Remove(texture, out Task<ReadFile>? started))
        {
            // Decoded on a worker since the texture was read; waited for if it is not done yet.
            read = started.GetAwaiter().GetResult();
        }
        else if (Locate(texture) is { } file)
        {
            read = Read(file);
        }
        else
        {
            return GpuTexture.MissingTexture;
        }

        if (read.Problem is { } problem)
        {
            Log.Error($"Texture \"{texture.Path}\" {problem}");
            return GpuTexture.MissingTexture;
        }

        try
        {
            if (read.Pixels is { } decoded)
            {
                var texture2D = new Texture2D(_device, read.Width, read.Height);
                texture2D.SetData(decoded);
                return new GpuTexture(texture2D);
            }

            using var stream = new MemoryStream(read.File!, writable: false);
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

    // A texture read from a file starts decoding on a worker; Load takes the result when the texture is first drawn.
    private void Prepare(EngineTexture texture)
    {
        if (texture.Pixels is null && texture.BackendHandle is null && !_reading.ContainsKey(texture) && Locate(texture, report: false) is { } file)
        {
            _reading[texture] = Task.Run(() => Read(file));
        }
    }

    private void PrepareAhead(EngineTexture texture, string file) => Prepare(texture);

    private string? Locate(EngineTexture texture, bool report = true)
    {
        string? file = _store.GetFullPath(texture.Path);
        if (file is null || !File.Exists(file) || !_store.IsReadableContentFile(file))
        {
            if (report)
            {
                Log.Error($"Texture \"{texture.Path}\" not found{(file is null ? " (not a resource path)" : $" at {file}")}: not drawn.");
            }

            return null;
        }

        return file;
    }

    // Reads and decodes an image file, on any thread; what is wrong is returned to be reported on the game's thread.
    internal static ReadFile Read(string file)
    {
        try
        {
            // The decoder takes a cut-off or damaged file without a word, so the file is checked whole first.
            byte[] bytes = File.ReadAllBytes(file);
            if (PngCheck.Problem(bytes) is { } problem)
            {
                return new ReadFile($"({file}) is damaged: {problem}. It is not drawn.", null, 0, 0, null);
            }

            return PngPixels.TryDecode(bytes, out int width, out int height, out byte[] pixels)
                ? new ReadFile(null, null, width, height, pixels)
                : new ReadFile(null, bytes, 0, 0, null);
        }
#pragma warning disable CA1031 // a broken image file must not stop the game; it is reported and skipped
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return new ReadFile($"could not be read ({ex.Message}): not drawn.", null, 0, 0, null);
        }
    }

    // An image file read: its problem, or its decoded pixels, or its bytes for the managed decoder.
    internal sealed record ReadFile(string? Problem, byte[]? File, int Width, int Height, byte[]? Pixels);
}
