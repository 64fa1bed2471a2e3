using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Desktop;

/// <summary>
/// Reads a sprite sheet's description (<c>Sprites/&lt;sheet&gt;.atlas.json</c> beside its image): the image file, the
/// default pixels per unit, and each sprite's rectangle (from the top-left), pivot, own pixels per unit and border.
/// </summary>
public static class SpriteAtlas
{
    private static readonly JsonSerializerOptions _json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>
    /// The sprites of one sheet. <paramref name="resourceFolder"/> is the sheet's folder as a resource path ("Sprites"),
    /// so the texture's path is "Sprites/&lt;image&gt;". Throws <see cref="InvalidDataException"/> for a broken sheet.
    /// </summary>
    public static List<Sprite> Load(string atlasFile, string resourceFolder)
    {
        AtlasDocument document;
        try
        {
            document = JsonSerializer.Deserialize<AtlasDocument>(File.ReadAllText(atlasFile), _json)
                ?? throw new InvalidDataException($"{atlasFile} is empty.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{atlasFile} is not a sprite sheet description: {ex.Message}", ex);
        }

        if (string.IsNullOrEmpty(document.Texture))
        {
            throw new InvalidDataException($"{atlasFile} names no texture.");
        }

        string imageFile = Path.Combine(Path.GetDirectoryName(atlasFile) ?? ".", document.Texture);
        (int width, int height) = PngSize(imageFile);
        var texture = new Texture($"{resourceFolder}/{document.Texture}", width, height);
        float sheetPixelsPerUnit = document.PixelsPerUnit > 0f ? document.PixelsPerUnit : 100f;
        var sprites = new List<Sprite>();
        foreach (AtlasSprite s in document.Sprites ?? [])
        {
            if (s.Width <= 0 || s.Height <= 0 || s.X < 0 || s.Y < 0 || s.X + s.Width > width || s.Y + s.Height > height)
            {
                Log.Warning($"{atlasFile}: sprite \"{s.Name}\" lies outside its {width}x{height} image; skipped.");
                continue;
            }

            Vector4 border = s.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : default;
            float pixelsPerUnit = s.PixelsPerUnit is > 0f ? s.PixelsPerUnit.Value : sheetPixelsPerUnit;
            sprites.Add(new Sprite(s.Name ?? string.Empty, texture, new RectInt(s.X, s.Y, s.Width, s.Height), new Vector2(s.PivotX, s.PivotY), pixelsPerUnit, border));
        }

        return sprites;
    }

    /// <summary>The size of a PNG image, read from its header.</summary>
    private static (int Width, int Height) PngSize(string file)
    {
        Span<byte> header = stackalloc byte[24];
        using FileStream stream = File.OpenRead(file);
        if (stream.Read(header) != header.Length || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
        {
            throw new InvalidDataException($"{file} is not a PNG image.");
        }

        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return (width, height);
    }

    private sealed class AtlasDocument
    {
        public string? Texture { get; set; }

        public float PixelsPerUnit { get; set; }

        public List<AtlasSprite>? Sprites { get; set; }
    }

    private sealed class AtlasSprite
    {
        public string? Name { get; set; }

        public int X { get; set; }

        public int Y { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }

        public float PivotX { get; set; } = 0.5f;

        public float PivotY { get; set; } = 0.5f;

        [JsonPropertyName("pixelsPerUnit")]
        public float? PixelsPerUnit { get; set; }

        public float[]? Border { get; set; }
    }
}
