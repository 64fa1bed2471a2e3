/*
 * Finds committed sprite and audio files through RepositoryFiles and reads what the content tests
 * compare: atlas and clip JSON, sprite names, PNG sizes. Nothing is cached, so each call reads its
 * file again.
 */
using System.Text.Json;

namespace Pellomar.Tests.ContentTool;

/// <summary>Reads the generated files committed under resources/.</summary>
internal static class CommittedContent
{
    public static string SpritePath(string file) => RepositoryFiles.Resource("Sprites", file);

    public static string AudioPath(string file) => RepositoryFiles.Resource("Audio", file);

    public static JsonElement Atlas(string sheet) => JsonDocument.Parse(File.ReadAllText(SpritePath(sheet + ".atlas.json"))).RootElement;

    public static JsonElement Clips() => JsonDocument.Parse(File.ReadAllText(AudioPath("clips.json"))).RootElement;

    public static HashSet<string> SpriteNames(string sheet)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in Atlas(sheet).GetProperty("sprites").EnumerateArray())
        {
            names.Add(s.GetProperty("name").GetString()!);
        }

        return names;
    }

    /// <summary>Width and height from a PNG's header.</summary>
    public static (int W, int H) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        // PNG integers are big-endian: bytes 0, 0, 8, 0 give 8 << 8 = 2048. Width and height sit
        // at offsets 16 and 20, after the signature and the header chunk's length and type.
        int Be(int o) => (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3];
        return (Be(16), Be(20));
    }
}
