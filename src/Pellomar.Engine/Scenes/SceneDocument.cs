using System.Text.Json;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>A parsed scene or template document: its resource path, the file name used in messages, and its JSON.</summary>
internal sealed class SceneDocument(string path, string fileLabel, JsonDocument json) : IDisposable
{
    // The file's bytes the JSON was parsed from, when they were read into a lent buffer.
    private LentFile? _bytes;

    public string Path { get; } = path;

    /// <summary>The file as authors know it, for messages ("Scenes/Sandbox.json").</summary>
    public string FileLabel { get; } = fileLabel;

    public JsonElement Root => json.RootElement;

    public static SceneDocument Parse(string path, string fileLabel, ReadOnlyMemory<byte> bytes) =>
        new(path, fileLabel, JsonDocument.Parse(bytes, DocumentJson.Options));

    /// <summary>
    /// Reads and parses a document file, as <see cref="Parse"/> of <see cref="File.ReadAllBytes(string)"/> does, into a
    /// lent buffer (<see cref="LentFile"/>) that goes back when the document is disposed.
    /// </summary>
    public static SceneDocument Read(string path, string fileLabel, string file)
    {
        LentFile bytes = LentFile.Read(file);
        try
        {
            return new SceneDocument(path, fileLabel, JsonDocument.Parse(bytes.Memory, DocumentJson.Options)) { _bytes = bytes };
        }
        catch
        {
            bytes.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        json.Dispose();
        _bytes?.Dispose();
    }
}
