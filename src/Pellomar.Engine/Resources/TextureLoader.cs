using System.Buffers.Binary;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Resources;

/// <summary>
/// PNG images. Only the size is read here, from the header; the backend reads the pixels from the texture's path
/// (told of the texture by <see cref="ResourceStore.TextureRead"/>, it may start at once on a worker).
/// </summary>
internal sealed class TextureLoader() : ResourceLoader<Texture>(".png")
{
    private const int HeaderLength = 24;

    protected override Texture? Read(ResourceStore store, string path, string file)
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        // Unbuffered: only the header is read here, and a sheet's every page is listed as it loads.
        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
        {
            stream.ReadExactly(header);
        }

        if (!TryReadSize(header, out int width, out int height))
        {
            throw new InvalidDataException($"{path}.png is not a PNG image");
        }

        var texture = new Texture(path + ".png", width, height) { ReadOnFirstDraw = store.IsReadOnFirstDraw(path) };
        store.OnTextureRead(texture);
        return texture;
    }

    /// <summary>Reads width and height from a PNG's signature and IHDR chunk.</summary>
    internal static bool TryReadSize(ReadOnlySpan<byte> header, out int width, out int height)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        ReadOnlySpan<byte> ihdr = "IHDR"u8;
        width = 0;
        height = 0;
        if (header.Length < HeaderLength || !header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual(ihdr))
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        return width > 0 && height > 0;
    }
}
