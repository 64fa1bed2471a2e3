/*
 * Turns a textual sprite reference into a Sprite, loading the sheet behind it on first request.
 * Find splits the reference at the '#', takes the sheet from a cache shared by the whole process,
 * and has ReadSheet parse the atlas JSON on a miss. ReadSheet needs the image's size for the
 * Texture and gets it from ReadPngSize without decoding pixels. Failures are logged and come back
 * as null rather than as exceptions for the file and format errors ReadSheet catches.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Animation;

/// <summary>
/// Finds sprites named "Sprites/sheet#sprite" in the sprite atlases (<c>Sprites/sheet.atlas.json</c> beside its
/// image). Each sheet is read once; the image's size comes from its PNG header, the pixels are the backend's business.
/// </summary>
internal static class SpriteSheetLookup
{
    private static readonly Lock _lock = new();
    /// <summary>
    /// A null value records a sheet that could not be read, so its error is logged once and the
    /// files are not tried again.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, Sprite>?> _sheets = new(StringComparer.Ordinal);

    public static Sprite? Find(string reference)
    {
        int hash = reference.IndexOf('#', StringComparison.Ordinal);
        // Rejects a missing '#' (-1), an empty sheet as in "#hero" (0) and an empty name as in
        // "Sprites/sheet#".
        if (hash <= 0 || hash == reference.Length - 1)
        {
            Log.Warning($"Sprite \"{reference}\" is not of the form \"Sprites/sheet#sprite\".");
            return null;
        }

        string sheet = reference[..hash];
        string name = reference[(hash + 1)..];
        Dictionary<string, Sprite>? sprites;
        // Held during the read as well, so two threads asking for the same new sheet do not both
        // load it. The inner dictionary is not changed once stored, which is why the name lookup
        // below runs outside the lock.
        lock (_lock)
        {
            if (!_sheets.TryGetValue(sheet, out sprites))
            {
                sprites = ReadSheet(sheet);
                _sheets[sheet] = sprites;
            }
        }

        if (sprites is null)
        {
            return null;
        }

        if (!sprites.TryGetValue(name, out Sprite? sprite))
        {
            Log.Warning($"Sprite sheet \"{sheet}\" has no sprite \"{name}\".");
            return null;
        }

        return sprite;
    }

    private static Dictionary<string, Sprite>? ReadSheet(string sheet)
    {
        string atlasPath = AnimationAssets.ResolvePath(sheet + ".atlas.json");
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(atlasPath));
            JsonElement root = document.RootElement;
            string textureFile = root.GetProperty("texture").GetString() ?? throw new InvalidDataException("no texture");
            string resourceFolder = Path.GetDirectoryName(sheet) ?? string.Empty;
            // The texture name is relative to the atlas's folder: "Sprites/sheet" with "sheet.png"
            // gives "Sprites/sheet.png". Path.Combine may insert a backslash on Windows, while
            // resource paths use forward slashes.
            string texturePath = Path.Combine(resourceFolder, textureFile).Replace('\\', '/');
            (int width, int height) = ReadPngSize(AnimationAssets.ResolvePath(texturePath));
            // One Texture is shared by all sprites of the sheet.
            var texture = new Texture(texturePath, width, height);
            // Fallback order for the scale: the sprite's own value, then the sheet's, then 100.
            float sheetPixelsPerUnit = root.TryGetProperty("pixelsPerUnit", out JsonElement ppu) ? ppu.GetSingle() : 100f;
            var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (JsonElement s in root.GetProperty("sprites").EnumerateArray())
            {
                string name = s.GetProperty("name").GetString() ?? string.Empty;
                Vector4 border = Vector4.Zero;
                if (s.TryGetProperty("border", out JsonElement b) && b.GetArrayLength() == 4)
                {
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                }

                // A repeated name replaces the earlier sprite.
                sprites[name] = new Sprite(
                    name,
                    texture,
                    new RectInt(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("width").GetInt32(), s.GetProperty("height").GetInt32()),
                    new Vector2(s.GetProperty("pivotX").GetSingle(), s.GetProperty("pivotY").GetSingle()),
                    s.TryGetProperty("pixelsPerUnit", out JsonElement own) ? own.GetSingle() : sheetPixelsPerUnit,
                    border);
            }

            return sprites;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"Sprite sheet \"{sheet}\" could not be read from \"{atlasPath}\": {ex.Message}");
            return null;
        }
    }

    private static (int Width, int Height) ReadPngSize(string path)
    {
        // A PNG starts with an 8-byte signature, then the IHDR chunk's length and type (4 bytes
        // each), so width sits at byte 16 and height at byte 20; 24 bytes are enough. A shorter
        // file makes ReadExactly throw EndOfStreamException, an IOException that ReadSheet
        // catches.
        Span<byte> header = stackalloc byte[24];
        using FileStream stream = File.OpenRead(path);
        stream.ReadExactly(header);
        if (header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
        {
            throw new InvalidDataException($"\"{path}\" is not a PNG image");
        }

        // PNG integers are big-endian: bytes 0, 0, 1, 0 read as 256.
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }
}
