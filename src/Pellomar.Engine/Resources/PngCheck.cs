namespace Pellomar.Engine.Resources;

/// <summary>
/// Checks that a PNG file is whole before its pixels are decoded: the signature, then chunks that each fit inside
/// the file with a matching checksum, a header first, image data, and the end chunk last. A decoder given a file
/// cut in half fills the rest with nothing and says nothing; this says which file and what is wrong. The walk is
/// <see cref="PngChunkReader"/>'s, which a decoder reading straight from the file follows too.
/// </summary>
public static class PngCheck
{
    /// <summary>No image of the game is larger on either side.</summary>
    public const int MaxSide = 16384;

    /// <returns>Null for a whole PNG file, otherwise what is wrong with it (never its bytes).</returns>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        using var stream = new MemoryStream(file.ToArray(), writable: false);
        using var chunks = new PngChunkReader(stream, file.Length);
        return chunks.Finish();
    }
}
