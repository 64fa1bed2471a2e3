using System.Buffers;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>A parsed scene or template document: its resource path, the file name used in messages, and its JSON.</summary>
internal sealed class SceneDocument(string path, string fileLabel, JsonDocument json) : IDisposable
{
    // The buffer the file was read into, lent by the shared pool; it goes back when the document is disposed.
    private byte[]? _lent;

    private SceneDocument(string path, string fileLabel, JsonDocument json, byte[] lent)
        : this(path, fileLabel, json) => _lent = lent;

    public string Path { get; } = path;

    /// <summary>The file as authors know it, for messages ("Scenes/Sandbox.json").</summary>
    public string FileLabel { get; } = fileLabel;

    public JsonElement Root => json.RootElement;

    public static SceneDocument Parse(string path, string fileLabel, ReadOnlyMemory<byte> bytes) =>
        new(path, fileLabel, JsonDocument.Parse(bytes, DocumentJson.Options));

    /// <summary>
    /// Reads and parses a document file, as <see cref="Parse"/> of <see cref="File.ReadAllBytes(string)"/> does, into
    /// a buffer lent by the shared pool: a document dropped once it is built gives its buffer to the next one read
    /// instead of leaving it to the collector.
    /// </summary>
    public static SceneDocument Read(string path, string fileLabel, string file)
    {
        using SafeFileHandle handle = File.OpenHandle(file);
        long length = RandomAccess.GetLength(handle);
        if (length <= 0 || length > Array.MaxLength)
        {
            // A file that tells no length (or one too long for an array) is read as a whole file is read.
            return Parse(path, fileLabel, File.ReadAllBytes(file));
        }

        byte[] lent = ArrayPool<byte>.Shared.Rent((int)length);
        try
        {
            int total = 0;
            for (int read; total < length && (read = RandomAccess.Read(handle, lent.AsSpan(total, (int)length - total), total)) > 0;)
            {
                total += read;
            }

            return new SceneDocument(path, fileLabel, JsonDocument.Parse(lent.AsMemory(0, total), DocumentJson.Options), lent);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(lent);
            throw;
        }
    }

    public void Dispose()
    {
        json.Dispose();
        if (Interlocked.Exchange(ref _lent, null) is { } lent)
        {
            ArrayPool<byte>.Shared.Return(lent);
        }
    }
}
