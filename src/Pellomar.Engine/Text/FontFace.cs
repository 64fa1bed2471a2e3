using System.Buffers.Binary;
using StbTrueTypeSharp;

namespace Pellomar.Engine.Text;

/// <summary>
/// One face of a font file (TTF or OTF, or one face of a collection): which characters it has, how far each advances,
/// kerning and line metrics. Layout runs headless on these; the backend draws the same file with the same metrics.
/// Glyph lookups are cached, so laying out text the face has seen before allocates nothing.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly Dictionary<int, int> _glyphIndices = [];
    private readonly int _hmtx;
    private readonly int _numberOfHMetrics;
    private bool _disposed;

    private FontFace(string name, byte[] data, int faceIndex, StbTrueType.stbtt_fontinfo info, int fontStart)
    {
        Name = name;
        Data = data;
        FaceIndex = faceIndex;
        _info = info;
        int hhea = info.hhea;
        Ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        Descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8));
        _numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        _hmtx = info.hmtx;
        FontStart = fontStart;
    }

    /// <summary>The name it was loaded under (its resource path for files).</summary>
    public string Name { get; }

    /// <summary>The whole font file, for the backend's rasteriser. Do not change it.</summary>
    public byte[] Data { get; }

    /// <summary>Which face of a collection file this is (0 for single-face files).</summary>
    public int FaceIndex { get; }

    internal int FontStart { get; }

    /// <summary>
    /// A size multiplier for this face, so that scripts drawn from different faces in one line look the same size.
    /// A label of size N draws this face's characters at N × Scale pixels.
    /// </summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Line metrics in font units: ascent above the baseline (positive), descent below (negative), extra gap.</summary>
    public int Ascent { get; }

    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>
    /// Starts reading and checking the first face of a font file on a worker thread; the next <see cref="Load"/> of
    /// that path takes the face, or, when the worker could not read it, reads the file itself and throws as usual.
    /// Calling it again for the same path starts nothing more.
    /// </summary>
    public static void ReadAhead(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        if (!_readAhead.ContainsKey(full))
        {
            _readAhead.TryAdd(full, Task.Run(() => TryLoad(full)));
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<FontFace?>> _readAhead = new(StringComparer.Ordinal);

    /// <summary>Whether a read of <paramref name="path"/> begun by <see cref="ReadAhead"/> waits for its <see cref="Load"/>.</summary>
    public static bool IsReadAhead(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return _readAhead.ContainsKey(Path.GetFullPath(path));
    }

    private static FontFace? TryLoad(string path)
    {
        try
        {
            return FromBytes(path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads a face from a file. Throws <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/>.</summary>
    public static FontFace Load(string path, int faceIndex = 0)
    {
        if (faceIndex == 0 && !_readAhead.IsEmpty && _readAhead.TryRemove(Path.GetFullPath(path), out Task<FontFace?>? ahead) &&
            ahead.GetAwaiter().GetResult() is { } read)
        {
            return read;
        }

        byte[] data = File.ReadAllBytes(path);
        return FromBytes(path, data, faceIndex);
    }

    /// <summary>Reads a face from the bytes of a font file. Throws <see cref="InvalidDataException"/> when they are not a font.</summary>
    public static FontFace FromBytes(string name, byte[] data, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        int start = FindFaceOffset(data, faceIndex)
            ?? throw new InvalidDataException($"\"{name}\" is not a TrueType or OpenType font, or has no face {faceIndex}.");

        // The glyph reader trusts the file's offsets; a damaged face would make it read outside the file.
        if (FontFileCheck.Problem(data, start) is { } damage)
        {
            throw new InvalidDataException($"\"{name}\" is a damaged font: {damage}.");
        }
        StbTrueType.stbtt_fontinfo? info;
        try
        {
            info = StbTrueType.CreateFont(data, start);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            info = null;
        }

        if (info is null || info.hhea == 0 || info.hmtx == 0)
        {
            throw new InvalidDataException($"\"{name}\" could not be read as a font.");
        }

        return new FontFace(name, data, faceIndex, info, start);
    }

    /// <summary>The glyph of a character, 0 when the face lacks it.</summary>
    public int GetGlyphIndex(int codepoint)
    {
        if (!_glyphIndices.TryGetValue(codepoint, out int glyph))
        {
            glyph = _disposed ? 0 : StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
            _glyphIndices[codepoint] = glyph;
        }

        return glyph;
    }

    public bool HasGlyph(int codepoint) => GetGlyphIndex(codepoint) != 0;

    /// <summary>Pixels per font unit for a pixel size, where the size is ascent minus descent (as the rasteriser sizes it).</summary>
    public float ScaleForPixelSize(float pixelSize)
    {
        int height = Ascent - Descent;
        return height == 0 ? 0f : pixelSize / height;
    }

    /// <summary>How far the pen moves after a glyph, in pixels at a pixel size.</summary>
    public float GetAdvance(int glyph, float pixelSize)
    {
        if (_numberOfHMetrics == 0)
        {
            return 0f;
        }

        int index = glyph < _numberOfHMetrics ? glyph : _numberOfHMetrics - 1;
        int advance = BinaryPrimitives.ReadUInt16BigEndian(Data.AsSpan(_hmtx + (4 * index)));
        return advance * ScaleForPixelSize(pixelSize);
    }

    /// <summary>The kerning between two glyphs of this face, in pixels at a pixel size (usually negative or 0).</summary>
    public float GetKerning(int firstGlyph, int secondGlyph, float pixelSize)
    {
        if (_disposed || firstGlyph == 0 || secondGlyph == 0)
        {
            return 0f;
        }

        return StbTrueType.stbtt_GetGlyphKernAdvance(_info, firstGlyph, secondGlyph) * ScaleForPixelSize(pixelSize);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _info.Dispose();
    }

    public override string ToString() => Name;

    /// <summary>Where a face's table directory starts: 0 for a single face, or the collection's entry.</summary>
    private static int? FindFaceOffset(byte[] data, int faceIndex)
    {
        if (data.Length < 12 || faceIndex < 0)
        {
            return null;
        }

        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        const uint Collection = 0x74746366; // "ttcf"
        if (tag != Collection)
        {
            bool known = tag is 0x00010000 or 0x4F54544F or 0x74727565 or 0x74797031; // 1.0, "OTTO", "true", "typ1"
            return known && faceIndex == 0 ? 0 : null;
        }

        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (faceIndex >= count || data.Length < 12 + (4 * (faceIndex + 1)))
        {
            return null;
        }

        return (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + (4 * faceIndex)));
    }
}
