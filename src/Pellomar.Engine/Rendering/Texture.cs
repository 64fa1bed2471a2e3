namespace Pellomar.Engine.Rendering;

/// <summary>
/// An image loaded by path. The engine knows only its size; the backend keeps the pixels on the GPU and hangs its
/// own handle here on first use.
/// </summary>
public sealed class Texture(string path, int width, int height)
{
    /// <summary>The resource path of the image file, with its extension (for example "Sprites/ui.png").</summary>
    public string Path { get; } = path;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>The backend's texture object, made the first time the texture is drawn.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Pixels in RGBA order, for textures made in code (the backend uploads them instead of reading a file).</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>
    /// Whether the backend decodes the pixels only when the texture is first drawn, rather than as soon as it is read:
    /// a sheet's pictures page, which few scenes draw.
    /// </summary>
    public bool ReadOnFirstDraw { get; init; }

    public override string ToString() => $"{Path} ({Width}x{Height})";
}
