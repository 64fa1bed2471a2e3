using System.Text.Json;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>A parsed scene or template document: its resource path, the file name used in messages, and its JSON.</summary>
internal sealed class SceneDocument(string path, string fileLabel, JsonDocument json) : IDisposable
{
    public string Path { get; } = path;

    /// <summary>The file as authors know it, for messages ("Scenes/Sandbox.json").</summary>
    public string FileLabel { get; } = fileLabel;

    public JsonElement Root => json.RootElement;

    public static SceneDocument Parse(string path, string fileLabel, ReadOnlyMemory<byte> bytes) =>
        new(path, fileLabel, JsonDocument.Parse(bytes, DocumentJson.Options));

    public void Dispose() => json.Dispose();
}
