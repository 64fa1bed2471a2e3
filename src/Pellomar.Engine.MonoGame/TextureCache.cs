using Microsoft.Xna.Framework;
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
    private GraphicsDevice? _device;
    private readonly ResourceStore _store;
    private readonly List<GpuTexture> _loaded = [];
    private readonly Dictionary<EngineTexture, Task<ReadFile>> _reading = [];

    // The engine may read textures on the thread that starts it while the drawing thread already uploads: the
    // decodes under way are shared between them.
    private readonly Lock _readingGate = new();

    // The textures asked to be read ahead, in the order asked, until they are uploaded ahead of their first draw.
    private readonly System.Collections.Concurrent.ConcurrentQueue<EngineTexture> _ahead = new();
    private Texture2D? _white;
    private byte[]? _strip;

    // Rows uploaded at a time: 16 rows of the interface's 1024-pixel sheet, 8 of a 2048-pixel one. A larger strip
    // uploaded the first frame's sheet no sooner, and is held for the process.
    private const int UploadStripBytes = 64 * 1024;

    public TextureCache(GraphicsDevice device, ResourceStore store)
        : this(store)
    {
        _device = device;
    }

    /// <summary>
    /// A cache that starts decoding what the store reads before there is a graphics device to upload to; the host
    /// gives the device with <see cref="UseDevice"/> before the first draw, on the thread that draws. Until then only
    /// the thread reading the store may use it.
    /// </summary>
    public TextureCache(ResourceStore store)
    {
        _store = store;
        _store.TextureRead += Prepare;
        _store.ReadAheadRequested += PrepareAhead;
    }

    /// <summary>The graphics device textures go up to, once.</summary>
    public void UseDevice(GraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = _device is null ? device : throw new InvalidOperationException("The cache has its graphics device already.");
    }

    private GraphicsDevice Device => _device ?? throw new InvalidOperationException("No graphics device to upload textures to yet.");

    /// <summary>A 1×1 white texture, for lines and untextured quads.</summary>
    public Texture2D White
    {
        get
        {
            if (_white is null)
            {
                _white = new Texture2D(Device, 1, 1);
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
        // Pixels decoded for textures never drawn; one still decoding is given back by its finaliser.
        lock (_readingGate)
        {
            foreach (Task<ReadFile> reading in _reading.Values)
            {
                if (reading.IsCompletedSuccessfully)
                {
                    reading.GetAwaiter().GetResult().Pixels?.Dispose();
                }
            }

            _reading.Clear();
        }

        _ahead.Clear();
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

            var made = new Texture2D(Device, texture.Width, texture.Height);
            made.SetData(pixels, 0, texture.Width * texture.Height * 4);
            return new GpuTexture(made);
        }

        ReadFile read;
        Task<ReadFile>? started;
        lock (_readingGate)
        {
            _reading.Remove(texture, out started);
        }

        if (started is not null)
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
                using (decoded)
                {
                    return new GpuTexture(Upload(decoded));
                }
            }

            using var stream = new MemoryStream(read.File!, writable: false);
            return new GpuTexture(Texture2D.FromStream(Device, stream));
        }
#pragma warning disable CA1031 // a broken image file must not stop the game; it is reported and skipped
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error($"Texture \"{texture.Path}\" could not be read ({ex.Message}): not drawn.");
            return GpuTexture.MissingTexture;
        }
    }

    // The pixels go up a strip of rows at a time through one buffer kept for it, so uploading a sheet allocates nothing.
    internal Texture2D Upload(UnmanagedPixels pixels)
    {
        var texture = new Texture2D(Device, pixels.Width, pixels.Height);
        int rows = Math.Max(1, UploadStripBytes / pixels.RowBytes);
        if (_strip is null || _strip.Length < rows * pixels.RowBytes)
        {
            _strip = new byte[Math.Max(UploadStripBytes, pixels.RowBytes)];
        }

        for (int y = 0; y < pixels.Height; y += rows)
        {
            int n = Math.Min(rows, pixels.Height - y);
            pixels.ReadRows(y, n, _strip);
            texture.SetData(0, new Rectangle(0, y, pixels.Width, n), _strip, 0, n * pixels.RowBytes);
        }

        return texture;
    }

    // A texture read from a file starts decoding on a worker; Load takes the result when the texture is first drawn.
    private void Prepare(EngineTexture texture)
    {
        if (texture.Pixels is not null || texture.BackendHandle is not null)
        {
            return;
        }

        lock (_readingGate)
        {
            if (!_reading.ContainsKey(texture) && Locate(texture, report: false) is { } file)
            {
                _reading[texture] = Task.Run(() => Read(file));
            }
        }
    }

    private void PrepareAhead(EngineTexture texture, string file)
    {
        Prepare(texture);
        _ahead.Enqueue(texture);
    }

    /// <summary>
    /// Uploads the textures asked to be read ahead whose pixels are decoded by now, on the drawing thread, so that
    /// their first frame need not; one still decoding waits for a later call or its first draw.
    /// </summary>
    public void UploadDecodedAhead()
    {
        int count = _ahead.Count;
        for (int i = 0; i < count && _ahead.TryDequeue(out EngineTexture? texture); i++)
        {
            bool decoded;
            lock (_readingGate)
            {
                decoded = !_reading.TryGetValue(texture, out Task<ReadFile>? reading) || reading.IsCompleted;
            }

            if (decoded)
            {
                _ = Get(texture);
            }
            else
            {
                _ahead.Enqueue(texture);
            }
        }
    }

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
            // The file is checked chunk by chunk as it is decoded, one chunk in memory at a time; the decoder takes
            // a cut-off or damaged file without a word, so damage anywhere in the file wins over its pixels.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var chunks = new PngChunkReader(stream, stream.Length);
            return PngPixels.TryDecodeUnmanaged(chunks, out UnmanagedPixels? pixels) switch
            {
                PngPixels.Outcome.Decoded => new ReadFile(null, null, pixels!.Width, pixels.Height, pixels),
                PngPixels.Outcome.Damaged => new ReadFile($"({file}) is damaged: {chunks.Problem}. It is not drawn.", null, 0, 0, null),

                // Another kind of image: the managed decoder reads the whole file.
                _ => new ReadFile(null, File.ReadAllBytes(file), 0, 0, null),
            };
        }
#pragma warning disable CA1031 // a broken image file must not stop the game; it is reported and skipped
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return new ReadFile($"could not be read ({ex.Message}): not drawn.", null, 0, 0, null);
        }
    }

    // An image file read: its problem, or its decoded pixels (given back once uploaded), or its bytes for the managed decoder.
    internal sealed record ReadFile(string? Problem, byte[]? File, int Width, int Height, UnmanagedPixels? Pixels);
}
