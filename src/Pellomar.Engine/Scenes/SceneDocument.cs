using System.Text.Json;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>A parsed scene or template document: its resource path, the file name used in messages, and its JSON.</summary>
internal sealed class SceneDocument : IDisposable
{
    private readonly JsonDocument? _json;

    public SceneDocument(string path, string fileLabel, JsonDocument json)
        : this(path, fileLabel, json.RootElement) => _json = json;

    private SceneDocument(string path, string fileLabel, JsonElement root)
    {
        Path = path;
        FileLabel = fileLabel;
        Root = root;
    }

    public string Path { get; }

    /// <summary>The file as authors know it, for messages ("Scenes/Sandbox.json").</summary>
    public string FileLabel { get; }

    public JsonElement Root { get; }

    public static SceneDocument Parse(string path, string fileLabel, ReadOnlyMemory<byte> bytes) =>
        new(path, fileLabel, JsonDocument.Parse(bytes, DocumentJson.Options));

    /// <summary>
    /// Reads a document that is kept (a template, shared by every instance built from it): the file is read and
    /// parsed in lent buffers, and the document keeps a copy of its own sized to it.
    /// </summary>
    public static SceneDocument ReadKept(string path, string fileLabel, string file)
    {
        using LentBytes bytes = LentBytes.Read(file);
        using JsonDocument parsed = JsonDocument.Parse(bytes.Memory, DocumentJson.Options);
        return new SceneDocument(path, fileLabel, parsed.RootElement.Clone());
    }

    public void Dispose() => _json?.Dispose();
}
